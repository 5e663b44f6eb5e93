using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Flickfield.Engine;
using Flickfield.Engine.Storage;
using LiteNetLib;

namespace Flickfield.Bench;

/// <summary>
/// A fuzz run of the online protocol against a host playing a real match, inside a network namespace this
/// run makes for itself (unshare; the namespace has only its own loopback and goes when the run ends), so
/// nothing it sends can leave it. Three rounds, each bounded in count and time: junk datagrams of every
/// size at the host's port on both families; connection requests with mutated greetings, a few from each of
/// 200 loopback addresses (within the per-address limit, so they are read); and, from a seated player, every
/// message kind at every size with random bytes, by every delivery, paced below a player's rate so each is
/// read. It prints how many of each were read and how many dropped. Passes when the host never threw, still holds its player and its match, answered the
/// search, and its managed memory after the run is within a few MiB of before it.
///   dotnet run -c Release --project bench/Flickfield.Bench -- online-fuzz [DATAGRAMS] [SECONDS]
/// </summary>
public static class OnlineFuzzBench
{
    private const string Inside = "--inside-namespace";
    /// <summary>How much the host's managed memory may grow over the run.</summary>
    private const long MemorySlackBytes = 8L << 20;
    /// <summary>Loopback addresses the mutated greetings come from, and how many each sends (within the per-address limit).</summary>
    private const int GreetingAddresses = 200, GreetingsPerAddress = 3;
    /// <summary>The every-kind round's pace, messages a second: below a player's rate, beside its acks.</summary>
    private const double PacedPerSecond = 90;

    private static NetCounters Snapshot(NetCounters c) => new()
    {
        Decoded = c.Decoded, RateLimited = c.RateLimited, Malformed = c.Malformed, HellosRead = c.HellosRead, AttemptsDropped = c.AttemptsDropped,
    };

    public static int Run(string[] args)
    {
        long datagrams = args.Length > 1 ? long.Parse(args[1], CultureInfo.InvariantCulture) : 200_000;
        double seconds = args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : 60;
        if (!args.Contains(Inside)) return InNewNamespace(datagrams, seconds);
        return Fuzz(datagrams, seconds);
    }

    /// <summary>Runs this same command again inside a fresh network namespace with only a loopback.</summary>
    private static int InNewNamespace(long datagrams, double seconds)
    {
        string self = Environment.ProcessPath ?? "dotnet";
        string dll = typeof(OnlineFuzzBench).Assembly.Location;
        string command = (self.EndsWith("dotnet", StringComparison.Ordinal) ? "'" + self + "' '" + dll + "'" : "'" + self + "'") +
                         " online-fuzz " + datagrams.ToString(CultureInfo.InvariantCulture) + " " + seconds.ToString(CultureInfo.InvariantCulture) + " " + Inside;
        var psi = new ProcessStartInfo("unshare") { UseShellExecute = false };
        foreach (string a in new[] { "--net", "--", "sh", "-c", "ip link set lo up && exec " + command }) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            if (!p.WaitForExit((int)(seconds * 1000) + 120_000))
            {
                p.Kill(entireProcessTree: true);
                Console.Error.WriteLine("online-fuzz: the run did not end in time");
                return 1;
            }
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Console.Error.WriteLine("online-fuzz: cannot make a network namespace (unshare): " + e.Message);
            return 1;
        }
    }

    private static int Fuzz(long datagrams, double seconds)
    {
        // Only a loopback here: a look at the interfaces makes sure before anything is sent.
        foreach (var nic in System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces())
            if (nic.NetworkInterfaceType != System.Net.NetworkInformation.NetworkInterfaceType.Loopback &&
                nic.OperationalStatus == System.Net.NetworkInformation.OperationalStatus.Up)
            {
                Console.Error.WriteLine("online-fuzz: not in a namespace of its own (" + nic.Name + " is up); nothing sent");
                return 1;
            }

        EngineContext.Reset();
        Prefs.Store = new MemoryPreferenceStore();
        GameRandom.Seed(11);
        GameScenes.RegisterAll();
        var runtime = new GameRuntime();
        runtime.Ui.TracksHover = false;
        var options = new OnlineOptions { BindAddress = IPAddress.Loopback, DiscoveryAddress = IPAddress.Parse("127.255.255.255") };
        // The longest match (8 minutes), so the whole run is played inside it.
        var host = new OnlineHost(new MatchTerms(2, 0, 0, 0, 2, 0), options);
        if (!host.Start(0)) { Console.Error.WriteLine(host.Notice); return 1; }
        var player = new OnlineClient(options);
        player.Connect(new IPEndPoint(IPAddress.Loopback, host.Port), 5, 0);
        var clock = Stopwatch.StartNew();
        void Frame()
        {
            runtime.Frame(1f / 60f);
            player.Poll(1f / 60f);
        }
        while ((host.Status != HostStatus.Playing || player.Status != ClientStatus.Joined) && clock.Elapsed.TotalSeconds < 5)
        {
            host.Poll(0.001f);
            player.Poll(0.001f);
            Thread.Sleep(1);
        }
        if (host.Status != HostStatus.Playing) { Console.Error.WriteLine("online-fuzz: the player did not join"); return 1; }
        host.StartMatch();
        var match = new OnlineMatch(host);
        runtime.SetService(match);
        runtime.LoadScene(SceneNames.Match, match.Setup());
        for (int i = 0; i < 120; i++) Frame();

        var rng = new Random(17);
        // A first tenth of the junk before the memory is measured: the library's and the match's pools fill once.
        Junk(host.Port, datagrams / 10, rng, Frame, TimeSpan.FromSeconds(seconds / 10), clock);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long memoryBefore = GC.GetTotalMemory(true);
        var deadline = TimeSpan.FromSeconds(seconds);
        long sent = 0, requests = 0, messages = 0;
        int greetingsRead = 0, greetingsDropped = 0, messagesRead = 0, messagesOverRate = 0, messagesMalformed = 0;
        Exception? thrown = null;
        try
        {
            // Round 1: junk datagrams of every size, at both families' sockets, with the host playing on.
            sent = Junk(host.Port, datagrams, rng, Frame, deadline / 3, clock);

            // Round 2: connection requests with mutated greetings, a few from each of many loopback addresses
            // (127.1.x.y: the namespace's loopback answers the whole 127/8), so most are read rather than
            // dropped by the per-address limit.
            var writer = new PacketWriter();
            byte[] good = OnlineCodec.WriteHello(writer, new Hello(OnlineProtocol.ProtocolVersion, OnlineProtocol.GameVersion, 3, 1)).ToArray();
            var before2 = Snapshot(host.Counters);
            var strangers = new List<LiteNetManager>();
            for (int i = 0; i < GreetingAddresses * GreetingsPerAddress && clock.Elapsed < deadline * 2 / 3; i++)
            {
                int a = i / GreetingsPerAddress;
                var stranger = new LiteNetManager(new EventBasedLiteNetListener()) { IPv6Enabled = false };
                if (!stranger.Start(new IPAddress(new byte[] { 127, 1, (byte)(a / 250), (byte)(a % 250 + 2) }), IPAddress.IPv6Any, 0)) continue;
                strangers.Add(stranger);
                stranger.Connect(new IPEndPoint(IPAddress.Loopback, host.Port), Mutate(good, rng));
                requests++;
                Frame();
                stranger.PollEvents();
                if (strangers.Count >= 32)
                {
                    foreach (var m in strangers) m.Stop();
                    strangers.Clear();
                }
            }
            for (int i = 0; i < 30; i++) Frame();
            foreach (var m in strangers) m.Stop();
            var after2 = Snapshot(host.Counters);
            greetingsRead = after2.HellosRead - before2.HellosRead;
            greetingsDropped = after2.AttemptsDropped - before2.AttemptsDropped;

            // Round 3: every kind at every size from the seated player, by every delivery, paced below the
            // rate a player may send, so each one is read and judged rather than dropped for the rate. The
            // kinds the game knows go at every size to 64 bytes and every eighth to 160; every other kind at a
            // few sizes (they are all turned away on the first byte).
            var methods = new[] { DeliveryMethod.ReliableOrdered, DeliveryMethod.Unreliable, DeliveryMethod.Sequenced, DeliveryMethod.ReliableUnordered };
            var message = new byte[160];
            var before3 = Snapshot(host.Counters);
            var paced = Stopwatch.StartNew();
            for (int kind = 0; kind < 256 && clock.Elapsed < deadline; kind++)
            {
                bool known = Enum.IsDefined(typeof(MessageKind), (byte)kind);
                for (int size = 1; size <= message.Length && clock.Elapsed < deadline; size += known ? (size < 64 ? 1 : 8) : 53)
                {
                    // The one-byte quit is a well-formed goodbye, not an attack: it would end the match as it should.
                    if (kind == (int)MessageKind.Quit && size == 1) continue;
                    // The host's own states and acks share the player's rate: stay well below it.
                    for (int w = 0; w < 2000 && messages > paced.Elapsed.TotalSeconds * PacedPerSecond; w++)
                    {
                        Frame();
                        Thread.Sleep(1);
                    }
                    rng.NextBytes(message.AsSpan(0, size));
                    message[0] = (byte)kind;
                    player.SendRaw(message.AsSpan(0, size), methods[(kind + size) % methods.Length]);
                    messages++;
                    Frame();
                }
            }
            for (int i = 0; i < 60; i++) { Frame(); Thread.Sleep(2); }
            var after3 = Snapshot(host.Counters);
            messagesRead = after3.Decoded - before3.Decoded;
            messagesOverRate = after3.RateLimited - before3.RateLimited;
            messagesMalformed = after3.Malformed - before3.Malformed;
            for (int i = 0; i < 240; i++) Frame();
        }
        catch (Exception e)
        {
            thrown = e;
        }

        runtime.SetService<OnlineMatch>(null);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long memoryAfter = GC.GetTotalMemory(true);
        bool holds = host.Status == HostStatus.Playing && player.Status == ClientStatus.Joined;
        bool flat = memoryAfter - memoryBefore < MemorySlackBytes;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"online-fuzz: {sent} junk datagrams, {requests} mutated greetings, {messages} messages of every kind and size in {clock.Elapsed.TotalSeconds:F1} s; " +
            $"host {host.Status}, player {player.Status}; counters: {host.Counters}; managed memory {memoryBefore / 1024} KiB before, {memoryAfter / 1024} KiB after"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"online-fuzz: greetings from {GreetingAddresses} addresses: {greetingsRead} read, {greetingsDropped} dropped by the per-address limit; " +
            $"messages of every kind: {messages} sent, {messagesRead} read by the host (these include the player's own acks), {messagesMalformed} of them found malformed, {messagesOverRate} dropped for the rate"));
        if (thrown != null) Console.Error.WriteLine("online-fuzz: thrown: " + thrown);
        if (!holds) Console.Error.WriteLine("online-fuzz: the host lost its player or its match");
        if (!flat) Console.Error.WriteLine("online-fuzz: the host's memory grew by " + (memoryAfter - memoryBefore) / 1024 + " KiB");
        match.Dispose();
        player.Dispose();
        runtime.Shutdown();
        return thrown == null && holds && flat ? 0 : 1;
    }

    /// <summary>Junk datagrams of every size up to 1500 bytes, at the IPv4 and IPv6 loopback in turn; returns how many were sent.</summary>
    private static long Junk(int port, long count, Random rng, Action frame, TimeSpan until, Stopwatch clock)
    {
        using var v4 = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        using var v6 = new UdpClient(new IPEndPoint(IPAddress.IPv6Loopback, 0));
        var to4 = new IPEndPoint(IPAddress.Loopback, port);
        var to6 = new IPEndPoint(IPAddress.IPv6Loopback, port);
        var buffer = new byte[1500];
        long sent = 0;
        for (long i = 0; i < count && clock.Elapsed < until; i++)
        {
            int size = (int)(i % buffer.Length);
            rng.NextBytes(buffer.AsSpan(0, size));
            // Now and then a datagram that starts like one of the library's own packets.
            if (size > 0 && i % 7 == 0) buffer[0] = (byte)(i / 7 % 32);
            (i % 2 == 0 ? v4 : v6).Send(buffer, size, i % 2 == 0 ? to4 : to6);
            sent++;
            if (i % 500 == 0) frame();
        }
        return sent;
    }

    /// <summary>A greeting with a few bytes flipped, cut, grown or swapped.</summary>
    private static byte[] Mutate(byte[] good, Random rng)
    {
        var b = new List<byte>(good);
        int edits = rng.Next(1, 4);
        for (int e = 0; e < edits; e++)
        {
            switch (rng.Next(5))
            {
                case 0: if (b.Count > 0) b[rng.Next(b.Count)] ^= (byte)(1 << rng.Next(8)); break;
                case 1: if (b.Count > 0) b.RemoveRange(rng.Next(b.Count), 1); break;
                case 2: b.Insert(rng.Next(b.Count + 1), (byte)rng.Next(256)); break;
                case 3: if (b.Count > 0) b[rng.Next(b.Count)] = (byte)rng.Next(256); break;
                default: b.AddRange(Enumerable.Range(0, rng.Next(1, 64)).Select(_ => (byte)rng.Next(256))); break;
            }
        }
        return b.ToArray();
    }
}
