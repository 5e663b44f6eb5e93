using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Flickfield.Desktop.Window;

/// <summary>
/// Holds the window's frames to the frame cap, drawn frames and resting ones alike: each frame ends at
/// its own deadline, one frame time after the last, so the rate stays even whichever kind of frame came
/// before. On Linux it sleeps to the deadline itself (an absolute sleep on the monotonic clock, exact
/// to a few tens of microseconds), so a resting frame costs no spinning; elsewhere it sleeps the whole
/// milliseconds and yields through the rest.
/// </summary>
public sealed class FramePacer
{
    private long deadline;

    /// <summary>Waits out the frame at <paramref name="framesPerSecond"/> (0: no cap, returns at once).</summary>
    public void Wait(int framesPerSecond)
    {
        long now = Stopwatch.GetTimestamp();
        if (framesPerSecond <= 0)
        {
            deadline = now;
            return;
        }
        long period = Stopwatch.Frequency / framesPerSecond;
        deadline += period;
        // Behind by more than a frame (a slow frame, a stop in a debugger): start afresh from now
        // instead of rushing frames to catch up.
        if (deadline < now - period || deadline > now + period) deadline = now + period;
        if (deadline <= now) return;
        SleepUntil(deadline);
    }

    private static void SleepUntil(long timestamp)
    {
        if (OperatingSystem.IsLinux() && Stopwatch.Frequency == 1_000_000_000 && TrySleepLinux(timestamp)) return;
        while (true)
        {
            long left = timestamp - Stopwatch.GetTimestamp();
            if (left <= 0) return;
            double ms = left * 1000.0 / Stopwatch.Frequency;
            if (ms > 1.5) Thread.Sleep((int)(ms - 1.0));
            else Thread.Yield();
        }
    }

    private static bool linuxSleepBroken;

    // The stopwatch on Linux reads CLOCK_MONOTONIC in nanoseconds, so its timestamp is a deadline on that clock.
    private static bool TrySleepLinux(long timestamp)
    {
        if (linuxSleepBroken) return false;
        var ts = new TimeSpec { Seconds = timestamp / 1_000_000_000, Nanoseconds = timestamp % 1_000_000_000 };
        try
        {
            // Interrupted by a signal: sleep again to the same deadline.
            for (int i = 0; i < 8; i++)
            {
                int r = clock_nanosleep(ClockMonotonic, TimerAbsolute, ref ts, IntPtr.Zero);
                if (r == 0) return true;
                if (r != Eintr) break;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        linuxSleepBroken = true;
        return false;
    }

    private const int ClockMonotonic = 1, TimerAbsolute = 1, Eintr = 4;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_nanosleep")]
    private static extern int clock_nanosleep(int clock, int flags, ref TimeSpec request, IntPtr remain);
}
