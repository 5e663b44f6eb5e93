using Flickfield.Engine;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Storage;

namespace Flickfield.Bench;

/// <summary>
/// The wall time of the hard computer's decisions in real matches: whole seeded headless matches, the
/// computer at Hard against the autoplayer at Normal, every plan timed from its start to its end.
///   dotnet run -c Release --project bench/Flickfield.Bench -- --hard-decisions MATCHES THREADS
/// </summary>
public static class HardDecisionTimes
{
    public static void Run(int matches, int threads)
    {
        Environment.SetEnvironmentVariable("FLICKFIELD_PLANNER_THREADS", threads.ToString());
        var times = new List<double>();
        int sims = 0;
        for (int seed = 1; seed <= matches; seed++)
        {
            EngineContext.Reset();
            var store = new MemoryPreferenceStore();
            Prefs.Store = store;
            store.SetInt("ComputerLevel", 2);
            GameRandom.Seed(seed);
            GameScenes.RegisterAll();
            var runtime = new GameRuntime();
            runtime.Ui.TracksHover = false;
            runtime.LoadScene(SceneNames.Match);
            var driver = new InputDriver();
            var autoplayer = new Autoplayer { Level = new LevelShooter(ComputerLevels.Names.IndexOf("normal"), waitForPlans: true) };
            OpponentAI? computer = null;
            int seen = 0;
            for (int frame = 0; frame < 11100 && !(frame > 10 && MatchProbe.MatchOver(runtime.ActiveScene)); frame++)
            {
                autoplayer.BeforeFrame(runtime, driver);
                driver.BeforeFrame(runtime);
                runtime.Frame(1f / 60f);
                computer ??= runtime.ActiveScene?.FindWithTag("opponentAI")?.GetComponent<OpponentAI>();
                var planner = (computer?.Level as HardLevel)?.Planner;
                if (planner != null && planner.PlansFinished > seen)
                {
                    seen = planner.PlansFinished;
                    times.Add(planner.LastPlanSeconds);
                    sims += planner.Result.Simulations;
                }
            }
            runtime.Shutdown();
            Log.ClearSinks();
        }
        times.Sort();
        double Pct(double p) => times[Math.Min(times.Count - 1, (int)Math.Ceiling(p * times.Count) - 1)] * 1000;
        Console.WriteLine($"hard decisions with {threads} threads: {times.Count} in {matches} matches, " +
                          $"{sims / Math.Max(1, times.Count)} simulations each on average; median {Pct(0.5):F0} ms, p95 {Pct(0.95):F0} ms, worst {times[^1] * 1000:F0} ms");
    }
}
