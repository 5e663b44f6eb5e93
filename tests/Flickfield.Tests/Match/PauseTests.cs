/*
 * Drives the pause by key and by click and checks the scene's clock, the master volume, the cards
 * on show and the log. Each test loads a scene through the harness, pauses it, then resumes,
 * restarts or inspects the pause card. The clock checks come in pairs: GameClock.TimeScale stays 1
 * while the scene's own clock drops to 0.
 */
using Flickfield.Engine;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Input;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Match;

/// <summary>The pause: keys and buttons, frozen time, silence, and leaving it.</summary>
public class PauseTests
{
    [Fact]
    public void P_pauses_with_time_and_sound_stopped_and_releasing_escape_resumes()
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        // Taken before the pause for the last check: after resuming, the time since load must be
        // past this value, so a resume that set it back to zero would fail.
        var clock = GameClock.TimeSinceSceneLoad;
        h.PressKey(Key.P);
        Assert.True(h.Logged("Game is Paused..."));
        Assert.Equal((1f, 0f), (GameClock.TimeScale, h.Scene.Clock.TimeScale));   // the match's clock stops, not the process's
        Assert.Equal(0f, AudioListener.Volume);
        Assert.True(h.FindAny("PausePlane")!.ActiveSelf);
        double frozen = GameClock.TimeSinceSceneLoad;
        h.RunSeconds(2);
        Assert.Equal(frozen, GameClock.TimeSinceSceneLoad);

        h.PressKey(Key.Escape);                  // Escape counts when it goes up
        Assert.True(h.Logged("Unpause"));
        Assert.Equal((1f, 1f), (GameClock.TimeScale, h.Scene.Clock.TimeScale));
        Assert.Equal(1f, AudioListener.Volume);
        Assert.False(h.FindAny("PausePlane")!.ActiveSelf);
        Assert.True(GameClock.TimeSinceSceneLoad > clock);
    }

    [Fact]
    public void The_pause_button_and_the_restart_button_work_by_click()
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        h.Click(1236, 680);                      // the pause button in the corner
        Assert.Equal((1f, 0f), (GameClock.TimeScale, h.Scene.Clock.TimeScale));   // the match's clock stops, not the process's
        // The button's centre is read once the card is open, so the click follows the layout and
        // needs no fixed coordinates.
        var restart = h.RectOf("RestartBtn").Center;
        h.Click(restart.X, restart.Y);           // restart on the pause card
        // The restart is checked a frame after the click. Time since load under 0.1 shows a fresh
        // scene, and the log must count two loads: the first one and the restart.
        h.Step();
        Assert.Equal((1f, 1f), (GameClock.TimeScale, h.Scene.Clock.TimeScale));
        Assert.Equal(1f, AudioListener.Volume);
        Assert.True(GameClock.TimeSinceSceneLoad < 0.1);
        Assert.Equal(2, h.LogCount("Scene loaded: Game-c#"));
    }

    [Fact]
    public void Restarting_with_R_during_the_pause_brings_the_sound_back()
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        h.PressKey(Key.P);
        // R comes while the volume is 0 and nothing has resumed the match, so the restart itself
        // has to bring back both sound and clock.
        h.PressKey(Key.R);
        h.Step();
        Assert.Equal(2, h.LogCount("Scene loaded: Game-c#"));
        Assert.Equal((1f, 1f), (GameClock.TimeScale, h.Scene.Clock.TimeScale));
        Assert.Equal(1f, AudioListener.Volume);
    }

    // A shoot-out is one kicker and one keeper a side: the pause card offers no line-up to change there.
    [Theory]
    [InlineData("Game-c#", 0, 1)]
    [InlineData("Game-c#", 1, 2)]
    [InlineData("Penalty-c#", 0, 0)]
    [InlineData("Penalty-c#", 1, 0)]
    public void The_pause_card_offers_a_formation_change_only_where_there_is_a_formation(string scene, int gameMode, int buttons)
    {
        // IsPenalty is derived from the scene name, so that the stored preference agrees with the
        // scene being loaded.
        using var h = new GameHarness().With("GameMode", gameMode).With("IsPenalty", scene == "Penalty-c#" ? 1 : 0).Load(scene);
        h.RunSeconds(1.5);
        h.PressKey(Key.P);
        // Adds up the sides whose button shows: one against the computer, two with two players,
        // none in a shoot-out. The sum does not tell which side's button it was.
        int showing = (h.IsShowing("P1-newFormationButton") ? 1 : 0) + (h.IsShowing("P2-newFormationButton") ? 1 : 0);
        Assert.Equal(buttons, showing);
        Assert.True(h.IsShowing("MenuBtn"));
    }

    [Theory]
    [InlineData(0, SceneNames.Match, new[] { "SettingsBtn", "HintBtn" })]
    [InlineData(1, SceneNames.Match, new[] { "SettingsBtn" })]
    [InlineData(0, SceneNames.Penalty, new[] { "SettingsBtn" })]
    public void The_pause_cards_buttons_all_stand_inside_it(int gameMode, string scene, string[] small)
    {
        using var h = new GameHarness().With("GameMode", gameMode);
        h.Load(scene);
        h.RunSeconds(1.2);
        h.PressKey(Key.P);
        var card = h.RectOf("PauseCard");
        // ResumeBtn and MenuBtn are checked in every case; the row adds the small buttons expected
        // for its mode and scene.
        foreach (string name in small.Append("ResumeBtn").Append("MenuBtn"))
        {
            var r = h.RectOf(name);
            // The comparisons are inclusive, so a button may touch the card's edge but not cross
            // it.
            Assert.True(r.Min.X >= card.Min.X && r.Max.X <= card.Max.X && r.Min.Y >= card.Min.Y && r.Max.Y <= card.Max.Y,
                $"{name} at {r.Min}-{r.Max} stands outside the card {card.Min}-{card.Max}");
        }
        // Works both ways: the hint button must show in the row that lists it and must be absent
        // in the others.
        Assert.Equal(small.Contains("HintBtn"), h.IsShowing("HintBtn"));
    }
}
