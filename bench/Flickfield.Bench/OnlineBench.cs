using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Storage;

namespace Flickfield.Bench;

/// <summary>
/// The online match's traffic and responsiveness, on the loopback only: a host runtime plays the match in
/// real time (60 frames a second, the computer on its side) and a joining session shoots at the ball on
/// each of its turns. Prints the bytes a second each way (LiteNetLib's own counts: headers, acks and pings
/// included) and, for every flick, the time from the joining side's release (its send) to the host
/// applying it, which includes the wait for the host's next frame (it reads the network once a frame).
///   dotnet run -c Release --project bench/Flickfield.Bench -- online [SECONDS] [LOSS%]
/// </summary>
public static class OnlineBench
{
    public static int Run(string[] args)
    {
        double seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 60;
        int loss = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 0;
        EngineContext.Reset();
        Prefs.Store = new MemoryPreferenceStore();
        GameRandom.Seed(7);
        GameScenes.RegisterAll();
        var runtime = new GameRuntime();
        runtime.Ui.TracksHover = false;
        var options = new OnlineOptions { BindAddress = IPAddress.Loopback, SimulatedLossPercent = loss };
        var host = new OnlineHost(new MatchTerms(2, 0, 0, 0, 1, 0), options);
        var client = new OnlineClient(options);
        if (!host.Start(0)) { Console.Error.WriteLine(host.Notice); return 1; }
        client.Connect(new IPEndPoint(IPAddress.Loopback, host.Port), 5, 0);
        var wait = Stopwatch.StartNew();
        while ((host.Status != HostStatus.Playing || client.Status != ClientStatus.Joined) && wait.Elapsed.TotalSeconds < 5)
        {
            host.Poll(0.001f);
            client.Poll(0.001f);
            Thread.Sleep(1);
        }
        host.StartMatch();
        var match = new OnlineMatch(host);
        runtime.SetService(match);
        runtime.LoadScene(SceneNames.Match, match.Setup());
        var autoplayer = new Autoplayer();
        var driver = new Engine.Input.InputDriver();

        long sentAt = 0;
        int applied = 0;
        var latencies = new List<double>();
        uint lastShotState = 0;
        var clock = Stopwatch.StartNew();
        long hostSent0 = 0, hostReceived0 = 0;
        double measuredFrom = 0;
        void Seen()
        {
            if (host.Counters.FlicksApplied <= applied) return;
            applied = host.Counters.FlicksApplied;
            latencies.Add((Stopwatch.GetTimestamp() - sentAt) * 1000.0 / Stopwatch.Frequency);
        }
        for (long frame = 0; clock.Elapsed.TotalSeconds < seconds; frame++)
        {
            // Real time: a frame every 1/60 s, as the window runs.
            double due = frame / 60.0;
            while (clock.Elapsed.TotalSeconds < due)
            {
                client.Poll(0);
                Thread.Sleep(0);
            }
            if (frame == 120)
            {
                hostSent0 = host.BytesSent;
                hostReceived0 = host.BytesReceived;
                measuredFrom = clock.Elapsed.TotalSeconds;
            }
            autoplayer.BeforeFrame(runtime, driver);
            driver.BeforeFrame(runtime);
            runtime.Frame(1f / 60f);
            Seen();
            client.Poll(1f / 60f);
            Seen();
            var s = client.Newest;
            bool mine = s != null && s.Has(MatchSnapshot.Flag.OpponentsTurn) && !s.Has(MatchSnapshot.Flag.PlayersTurn) &&
                        s.Has(MatchSnapshot.Flag.MayShoot) && !s.Has(MatchSnapshot.Flag.ShotInPlay) && !s.Has(MatchSnapshot.Flag.GoalInPlay);
            if (mine && s!.Sequence > lastShotState + 20)
            {
                var ball = new Vector2(s.X[10], s.Y[10]);
                var disc = new Vector2(s.X[5], s.Y[5]);
                sentAt = Stopwatch.GetTimestamp();
                client.SendFlick(0, Vector2.Normalize(disc - ball) * 2.5f);
                lastShotState = s.Sequence;
            }
            if (MatchProbe.MatchOver(runtime.ActiveScene)) break;
        }
        double span = clock.Elapsed.TotalSeconds - measuredFrom;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"online bench: {span:F1} s of real-time play over the loopback{(loss > 0 ? $", {loss} % loss" : "")}; states {OnlineProtocol.StateRate:F0} a second"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"online bench: host to client {(host.BytesSent - hostSent0) / span:F0} B/s, client to host {(host.BytesReceived - hostReceived0) / span:F0} B/s"));
        latencies.Sort();
        if (latencies.Count > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"online bench: release to applied, {latencies.Count} flicks: median {latencies[latencies.Count / 2]:F1} ms, worst {latencies[^1]:F1} ms, best {latencies[0]:F1} ms"));
        runtime.SetService<OnlineMatch>(null);
        match.Dispose();
        client.Dispose();
        return 0;
    }
}
