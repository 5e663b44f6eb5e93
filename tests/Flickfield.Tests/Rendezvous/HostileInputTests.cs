using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Flickfield.Rendezvous.Protocol;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Rendezvous;

/// <summary>
/// The service's program in a namespace of its own, under a bounded barrage from a neighbour's address:
/// junk datagrams, LiteNetLib-shaped junk, oversized datagrams, walked codes, floods of rooms, polls,
/// introductions asked for made-up pairs and relay hellos. It stays up, its memory stays flat from one
/// round to the next, and a player at another address still meets its friend. Alone, after the other tests:
/// it counts the answers to its walked codes, and with other tests' programs busy beside it the service
/// falls behind and the system drops the datagrams it would have answered.
/// </summary>
[Collection(WholeProcessCollection.Name)]
[Trait("Category", "Slow")]
public class HostileInputTests
{
    // Addresses on the bridge inside the namespaces NetworkLab makes for this test and removes after it:
    // nothing sent to them leaves those namespaces.
    private static readonly string Attacker = NetworkLab.BridgeAddress(50), Player = NetworkLab.BridgeAddress(60), Friend = NetworkLab.BridgeAddress(61);
    private const int Port = 27190, RelayPort = 27191;

    [NetworkLabFact]
    public void TheServiceStaysUpWithFlatMemory_AndStillServesOthers()
    {
        using var lab = new NetworkLab();
        string outside = lab.AddOnBridge("ffa", Attacker, Player, Friend);
        using var service = NetworkLab.Start(lab.Public, ChildProcess.Dotnet, [ChildProcess.ServiceDll, "--port", Port.ToString()]);
        Assert.True(service.WaitForLine("flickfield-rendezvous: listening", 30) != null, service.ToString());

        var walks = new List<RendezvousRefusal>();
        NetworkLab.InNamespace(outside, () =>
        {
            Meet();
            Barrage(seed: 1, walks);
        }, 120);
        long afterFirst = service.ResidentKilobytes();
        NetworkLab.InNamespace(outside, () => Barrage(seed: 2, walks), 120);
        long afterSecond = service.ResidentKilobytes();

        Assert.False(service.HasExited, service.ToString());
        Assert.True(afterSecond - afterFirst < 16 * 1024, $"resident memory grew from {afterFirst} KB to {afterSecond} KB over the second round");
        // Of 3,000 codes tried, a handful are looked up at all; the rest are told to wait, or dropped unanswered.
        Assert.InRange(walks.Count(r => r == RendezvousRefusal.NoSuchRoom), 1, 12);
        NetworkLab.InNamespace(outside, Meet, 60);
        Assert.DoesNotContain(service.Lines, l => !l.StartsWith("flickfield-rendezvous:") && !l.StartsWith("status:"));
    }

    /// <summary>A host and its friend from two other addresses still meet.</summary>
    private static void Meet()
    {
        var service = new IPEndPoint(IPAddress.Parse(NetworkLab.PublicAddress), Port);
        using var host = new RendezvousTestClient(service, () => { }, IPAddress.Parse(Player));
        using var guest = new RendezvousTestClient(service, () => { }, IPAddress.Parse(Friend));
        var room = host.Host(nonce: (ulong)Random.Shared.NextInt64(1, long.MaxValue));
        Assert.Equal(RendezvousMessageKind.Ticket, room.Kind);
        Assert.Equal(RendezvousMessageKind.Matched, guest.Join(room.Code!, nonce: (ulong)Random.Shared.NextInt64(1, long.MaxValue)).Kind);
    }

    /// <summary>About 12,000 datagrams in a few seconds from one address, then the answers to its walked codes.</summary>
    private static void Barrage(int seed, List<RendezvousRefusal> walks)
    {
        var random = new Random(seed);
        var service = new IPEndPoint(IPAddress.Parse(NetworkLab.PublicAddress), Port);
        var relay = new IPEndPoint(service.Address, RelayPort);
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { ReceiveTimeout = 50 };
        socket.Bind(new IPEndPoint(IPAddress.Parse(Attacker), 0));
        var data = new byte[65000];
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < 12_000 && clock.Elapsed.TotalSeconds < 30; i++)
        {
            int n;
            switch (i % 8)
            {
                case 0: // junk of any size
                    n = random.Next(0, 1400);
                    random.NextBytes(data.AsSpan(0, n));
                    break;
                case 1: // shaped like LiteNetLib's packets (connection requests, NAT messages and the rest)
                    n = random.Next(1, 200);
                    random.NextBytes(data.AsSpan(0, n));
                    data[0] = (byte)random.Next(0, 32);
                    break;
                case 2: // now and then far too large
                    n = i % 64 == 2 ? random.Next(1500, data.Length) : random.Next(64, 1400);
                    random.NextBytes(data.AsSpan(0, n));
                    break;
                case 3: // walking codes
                    n = Request(data, new RendezvousMessage { Kind = RendezvousMessageKind.JoinRoom, Nonce = (ulong)i, GameProtocol = 1, Code = RoomCode.Generate() });
                    break;
                case 4: // a flood of rooms
                    n = Request(data, new RendezvousMessage { Kind = RendezvousMessageKind.HostRoom, Nonce = (ulong)i, GameProtocol = 1 });
                    break;
                case 5: // polls of tickets that do not exist, and introductions asked for pairs that do not exist, naming a neighbour
                    n = i % 16 == 5
                        ? Request(data, new RendezvousMessage { Kind = RendezvousMessageKind.Poll, Ticket = (ulong)random.NextInt64(1, long.MaxValue) })
                        : Request(data, new RendezvousMessage
                        {
                            Kind = RendezvousMessageKind.Introduce, Ticket = (ulong)random.NextInt64(1, long.MaxValue), Pair = (ulong)random.NextInt64(1, long.MaxValue),
                            Role = (PairRole)(i & 1), Internal = new IPEndPoint(IPAddress.Parse(Friend), 1 + random.Next(65535)),
                        });
                    break;
                case 6: // a well-formed request with a wrong byte
                    n = Request(data, new RendezvousMessage { Kind = RendezvousMessageKind.QuickMatch, Nonce = (ulong)i, GameProtocol = 1 });
                    data[1 + random.Next(n - 1)] ^= (byte)(1 + random.Next(255));
                    break;
                default: // relay hellos with made-up tokens, and junk at the relay
                    n = i % 16 == 7 ? Request(data, new RendezvousMessage { Kind = RendezvousMessageKind.RelayHello, RelayToken = (ulong)random.NextInt64(1, long.MaxValue) }) : random.Next(1, 600);
                    if (i % 16 != 7) random.NextBytes(data.AsSpan(0, n));
                    try { socket.SendTo(data.AsSpan(0, n), SocketFlags.None, relay); } catch (SocketException) { }
                    continue;
            }
            try
            {
                socket.SendTo(data.AsSpan(0, n), SocketFlags.None, service);
            }
            catch (SocketException)
            {
                // A datagram too large for the link is refused here; the rest go.
            }
            if (i % 200 == 0) Thread.Sleep(1);
        }
        // What came back to the walks (answers to everything else are left unread). A busy machine answers
        // late, so the read ends after a quiet second rather than the sending loop's short wait, and within 15 s.
        socket.ReceiveTimeout = 1000;
        var buffer = new byte[2048];
        var reading = Stopwatch.StartNew();
        for (int i = 0; i < 4000 && reading.Elapsed.TotalSeconds < 15; i++)
        {
            int got;
            try { got = socket.Receive(buffer); }
            catch (SocketException) { break; }
            if (got > 1 && RendezvousCodec.TryRead(buffer.AsSpan(1, got - 1), out var m) && m.Kind == RendezvousMessageKind.Refused && m.Nonce % 8 == 3)
                walks.Add(m.Reason);
        }
    }

    private static int Request(byte[] into, in RendezvousMessage m)
    {
        into[0] = RendezvousProtocol.UnconnectedHeader;
        return RendezvousCodec.Write(m, into.AsSpan(1)) + 1;
    }
}
