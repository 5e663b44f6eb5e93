using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Flickfield.Desktop.Window;

/// <summary>
/// Holds the window's frames to the frame cap, drawn frames and resting ones alike: each frame ends at
/// its deadline, one frame time after the last one's, whichever kind of frame came before (a frame that
/// took longer, a swap held by VSync included, is not waited after). On Linux it sleeps to the deadline
/// itself (an absolute sleep on the monotonic clock, exact to a few tens of microseconds), so a resting
/// frame costs no spinning; elsewhere it sleeps the whole milliseconds and yields through the rest.
/// </summary>
public sealed class FramePacer
{
    // The last frame's deadline (or its end, where it ran past it).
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
        long target = deadline + period;
        // Behind by less than a frame: no wait, and the next frame's deadline still follows on from
        // this one's, so the rate evens out. Further behind (a slow frame, a stop in a debugger, a swap
        // that VSync holds to a display a little slower than the cap) or a clock that jumped: start
        // afresh from now, with no wait either, so nothing is rushed and no frame is waited twice.
        if (target <= now)
        {
            deadline = target < now - period ? now : target;
            return;
        }
        if (target > now + period)
        {
            deadline = now;
            return;
        }
        SleepUntil(target);
        deadline = target;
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
