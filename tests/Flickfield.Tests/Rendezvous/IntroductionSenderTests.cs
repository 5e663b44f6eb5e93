using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Flickfield.Game.Rendezvous;
using Flickfield.Rendezvous.Protocol;
using Flickfield.Tests.Harness;
using LiteNetLib;

namespace Flickfield.Tests.Rendezvous;

/// <summary>
/// A game being introduced punches only where the service's own introduction says: one from any other
/// sender, even with the right ticket and pair, or in the network library's own NAT framing, sends
/// nothing to the address it names; and the service introduces only a side that shows its own ticket.
/// </summary>
[Trait("Category", "Slow")]
public class IntroductionSenderTests
{
    private static readonly MatchTerms Terms = new(2, 1, 0, 0, 0, 0);

    [Fact]
    public void AForgedIntroductionIsIgnored_AndTheServicesOwnStillOpensThePath()
    {
        using var game = new GameHarness(seed: 29);
        using var service = new ServiceFixture();
        var options = new OnlineOptions { BindAddress = IPAddress.Any, LoopbackOnly = true, DiscoveryAddress = IPAddress.Parse("127.255.255.255") };
        RendezvousSession? guest = null;
        OnlineMatch? match = null;
        // As the online screen does: the meeting, then the match's own socket, whose messages carry the introduction.
        void PollBoth()
        {
            service.Service.Poll();
            guest?.Poll();
            match ??= guest?.TakeMatch();
            match?.Client?.Poll(0.01f);
        }
        // The host is spoken for by hand, so the guest stays in its introduction as long as the test needs.
        using var host = new RendezvousTestClient(service.EndPoint, PollBoth);
        var room = host.Host(protocol: OnlineProtocol.ProtocolVersion);
        guest = new RendezvousSession(RendezvousWay.JoinRoom, service.EndPoint, options, Terms, 5, 3, lockstep: false, code: room.Code);
        using (guest)
        try
        {
            var clock = Stopwatch.StartNew();
            while (guest.Stage != RendezvousStage.Introducing && clock.Elapsed.TotalSeconds < 5) PollBoth();
            Assert.True(guest.Stage == RendezvousStage.Introducing, guest.Stage + ": " + guest.Notice);
            var matched = guest.MatchedAnswer;
            var victim = new IPEndPoint(IPAddress.Loopback, guest.MatchPort);
            var hostMatched = host.PollTicket(room.Ticket);
            Assert.Equal(matched.Pair, hostMatched.Pair);

            // Whatever reaches the named target from the guest's match socket would be a punch at the forger's choosing.
            using var target = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { Blocking = false };
            target.Bind(new IPEndPoint(IPAddress.Parse("127.0.0.8"), 0));
            var targetAt = (IPEndPoint)target.LocalEndPoint!;
            using var forger = new RendezvousTestClient(victim, PollBoth, IPAddress.Parse("127.0.0.9"));
            using var besideService = new RendezvousTestClient(victim, PollBoth, IPAddress.Loopback);
            var libraryForger = new LiteNetManager(new EventBasedLiteNetListener()) { NatPunchEnabled = true, IPv6Enabled = false };
            Assert.True(libraryForger.Start(IPAddress.Parse("127.0.0.9"), IPAddress.IPv6Any, 0));
            try
            {
                var forged = new RendezvousMessage
                {
                    Kind = RendezvousMessageKind.Introduction, Ticket = matched.Ticket, Pair = matched.Pair, Internal = targetAt, External = targetAt,
                };
                for (int round = 0; round < 5; round++)
                {
                    forger.Send(forged);
                    besideService.Send(forged);
                    libraryForger.NatPunchModule.NatIntroduce(victim, victim, targetAt, targetAt, "ff" + matched.Pair.ToString("x16") + "h");
                    var pause = Stopwatch.StartNew();
                    while (pause.Elapsed.TotalSeconds < 0.1) PollBoth();
                }
                Assert.Equal(0, DatagramsFrom(target, guest.MatchPort));
            }
            finally
            {
                libraryForger.Stop();
            }
            Assert.True(guest.Stage == RendezvousStage.Introducing, guest.Stage + ": " + guest.Notice);

            // The service does not introduce a side that shows another ticket...
            var introduce = new RendezvousMessage
            {
                Kind = RendezvousMessageKind.Introduce, Ticket = room.Ticket + 1, Pair = matched.Pair, Role = PairRole.Host, Internal = host.LocalEndPoint,
            };
            host.Send(introduce);
            Assert.Null(ReceiveKind(host, RendezvousMessageKind.Punch, 0.6));
            // ...and its own introduction, from its own address, has the guest punch the host it names (all
            // within the guest's three seconds of trying for a direct path).
            host.Send(introduce with { Ticket = room.Ticket });
            var told = ReceiveKind(host, RendezvousMessageKind.Introduction, 2.0);
            Assert.Equal(victim.Port, told?.External?.Port);
            var punch = ReceiveKind(host, RendezvousMessageKind.Punch, 2.0);
            Assert.Equal((matched.Pair, PairRole.Guest), (punch?.Pair, punch?.Role));
        }
        finally
        {
            match?.Dispose();
        }
    }

    private static RendezvousMessage? ReceiveKind(RendezvousTestClient client, RendezvousMessageKind kind, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
            if (client.Receive(seconds - clock.Elapsed.TotalSeconds) is { } m && m.Kind == kind) return m;
        return null;
    }

    private static int DatagramsFrom(Socket socket, int port)
    {
        int count = 0;
        var buffer = new byte[2048];
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);
        for (int i = 0; i < 1000 && socket.Available > 0; i++)
        {
            socket.ReceiveFrom(buffer, ref from);
            if (((IPEndPoint)from).Port == port) count++;
        }
        return count;
    }

    [NetworkLabFact]
    public void TheOtherSidesInsideAddressIsPassedOnOnlyBehindTheSameRouter()
    {
        using var lab = new NetworkLab();
        // Addresses on the bridge of the namespaces this test makes and removes: nothing leaves them.
        string ServiceAt = NetworkLab.BridgeAddress(70), Home = NetworkLab.BridgeAddress(71), Elsewhere = NetworkLab.BridgeAddress(72);
        string ns = lab.AddOnBridge("ffi", ServiceAt, Home, Elsewhere);
        NetworkLab.InNamespace(ns, () =>
        {
            long now = 1_800_000_000_000;
            using var service = new Flickfield.Rendezvous.RendezvousService(
                new Flickfield.Rendezvous.ServiceOptions { Port = 0, RelayPort = -1, BindAddress = IPAddress.Parse(ServiceAt) },
                new Flickfield.Rendezvous.MemoryMatchStore(() => now), () => now);
            Assert.True(service.Start());
            var at = new IPEndPoint(IPAddress.Parse(ServiceAt), service.Port);
            // The host names an inside address of its choosing; so does each guest. It is only named in a
            // message and handed back, never sent to.
            var named = new IPEndPoint(IPAddress.Parse(NetworkLab.BridgeAddress(99)), 9);
            IPEndPoint? TheHostAsToldTo(string guestAddress, ulong nonce)
            {
                using var host = new RendezvousTestClient(at, service.Poll, IPAddress.Parse(Home));
                using var guest = new RendezvousTestClient(at, service.Poll, IPAddress.Parse(guestAddress));
                var room = host.Host(nonce: nonce);
                var joined = guest.Join(room.Code!, nonce: nonce);
                var hostSide = host.PollTicket(room.Ticket);
                host.Send(new RendezvousMessage { Kind = RendezvousMessageKind.Introduce, Ticket = room.Ticket, Pair = joined.Pair, Role = PairRole.Host, Internal = named });
                var introduce = new RendezvousMessage { Kind = RendezvousMessageKind.Introduce, Ticket = joined.Ticket, Pair = joined.Pair, Role = PairRole.Guest, Internal = named };
                var told = guest.Ask(introduce, RendezvousMessageKind.Introduction);
                Assert.Equal(new IPEndPoint(IPAddress.Parse(Home), host.LocalEndPoint.Port), told.External);
                Assert.Equal(hostSide.Pair, told.Pair);
                return told.Internal;
            }
            // From another home: only the host's outside address, never the one it named.
            Assert.Equal(IPAddress.Parse(Home), TheHostAsToldTo(Elsewhere, 1)?.Address);
            // Behind the same router, the inside address is what finds the friend.
            Assert.Equal(named, TheHostAsToldTo(Home, 2));
        }, 30);
    }
}
