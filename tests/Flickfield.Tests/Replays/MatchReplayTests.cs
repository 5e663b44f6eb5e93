using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Input;
using Flickfield.Game;
using Flickfield.Game.Match;
using Flickfield.Game.Replays;
using Flickfield.Game.Rules;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Replays;

/// <summary>
/// A match played from its record is the same match: the same log lines, result, save and end positions,
/// whatever the frames' times were, whoever played (people with the pointer and keys, the computer at any
/// level, the autoplayer), through pauses, cards and a formation change.
/// </summary>
public class MatchReplayTests
{
    /// <summary>Scene, save keys, seed, the autoplayer's level (null: plain) or none (people play by drags).</summary>
    public static TheoryData<string, string, int, string> Kinds => new()
    {
        { "Game-c#", "ComputerLevel=2", 3, "autoplay" },
        { "Game-c#", "ComputerLevel=2", 8, "autoplay hard" },
        { "Game-c#", "ComputerLevel=0 IsCrazyMode=1", 5, "autoplay" },
        { "Game-c#", "IsLeague=1 LeagueDuration=60 LeaguePrize=80 LeagueID=2", 6, "autoplay" },
        { "Game-c#", "IsTournament=1 PlayerMoney=40", 9, "autoplay" },
        { "Penalty-c#", "IsPenalty=1", 4, "autoplay" },
        { "Game-c#", "GameMode=1", 2, "drags" },
        { "Penalty-c#", "IsPenalty=1", 7, "autoplay keeper" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_match_replayed_from_its_file_is_the_same_match(string scene, string save, int seed, string play)
    {
        using var h = new GameHarness(seed);
        foreach (string kv in save.Split(' '))
            h.With(kv[..kv.IndexOf('=')], int.Parse(kv[(kv.IndexOf('=') + 1)..]));
        var keeper = play.EndsWith("keeper") ? new Keeper() : null;
        if (play.StartsWith("autoplay"))
            h.Autoplay = play == "autoplay hard"
                ? new Autoplayer { Level = new LevelShooter(2, waitForPlans: true, threads: 1) }
                : new Autoplayer();
        var before = MatchOutcomeSeen.SaveOf(h.Store);
        h.Load(scene);
        var people = play == "drags" ? new People() : null;
        // Frames of uneven length, as a window gives them: some a whole number of ticks, some not.
        var record = h.RunToClosedRecord(eachFrame: people != null ? people.Play : keeper != null ? keeper.Play : null, frameTime: f => (f % 7) switch { 0 => 0.021f, 3 => 0.0131f, _ => 1f / 60f });
        var live = MatchOutcomeSeen.Of(h, h.Store, before);

        byte[] file = ReplayFile.Write(record);
        var (replay, rh, _) = ReplayCheck.PlayBack(file);
        using (rh) live.AssertSameAs(replay);
        Assert.True(record.Finished, "the match should have been played to its end");
        Assert.True(file.Length < 16 * 1024, $"a replay of {file.Length} bytes");
        if (people != null) Assert.True(people.Paused && people.Formation, "the people should have paused and changed formation");
        if (keeper != null) Assert.True(h.LogCount("Drag Player pos: ") > 20, "player 1 should have moved the keeper");
    }

    /// <summary>
    /// A replay is a file players share: of the save it keeps only the values the match read (here what a
    /// league match's end counts and pays), not the player's shop, settings or choices; its end still
    /// counts and pays as the match's did, and it plays with the viewer's settings.
    /// </summary>
    [Fact]
    public void A_replay_keeps_of_the_save_only_what_the_match_read_and_its_end_pays_the_same()
    {
        using var h = new GameHarness(6) { Autoplay = new Autoplayer() };
        foreach (var (key, value) in new[] { ("IsLeague", 1), ("LeagueDuration", 60), ("LeaguePrize", 80), ("LeagueID", 2), ("PlayerMoney", 500),
                     ("RecordGoalsFor", 7), ("RecordMatches-League", 3), ("shopTeam-5", 1), ("MasterVolume", 40), ("WindowX", 300), ("PlayerFlag", 4) })
            h.With(key, value);
        var before = MatchOutcomeSeen.SaveOf(h.Store);
        h.Load("Game-c#");
        var record = h.RunToClosedRecord();
        var live = MatchOutcomeSeen.Of(h, h.Store, before);

        var kept = ReplayFile.Read(ReplayFile.Write(record)).Save.ToDictionary(kv => kv.Key, kv => kv.Value);
        Assert.Equal(7, kept["RecordGoalsFor"]);
        Assert.Equal(3, kept["RecordMatches-League"]);
        foreach (string key in new[] { "shopTeam-5", "MasterVolume", "WindowX", "PlayerFlag", "IsLeague", "LeaguePrize" })
            Assert.False(kept.ContainsKey(key), key + " is in the replay");
        var (replay, rh, _) = ReplayCheck.PlayBack(ReplayFile.Write(record), viewersVolume: 90);
        using (rh) live.AssertSameAs(replay);
        Assert.Equal(4, replay.Save["RecordMatches-League"]);
        Assert.Equal(90, replay.Save["MasterVolume"]);
    }

    /// <summary>
    /// An online host's record closes on the final whistle's frame, before the end card has come; its replay
    /// plays on past its last frame until the card has, and shows the figures the match showed, not an empty card.
    /// </summary>
    [Fact]
    public void A_record_closed_on_the_final_whistle_plays_on_to_the_end_card_the_match_showed()
    {
        using var h = new GameHarness(6) { Autoplay = new Autoplayer() };
        foreach (var (key, value) in new[] { ("IsLeague", 1), ("LeagueDuration", 30), ("LeaguePrize", 80) }) h.With(key, value);
        h.Load("Game-c#");
        for (int i = 0; i < 60 * 120 && !MatchProbe.MatchOver(h.Scene); i++) h.Step();
        Assert.True(MatchProbe.MatchOver(h.Scene), "the match did not end");
        using (h.Runtime.Enter()) MatchRecorder.Of(h.Scene)!.Close();
        var record = RecordKeeper.Of(h.Runtime).Last!;
        h.RunSeconds(MatchRecorder.TailSeconds + 1);
        string[] cells = ["P1Value0", "P2Value0", "P1Value1", "P2Value1", "P1Value2", "P2Value2", "P1Value3", "P2Value3"];
        var shown = cells.Select(h.TextOf).ToArray();
        Assert.Contains(shown, v => v != "0");

        var (_, rh, player) = ReplayCheck.PlayBack(ReplayFile.Write(record));
        using (rh)
        {
            rh.RunSeconds(MatchRecorder.TailSeconds + 1);
            Assert.Equal(shown, cells.Select(rh.TextOf).ToArray());
            Assert.True(player.Done);
            Assert.DoesNotContain(rh.LogLines, l => l.StartsWith("Replay: the match went another way"));
        }
    }

    /// <summary>
    /// Every match starts its random draws from the seed in its set-up: the run's random source as the scene
    /// loads (so a seeded run plays the same match), a fresh one for the match loaded after it.
    /// </summary>
    [Fact]
    public void Every_match_takes_its_seed_as_it_loads_and_the_next_match_a_fresh_one()
    {
        using var h = new GameHarness(21) { Autoplay = new Autoplayer() };
        var run = new RandomSource();
        run.Seed(21);
        h.Load("Game-c#");
        var first = RecordKeeper.Of(h.Runtime).Last!;
        Assert.Equal(run.State, first.Setup.Seed);
        h.RunSeconds(5);
        h.Runtime.LoadScene("Game-c#");
        h.Step();
        var second = RecordKeeper.Of(h.Runtime).Last!;
        Assert.NotSame(first, second);
        Assert.NotNull(second.Setup.Seed);
        Assert.NotEqual(first.Setup.Seed, second.Setup.Seed);
    }

    [Fact]
    public void A_replay_that_ends_elsewhere_than_its_record_says_so_in_one_line()
    {
        using var h = new GameHarness(5) { Autoplay = new Autoplayer() };
        h.Load("Game-c#");
        h.RunSeconds(12);
        MatchRecord record;
        using (h.Runtime.Enter())
        {
            MatchRecorder.Of(h.Scene)!.Close();
            record = RecordKeeper.Of(h.Runtime).Last!;
        }
        record.EndPieces ^= 1;
        using var rh = new GameHarness(5);
        var player = ReplayPlayer.Of(rh.Runtime);
        using (rh.Runtime.Enter()) player.Play(ReplayFile.Read(ReplayFile.Write(record)), "Menu-c#");
        rh.RunUntil(() => player.Done, 30, "the replay's end");
        Assert.False(player.Scene!.EndAsRecorded);
        Assert.Equal(1, rh.LogCount("Replay: the pieces do not stand where the match left them"));
    }

    /// <summary>Player 1 keeping goal by hand: a press on the keeper, up and down the line, let go.</summary>
    private sealed class Keeper
    {
        private int held = -1;

        public void Play(GameHarness h)
        {
            var input = h.Runtime.Input;
            var gk = h.Scene.Find("PlayerUnit-1")?.GetComponent<GoalKeeperController>();
            if (held < 0)
            {
                if (gk is not { IsGoalkeeper: true, CanMove: true } || h.Match().GoalUnderway) return;
                input.SetPointer(InputDriver.ScreenOf(h.Scene, "PlayerUnit-1"));
                input.SetPrimaryButton(true);
                held = 0;
                return;
            }
            held++;
            var at = h.Scene.MainCamera!.WorldToScreenPoint(new Vector3(13, -1 + 3.5f * MathF.Sin(held / 9f), -0.5f));
            input.SetPointer(new Vector2(at.X, at.Y));
            if (held < 50) return;
            input.SetPrimaryButton(false);
            held = -1;
        }
    }

    /// <summary>Two people at one computer: drags toward the ball, a pause by key, one through the cards with a formation change.</summary>
    private sealed class People
    {
        private int frame;
        public bool Paused, Formation;

        public void Play(GameHarness h)
        {
            frame++;
            if (h.Driver.Busy) return;
            var m = h.Match();
            if (frame == 900 && !m.IsFinished)
            {
                h.Driver.Enqueue(InputAction.Press(Key.P));
                return;
            }
            if (frame == 960 && m.IsFinished == false && h.Manager().Object.Scene.Clock.Paused)
            {
                h.Driver.Enqueue(InputAction.Press(Key.Escape));
                Paused = true;
                return;
            }
            if (frame == 2000 && !m.IsFinished)
            {
                foreach (string name in new[] { "PauseBtn", "P1-newFormationButton", IngameFormation.ButtonNames[1], "BtnDone", "ResumeBtn" })
                    h.Driver.Enqueue(InputAction.Tap(name));
                Formation = true;
                return;
            }
            if (!m.HumanMayShoot || m.ShotUnderway || m.GoalUnderway || frame % 50 != 0) return;
            string tag = m.MayPlay(Side.One) ? "Player" : "Player_2";
            var ball = h.Ball().Transform.Position;
            var disc = h.Scene.FindAllWithTag(tag).OrderBy(d => Vector3.Distance(d.Transform.Position, ball)).First();
            var p = disc.Transform.Position;
            var away = Vector3.Normalize(p - ball) * (1.5f + frame % 3);
            h.Driver.Enqueue(InputAction.Drag(disc.Name, p.X + away.X, p.Y + away.Y, 8));
        }
    }
}
