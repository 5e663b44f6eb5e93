/*
 * Checks that the pause card and the end card keep pointer and keys from the match beneath them,
 * and that scripted input copes with names that are not on screen. Gestures go through the harness
 * or a parsed InputScript, and the tests then look for the "shoot power: " log line, a dragged
 * object or moving bodies as signs that something leaked through. The last test checks the layout
 * of the cards at several window shapes.
 */
using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Input;
using Flickfield.Engine.Physics;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Match;

/// <summary>The match's cards own the pointer while they show: no press under them reaches a disc.</summary>
[Collection(WholeProcessCollection.Name)]
public class MatchCardInputTests
{
    /// <summary>
    /// Adding the two speeds gives one number that is near zero only when both the ball and the
    /// disc are at rest.
    /// </summary>
    private static float BallAndUnitSpeed(GameHarness h) =>
        h.Ball().GetRequiredComponent<RigidBody>().Velocity.Length() + h.Find("PlayerUnit-4").GetRequiredComponent<RigidBody>().Velocity.Length();

    [Fact]
    public void With_the_end_card_showing_a_drag_on_a_disc_does_not_flick_it()
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        h.Match().Finish();
        Assert.True(h.Match().MayPlay(Side.One));          // even were it still player 1's turn
        // The turn and the permission to shoot are both in place, so the card is the only thing
        // left that can stop the drag.
        h.Match().HumanMayShoot = true;
        h.Step();
        Assert.True(h.IsShowing("GameStatusPlane"));

        var start = h.Find("PlayerUnit-4").Transform.Position;
        h.Drag("PlayerUnit-4", start.X - 4f, start.Y);
        h.StepFrames(5);

        Assert.False(h.Logged("shoot power: "));
        Assert.Null(h.Runtime.DraggedObject);
    }

    [Fact]
    public void A_drag_made_while_paused_does_not_fire_on_resume()
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        h.Tap("PauseBtn");
        Assert.Equal((1f, 0f), (GameClock.TimeScale, h.Scene.Clock.TimeScale));   // the match's clock stops, not the process's
        var start = h.Find("PlayerUnit-4").Transform.Position;
        h.Drag("PlayerUnit-4", start.X - 4f, start.Y);
        h.Tap("ResumeBtn");
        // A second of running time gives a shot kept back during the pause the chance to show
        // itself.
        h.RunSeconds(1);

        Assert.Equal((1f, 1f), (GameClock.TimeScale, h.Scene.Clock.TimeScale));
        Assert.False(h.Logged("shoot power: "));
        Assert.True(BallAndUnitSpeed(h) < 0.01f);
    }

    [Fact]
    public void A_drag_held_when_the_pause_opens_is_cancelled_and_its_release_does_nothing()
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        h.HoldOn("PlayerUnit-4", new Vector2(-120, 0), frames: 8);
        // Makes sure a drag is truly held before the pause; otherwise its cancelling would prove
        // nothing.
        Assert.NotNull(h.Runtime.DraggedObject);
        h.PressKey(Key.P);
        // The order matters: P opens the pause, the button is let go under the card, and the
        // second P resumes with no press left.
        h.ReleasePointer();
        h.PressKey(Key.P);
        h.RunSeconds(1);

        Assert.False(h.Logged("shoot power: "));
        Assert.True(BallAndUnitSpeed(h) < 0.01f);
    }

    // A script as --input runs it: taps of cards by name go through the canvas; a name that is not
    // there is one line and the run goes on.
    [Fact]
    public void An_input_script_taps_the_cards_by_name_and_skips_a_missing_name()
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch();
        // P pauses and ResumeBtn resumes; PauseBtn pauses again and RestartBtn reloads the match.
        // That gives two pause lines and two scene loads, the first load included.
        var script = InputScript.Parse("at 1 key P\nat 1.5 tap Nope\nat 2 tap ResumeBtn\nat 2.5 tap PauseBtn\nat 3 tap RestartBtn\n");
        double t = 0;
        for (int i = 0; i < 4 * 60; i++)
        {
            // Feeding comes before the step so that an action due at time t is handled in that
            // same frame.
            script.Feed(t, h.Driver);
            h.Step();
            t += GameHarness.FrameTime;
        }

        Assert.Equal(1, h.LogCount("input: cannot tap 'Nope'"));
        Assert.Equal(2, h.LogCount("Game is Paused..."));
        Assert.True(h.LogCount("Unpause") >= 2);
        Assert.Equal(2, h.LogCount("Scene loaded: " + SceneNames.Match));
    }

    [Fact]
    public void A_drag_of_a_unit_the_shoot_out_does_not_have_is_one_line_and_the_shoot_out_goes_on()
    {
        using var h = new GameHarness().Load(SceneNames.Penalty);
        // The shoot-out has no PlayerUnit-4, so the drag must end in one log line and not in an
        // exception.
        h.Drag("PlayerUnit-4", 0, 0);
        h.RunSeconds(1);

        Assert.Equal(1, h.LogCount("input: cannot drag 'PlayerUnit-4'"));
        Assert.Equal(SceneNames.Penalty, h.Scene.Name);
    }

    // The scripting page's own hold-and-drag example, run where its disc is not: each held gesture on a missing
    // name is one line (log and standard error) and the run goes on; what follows it still plays.
    [Theory]
    [InlineData(SceneNames.Penalty, "at 0.2 press PlayerUnit-2\nat 0.3 move -12 2\nat 0.6 release\n", "PlayerUnit-2")]
    [InlineData(SceneNames.Penalty, "at 0.2 press Nope\nat 0.6 release\nat 0.7 press Nope\nat 0.8 release\n", "Nope")]
    [InlineData(SceneNames.Match, "at 0.2 press Opponent-Player-9\nat 0.3 move 1 1\nat 0.6 release\n", "Opponent-Player-9")]
    public void A_press_on_a_name_not_showing_is_skipped_with_its_move_and_release_and_the_run_goes_on(string scene, string text, string name)
    {
        using var h = new GameHarness().Load(scene);
        // The added P at 1 s shows that the script still plays after the skipped gesture.
        var script = InputScript.Parse(text + "at 1 key P\n");
        var err = new StringWriter();
        var old = Console.Error;
        // Console.Error belongs to the whole process, so the old writer is put back in a finally
        // block even when a step throws.
        Console.SetError(err);
        try
        {
            double t = 0;
            for (int i = 0; i < 90; i++)
            {
                script.Feed(t, h.Driver);
                h.Step();
                t += GameHarness.FrameTime;
            }
        }
        finally { Console.SetError(old); }

        // Split returns one piece more than there are matches: the second script holds "press"
        // twice, giving three pieces and so 2.
        int presses = text.Split("press").Length - 1;
        Assert.Equal(presses, h.LogCount($"input: cannot press '{name}': no such object is showing in scene '{scene}'; skipped"));
        // One error line per press also means that the move and release after it added none of
        // their own.
        Assert.Equal(presses, err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Null(h.Runtime.DraggedObject);
        Assert.False(h.Runtime.Input.PrimaryHeld);
        Assert.True(h.Logged("Game is Paused..."));               // the key after it still played
    }

    [Theory]
    [InlineData(Key.P)]
    [InlineData(Key.Escape)]
    public void P_or_escape_on_the_end_card_does_not_stack_the_pause_card_over_the_result(Key key)
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        h.Match().Finish();
        h.Step();

        h.PressKey(key);
        h.Tap("PauseBtn");                              // under the card: swallowed

        Assert.False(h.FindAny("PausePlane")!.ActiveSelf);
        Assert.False(h.Logged("Game is Paused..."));
        Assert.Equal("GameStatusPlane", h.Ui.TopModal!.Name);
        // The card is given its hold time before Tab is pressed; the focus must then land on a
        // control of the end card.
        h.RunSeconds(SettlingCard.HoldSeconds + 0.1);
        h.PressKey(Key.Tab);
        Assert.Equal("GameStatusPlane", Flickfield.Engine.UI.UiModal.Of(h.Ui.Focused!.Object)!.Name);
    }

    /// <summary>
    /// Width to height is about 1.78, 0.89 and 3.43: a common wide window, one taller than wide,
    /// and a very wide strip.
    /// </summary>
    public static TheoryData<float, float> Shapes => new() { { 1280, 720 }, { 800, 900 }, { 2400, 700 } };

    // Every card laid out at several window shapes: inside the window, and no control or text on top of another.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_cards_fit_the_window_and_nothing_on_them_overlaps(float width, float height)
    {
        using var h = MatchHarness.SinglePlayer().LoadMatch();
        h.SetWindowShape(width, height);
        var bounds = h.Ui.Bounds;
        bool Inside(Flickfield.Engine.UI.UiRect r) => r.Min.X >= bounds.Min.X && r.Max.X <= bounds.Max.X && r.Min.Y >= bounds.Min.Y && r.Max.Y <= bounds.Max.Y;
        // Every name is first checked against the window, then each pair is compared once, because
        // j starts at i + 1; four names make six pairs.
        void NoOverlaps(params string[] names)
        {
            var rects = names.Select(n => (n, r: h.RectOf(n))).ToList();
            foreach (var (n, r) in rects) Assert.True(Inside(r), $"{n} {r} outside {bounds}");
            for (int i = 0; i < rects.Count; i++)
                for (int j = i + 1; j < rects.Count; j++)
                    Assert.False(rects[i].r.Overlaps(rects[j].r), $"{rects[i].n} {rects[i].r} overlaps {rects[j].n} {rects[j].r}");
        }

        NoOverlaps("Scoreboard", "PauseBtn");
        h.Tap("PauseBtn");
        NoOverlaps("ResumeBtn", "RestartBtn", "MenuBtn");
        Assert.True(h.RectOf("PauseCard").Contains(h.Find("PauseTitle").Transform.Position.AsVector2()));
        h.Tap("ResumeBtn");

        h.Match().Finish();
        // A plain match leaves this button hidden, so it is switched on by hand to test the card
        // with its fullest row of buttons.
        h.FindAny("ContinueTournamentBtn")!.SetActive(true);
        h.Step();
        NoOverlaps("RestartBtn", "ContinueTournamentBtn", "MenuBtn", "Row0", "Row3");
        var card = h.RectOf("Card");
        Assert.True(Inside(card));
        Assert.False(card.Overlaps(h.RectOf("Scoreboard")), "the end card covers the scoreboard");
        // The rectangles lie square to the axes, so if the Min and Max corners are inside the
        // card, the whole control is.
        foreach (var n in new[] { "RestartBtn", "MenuBtn", "Row0", "Row3" })
            Assert.True(card.Contains(h.RectOf(n).Min) && card.Contains(h.RectOf(n).Max), n + " sticks out of the card");
    }
}

internal static class CardVectorExtensions
{
    /// <summary>
    /// Drops z so that an object's position can be tested against the flat rectangles of the cards.
    /// </summary>
    public static System.Numerics.Vector2 AsVector2(this System.Numerics.Vector3 v) => new(v.X, v.Y);
}
