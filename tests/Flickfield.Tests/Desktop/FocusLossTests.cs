/*
 * Checks what happens when the window loses focus, is minimised, or a game pad is unplugged. The
 * tests flip the static window flags or the pad state and step the harness, since the game reacts
 * during a frame and not at the assignment. They then read the pause manager, the clocks and the
 * audio listener. Pausing and going quiet are separate effects: sound returns with the window, but
 * a paused match waits for the resume button.
 */
using Flickfield.Engine;
using Flickfield.Engine.Audio;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Desktop;

/// <summary>The window going away: the match pauses as a player's pause would, the sound goes quiet, and nothing resumes by itself.</summary>
public class FocusLossTests
{
    [Theory]
    [InlineData(true, false)]    // focus lost
    [InlineData(false, true)]    // minimised
    public void Losing_the_window_pauses_the_match_and_coming_back_does_not_resume(bool loseFocus, bool minimise)
    {
        using var h = MatchHarness.SinglePlayer().LoadMatch().Settle();
        if (loseFocus) AppWindow.Focused = false;
        if (minimise) AppWindow.Minimised = true;
        h.Step();
        // Taken after the step that paused, so the later comparison can demand exact equality: one
        // running frame would change it.
        double clock = GameClock.TimeSinceSceneLoad;
        var pause = h.Scene.FindComponents<PauseManager>()[0];
        Assert.True(pause.IsPaused);
        Assert.Equal(PauseManager.Page.PAUSE, pause.CurrentPage);
        Assert.Equal((1f, 0f), (GameClock.TimeScale, h.Scene.Clock.TimeScale));   // the match's clock stops, not the process's
        Assert.True(h.IsShowing("PausePlane"));
        Assert.True(AudioListener.Quiet);
        Assert.Equal(0f, AudioListener.Effective);
        Assert.Equal(1, h.LogCount("Game is Paused..."));

        // A further second without focus must not pause again, which the unchanged log count below
        // confirms.
        h.RunSeconds(1);
        AppWindow.Focused = true;
        AppWindow.Minimised = false;
        h.RunSeconds(2);
        Assert.True(pause.IsPaused);
        Assert.Equal(clock, GameClock.TimeSinceSceneLoad);
        // Sound is allowed back as soon as the window is, although the match itself is still
        // paused.
        Assert.False(AudioListener.Quiet);
        Assert.Equal(1, h.LogCount("Game is Paused..."));

        h.Tap("ResumeBtn");
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, AudioListener.Effective);
        h.RunSeconds(1);
        // A little less than the full second is asked for, leaving room for the frames around the
        // resume.
        Assert.True(GameClock.TimeSinceSceneLoad > clock + 0.9);
    }

    [Fact]
    public void Unplugging_the_game_pad_mid_match_pauses_once_and_plugging_it_back_does_not_resume()
    {
        using var h = MatchHarness.SinglePlayer().LoadMatch();
        // The pad must be connected first, because the pause answers to the change from connected
        // to unplugged and not to the mere absence of a pad, as the last match here shows.
        h.Runtime.Input.SetPadConnected(true);
        h.Settle();
        var pause = h.Scene.FindComponents<PauseManager>()[0];
        Assert.False(pause.IsPaused);
        h.Runtime.Input.SetPadConnected(false);
        h.Step();
        Assert.True(pause.IsPaused);
        Assert.True(h.IsShowing("PausePlane"));
        Assert.Equal(1, h.LogCount("Game pad unplugged: the match is paused"));
        h.Runtime.Input.SetPadConnected(true);
        h.RunSeconds(1);
        Assert.True(pause.IsPaused);
        h.Tap("ResumeBtn");
        Assert.False(pause.IsPaused);
        // No pad ever: nothing pauses.
        using var none = MatchHarness.SinglePlayer().LoadMatch().Settle();
        none.RunSeconds(1);
        Assert.False(none.Scene.FindComponents<PauseManager>()[0].IsPaused);
    }

    [Fact]
    public void A_menu_only_goes_quiet_and_the_setting_off_leaves_everything_playing()
    {
        using (var h = new GameHarness().Load(SceneNames.Settings))
        {
            AppWindow.Focused = false;
            h.Step();
            Assert.True(AudioListener.Quiet);
            // A menu has no match to pause, so both clocks keep running and only the sound
            // changes.
            Assert.Equal((1f, 1f), (GameClock.TimeScale, h.Scene.Clock.TimeScale));
            AppWindow.Focused = true;
            h.Step();
            Assert.False(AudioListener.Quiet);
        }

        using var m = MatchHarness.SinglePlayer().With(PrefKeys.PauseOnFocusLoss, 0);
        // The preference has to be applied before the match loads; with it off, losing focus
        // neither pauses nor silences.
        GameSettings.Apply();
        m.LoadMatch().Settle();
        AppWindow.Focused = false;
        m.RunSeconds(1);
        Assert.False(m.Scene.FindComponents<PauseManager>()[0].IsPaused);
        Assert.False(AudioListener.Quiet);
        Assert.Equal((1f, 1f), (GameClock.TimeScale, m.Scene.Clock.TimeScale));
    }

    [Fact]
    public void A_match_that_is_over_stays_on_its_result_card_when_the_window_goes_away()
    {
        using var h = MatchHarness.SinglePlayer().LoadMatch().Settle();
        // The setup is replaced with a copy that has a very short length, so the match ends by its
        // own rules within the wait below.
        h.Match().Setup = h.Match().Setup with { Length = 0.05f };
        h.RunUntil(() => h.Match().IsFinished, 3, "the match end");
        AppWindow.Focused = false;
        h.Step();
        // Pausing here would lay the pause page over the result, so only the sound reacts.
        Assert.False(h.Scene.FindComponents<PauseManager>()[0].IsPaused);
        Assert.False(h.IsShowing("PausePlane"));
        Assert.True(AudioListener.Quiet);
    }
}
