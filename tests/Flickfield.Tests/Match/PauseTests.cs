using Flickfield.Engine;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Input;
using Flickfield.Game.Match;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Match;

/// <summary>The pause: keys and buttons, frozen time, silence, and leaving it.</summary>
public class PauseTests
{
    [Fact]
    public void P_pauses_with_time_and_sound_stopped_and_releasing_escape_resumes()
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        var clock = GameClock.TimeSinceSceneLoad;
        h.PressKey(Key.P);
        Assert.True(h.Logged("Game is Paused..."));
        Assert.Equal(0f, GameClock.TimeScale);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.True(h.FindAny("PausePlane")!.ActiveSelf);
        double frozen = GameClock.TimeSinceSceneLoad;
        h.RunSeconds(2);
        Assert.Equal(frozen, GameClock.TimeSinceSceneLoad);

        h.PressKey(Key.Escape);                  // Escape counts when it goes up
        Assert.True(h.Logged("Unpause"));
        Assert.Equal(1f, GameClock.TimeScale);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.False(h.FindAny("PausePlane")!.ActiveSelf);
        Assert.True(GameClock.TimeSinceSceneLoad > clock);
    }

    [Fact]
    public void The_pause_button_and_the_restart_button_work_by_click()
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        h.Click(1236, 680);                      // the pause button in the corner
        Assert.Equal(0f, GameClock.TimeScale);
        h.Click(640, 330);                       // restart on the pause card
        h.Step();
        Assert.Equal(1f, GameClock.TimeScale);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.True(GameClock.TimeSinceSceneLoad < 0.1);
        Assert.Equal(2, h.LogCount("Scene loaded: Game-c#"));
    }

    [Fact]
    public void Restarting_with_R_during_the_pause_brings_the_sound_back()
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        h.PressKey(Key.P);
        h.PressKey(Key.R);
        h.Step();
        Assert.Equal(2, h.LogCount("Scene loaded: Game-c#"));
        Assert.Equal(1f, GameClock.TimeScale);
        Assert.Equal(1f, AudioListener.Volume);
    }
}
