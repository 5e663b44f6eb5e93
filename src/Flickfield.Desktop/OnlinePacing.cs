using System.Diagnostics;
using Flickfield.Engine;

namespace Flickfield.Desktop;

/// <summary>
/// How a headless run paces an online match. Outside the match (waiting for a player, joining) frames
/// run in real time. In the match each side waits for the other: the host steps a frame only while the
/// joining side has confirmed all but a few of its states, and the joining side rests a millisecond a
/// frame; so two processes play a whole match quickly, in turn, and the shot clocks mean the same on both.
/// </summary>
public static class OnlinePacing
{
    /// <summary>States the host may run ahead of the joining side's confirmation.</summary>
    public const uint StatesAhead = 3;
    /// <summary>The longest the host waits for one confirmation before it steps anyway (the grace then runs).</summary>
    public const double MaxWaitSeconds = 2;

    public static void BeforeFrame(GameRuntime runtime)
    {
        var match = runtime.GetService<OnlineMatch>();
        if (match == null)
        {
            if (runtime.GetService<OnlineLaunch>() != null) Thread.Sleep(16);
            return;
        }
        if (!MatchProbe.HasMatch(runtime.ActiveScene)) return;
        if (match.Client != null)
        {
            Thread.Sleep(1);
            return;
        }
        var host = match.Host!;
        if (!match.Lockstep) return;
        var waited = Stopwatch.StartNew();
        while (host.Status == HostStatus.Playing && host.LastStateSent > host.AckedState + StatesAhead &&
               waited.Elapsed.TotalSeconds < MaxWaitSeconds)
        {
            Thread.Sleep(1);
            host.Poll(0);
        }
    }

    /// <summary>After the run: the host gives its last events a moment to arrive, then both close their sessions.</summary>
    public static void Finish(GameRuntime runtime)
    {
        var match = runtime.GetService<OnlineMatch>();
        if (match == null) return;
        var wait = Stopwatch.StartNew();
        while (wait.Elapsed.TotalSeconds < 0.5)
        {
            match.Host?.Poll(0.01f);
            match.Client?.Poll(0.01f);
            Thread.Sleep(10);
        }
        runtime.SetService<OnlineMatch>(null);
        match.Dispose();
    }
}
