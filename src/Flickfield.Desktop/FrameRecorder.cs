using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Flickfield.Desktop;

/// <summary>
/// What each frame of a run cost: its time, and the bytes the update and the drawing allocated. A frame
/// in which something was made once (a scene built, a texture painted or uploaded, a font rasterised) is
/// counted apart as a one-off, so the steady figure is what every ordinary frame costs. Keeps every
/// frame's time only when asked (for medians and percentiles); otherwise only sums.
/// </summary>
public sealed class FrameRecorder
{
    private double[] times;
    private readonly bool keepTimes;

    public FrameRecorder(bool keepTimes, int expectedFrames = 0)
    {
        this.keepTimes = keepTimes;
        times = new double[keepTimes ? Math.Max(1024, expectedFrames + 64) : 0];
    }

    public long Frames { get; private set; }
    public long SteadyFrames { get; private set; }
    public long SteadyUpdateBytes { get; private set; }
    public long SteadyPhysicsBytes { get; private set; }
    public long SteadyDrawBytes { get; private set; }
    public long OneOffFrames { get; private set; }
    public long OneOffBytes { get; private set; }
    public double WorstMs { get; private set; }
    public long WorstFrame { get; private set; }
    public double TotalMs { get; private set; }
    /// <summary>Frames slower than <see cref="SlowMs"/>, and the first few of them (frame, ms, of which the update).</summary>
    public long SlowFrames { get; private set; }
    public const double SlowMs = 20;
    private readonly List<(long Frame, double Ms, double UpdateMs)> firstSlow = new(8);

    /// <summary>
    /// One frame. <paramref name="physicsBytes"/> is the part of <paramref name="updateBytes"/> the
    /// physics library allocated by itself.
    /// </summary>
    public void Add(double ms, long updateBytes, long physicsBytes, long drawBytes, bool oneOff, double updateMs = 0)
    {
        if (keepTimes)
        {
            if (Frames == times.Length) Array.Resize(ref times, times.Length * 2);
            times[Frames] = ms;
        }
        if (ms > WorstMs)
        {
            WorstMs = ms;
            WorstFrame = Frames;
        }
        TotalMs += ms;
        if (ms > SlowMs)
        {
            SlowFrames++;
            if (firstSlow.Count < firstSlow.Capacity) firstSlow.Add((Frames, ms, updateMs));
        }
        Frames++;
        if (oneOff)
        {
            OneOffFrames++;
            OneOffBytes += updateBytes + drawBytes;
            return;
        }
        SteadyFrames++;
        SteadyUpdateBytes += updateBytes - physicsBytes;
        SteadyPhysicsBytes += physicsBytes;
        SteadyDrawBytes += drawBytes;
    }

    /// <summary>The frame time at <paramref name="percent"/> (0 to 100) of the sorted times, skipping the first <paramref name="skip"/> frames.</summary>
    public double Percentile(double percent, int skip = 0)
    {
        int n = (int)Math.Max(0, Frames - skip);
        if (!keepTimes || n == 0) return double.NaN;
        var sorted = new double[n];
        Array.Copy(times, skip, sorted, 0, n);
        Array.Sort(sorted);
        int i = (int)Math.Clamp(Math.Ceiling(percent / 100.0 * n) - 1, 0, n - 1);
        return sorted[i];
    }

    private static double PerFrame(long bytes, long frames) => frames > 0 ? (double)bytes / frames : 0;

    /// <summary>"steady N frames: update ... B a frame (+ ... the physics library's), drawing allocated K bytes (... a frame); one-off: ...".</summary>
    public string AllocationText() => string.Create(CultureInfo.InvariantCulture,
        $"steady {SteadyFrames} frames: update {PerFrame(SteadyUpdateBytes, SteadyFrames):F1} B a frame " +
        $"(+ {PerFrame(SteadyPhysicsBytes, SteadyFrames):F1} B the physics library's), drawing allocated {SteadyDrawBytes} bytes " +
        $"({PerFrame(SteadyDrawBytes, SteadyFrames):F1} a frame); one-off: {OneOffBytes} B in {OneOffFrames} frames");

    /// <summary>The frame times as the bench prints them: median, 99th percentile, worst (and which frame).</summary>
    public string TimesText(int skip)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"frames {Frames}: median {Percentile(50, skip):F2} ms, p99 {Percentile(99, skip):F2} ms, ");
        sb.Append(CultureInfo.InvariantCulture, $"worst {WorstMs:F2} ms (frame {WorstFrame}); {SlowFrames} over {SlowMs:F0} ms");
        for (int i = 0; i < firstSlow.Count; i++)
            sb.Append(CultureInfo.InvariantCulture, $"{(i == 0 ? ": " : ", ")}{firstSlow[i].Ms:F1} at {firstSlow[i].Frame} (update {firstSlow[i].UpdateMs:F1})");
        return sb.ToString();
    }

    // When this process started. Asking the system costs a few milliseconds (a read of /proc, the local
    // time zone), so the window has it read on a worker thread while it opens, not in its first frame.
    private static Task<DateTime>? processStart;

    /// <summary>Starts reading when this process started, on a worker thread.</summary>
    public static void ReadProcessStartSoon() => processStart ??= Task.Run(ProcessStartUtc);

    private static DateTime ProcessStartUtc()
    {
        using var p = Process.GetCurrentProcess();
        return p.StartTime.ToUniversalTime();
    }

    /// <summary>Seconds from the start of this process to now.</summary>
    public static double SecondsSinceProcessStart()
    {
        var now = DateTime.UtcNow;
        ReadProcessStartSoon();
        return (now - processStart!.Result).TotalSeconds;
    }
}
