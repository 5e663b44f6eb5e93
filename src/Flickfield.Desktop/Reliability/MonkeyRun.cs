using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Input;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Storage;

namespace Flickfield.Desktop.Reliability;

/// <summary>
/// Random input over every registered scene, seeded so a fault replays: pointer presses and drags at
/// random points, drags and taps on the scene's own objects and on names no scene has, every key,
/// random input scripts (well-formed and not), scene loads by good and bad names and odd frame times,
/// each scene started from a save with random (also hostile) values. Between inputs it checks that
/// nothing threw, every piece is on the table, the scores are within the goal limit and the coin
/// balance stays between 0 and int.MaxValue.
/// </summary>
public sealed class MonkeyRun
{
    public sealed record Result(long Inputs, long Frames, int Scenes, long ScriptsRejected, IReadOnlyList<string> Faults, TimeSpan Elapsed)
    {
        /// <summary>Open sockets and threads after the first round of scenes, and the most seen after any later scene.</summary>
        public (int Sockets, int Threads) First { get; init; }
        public (int Sockets, int Threads) Peak { get; init; }
    }

    /// <summary>How far sockets and threads may stand above the first round's before the growth is a fault.</summary>
    public const int SocketSlack = 6, ThreadSlack = 24;

    private const float Frame = 1f / 60f;
    private const int MaxFaults = 5;

    private static readonly string[] BogusNames =
        ["", "Nobody", "PlayerUnit-0", "PlayerUnit-6", "Opponent-Player-", "playerunit-1", "Player Unit 1", "ball ", "éè", new string('x', 300)];

    private static readonly Key[] Keys = Enum.GetValues<Key>();

    private static readonly string[] ScriptWords =
        ["at", "drag", "tap", "click", "key", "to", "-1", "0", "2.5", "1e9", "NaN", "-0", "640", "360", "Escape", "P", "R", "F3", "Q", "#", "PlayerUnit-1", "Nobody"];

    private readonly Random rng;
    private readonly int seed;
    private readonly List<string> faults = new();
    private long inputs, frames, rejected;
    private string sceneName = "";
    private bool sceneHasMatch;
    private Scene? checkedScene;

    public MonkeyRun(int seed)
    {
        this.seed = seed;
        rng = new Random(seed);
    }

    public static Result Run(long inputCount, int seed) => new MonkeyRun(seed).RunAll(inputCount);

    private Result RunAll(long inputCount)
    {
        var wall = Stopwatch.StartNew();
        GameRandom.Seed(seed);
        var names = SceneDirectory.Names.ToArray();
        int scenes = 0;
        (int sockets, int threads) first = (-1, -1), peak = (-1, -1);
        while (inputs < inputCount && faults.Count < MaxFaults)
        {
            // Every scene in turn, so a scene added to the directory is exercised without a change here.
            sceneName = names[scenes % names.Length];
            scenes++;
            RunScene(sceneName, Math.Min(inputCount - inputs, rng.Next(40, 400)));
            // What a scene opened (the online screen's sockets and their threads) is closed once it is left.
            var now = (ProcessHandles.Sockets(), ProcessHandles.Threads());
            if (scenes <= names.Length) first = (Math.Max(first.sockets, now.Item1), Math.Max(first.threads, now.Item2));
            else peak = (Math.Max(peak.sockets, now.Item1), Math.Max(peak.threads, now.Item2));
        }
        if (peak.sockets > first.sockets + SocketSlack && first.sockets >= 0)
            Fault($"open sockets grew from {first.sockets} to {peak.sockets} over the run");
        if (peak.threads > first.threads + ThreadSlack && first.threads >= 0)
            Fault($"threads grew from {first.threads} to {peak.threads} over the run");
        return new Result(inputs, frames, scenes, rejected, faults, wall.Elapsed) { First = first, Peak = peak };
    }

    private void RunScene(string scene, long count)
    {
        // The clocks and the listener as a fresh start has them; the scene directory is kept (a tool or a
        // test may have added scenes to it), and so is the random source, seeded once for the whole run.
        GameClock.Reset();
        Flickfield.Engine.Audio.AudioListener.Reset();
        Flickfield.Engine.Rendering.DebugLines.Reset();
        var store = new MemoryPreferenceStore();
        FillSave(store);
        Prefs.Store = store;
        var runtime = new GameRuntime();
        var driver = new InputDriver();
        long startInput = inputs;
        try
        {
            runtime.LoadScene(scene);
            Step(runtime, driver, Frame);
            for (long i = 0; i < count && faults.Count < MaxFaults; i++)
            {
                inputs++;
                OneInput(runtime, driver);
                int extra = rng.Next(0, 15);
                for (int f = 0; f < 90 && (driver.Busy || f < extra); f++) Step(runtime, driver, Frame);
            }
        }
        catch (Exception e)
        {
            Fault($"{e.GetType().Name}: {e.Message} {FirstFrame(e)} (after {inputs - startInput} inputs in this scene)");
        }
        try
        {
            runtime.Shutdown();
        }
        catch (Exception e)
        {
            Fault($"shutdown: {e.GetType().Name}: {e.Message} {FirstFrame(e)}");
        }
    }

    private void OneInput(GameRuntime runtime, InputDriver driver)
    {
        var scene = runtime.ActiveScene;
        int kind = rng.Next(100);
        if (kind < 15) driver.Enqueue(InputAction.Click(Coord(1280), Coord(720)));
        else if (kind < 30) driver.Enqueue(InputAction.DragFromScreen(new Vector2(Coord(1280), Coord(720)), WorldPoint(), rng.Next(1, 25)));
        else if (kind < 50) driver.Enqueue(InputAction.Drag(ObjectName(scene), WorldPoint().X, WorldPoint().Y, rng.Next(1, 25)));
        else if (kind < 60) driver.Enqueue(InputAction.Tap(ObjectName(scene)));
        else if (kind < 67) driver.Enqueue(rng.Next(2) == 0 ? InputAction.Tap(Bogus()) : InputAction.Drag(Bogus(), 0, 0, rng.Next(1, 12)));
        else if (kind < 85) driver.Enqueue(InputAction.Press(Keys[rng.Next(Keys.Length)]));
        else if (kind < 95) Script(driver, scene);
        else if (kind < 98)
        {
            int pick = rng.Next(4);
            if (pick == 0) SceneDirectory.Reload();
            else if (pick == 1) SceneDirectory.Load(Bogus());
            else SceneDirectory.Load(SceneDirectory.Names[rng.Next(SceneDirectory.Names.Count)]);
        }
        else
        {
            float[] odd = [float.NaN, -1f, 0f, 10f, float.PositiveInfinity, 1e-7f];
            Step(runtime, driver, odd[rng.Next(odd.Length)]);
        }
    }

    /// <summary>A random script of a few lines; a malformed one must be refused with a line number, nothing worse.</summary>
    private void Script(InputDriver driver, Scene? scene)
    {
        var lines = new List<string>();
        int n = rng.Next(1, 5);
        for (int i = 0; i < n; i++)
        {
            string t = (rng.NextDouble() * 3).ToString("0.##", CultureInfo.InvariantCulture);
            lines.Add(rng.Next(6) switch
            {
                0 => $"at {t} drag {ObjectName(scene)} to {Coord(30) - 15:0.#} {Coord(20) - 11:0.#}",
                1 => $"at {t} tap {ObjectName(scene)}",
                2 => $"at {t} click {Coord(1280):0} {Coord(720):0}",
                3 => $"at {t} key {Keys[rng.Next(Keys.Length)]}",
                4 => "# a comment",
                _ => string.Join(' ', Enumerable.Range(0, rng.Next(1, 8)).Select(_ => ScriptWords[rng.Next(ScriptWords.Length)])),
            });
        }
        InputScript script;
        try
        {
            script = InputScript.Parse(string.Join('\n', lines));
        }
        catch (FormatException e)
        {
            if (!e.Message.StartsWith("line ", StringComparison.Ordinal)) Fault("a malformed script was refused without its line number: " + e.Message);
            rejected++;
            return;
        }
        foreach (var (_, action) in script.Entries) driver.Enqueue(action);
    }

    private void Step(GameRuntime runtime, InputDriver driver, float seconds)
    {
        driver.BeforeFrame(runtime);
        runtime.Frame(seconds);
        frames++;
        Check(runtime);
    }

    private void Check(GameRuntime runtime)
    {
        var scene = runtime.ActiveScene;
        if (scene == null) return;
        if (!ReferenceEquals(scene, checkedScene))
        {
            checkedScene = scene;
            sceneHasMatch = MatchProbe.HasMatch(scene);
        }
        int money = StoredKeys.PlayerMoney.Read();
        if (money < 0) Fault($"the coin balance went negative: {money}");
        if (!sceneHasMatch) return;
        if (PieceBounds.FirstOffTable(scene) is { } off) Fault(off);
        var match = MatchProbe.Manager(scene)!.Match;
        int p = match.One.Goals, o = match.Two.Goals;
        if (p < 0 || o < 0 || p > MatchModel.GoalLimit + 1 || o > MatchModel.GoalLimit + 1)
            Fault($"score {p}:{o} is beyond the goal limit");
    }

    private void Fault(string what)
    {
        string line = $"monkey seed {seed}, scene {sceneName}, input {inputs}: {what}";
        if (faults.Count < MaxFaults && !faults.Contains(line)) faults.Add(line);
        checkedScene = null;
    }

    /// <summary>A save with random values for every mode, set-up and league key: absent, plausible or extreme.</summary>
    private void FillSave(MemoryPreferenceStore store)
    {
        int[] extremes = [int.MinValue, -1, 0, 1, 2, 4, 10, 11, 255, int.MaxValue];
        foreach (var key in PrefKeys.ModeKeys.Concat(PrefKeys.SetupKeys).Concat(PrefKeys.LeagueTermKeys).Concat([PrefKeys.PlayerWins, PrefKeys.TournamentLevel]))
        {
            int r = rng.Next(10);
            if (r < 4) continue;
            store.SetInt(key, r < 8 ? rng.Next(0, 3) : extremes[rng.Next(extremes.Length)]);
        }
        int[] balances = [0, 1, 100, rng.Next(), int.MaxValue - 50, int.MaxValue];
        store.SetInt(PrefKeys.PlayerMoney, balances[rng.Next(balances.Length)]);
    }

    private string ObjectName(Scene? scene)
    {
        if (scene == null || scene.Objects.Count == 0 || rng.Next(10) == 0) return Bogus();
        var o = scene.Objects[rng.Next(scene.Objects.Count)];
        return o.Name;
    }

    private string Bogus() => BogusNames[rng.Next(BogusNames.Length)];

    /// <summary>Mostly on the canvas, sometimes well outside it.</summary>
    private float Coord(float size) => (float)(rng.Next(10) == 0 ? rng.NextDouble() * size * 3 - size : rng.NextDouble() * size);

    private Vector3 WorldPoint() => new((float)(rng.NextDouble() * 44 - 22), (float)(rng.NextDouble() * 30 - 16), -0.5f);

    private static string FirstFrame(Exception e)
    {
        string? trace = e.StackTrace;
        if (trace == null) return "";
        int end = trace.IndexOf('\n');
        return (end < 0 ? trace : trace[..end]).Trim();
    }
}
