using Flickfield.Desktop.Window;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Window;

/// <summary>
/// What the window reports of the left button, poll by poll: the state Raylib keeps at the end of a poll
/// together with the presses and releases seen one by one on the display. A press and release that both
/// came between two polls never show in the state: they still make one click, a tap on the pitch.
/// </summary>
public class QuickClickTests
{
    // One poll: the events seen since the last ("p" press, "r" release, in order), the state at the end of
    // the poll ("down" held, "up" not), and whether the state changed at that poll.
    public record Poll(string Events, bool Held, bool Changed, bool OverWindow = true);

    public static TheoryData<string, Poll[], int> Sequences => new()
    {
        { "press and release between two polls", [new("pr", false, false)], 1 },
        { "the press came after the poll, its release before the next", [new("p", false, false), new("r", false, false)], 1 },
        { "a press the state shows at the next poll", [new("p", false, false), new("r", true, true), new("", false, true)], 1 },
        { "an ordinary click the state saw", [new("p", true, true), new("r", false, true)], 1 },
        { "two quick clicks a poll apart", [new("pr", false, false), new("", false, false), new("pr", false, false)], 2 },
        { "a quick click outside the window", [new("pr", false, false, OverWindow: false)], 0 },
        { "a release alone (its press was someone else's)", [new("r", false, false)], 0 },
    };

    private static void Play(GameHarness h, QuickClicks clicks, Poll[] polls, System.Numerics.Vector2 at)
    {
        foreach (var poll in polls)
        {
            foreach (char e in poll.Events)
                if (e == 'p') clicks.Pressed(); else clicks.Released();
            h.Runtime.Input.SetPointer(at);
            clicks.Report(h.Runtime.Input, poll.Held, poll.Changed, poll.OverWindow);
            h.Step();
        }
        for (int i = 0; i < 3; i++)
        {
            clicks.Report(h.Runtime.Input, false, false, true);
            h.Step();
        }
    }

    [Theory]
    [MemberData(nameof(Sequences))]
    public void A_click_between_two_polls_taps_a_disc_once_without_a_flick(string what, Poll[] polls, int taps)
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        var at = Flickfield.Engine.Input.InputDriver.ScreenOf(h.Scene, "PlayerUnit-4");
        Play(h, new QuickClicks(), polls, at);

        Assert.True(taps == h.LogCount("currentDistance: "), $"{what}: {h.LogCount("currentDistance: ")} taps");
        Assert.False(h.Logged("shoot power: "));                  // a tap, not a flick
    }

    [Fact]
    public void A_click_between_two_polls_presses_a_menu_button()
    {
        using var h = new GameHarness().WithFreeCoinsTaken().Load(SceneNames.Menu);
        h.StepFrames(30);
        var rect = h.RectOf("ShopBtn");
        Play(h, new QuickClicks(), [new("pr", false, false)], rect.Center);
        h.RunUntil(() => h.Scene.Name == SceneNames.Shop, 2, "the shop");
    }
}
