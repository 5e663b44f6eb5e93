/*
 * Runs the relay over sockets on the loopback. A test first has Match bring a host and a guest
 * together at the service, which gives each a relay token. It then opens separate clients at the
 * relay's endpoint and has Hello present those tokens before any raw datagram is sent. Next reads
 * what arrives, with null for silence, and the service's counters confirm what was carried or
 * dropped.
 */
using Flickfield.Rendezvous.Protocol;

namespace Flickfield.Tests.Rendezvous;

/// <summary>The relay carries a matched pair's datagrams, unread, and nothing from anyone else.</summary>
public class RelayServerTests
{
    /// <summary>
    /// The host is polled after the join because its first ticket was issued before there was a
    /// pair, so it held no relay token.
    /// </summary>
    private static (RendezvousMessage Host, RendezvousMessage Guest) Match(RendezvousTestClient host, RendezvousTestClient guest)
    {
        var room = host.Host();
        var joined = guest.Join(room.Code!);
        return (host.PollTicket(room.Ticket), joined);
    }

    /// <summary>
    /// Waiting for RelayReady makes sure the relay has taken the token before the test goes on.
    /// </summary>
    private static void Hello(RendezvousTestClient side, ulong token)
    {
        var ready = side.Ask(new RendezvousMessage { Kind = RendezvousMessageKind.RelayHello, RelayToken = token }, RendezvousMessageKind.RelayReady);
        Assert.Equal(token, ready.RelayToken);
    }

    [Fact]
    public void BothSidesSayHello_ThenEachOnesDatagramsReachTheOther()
    {
        using var service = new ServiceFixture();
        using var host = service.Client();
        using var guest = service.Client();
        using var stranger = service.Client();
        var (h, g) = Match(host, guest);
        using var hostAtRelay = new RendezvousTestClient(service.RelayEndPoint, service.Service.Poll);
        using var guestAtRelay = new RendezvousTestClient(service.RelayEndPoint, service.Service.Poll);
        using var strangerAtRelay = new RendezvousTestClient(service.RelayEndPoint, service.Service.Poll);
        Hello(hostAtRelay, h.RelayToken);
        Hello(guestAtRelay, g.RelayToken);

        hostAtRelay.SendRaw("to the guest"u8);
        Assert.Equal("to the guest", Text(Next(guestAtRelay)));
        guestAtRelay.SendRaw("to the host"u8);
        Assert.Equal("to the host", Text(Next(hostAtRelay)));

        // A made-up token gets no answer, and a stranger's datagrams go nowhere.
        strangerAtRelay.Send(new RendezvousMessage { Kind = RendezvousMessageKind.RelayHello, RelayToken = 12345 });
        strangerAtRelay.SendRaw("let me in"u8);
        Assert.Null(Next(strangerAtRelay));
        Assert.Null(Next(hostAtRelay));
        Assert.Null(Next(guestAtRelay));
        // Two datagrams were carried and the count is 1, so it does not count datagrams.
        Assert.Equal(1, service.Service.Counters.Relayed);
    }

    [Fact]
    public void ARoomsTrafficIsCappedAtItsBandwidth()
    {
        using var service = new ServiceFixture(relayKilobytes: 4);
        using var host = service.Client();
        using var guest = service.Client();
        var (h, g) = Match(host, guest);
        using var hostAtRelay = new RendezvousTestClient(service.RelayEndPoint, service.Service.Poll);
        using var guestAtRelay = new RendezvousTestClient(service.RelayEndPoint, service.Service.Poll);
        Hello(hostAtRelay, h.RelayToken);
        Hello(guestAtRelay, g.RelayToken);
        var chunk = new byte[1000];
        // 40 chunks of 1000 bytes are 40,000 bytes, about five times the burst that is let
        // through.
        for (int i = 0; i < 40; i++) hostAtRelay.SendRaw(chunk);
        int arrived = 0;
        while (Next(guestAtRelay) != null) arrived++;
        // A burst of two seconds' allowance (8 KB) and what refills while it is sent.
        Assert.InRange(arrived, 7, 14);
        // At most 14 of the 40 may arrive, so at least 40 - 14 = 26 must have been dropped.
        Assert.True(service.Service.Counters.RelayDropped >= 26);
    }

    /// <summary>
    /// Gives up with null after ten failed tries, so a test can also assert that nothing came.
    /// </summary>
    private static byte[]? Next(RendezvousTestClient at)
    {
        for (int i = 0; i < 10; i++)
            if (at.TryReceiveRaw(out var data)) return data;
        return null;
    }

    private static string? Text(byte[]? data) => data == null ? null : System.Text.Encoding.ASCII.GetString(data);
}
