/*
 * Walks the menu, set-up and leagues screens by key presses and checks which control holds the
 * focus after each one. The harness owns the running game: a key is pressed, time is stepped on,
 * and then the focused control, scene name and stored values are read back. Time must be run
 * between a press that opens a scene and the check for it, since the change comes later. The last
 * test uses no keys and compares the boxes of the active buttons on each of these screens.
 */
using Flickfield.Engine.Input;
using Flickfield.Engine.UI;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Screens;

/// <summary>Every screen on the way to a match is played with the keyboard alone; its controls never overlap.</summary>
public class KeyboardTests
{
    [Fact]
    public void From_the_menu_to_a_league_match_and_back_with_keys_alone()
    {
        // 30 coins cover the fee of card 1: 30 - 25 leaves the 5 checked after the match opens.
        using var h = new GameHarness().With("PlayerMoney", 30);
        h.Load(SceneNames.Menu);
        Assert.Equal("SinglePlayerBtn", Focus(h));
        h.PressKey(Key.Enter);
        h.RunSeconds(0.6);
        Assert.Equal(SceneNames.Config, h.Scene.Name);
        Assert.Equal("StartBtn", Focus(h));
        h.PressKey(Key.Space);
        h.Step();
        Assert.Equal(SceneNames.Leagues, h.Scene.Name);
        Assert.Equal("LeagueBtn-0", Focus(h));
        h.PressKey(Key.Right);                    // card 1: fee 25
        Assert.Equal("LeagueBtn-1", Focus(h));
        h.PressKey(Key.Enter);
        // The match opens well after the press: the fee is taken first and the shown balance
        // counts down, so a shorter run would still find the leagues screen.
        h.RunSeconds(1.7);
        Assert.Equal(SceneNames.Match, h.Scene.Name);
        Assert.Equal(5, h.Store.GetInt("PlayerMoney"));
        Assert.Equal(60, h.Store.GetInt("LeagueDuration"));

        h.RunSeconds(1);
        h.PressKey(Key.P);                        // the card takes the focus as it opens
        Assert.Equal("ResumeBtn", Focus(h));
        h.PressKey(Key.Down);
        h.PressKey(Key.Down);
        Assert.Equal("MenuBtn", Focus(h));
        h.PressKey(Key.Enter);
        h.Step();
        Assert.Equal(SceneNames.Menu, h.Scene.Name);
    }

    [Fact]
    public void Tab_wraps_through_the_menu_and_shift_tab_goes_back()
    {
        using var h = new GameHarness();
        h.Load(SceneNames.Menu);
        h.RunSeconds(1.1);                        // the free-coin button wakes after a second
        var seen = new List<string>();
        // 30 presses over 15 buttons make two full rounds, so the focus ends where it began and
        // the last name noted is the button just before the first.
        for (int i = 0; i < 30; i++)
        {
            seen.Add(Focus(h)!);
            h.PressKey(Key.Tab);
        }
        Assert.Equal(15, seen.Distinct().Count());   // every button of the menu, then around again
        Assert.Equal("SinglePlayerBtn", Focus(h));
        // Shift is held down through the next Tab press, which must then step back from the first
        // button to the last one noted.
        h.Runtime.Input.SetKey(Key.LeftShift, true);
        h.PressKey(Key.Tab);
        Assert.Equal(seen[^1], Focus(h));
    }

    /// <summary>
    /// The second value is the GameMode stored before the load; the set-up screen runs with both 0
    /// and 1.
    /// </summary>
    public static TheoryData<string, int> Screens => new()
    {
        { SceneNames.Menu, 0 }, { SceneNames.Config, 0 }, { SceneNames.Config, 1 }, { SceneNames.Leagues, 0 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_two_controls_overlap_and_all_lie_on_the_canvas(string scene, int gameMode)
    {
        using var h = new GameHarness().With("GameMode", gameMode);
        h.Load(scene);
        // The boxes are read straight after the load, so the layout is brought up to date first.
        h.Ui.EnsureLayout();
        // Hidden buttons are left out, as they may share a place with shown ones.
        var buttons = h.Scene.Buttons.Where(b => b.Object.ActiveInHierarchy).ToList();
        Assert.NotEmpty(buttons);
        foreach (var b in buttons)
        {
            var (min, max) = (b.Center - b.ScaledSize / 2, b.Center + b.ScaledSize / 2);
            Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= 1280 && max.Y <= 720, b.Name + " leaves the canvas");
            foreach (var o in buttons)
            {
                if (o == b) continue;
                var d = o.Center - b.Center;
                // Two boxes overlap only if their centres are nearer than half the summed sizes on
                // both axes. Widths of 200 and 100 give a reach of 150: centres 150 apart just
                // touch, and pass.
                var reach = (o.ScaledSize + b.ScaledSize) / 2;
                Assert.False(MathF.Abs(d.X) < reach.X && MathF.Abs(d.Y) < reach.Y, b.Name + " overlaps " + o.Name);
            }
        }
    }

    /// <summary>
    /// Null when no control has the focus, so a lost focus fails the name comparison.
    /// </summary>
    private static string? Focus(GameHarness h) => h.Ui.Focused?.Name;
}
