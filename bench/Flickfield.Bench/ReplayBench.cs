using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Flickfield.Engine;
using Flickfield.Engine.Input;
using Flickfield.Engine.Storage;
using Flickfield.Game.Match;
using Flickfield.Game.Replays;

namespace Flickfield.Bench;

/// <summary>
/// What recording costs and how fast a replay plays. "replays [ROUNDS]" prints, for a whole autoplayed
/// 3-minute match: the bytes a steady frame allocates with the record growing and with it closed (the
/// difference is what recording adds), and the time of the match and of its headless replay (median of
/// the rounds). The BenchmarkDotNet pair <see cref="WholeMatch"/> / <see cref="WholeReplay"/> measures the
/// same two runs.
/// </summary>
[MemoryDiagnoser]
public class ReplayBench
{
    private const int MatchFrames = 180 * 60 + 60;
    private byte[] file = [];

    private static (GameRuntime, Autoplayer, InputDriver) Fresh()
    {
        EngineContext.Reset();
        GameScenes.RegisterAll();
        Prefs.Store = new MemoryPreferenceStore();
        GameRandom.Seed(1);
        var runtime = new GameRuntime();
        runtime.Ui.TracksHover = false;
        return (runtime, new Autoplayer(), new InputDriver());
    }

    private static void Step(GameRuntime runtime, Autoplayer autoplayer, InputDriver driver)
    {
        autoplayer.BeforeFrame(runtime, driver);
        driver.BeforeFrame(runtime);
        runtime.Frame(1f / 60f);
    }

    /// <summary>A whole autoplayed match; its record's file.</summary>
    private static byte[] PlayMatch()
    {
        var (runtime, autoplayer, driver) = Fresh();
        runtime.LoadScene(SceneNames.Match);
        for (int i = 0; i < MatchFrames; i++) Step(runtime, autoplayer, driver);
        var record = RecordKeeper.Of(runtime).Last!;
        using (runtime.Enter())
            if (runtime.ActiveScene is { } scene) MatchRecorder.Of(scene)?.Close();
        runtime.Shutdown();
        return ReplayFile.Write(record);
    }

    /// <summary>The replay of a file, headless, to its last frame.</summary>
    private static void PlayReplay(byte[] file)
    {
        var (runtime, _, _) = Fresh();
        var player = ReplayPlayer.Of(runtime);
        using (runtime.Enter()) player.Play(ReplayFile.Read(file), SceneNames.Menu);
        for (int i = 0; i < 4 * MatchFrames && !player.Done; i++) player.Step(1f / 60f, runtime.Frame);
        runtime.Shutdown();
    }

    [GlobalSetup(Target = nameof(WholeReplay))]
    public void SetupReplay() => file = PlayMatch();

    [Benchmark(Baseline = true)]
    public void WholeMatch() => PlayMatch();

    [Benchmark]
    public void WholeReplay() => PlayReplay(file);

    /// <summary>Bytes a steady frame allocates, over <paramref name="frames"/> frames of play after the kick-off.</summary>
    private static double SteadyFrameBytes(bool recording, int frames)
    {
        var (runtime, autoplayer, driver) = Fresh();
        runtime.LoadScene(SceneNames.Match);
        for (int i = 0; i < 600; i++) Step(runtime, autoplayer, driver);
        if (!recording)
            using (runtime.Enter()) MatchRecorder.Of(runtime.ActiveScene!)!.Close();
        // Warm: the steps every frame takes have run, their caches are filled.
        for (int i = 0; i < 600; i++) Step(runtime, autoplayer, driver);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) Step(runtime, autoplayer, driver);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        runtime.Shutdown();
        return bytes / (double)frames;
    }

    public static int Run(string[] args)
    {
        int rounds = args.Length > 1 && int.TryParse(args[1], out int r) ? Math.Clamp(r, 1, 50) : 7;
        // Shots, goals and the turns between them, not a quiet stretch only.
        const int frames = 3000;
        // A first run fills what a process fills once (the first match's caches, its first-call costs).
        SteadyFrameBytes(true, frames);
        double recorded = SteadyFrameBytes(true, frames), closed = SteadyFrameBytes(false, frames);
        var live = new List<double>();
        var replay = new List<double>();
        byte[] file = PlayMatch();
        PlayReplay(file);
        for (int i = 0; i < rounds; i++)
        {
            var w = Stopwatch.StartNew();
            file = PlayMatch();
            live.Add(w.Elapsed.TotalMilliseconds);
            w.Restart();
            PlayReplay(file);
            replay.Add(w.Elapsed.TotalMilliseconds);
        }
        live.Sort();
        replay.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"replays: a steady match frame allocates {recorded:F1} B recording, {closed:F1} B with the record closed (the match's own and the physics library's): recording adds {recorded - closed:F1} B a frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"replays: a whole 3-minute match {live[rounds / 2]:F0} ms, its headless replay {replay[rounds / 2]:F0} ms (median of {rounds}; {live[rounds / 2] / replay[rounds / 2]:F2}x); the file {file.Length} B"));
        return recorded - closed <= 0.5 && replay[rounds / 2] <= live[rounds / 2] * 1.05 ? 0 : 1;
    }
}
