/*
 * Checks what the match scene does in answer to calls on the match: the turn plate, scoreboard,
 * goal caption and end card follow it, a pause stops the scene's clock, and crowd chants play at
 * their own volume. Each test loads a match through MatchHarness, then steps or runs frames before
 * it reads a component. GameClock and AudioListener are static, so the tests read or set them
 * directly and not through the harness.
 */
using Flickfield.Engine;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.UI;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Match;

/// <summary>The match scene's components follow what the match announces.</summary>
public class MatchEventTests
{
    private static TurnPlate Plate(GameHarness h) => h.FindAny("TurnPlateRoot")!.GetRequiredComponent<TurnPlate>();

    [Fact]
    public void The_turn_plate_scoreboard_and_caption_follow_the_match()
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        var match = h.Match();
        Assert.Equal("PLAYER 1", Plate(h).Showing);

        // The test calls the match itself and plays no ball; the Step after each call gives the
        // components a frame to catch up before they are read.
        match.ShotStarted(Side.One);
        h.Step();
        Assert.Equal("", Plate(h).Showing);

        // The turn passes in two calls: the shot is played out, then the flow opens the next turn,
        // and only after both is the plate checked for the other player.
        match.ShotPlayedOut(Side.One);
        h.Flow().OpenTurn();
        h.Step();
        Assert.Equal("PLAYER 2", Plate(h).Showing);

        // A goal counted by the match, with no ball anywhere near a goal.
        match.ScoreGoal(Side.Two);
        h.Step();
        Assert.Equal("", Plate(h).Showing);
        // A goal for Side.Two must raise the opponent's text to 1 and leave the player's at 0, so
        // swapped sides would fail here.
        Assert.Equal("1", h.Board().OpponentGoalsText!.GetRequiredComponent<TextLabel>().Text);
        Assert.Equal("0", h.Board().PlayerGoalsText!.GetRequiredComponent<TextLabel>().Text);
        Assert.Equal(GoalCaption.PlayerTwoScores, h.FindAny("GoalCaptionRoot")!.GetRequiredComponent<GoalCaption>().Showing);

        match.Finish();
        h.Step();
        Assert.True(h.IsShowing("GameStatusPlane"));
        Assert.True(h.Logged("Player 2 is the winner!!"));
    }

    [Fact]
    public void The_pause_stops_the_match_s_clock_only_and_the_menu_opens_on_a_running_clock_of_its_own()
    {
        using var h = MatchHarness.SinglePlayer().LoadMatch().Settle();
        // Kept so that the restart below can be shown to have made another scene object.
        var paused = h.Scene;
        h.PressKey(Flickfield.Engine.Input.Key.P);
        Assert.Equal((1f, 0f), (GameClock.TimeScale, paused.Clock.TimeScale));
        double clock = GameClock.TimeSinceSceneLoad;
        h.RunSeconds(2);
        Assert.Equal(clock, GameClock.TimeSinceSceneLoad);

        // R restarts without leaving the pause first: the new match runs all the same.
        h.PressKey(Flickfield.Engine.Input.Key.R);
        h.Step();
        Assert.NotSame(paused, h.Scene);
        // One second of running must move the clock past 0.9; a new match that inherited the
        // stopped clock would stay near zero.
        h.RunSeconds(1);
        Assert.True(GameClock.TimeSinceSceneLoad > 0.9);

        h.PressKey(Flickfield.Engine.Input.Key.P);
        h.Load(Flickfield.Game.Data.SceneNames.Menu);
        h.RunSeconds(1.1);
        Assert.Equal(1f, h.Scene.Clock.TimeScale);
        Assert.True(h.Scene.FindComponents<Flickfield.Game.Screens.Menu.MenuController>()[0].CanTap);   // its first-second task ran
    }

    private sealed class RecordingOutput : IAudioOutput
    {
        public readonly List<(SoundClip Clip, float Volume)> OneShots = new();
        public void Play(int voice, SoundClip clip, float volume, bool loop) { }
        public void PlayOneShot(SoundClip clip, float volume) => OneShots.Add((clip, volume));
        public void Stop(int voice) { }
        public void SetMasterVolume(float volume) { }
    }

    [Fact]
    public void Crowd_chants_take_the_crowd_volume_not_the_effects_volume()
    {
        using var h = MatchHarness.SinglePlayer().With(PrefKeys.CrowdVolume, 30).With(PrefKeys.EffectsVolume, 80);
        GameSettings.Apply();
        var output = new RecordingOutput();
        // The recorder goes in before LoadMatch, so that sounds started by the load and the first
        // frame reach it.
        AudioListener.Output = output;
        h.LoadMatch();
        h.Step();

        var chants = h.Sounds().CrowdChants;
        // Exactly one recorded one-shot may be a chant; other clips are ignored. A crowd volume of
        // 30 gives 0.3, where the effects volume would have given 0.8.
        var chant = Assert.Single(output.OneShots, s => chants.Contains(s.Clip));
        Assert.Equal(0.3f, chant.Volume, 3);
    }
}
