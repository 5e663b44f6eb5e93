using System.Diagnostics;
using Flickfield.Engine;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Storage;

namespace Flickfield.Desktop.Reliability;

/// <summary>
/// Whole matches played by the autoplayer, every kind in turn (against the computer, league, two
/// players, crazy, the shoot-out alone and for two, tournament), each checked against the rules of
/// its kind: it ends once, the rewards are exactly what that kind pays, the scores stay within the goal
/// limit, a shoot-out has ten kicks, no piece leaves the table and the balance stays within 0 and
/// int.MaxValue (also from a balance near the top).
/// </summary>
public sealed class SoakRun
{
    public enum Kind { SinglePlayer, League, TwoPlayer, Crazy, CrazyTwoPlayer, Penalty, PenaltyTwoPlayer, Tournament }

    public sealed record Result(int Matches, long Frames, IReadOnlyDictionary<Kind, int> Played, int Wins, int Goals, IReadOnlyList<string> Faults, TimeSpan Elapsed);

    private const float Frame = 1f / 60f;
    /// <summary>
    /// Simulated seconds, not wall time: at 60 frames a second the cap is 72,000 frames.
    /// </summary>
    private const double MatchCapSeconds = 20 * 60;
    /// <summary>
    /// Play goes on this long after the end, so a second finish or a late payment still shows in
    /// the checks.
    /// </summary>
    private const double AfterEndSeconds = 3;
    private const int MaxFaults = 10;

    private readonly Random rng;
    private readonly int seed;
    private readonly List<string> faults = new();
    private readonly Dictionary<Kind, int> played = new();
    /// <summary>
    /// Counts lines equal to this exact text, so it must match what the game logs at the end. Its
    /// recent lines also go into the fault reports.
    /// </summary>
    private readonly LineCounter finishes = new("GAME IS FINISHED.");
    private long frames;
    private int wins, goals;

    private SoakRun(int seed)
    {
        this.seed = seed;
        rng = new Random(seed);
    }

    public static Result Run(int matches, int seed) => new SoakRun(seed).RunAll(matches);

    private Result RunAll(int matches)
    {
        var wall = Stopwatch.StartNew();
        var kinds = Enum.GetValues<Kind>();
        try
        {
            for (int i = 0; i < matches && faults.Count < MaxFaults; i++)
            {
                // With eight kinds, match 8 is SinglePlayer again; a run of fewer than eight
                // leaves the later kinds unplayed.
                var kind = kinds[i % kinds.Length];
                // Counted before play, so a match cut short by a fault is still in the total.
                played[kind] = played.GetValueOrDefault(kind) + 1;
                PlayOne(i, kind);
            }
        }
        finally
        {
            // The set-up in PlayOne lies outside its own try, so an exception there passes through
            // here; the sink is taken off even then.
            Log.RemoveSink(finishes);
        }
        return new Result(played.Values.Sum(), frames, played, wins, goals, faults, wall.Elapsed);
    }

    private void PlayOne(int index, Kind kind)
    {
        int matchSeed = unchecked(seed * 7919 + index);
        bool twoPlayer = kind is Kind.TwoPlayer or Kind.CrazyTwoPlayer or Kind.PenaltyTwoPlayer;
        bool penalty = kind is Kind.Penalty or Kind.PenaltyTwoPlayer;
        bool league = kind == Kind.League;
        bool tournament = kind == Kind.Tournament;

        EngineContext.Reset();
        GameScenes.RegisterAll();
        Log.AddSink(finishes);
        GameRandom.Seed(matchSeed);
        var store = new MemoryPreferenceStore();
        store.SetInt(PrefKeys.GameMode, twoPlayer ? 1 : 0);
        store.SetInt(PrefKeys.IsLeague, league ? 1 : 0);
        store.SetInt(PrefKeys.IsCrazyMode, kind is Kind.Crazy or Kind.CrazyTwoPlayer ? 1 : 0);
        store.SetInt(PrefKeys.IsTournament, tournament ? 1 : 0);
        store.SetInt(PrefKeys.IsPenalty, penalty ? 1 : 0);
        store.SetInt(PrefKeys.GameTime, rng.Next(0, 3));
        store.SetInt(PrefKeys.PlayerFlag, rng.Next(0, 11));
        store.SetInt(PrefKeys.Player2Flag, rng.Next(0, 11));
        store.SetInt(PrefKeys.OpponentFlag, rng.Next(0, 11));
        store.SetInt(PrefKeys.PlayerFormation, rng.Next(0, 5));
        store.SetInt(PrefKeys.Player2Formation, rng.Next(0, 5));
        store.SetInt(PrefKeys.OpponentFormation, rng.Next(0, 5));
        int prize = 0;
        if (league)
        {
            int id = rng.Next(0, LeagueManager.TotalLeagues);
            var terms = LeagueManager.GetLeaguesSettings(id);
            prize = (int)terms.X;
            store.SetInt(PrefKeys.LeagueID, id);
            store.SetInt(PrefKeys.LeaguePrize, prize);
            store.SetInt(PrefKeys.LeagueDuration, (int)terms.Z);
        }
        int[] balances = [0, rng.Next(0, 10_000), int.MaxValue - rng.Next(0, 150), int.MaxValue];
        int money = balances[rng.Next(balances.Length)];
        int winsBefore = rng.Next(4) == 0 ? int.MaxValue : rng.Next(0, 1000);
        int level = rng.Next(0, 3);
        store.SetInt(PrefKeys.PlayerMoney, money);
        store.SetInt(PrefKeys.PlayerWins, winsBefore);
        if (tournament) store.SetInt(PrefKeys.TournamentLevel, level);
        var before = store.Snapshot();
        Prefs.Store = store;

        string scene = penalty ? SceneNames.Penalty : SceneNames.Match;
        string where = $"soak seed {seed}, match {index} ({kind}, seed {matchSeed})";
        var runtime = new GameRuntime();
        runtime.Ui.TracksHover = false;   // headless: nothing shows a hover
        var driver = new Flickfield.Engine.Input.InputDriver();
        var autoplayer = new Autoplayer();
        finishes.Reset();
        try
        {
            runtime.LoadScene(scene);
            double seconds = 0, endedAt = -1;
            while (endedAt < 0 || seconds - endedAt < AfterEndSeconds)
            {
                autoplayer.BeforeFrame(runtime, driver);
                driver.BeforeFrame(runtime);
                runtime.Frame(Frame);
                frames++;
                seconds += Frame;
                var active = runtime.ActiveScene!;
                if (PieceBounds.FirstOffTable(active) is { } off) { Fault(where, off); return; }
                var live = MatchProbe.Manager(active)?.Match;
                int pg = live?.One.Goals ?? 0, og = live?.Two.Goals ?? 0;
                if (pg < 0 || og < 0 || pg > MatchModel.GoalLimit + 1 || og > MatchModel.GoalLimit + 1)
                {
                    Fault(where, $"score {pg}:{og} beyond the goal limit");
                    return;
                }
                if (endedAt < 0 && MatchProbe.MatchOver(active)) endedAt = seconds;
                if (endedAt < 0 && seconds > MatchCapSeconds) { Fault(where, $"no end after {MatchCapSeconds} s"); return; }
            }
        }
        catch (Exception e)
        {
            Fault(where, $"{e.GetType().Name}: {e.Message} {e.StackTrace?.Split('\n')[0].Trim()}");
            return;
        }

        var match = MatchProbe.Manager(runtime.ActiveScene)?.Match ?? new Flickfield.Game.Rules.MatchModel();
        int p = match.One.Goals, o = match.Two.Goals;
        goals += p + o;
        if (finishes.Count != 1) Fault(where, $"the match ended {finishes.Count} times");
        if (p > MatchModel.GoalLimit && o > MatchModel.GoalLimit) Fault(where, $"both sides beyond the goal limit: {p}:{o}");
        if (penalty)
        {
            var k1 = match.ShootOut.KicksOne;
            var k2 = match.ShootOut.KicksTwo;
            if (k1.Count != 5 || k2.Count != 5 || match.ShootOut.Round != PenaltyController.LastRound)
                Fault(where, $"the shoot-out had {k1.Count} + {k2.Count} kicks, round {match.ShootOut.Round}");
            if (k1.Sum() != p || k2.Sum() != o) Fault(where, $"the lights show {k1.Sum()}:{k2.Sum()} but the score is {p}:{o}");
        }

        // What the kind of match pays: a single-player win the league's prize in a league, else 100 coins; two players nothing.
        bool won = !twoPlayer && p > o;
        if (won) wins++;
        long expectedMoney = Math.Min((long)money + (won ? (league ? prize : Economy.MatchWinPrize) : 0), int.MaxValue);
        long expectedWins = Math.Min((long)winsBefore + (won ? 1 : 0), int.MaxValue);
        int moneyAfter = store.GetInt(PrefKeys.PlayerMoney);
        if (moneyAfter < 0) Fault(where, $"the balance went negative: {moneyAfter}");
        if (twoPlayer)
        {
            // Only the records may move: they count every match, two-player ones too.
            if (!WithoutRecords(store.Snapshot()).SequenceEqual(WithoutRecords(before))) Fault(where, "a two-player match changed the save");
        }
        else
        {
            if (moneyAfter != expectedMoney) Fault(where, $"score {p}:{o}: balance {money} -> {moneyAfter}, expected {expectedMoney}");
            if (store.GetInt(PrefKeys.PlayerWins) != expectedWins) Fault(where, $"score {p}:{o}: wins {winsBefore} -> {store.GetInt(PrefKeys.PlayerWins)}, expected {expectedWins}");
        }
        if (tournament)
        {
            if (store.GetInt(PrefKeys.TournamentLevel) != level + 1) Fault(where, $"tournament level {level} -> {store.GetInt(PrefKeys.TournamentLevel)}");
            if (store.GetInt(PrefKeys.TournamentMatchResult, -1) != (won ? 1 : 0)) Fault(where, $"score {p}:{o}: tournament result {store.GetInt(PrefKeys.TournamentMatchResult, -1)}");
        }
        else if (store.HasKey(PrefKeys.TournamentMatchResult))
        {
            Fault(where, "a match outside a tournament recorded a tournament result");
        }
        runtime.Shutdown();
    }

    private void Fault(string where, string what)
    {
        // One match can report several faults; those past the limit are dropped.
        if (faults.Count < MaxFaults) faults.Add($"{where}: {what}; last log lines: {string.Join(" | ", finishes.Recent)}");
    }

    /// <summary>
    /// Applied to both snapshots, which are then compared pair by pair, so their order counts as
    /// well as their values.
    /// </summary>
    private static IEnumerable<KeyValuePair<string, int>> WithoutRecords(IEnumerable<KeyValuePair<string, int>> keys) =>
        keys.Where(k => !PrefKeys.IsRecordKey(k.Key));
}
