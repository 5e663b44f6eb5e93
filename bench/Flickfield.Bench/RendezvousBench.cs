using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Flickfield.Rendezvous.Protocol;

namespace Flickfield.Bench;

/// <summary>
/// The rendezvous service's figures, on the loopback only: its program started as a player's server would
/// run it, and players as raw sockets on many loopback addresses (127.1.x.y: the service limits each
/// address, as it would each home). Prints the service's memory per waiting room (10,000 rooms), the
/// time from a guest's join to its match at 1,000 joins a second (p50, p99), and the service's CPU and the
/// relay's bandwidth for 100 relayed matches at once (each side 20 states of 160 bytes a second and an
/// ack for each, as a match sends). With --redis HOST:PORT the same against two instances on that Redis:
/// hosts open their rooms on the one, guests join on either, half each (--instances 1: one instance on Redis).
///   dotnet run -c Release --project bench/Flickfield.Bench -- rendezvous [--redis HOST:PORT [--instances 1|2]]
/// </summary>
public static class RendezvousBench
{
    private const int Rooms = 10_000, JoinsPerSecond = 1000, JoinSeconds = 5, RelayedMatches = 100, RelaySeconds = 10;

    public static int Run(string[] args)
    {
        string? redis = null;
        int instances = 0;
        for (int i = 1; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--redis") redis = args[i + 1];
            else if (args[i] == "--instances" && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is 1 or 2) instances = n;
            else
            {
                Console.Error.WriteLine("usage: rendezvous [--redis HOST:PORT [--instances 1|2]]");
                return 2;
            }
        }
        // Two instances need a shared store; with Redis two is the default, to show what a second one buys.
        if (instances == 0 || redis == null) instances = redis != null ? 2 : 1;
        Console.WriteLine($"rendezvous bench ({(redis != null ? "rooms in Redis at " + redis : "rooms in memory")}, {(instances == 2 ? "two instances" : "one instance")}); load: {File.ReadAllText("/proc/loadavg").Trim()}");
        using var a = Service.Start(redis);
        using var b = instances == 2 ? Service.Start(redis) : null;
        var hostSide = a.EndPoint;
        var guestSide = (b ?? a).EndPoint;

        // 10,000 rooms from 2,000 addresses (five each, under the service's limit of six).
        long before = a.ResidentKilobytes();
        var rooms = new List<(string Code, ulong Ticket, Player Host)>(Rooms);
        var hosts = Enumerable.Range(0, Rooms / 5).Select(i => new Player(Address(1, i))).ToList();
        var clock = Stopwatch.StartNew();
        foreach (var host in hosts)
            for (int r = 0; r < 5; r++)
                host.Send(hostSide, new RendezvousMessage { Kind = RendezvousMessageKind.HostRoom, Nonce = (ulong)(r + 1), GameProtocol = 1 });
        foreach (var host in hosts)
            foreach (var m in host.ReceiveAll(5, 3))
                if (m.Kind == RendezvousMessageKind.Ticket) rooms.Add((m.Code!, m.Ticket, host));
        double openSeconds = clock.Elapsed.TotalSeconds;
        Thread.Sleep(1500);
        long after = a.ResidentKilobytes();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"rooms: {rooms.Count} open in {openSeconds:F2} s; resident memory {before / 1024.0:F1} -> {after / 1024.0:F1} MiB, {(after - before) * 1024.0 / Math.Max(1, rooms.Count):F0} bytes a room (with its address's allowance)"));

        // Joins at a steady 1,000 a second, each from an address of its own; the time to its Matched answer.
        int joins = Math.Min(rooms.Count, JoinsPerSecond * JoinSeconds);
        var guests = Enumerable.Range(0, joins).Select(i => new Player(Address(2, i))).ToList();
        var sentAt = new long[joins];
        var latencies = new List<double>(joins);
        clock.Restart();
        for (int i = 0; i < joins; i++)
        {
            long due = (long)(i * (Stopwatch.Frequency / (double)JoinsPerSecond));
            while (clock.ElapsedTicks < due) Thread.SpinWait(50);
            sentAt[i] = clock.ElapsedTicks;
            // With two instances the joins are shared between them, as a name with two addresses shares players.
            guests[i].Send(b != null && i % 2 == 0 ? hostSide : guestSide, new RendezvousMessage { Kind = RendezvousMessageKind.JoinRoom, Nonce = 1, GameProtocol = 1, Code = rooms[i].Code });
            // Read what has come back so far, so an answer's time is its arrival, not the end of the run.
            for (int j = Math.Max(0, i - 200); j <= i; j++)
                if (guests[j].Matched == null && guests[j].TryReceive(out var m) && m.Kind == RendezvousMessageKind.Matched)
                {
                    guests[j].Matched = m;
                    latencies.Add((clock.ElapsedTicks - sentAt[j]) * 1000.0 / Stopwatch.Frequency);
                }
        }
        double sendSeconds = clock.Elapsed.TotalSeconds;
        for (int j = 0; j < joins; j++)
            if (guests[j].Matched == null && guests[j].ReceiveAll(1, 0.5).FirstOrDefault(m => m.Kind == RendezvousMessageKind.Matched) is { Kind: RendezvousMessageKind.Matched } m2)
            {
                guests[j].Matched = m2;
                latencies.Add((clock.ElapsedTicks - sentAt[j]) * 1000.0 / Stopwatch.Frequency);
            }
        latencies.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"joins: {joins} at {joins / sendSeconds:F0} a second, {latencies.Count} matched; request to match p50 {Percentile(latencies, 50):F2} ms, p99 {Percentile(latencies, 99):F2} ms, max {latencies.LastOrDefault():F2} ms"));

        // 100 relayed matches at once: each pair's host polls for its own relay token, both say hello, then play.
        var pairs = new List<(Player Host, Player Guest, RendezvousMessage HostMatch, RendezvousMessage GuestMatch)>();
        for (int i = 0; i < joins && pairs.Count < RelayedMatches; i++)
        {
            if (guests[i].Matched is not { } gm) continue;
            var (code, ticket, host) = rooms[i];
            var h = host.Ask(hostSide, new RendezvousMessage { Kind = RendezvousMessageKind.Poll, Ticket = ticket }, RendezvousMessageKind.Matched, ticket);
            if (h is { } hm) pairs.Add((new Player(Address(3, pairs.Count)), new Player(Address(4, pairs.Count)), hm, gm));
        }
        var relay = new IPEndPoint(IPAddress.Loopback, pairs.Count > 0 ? pairs[0].GuestMatch.RelayPort : 0);
        int ready = 0;
        foreach (var (h, g, hm, gm) in pairs)
        {
            bool hostReady = h.Ask(relay, new RendezvousMessage { Kind = RendezvousMessageKind.RelayHello, RelayToken = hm.RelayToken }, RendezvousMessageKind.RelayReady, 0) != null;
            bool guestReady = g.Ask(relay, new RendezvousMessage { Kind = RendezvousMessageKind.RelayHello, RelayToken = gm.RelayToken }, RendezvousMessageKind.RelayReady, 0) != null;
            if (hostReady && guestReady) ready++;
        }
        var relayService = b != null && pairs.Count > 0 && pairs[0].GuestMatch.RelayAddress == null ? b : a;
        var state = new byte[160];
        var ack = new byte[12];
        long cpuBefore = relayService.CpuTicks();
        long received = 0, sent = 0;
        clock.Restart();
        for (int tick = 0; tick < RelaySeconds * 20; tick++)
        {
            long due = (long)(tick * Stopwatch.Frequency / 20.0);
            while (clock.ElapsedTicks < due) Thread.Sleep(1);
            foreach (var (h, g, _, _) in pairs)
            {
                h.SendRaw(relay, state);
                g.SendRaw(relay, ack);
                g.SendRaw(relay, state);
                h.SendRaw(relay, ack);
                sent += 2 * (state.Length + ack.Length);
            }
            foreach (var (h, g, _, _) in pairs) received += h.Drain() + g.Drain();
        }
        double relaySeconds = clock.Elapsed.TotalSeconds;
        Thread.Sleep(200);
        foreach (var (h, g, _, _) in pairs) received += h.Drain() + g.Drain();
        double cpu = (relayService.CpuTicks() - cpuBefore) / 100.0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"relay: {ready} matches relayed at once for {relaySeconds:F1} s; {sent / relaySeconds / 1024:F0} KiB/s in, {received / relaySeconds / 1024:F0} KiB/s delivered ({100.0 * received / Math.Max(1, sent):F1} %); service CPU {cpu:F2} s ({100 * cpu / relaySeconds:F1} % of one core)"));

        foreach (var p in hosts.Concat(guests)) p.Dispose();
        foreach (var (h, g, _, _) in pairs) { h.Dispose(); g.Dispose(); }
        Console.WriteLine((b ?? a).Status());
        return 0;
    }

    private static IPAddress Address(int group, int i) => new([127, (byte)group, (byte)(i / 250), (byte)(1 + i % 250)]);

    private static double Percentile(List<double> sorted, int p) => sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, sorted.Count * p / 100)];

    /// <summary>One player's socket on a loopback address of its own.</summary>
    private sealed class Player : IDisposable
    {
        private readonly Socket socket;
        private readonly byte[] buffer = new byte[2048];
        private readonly byte[] request = new byte[RendezvousProtocol.RequestSize + 1];

        public Player(IPAddress address)
        {
            socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { Blocking = false, ReceiveBufferSize = 1 << 20 };
            socket.Bind(new IPEndPoint(address, 0));
        }

        public RendezvousMessage? Matched;

        public void Send(IPEndPoint to, in RendezvousMessage m)
        {
            request[0] = RendezvousProtocol.UnconnectedHeader;
            int n = RendezvousCodec.Write(m, request.AsSpan(1));
            socket.SendTo(request.AsSpan(0, n + 1), SocketFlags.None, to);
        }

        public void SendRaw(IPEndPoint to, byte[] data) => socket.SendTo(data, SocketFlags.None, to);

        public bool TryReceive(out RendezvousMessage m)
        {
            m = default;
            try
            {
                if (socket.Available == 0) return false;
                int n = socket.Receive(buffer);
                return n > 1 && RendezvousCodec.TryRead(buffer.AsSpan(1, n - 1), out m);
            }
            catch (SocketException)
            {
                return false;
            }
        }

        public List<RendezvousMessage> ReceiveAll(int count, double seconds)
        {
            var got = new List<RendezvousMessage>();
            var clock = Stopwatch.StartNew();
            while (got.Count < count && clock.Elapsed.TotalSeconds < seconds)
            {
                if (TryReceive(out var m)) got.Add(m);
                else Thread.Sleep(1);
            }
            return got;
        }

        public RendezvousMessage? Ask(IPEndPoint to, in RendezvousMessage m, RendezvousMessageKind answer, ulong ticket)
        {
            for (int attempt = 0; attempt < 5; attempt++)
            {
                Send(to, m);
                var clock = Stopwatch.StartNew();
                while (clock.Elapsed.TotalSeconds < 0.3)
                {
                    if (!TryReceive(out var a)) Thread.Sleep(1);
                    else if (a.Kind == answer && (ticket == 0 || a.Ticket == ticket)) return a;
                }
            }
            return null;
        }

        public long Drain()
        {
            long bytes = 0;
            try
            {
                while (socket.Available > 0) bytes += socket.Receive(buffer);
            }
            catch (SocketException)
            {
            }
            return bytes;
        }

        public void Dispose() => socket.Dispose();
    }

    /// <summary>The service's program on a free loopback port.</summary>
    private sealed class Service : IDisposable
    {
        private readonly Process process;

        private Service(Process process, int port)
        {
            this.process = process;
            EndPoint = new IPEndPoint(IPAddress.Loopback, port);
        }

        public IPEndPoint EndPoint { get; }

        public static Service Start(string? redis)
        {
            int port;
            using (var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp))
            {
                probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
                port = ((IPEndPoint)probe.LocalEndPoint!).Port;
            }
            var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true, UseShellExecute = false,
            };
            foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "flickfield-rendezvous.dll"), "--port", port.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--relay-port", "0" })
                psi.ArgumentList.Add(a);
            if (redis != null) { psi.ArgumentList.Add("--redis"); psi.ArgumentList.Add(redis); }
            var p = Process.Start(psi)!;
            string? first = p.StandardOutput.ReadLine();
            if (first == null || !first.Contains("listening")) throw new InvalidOperationException("the service did not start: " + first);
            // The status lines after the first are read and dropped, so the pipe never fills.
            new Thread(() => { while (p.StandardOutput.ReadLine() != null) { } }) { IsBackground = true }.Start();
            return new Service(p, port);
        }

        public long ResidentKilobytes()
        {
            foreach (string line in File.ReadLines($"/proc/{process.Id}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
            return 0;
        }

        /// <summary>User and system CPU time in clock ticks (hundredths of a second).</summary>
        public long CpuTicks()
        {
            string stat = File.ReadAllText($"/proc/{process.Id}/stat");
            var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture);
        }

        public string Status()
        {
            var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "flickfield-rendezvous.dll"), "--status", "--port", EndPoint.Port.ToString(CultureInfo.InvariantCulture) })
                psi.ArgumentList.Add(a);
            using var q = Process.Start(psi)!;
            string line = q.StandardOutput.ReadToEnd().Trim();
            q.WaitForExit(10_000);
            return line;
        }

        public void Dispose()
        {
            if (!process.HasExited) process.Kill();
            process.WaitForExit(5000);
            process.Dispose();
        }
    }
}
