/*
 * Drives the menus by writing pad buttons and stick axes into the game's input and stepping
 * frames, then checks the focus, the scene or the top modal. Press and Push each take two frames,
 * one held and one released, so that calls in a row count as separate moves. The last test leaves
 * the game out and feeds an InputState to a PadNavigator directly, to time the repeats and find
 * the stick's thresholds.
 */
using System.Numerics;
using Flickfield.Engine.Input;
using Flickfield.Engine.UI;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.UI;

/// <summary>The game pad in every menu: the d-pad and the left stick move the focus, A confirms, B goes back, Start pauses.</summary>
public class PadMenuTests
{
    /// <summary>
    /// The released frame matters: without it, two presses of the same button in a row would look
    /// like one long hold.
    /// </summary>
    private static void Press(GameHarness h, PadButton b)
    {
        h.Runtime.Input.SetPadConnected(true);
        h.Runtime.Input.SetPadButton(b, true);
        h.Step();
        h.Runtime.Input.SetPadButton(b, false);
        h.Step();
    }

    /// <summary>
    /// Positive x is right and negative y is down. The stick is centred again for a frame so that
    /// the next push counts as new.
    /// </summary>
    private static void Push(GameHarness h, float x, float y)
    {
        h.Runtime.Input.SetPadConnected(true);
        h.Runtime.Input.SetPadAxis(PadAxis.LeftX, x);
        h.Runtime.Input.SetPadAxis(PadAxis.LeftY, y);
        h.Step();
        h.Runtime.Input.SetPadAxis(PadAxis.LeftX, 0);
        h.Runtime.Input.SetPadAxis(PadAxis.LeftY, 0);
        h.Step();
    }

    private static string? Focus(GameHarness h) => h.Ui.Focused?.Object?.Name;

    /// <summary>
    /// The league costs 25 of the 30 coins, which leaves the 5 checked once the match has loaded.
    /// </summary>
    [Fact]
    public void From_the_menu_to_a_league_match_and_back_with_the_pad_alone()
    {
        using var h = new GameHarness().With("PlayerMoney", 30);
        h.Load(SceneNames.Menu);
        Assert.Equal("SinglePlayerBtn", Focus(h));
        Push(h, 0, -1);                           // the stick down: the next mode
        Assert.Equal("TwoPlayersBtn", Focus(h));
        Press(h, PadButton.DPadUp);
        Assert.Equal("SinglePlayerBtn", Focus(h));
        Press(h, PadButton.FaceDown);
        h.RunSeconds(0.6);
        Assert.Equal(SceneNames.Config, h.Scene.Name);
        Press(h, PadButton.FaceDown);             // START
        Assert.Equal(SceneNames.Leagues, h.Scene.Name);
        // The stick leans slightly upwards as well; the larger sideways part must decide the
        // direction.
        Push(h, 1, 0.2f);
        Assert.Equal("LeagueBtn-1", Focus(h));
        Press(h, PadButton.FaceDown);
        h.RunSeconds(1.7);
        Assert.Equal(SceneNames.Match, h.Scene.Name);
        Assert.Equal(5, h.Store.GetInt("PlayerMoney"));

        h.RunSeconds(1);
        Press(h, PadButton.Start);
        Assert.True(h.IsShowing("PausePlane"));
        Assert.Equal("ResumeBtn", Focus(h));
        Press(h, PadButton.FaceRight);            // B resumes
        Assert.False(h.IsShowing("PausePlane"));
        Press(h, PadButton.Start);
        Press(h, PadButton.DPadDown);
        Press(h, PadButton.DPadDown);
        Assert.Equal("MenuBtn", Focus(h));
        Press(h, PadButton.FaceDown);
        h.Step();
        Assert.Equal(SceneNames.Menu, h.Scene.Name);
    }

    // A screen, and where B leads from it (the shops wait a second before they leave).
    [Theory]
    [InlineData(SceneNames.Config, SceneNames.Menu)]
    [InlineData(SceneNames.Leagues, SceneNames.Config)]
    [InlineData(SceneNames.Tournament, SceneNames.Menu)]
    [InlineData(SceneNames.Records, SceneNames.Menu)]
    [InlineData(SceneNames.Settings, SceneNames.Menu)]
    [InlineData(SceneNames.Online, SceneNames.Menu)]
    [InlineData(SceneNames.Shop, SceneNames.Menu)]
    [InlineData(SceneNames.BuyCoinPack, SceneNames.Menu)]
    public void B_goes_back_from_every_screen(string scene, string to)
    {
        using var h = new GameHarness();
        h.Load(scene);
        h.RunSeconds(1.6);
        Press(h, PadButton.FaceRight);
        // Long enough for the screens that leave at once and for those that wait a second.
        h.RunSeconds(1.2);
        Assert.Equal(to, h.Scene.Name);
    }

    /// <summary>
    /// Each B closes only the topmost card: the first uncovers the pause card, the second leaves no
    /// modal open.
    /// </summary>
    [Fact]
    public void B_closes_the_settings_card_over_the_pause_and_leaves_the_pause_card_open()
    {
        using var h = new GameHarness().With("GameMode", 0);
        h.Load(SceneNames.Match);
        h.RunSeconds(1.2);
        Press(h, PadButton.Start);
        h.Find("PausePlane");
        h.Tap("SettingsBtn");
        Assert.True(h.IsShowing("SettingsCard"));
        Press(h, PadButton.FaceRight);
        Assert.Equal("PausePlane", h.Ui.TopModal?.Object?.Name);
        Press(h, PadButton.FaceRight);
        Assert.Null(h.Ui.TopModal);
    }

    /// <summary>
    /// The input and the navigator are shared by all the runs below, so each run starts from the
    /// hold state the last one left and their order matters.
    /// </summary>
    [Fact]
    public void A_held_direction_steps_once_then_repeats_and_the_stick_lets_go_below_its_release_line()
    {
        var input = new InputState();
        var nav = new PadNavigator();
        int Steps(float seconds, PadButton button = PadButton.None, float stickX = 0)
        {
            int steps = 0;
            // The small margin keeps rounding in the summed time from adding a frame: 0.3 s gives
            // 18 frames.
            for (float t = 0; t < seconds - 1e-4f; t += 1 / 60f)
            {
                if (button != PadButton.None) input.SetPadButton(button, true);
                input.SetPadAxis(PadAxis.LeftX, stickX);
                // The snapshot must follow the settings and come before Step, so that the
                // navigator reads this frame's input.
                input.Snapshot();
                if (nav.Step(input, 1 / 60f) != Vector2.Zero) steps++;
            }
            // No snapshot follows this release, so the navigator notices it only in the next run.
            // That is why idle runs of 0.1 s stand between the held ones.
            if (button != PadButton.None) input.SetPadButton(button, false);
            return steps;
        }

        Assert.Equal(1, Steps(0.3f, PadButton.DPadDown));               // within the first wait: one step
        Assert.Equal(0, Steps(0.1f));
        // Steps fall at 0, 0.4, 0.52, 0.64, 0.76, 0.88 and 1.0 s, seven in all; the next would
        // come at 1.12 s, after the run ends.
        Assert.Equal(1 + 1 + 5, Steps(1.05f, PadButton.DPadLeft));      // 0, 0.4, then every 0.12 s to 1.0
        Assert.Equal(0, Steps(0.1f));
        Assert.Equal(0, Steps(0.2f, stickX: 0.45f));                     // short of half way
        Assert.Equal(1, Steps(0.2f, stickX: 0.6f));
        // A push starts somewhere between 0.45 and 0.6 but survives at 0.35, so a stick near the
        // line does not flicker. This run and the one before hold for 24 frames, the last at about
        // 0.38 s, just short of the first repeat.
        Assert.Equal(0, Steps(0.2f, stickX: 0.35f));                     // eased back, still held: no new step
        Assert.Equal(0, Steps(0.1f, stickX: 0.1f));                      // let go
        // Steps at once because the run at 0.1 let the stick go.
        Assert.Equal(1, Steps(0.2f, stickX: -0.7f));
    }
}
