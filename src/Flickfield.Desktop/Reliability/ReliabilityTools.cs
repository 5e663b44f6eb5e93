using System.Globalization;

namespace Flickfield.Desktop.Reliability;

/// <summary>
/// The --monkey, --soak and --kill-test runs (and the kill test's --save-loop child): each prints one
/// summary line on standard output, each fault as one line on standard error, and exits 0 only when
/// nothing was found.
/// </summary>
public static class ReliabilityTools
{
    public static bool Requested(LaunchOptions o) => o.Monkey != null || o.Soak != null || o.KillTest != null || o.SaveLoopDir != null;

    public static int Run(LaunchOptions o)
    {
        if (o.SaveLoopDir != null) return SaveLoop.Run(o.SaveLoopDir);
        // Whatever the random taps open (the online screen's HOST and JOIN), nothing leaves the machine.
        Environment.SetEnvironmentVariable("FLICKFIELD_ONLINE_LOOPBACK", "1");
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        int seed = o.Seed ?? Environment.TickCount;
        IReadOnlyList<string> faults;
        string summary;
        // The game's own one-line notices (a tap on a name that is not there, which the monkey does on
        // purpose) would bury the faults: standard error carries only the faults of the run.
        var errors = Console.Error;
        if (o.KillTest == null) Console.SetError(TextWriter.Null);
        try
        {
            if (o.Monkey is long inputs)
            {
                var r = MonkeyRun.Run(inputs, seed);
                faults = r.Faults;
                summary = $"monkey: {r.Inputs} inputs, {r.Frames} frames, {r.Scenes} scene runs, {r.ScriptsRejected} malformed scripts refused, seed {seed}, {r.Elapsed.TotalSeconds:F1} s, " +
                          $"sockets {r.First.Sockets} then at most {r.Peak.Sockets}, threads {r.First.Threads} then at most {r.Peak.Threads}, {r.Faults.Count} faults";
            }
            else if (o.Soak is long matches)
            {
                var r = SoakRun.Run((int)Math.Min(matches, int.MaxValue), seed);
                faults = r.Faults;
                string kinds = string.Join(" ", r.Played.Select(p => $"{p.Key}={p.Value}"));
                summary = $"soak: {r.Matches} matches ({kinds}), {r.Wins} single-player wins, {r.Goals} goals, {r.Frames} frames, seed {seed}, {r.Elapsed.TotalSeconds:F1} s, {r.Faults.Count} faults";
            }
            else
            {
                var r = SaveKillTest.Run((int)Math.Min(o.KillTest!.Value, int.MaxValue), seed);
                faults = r.Faults;
                summary = $"kill test: {r.Kills} kills, {r.MidWrite} left a temporary file, {r.OldContent} loaded the old save and {r.NewContent} the new one, generation {r.Generation}, seed {seed}, {r.Elapsed.TotalSeconds:F1} s, {r.Faults.Count} faults";
            }
        }
        finally
        {
            Console.SetError(errors);
        }
        foreach (string f in faults) Console.Error.WriteLine("flickfield: " + f);
        Console.Out.WriteLine(summary);
        return faults.Count == 0 ? Program.ExitOk : Program.ExitFailure;
    }
}
