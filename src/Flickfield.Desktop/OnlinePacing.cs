using System.Diagnostics;
using Flickfield.Engine;

namespace Flickfield.Desktop;

/// <summary>
/// How a headless run paces an online match. Outside the match (waiting for a player, joining) frames
/// run in real time. In the match each side waits for the other: the host steps a frame only while the
/// joining side has confirmed all but a few of its states (more on a slow line, so a round trip of 300 ms
/// still plays at a few times real time, at most about a second of match time ahead), and the joining
/// side rests a millisecond a frame; so two processes play a whole match quickly, in turn, and the shot
/// clocks mean the same on both. The joining side's run is timed by the host's match time (the
/// <see cref="HeadlessEnd"/> cap), not by its own frames.
/// </summary>
public static class OnlinePacing
{
    /// <summary>States the host may run ahead of the joining side's confirmation on a fast line.</summary>
    public const uint StatesAhead = 3;
    /// <summary>The most it may run ahead on a slow line (a second and a fifth of match time).</summary>
    public const uint MostStatesAhead = 24;
    /// <summary>The longest the host waits for one confirmation before it steps anyway (the grace then runs).</summary>
    public const double MaxWaitSeconds = 2;
    /// <summary>The longest the host waits, after the match, for the joining side to take the end and leave.</summary>
    public const double EndWaitSeconds = 10;

    /// <summary>States the host may be ahead at a round trip of <paramref name="roundTripMs"/>: three round trips' worth, and the fast line's few.</summary>
    public static uint AheadFor(int roundTripMs) =>
        (uint)Math.Clamp(StatesAhead + Math.Ceiling(Math.Max(0, roundTripMs) / 1000.0 * Flickfield.Game.Online.OnlineProtocol.StateRate * 3), StatesAhead, MostStatesAhead);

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
            // While the connection is lost the frames run in real time, so the wait for the host is real seconds.
            Thread.Sleep(match.Client.Status == ClientStatus.Reconnecting ? 16 : 1);
            return;
        }
        var host = match.Host!;
        if (!match.Lockstep) return;
        if (host.Status != HostStatus.Playing)
        {
            // The same for the host's wait for a lost player.
            Thread.Sleep(16);
            return;
        }
        uint ahead = AheadFor(host.RoundTripMs);
        var waited = Stopwatch.StartNew();
        while (host.Status == HostStatus.Playing && host.LastStateSent > host.AckedState + ahead &&
               waited.Elapsed.TotalSeconds < MaxWaitSeconds)
        {
            Thread.Sleep(1);
            host.Poll(0);
        }
    }

    /// <summary>
    /// After the run: the host waits until the joining side has taken the end and left (or a few seconds),
    /// the joining side gives its word a moment to go out; then both close their sessions.
    /// </summary>
    public static void Finish(GameRuntime runtime)
    {
        var match = runtime.GetService<OnlineMatch>();
        if (match == null) return;
        var wait = Stopwatch.StartNew();
        while (wait.Elapsed.TotalSeconds < 0.5 || (match.Host is { HasPeer: true } && wait.Elapsed.TotalSeconds < EndWaitSeconds))
        {
            match.Host?.Poll(0.01f);
            match.Client?.Poll(0.01f);
            Thread.Sleep(10);
        }
        runtime.SetService<OnlineMatch>(null);
        match.Dispose();
    }
}
