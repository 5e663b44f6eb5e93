using Flickfield.Engine.Input;
using Flickfield.Engine.Storage;
using Flickfield.Game.Match;
using Flickfield.Game.Replays;
using Flickfield.Tests.Harness;
using Flickfield.Tests.Window;

namespace Flickfield.Tests.Replays;

/// <summary>
/// SAVE REPLAY on the end card, the REPLAYS screen's list, play and delete, and the bar a replay is
/// watched with: pause holds the match, the speeds, the next shot and a goal of the timeline, back.
/// </summary>
public class ReplayScreenTests
{
    /// <summary>A short crazy match played to its end card in a save on disk, and SAVE REPLAY tapped.</summary>
    private static GameHarness SavedMatch(TempDirectory tmp)
    {
        var h = new GameHarness(17, FilePreferenceStore.Open(tmp.Path)) { Autoplay = new Flickfield.Game.Autoplayer() };
        h.With("IsCrazyMode", 1).With("IsLeague", 1).With("LeagueDuration", 40).With("LeaguePrize", 80).With("PlayerMoney", 500);
        h.Load("Game-c#");
        h.RunUntil(() => h.Match().IsFinished, 120, "the final whistle");
        h.Autoplay = null;
        h.RunSeconds(1.5);
        h.Tap("SaveReplayBtn");
        return h;
    }

    [Fact]
    public void A_saved_match_is_listed_played_with_its_bar_and_deleted_and_the_save_is_the_players_again()
    {
        using var tmp = new TempDirectory();
        using var h = SavedMatch(tmp);
        Assert.Equal("SAVED", ((Flickfield.Engine.UI.UiButton)h.Control("SaveReplayBtn")).Label);
        string saved = Assert.Single(Directory.GetFiles(Path.Combine(tmp.Path, "replays")));
        var record = ReplayFile.Read(File.ReadAllBytes(saved));
        int money = h.Store.GetInt("PlayerMoney");

        // Headless nobody watches: the bar is asked for.
        ReplayPlayer.Of(h.Runtime).ShowsBar = true;
        h.Load("Replays");
        Assert.Equal("LEAGUE", h.TextOf("ReplayMode-1"));
        Assert.Equal(record.GoalsOne + " : " + record.GoalsTwo, h.TextOf("ReplayScore-1"));
        h.RunSeconds(0.5);
        h.Tap("ReplayPlayBtn-1");
        h.Step();
        var player = ReplayPlayer.Of(h.Runtime);
        Assert.True(player.Active && h.IsShowing("ReplayBar"), $"the replay plays with its bar: {h.Scene.Name}, {player.Active}, {string.Join(" | ", h.LogLines.TakeLast(5))}");
        Assert.NotSame(h.Store, h.Runtime.Context.Store);

        // A screen opened by a click takes no press for a moment.
        h.RunSeconds(0.3);
        // Paused, the match stands still and its clock with it; the bar still answers.
        h.Tap("ReplayPauseBtn");
        int frame = player.NextFrame;
        double time = player.PlayedSeconds;
        for (int i = 0; i < 30; i++) h.Step();
        Assert.Equal(frame, player.NextFrame);
        Assert.Equal(time, player.PlayedSeconds);
        Assert.Equal("PLAY", h.TextOf("ReplayPauseBtn"));
        h.PressKey(Key.P);

        // x4 plays four recorded frames a host frame.
        h.Tap("ReplaySpeed4Btn");
        frame = player.NextFrame;
        h.Step();
        Assert.Equal(frame + 4, player.NextFrame);

        // Paused, NEXT SHOT plays on to the frame of the next shot and holds there; a goal of the timeline
        // goes back to the shot that scored it.
        h.PressKey(Key.P);
        Assert.True(player.Paused);
        int nextShot = record.NextEvent(MatchEventMark.Shot, player.NextFrame - 1);
        h.Tap("ReplayNextShotBtn");
        Assert.Equal(nextShot + 1, player.NextFrame);
        if (record.GoalsOne + record.GoalsTwo > 0)
        {
            int goal = record.NextEvent(MatchEventMark.Goal, -1);
            h.Tap("ReplayGoalBtn-1");
            Assert.Equal(ReplayControls.ShotBefore(record, goal) + 1, player.NextFrame);
        }

        // To the end and back: the list again, on the player's own save, which the replay left alone.
        player.JumpTo(record.FrameCount - 1);
        h.Step();
        Assert.True(player.Done);
        h.Step();
        Assert.StartsWith("result: scene=Game-c# score=", h.TextOf("ReplayResult"));
        h.Tap("ReplayBackBtn");
        h.Step();
        Assert.Equal("Replays", h.Scene.Name);
        Assert.Same(h.Store, h.Runtime.Context.Store);
        Assert.Equal(money, h.Store.GetInt("PlayerMoney"));
        h.RunSeconds(0.3);

        h.Tap("ReplayDeleteBtn-1");
        Assert.Equal("SURE?", h.TextOf("ReplayDeleteBtn-1"));
        Assert.True(File.Exists(saved));
        h.Tap("ReplayDeleteBtn-1");
        h.Step();
        Assert.False(File.Exists(saved));
        Assert.True(h.IsShowing("ReplaysEmpty"));
    }

    [Fact]
    public void The_viewers_pointer_and_keys_do_not_reach_the_match()
    {
        using var tmp = new TempDirectory();
        using var h = SavedMatch(tmp);
        var record = RecordKeeper.Of(h.Runtime).Last!;
        var player = ReplayPlayer.Of(h.Runtime);
        player.ShowsBar = true;
        using (h.Runtime.Enter()) player.Play(record, "Menu-c#");
        int from = h.LogLines.Count;
        for (int i = 0; i < 90; i++) h.Step();
        // A drag on a disc, the restart key and the pitch's pause button: none of them is the match's now.
        var disc = h.Find("PlayerUnit-2").Transform.Position;
        h.Driver.Enqueue(InputAction.Drag("PlayerUnit-2", disc.X - 3, disc.Y, 6));
        h.Driver.Enqueue(InputAction.Press(Key.R));
        h.Driver.Enqueue(InputAction.Tap("PauseBtn"));
        for (int i = 0; i < 40; i++) h.Step();
        Assert.False(h.Scene.Clock.Paused);
        Assert.Equal("Game-c#", h.Scene.Name);
        // The flicks logged are the record's, no more.
        Assert.Equal(record.Intents.ToArray().Count(it => it.Kind == IntentKind.Flick && it.Frame < player.NextFrame),
            h.LogLines.Skip(from).Count(l => l.StartsWith("currentDistance: ", StringComparison.Ordinal)));
    }
}
