using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Flickfield.Desktop.Diagnostics;

/// <summary>
/// Where a window's start-up goes: named moments from the process start to the first frame shown,
/// written to standard error as one "startup:" line when the environment asks for it
/// (FLICKFIELD_STARTUP_TIMES=1). Off, it keeps nothing.
/// </summary>
public sealed class StartupTimeline
{
    public const string Variable = "FLICKFIELD_STARTUP_TIMES";
    private readonly List<(string Name, long Ticks, long ResidentKib)>? marks;

    private StartupTimeline(bool on) => marks = on ? new List<(string, long, long)>(32) : null;

    /// <summary>A timeline that records when the environment asks for it, else one that does nothing.</summary>
    public static StartupTimeline FromEnvironment() =>
        new(Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } v && v != "0");

    /// <summary>One that does nothing (tools that run the game their own way).</summary>
    public static StartupTimeline Off { get; } = new(false);

    public bool On => marks != null;

    /// <summary>Notes that the step named <paramref name="name"/> has just ended.</summary>
    public void Mark(string name)
    {
        if (marks == null) return;
        long ticks = Stopwatch.GetTimestamp();
        long resident = ResidentKib();
        lock (marks) marks.Add((name, ticks, resident));
    }

    /// <summary>The process's resident memory now, from the system's page counts (0 where there are none).</summary>
    private static long ResidentKib()
    {
        try
        {
            string statm = File.ReadAllText("/proc/self/statm");
            string[] parts = statm.Split(' ');
            return parts.Length > 1 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long pages) ? pages * Environment.SystemPageSize / 1024 : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    /// <summary>
    /// Writes the moments so far, each as milliseconds since the process start and since the one before,
    /// with the resident memory in MiB at that moment.
    /// </summary>
    public void Report(TextWriter to)
    {
        if (marks == null) return;
        long now = Stopwatch.GetTimestamp();
        double nowSinceStart = FrameRecorder.SecondsSinceProcessStart() * 1000;
        double f = Stopwatch.Frequency / 1000.0;
        var sb = new StringBuilder("startup:");
        double before = 0;
        lock (marks)
        {
            foreach (var (name, ticks, resident) in marks)
            {
                double at = nowSinceStart - (now - ticks) / f;
                sb.Append(CultureInfo.InvariantCulture, $" {name} {at:F1} (+{at - before:F1}, {resident / 1024.0:F0} MiB);");
                before = at;
            }
        }
        sb.Append(CultureInfo.InvariantCulture, $" collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} (generation 0/1/2)");
        to.WriteLine(sb.ToString());
        to.Flush();
    }
}
