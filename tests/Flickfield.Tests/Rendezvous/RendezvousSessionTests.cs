/*
 * Checks that two players' sessions can find each other through a real matchmaking service and end
 * in one joined match, and that each failure is told in words. Nothing here advances by itself in
 * the tests' eyes: one loop polls the service, then the sessions, then any matches they have
 * handed over, with a short sleep between rounds. Meet holds that loop for the tests that should
 * succeed, while the failure tests run smaller loops until the session's stage is Failed.
 * Stopwatch limits turn a hang into a test failure.
 */
using System.Diagnostics;
using Flickfield.Game.Rendezvous;
using Flickfield.Rendezvous.Protocol;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Rendezvous;

/// <summary>The game's side of a meeting, against the real service on the loopback: code or quick match, then direct or relayed.</summary>
[Trait("Category", "Slow")]
public class RendezvousSessionTests
{
    private static readonly MatchTerms Terms = new(2, 1, 0, 0, 0, 0);

    /// <summary>
    /// Each session gets its own options object, so the host and guest of one test share no
    /// settings instance.
    /// </summary>
    private static OnlineOptions Loopback() => new()
    {
        BindAddress = System.Net.IPAddress.Any, LoopbackOnly = true, DiscoveryAddress = System.Net.IPAddress.Parse("127.255.255.255"),
    };

    /// <summary>Polls the two meetings and then their matches, as the online screen does, until both are joined (bounded).</summary>
    private static (OnlineMatch Host, OnlineMatch Guest) Meet(ServiceFixture service, RendezvousSession first, Func<RendezvousSession> second)
    {
        // The second session starts as null because its factory may need something only the first
        // session can give, such as the room code.
        RendezvousSession? other = null;
        OnlineMatch? a = null, b = null;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 15)
        {
            service.Service.Poll();
            first.Poll();
            // Waiting for this stage fixes the order of arrival: the code exists before the guest
            // asks with it, and in a quick match the first player is already queued when the
            // second comes.
            if (other == null && first.Stage == RendezvousStage.Waiting) other = second();
            other?.Poll();
            // TakeMatch is asked again only while nothing has been taken; once a match is held,
            // this loop must poll it, or its handshake would stand still.
            a ??= first.TakeMatch();
            b ??= other?.TakeMatch();
            a?.Host?.Poll(0.01f);
            a?.Client?.Poll(0.01f);
            b?.Host?.Poll(0.01f);
            b?.Client?.Poll(0.01f);
            Assert.True(first.Stage != RendezvousStage.Failed, first.Notice);
            // With no second session yet, the comparison is null against Failed, which passes, so
            // only a real failure stops the loop, with its notice as the message.
            Assert.True(other?.Stage != RendezvousStage.Failed, other?.Notice);
            var host = a?.Host ?? b?.Host;
            var guest = a?.Client ?? b?.Client;
            // Either session may turn out to be the host, so the pair is sorted by role before it
            // is returned. Both ends must agree: a playing host with a guest still joining goes
            // round again.
            if (host?.Status == HostStatus.Playing && guest?.Status == ClientStatus.Joined) return a!.IsHost ? (a, b!) : (b!, a);
            Thread.Sleep(5);
        }
        throw new TimeoutException($"not joined: {first.Stage}/{other?.Stage}, host {(a?.Host ?? b?.Host)?.Status}, guest {(a?.Client ?? b?.Client)?.Status}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AGuestJoinsTheRoomOfACode_DirectlyOrThroughTheRelay(bool relayed)
    {
        using var game = new GameHarness(seed: 29);
        using var service = new ServiceFixture();
        using var host = new RendezvousSession(RendezvousWay.HostRoom, service.EndPoint, Loopback(), Terms, 2, 1, lockstep: false);
        RendezvousSession? guest = null;
        try
        {
            // The code is sent in lower case to show that a typed code need not match the case
            // shown to the host. The factory also stores the guest in the outer variable, so the
            // assertions and the finally block can reach it.
            var (hosting, joined) = Meet(service, host, () => guest = new RendezvousSession(RendezvousWay.JoinRoom, service.EndPoint, Loopback(),
                Terms, 5, 3, lockstep: false, code: host.Code!.ToLowerInvariant()) { DirectPathDisabled = relayed });
            using (hosting)
            using (joined)
            {
                Assert.Equal(relayed, guest!.Relayed);
                // The service's own counter confirms the path independently of what the guest
                // reports: 1 for the relayed case, 0 for the direct one.
                Assert.Equal(relayed ? 1 : 0, service.Service.Counters.Relayed);
                // The host's terms reached the guest, and the guest's team the host.
                Assert.Equal(2, joined.Client!.Terms.HostTeam);
                Assert.Equal(5, hosting.Host!.Terms.ClientTeam);
            }
        }
        finally
        {
            // The guest is created inside the callback, so no using can own it; this also releases
            // it when Meet throws.
            guest?.Dispose();
        }
    }

    [Fact]
    public void AGuestWithNoDirectPathOnAServerWithoutARelaySaysSo_WithoutWaitingForARelay()
    {
        using var game = new GameHarness(seed: 29);
        using var service = new ServiceFixture(relay: false);
        using var host = new RendezvousSession(RendezvousWay.HostRoom, service.EndPoint, Loopback(), Terms, 2, 1, lockstep: false);
        RendezvousSession? guest = null;
        OnlineMatch? hostMatch = null, guestMatch = null;
        try
        {
            // The clock starts before the host has its code, so the two-second limit below covers
            // opening the room as well as the guest's failure.
            var clock = Stopwatch.StartNew();
            // A guest not yet created compares as not Failed, which keeps the loop going until the
            // host's code arrives.
            while (guest?.Stage != RendezvousStage.Failed && clock.Elapsed.TotalSeconds < 15)
            {
                service.Service.Poll();
                host.Poll();
                if (guest == null && host.Code != null)
                    guest = new RendezvousSession(RendezvousWay.JoinRoom, service.EndPoint, Loopback(), Terms, 5, 3, lockstep: false, code: host.Code) { DirectPathDisabled = true };
                guest?.Poll();
                // Matches are taken only so that the finally block can dispose of them; they are
                // not polled, since this test ends with the guest's failure.
                hostMatch ??= host.TakeMatch();
                guestMatch ??= guest?.TakeMatch();
                Thread.Sleep(5);
            }
            Assert.Equal(RendezvousStage.Failed, guest?.Stage);
            Assert.Equal("No way through to the other player: no direct path opened, and this matchmaking server has no relay.", guest!.Notice);
            // The relay's wait is not added when there is no relay to wait for.
            Assert.True(clock.Elapsed.TotalSeconds < 2, clock.Elapsed.TotalSeconds + " s");
        }
        finally
        {
            guest?.Dispose();
            hostMatch?.Dispose();
            guestMatch?.Dispose();
        }
    }

    [Fact]
    public void TwoQuickMatchersMeet_AndTheFirstHosts()
    {
        using var game = new GameHarness(seed: 29);
        using var service = new ServiceFixture();
        using var first = new RendezvousSession(RendezvousWay.QuickMatch, service.EndPoint, Loopback(), Terms, 1, 0, lockstep: false);
        RendezvousSession? second = null;
        try
        {
            var (hosting, joined) = Meet(service, first, () => second = new RendezvousSession(RendezvousWay.QuickMatch, service.EndPoint, Loopback(), Terms, 7, 2, lockstep: false));
            using (hosting)
            using (joined)
            {
                // The roles follow from the order in Meet, where the second session is created
                // only after the first is waiting.
                Assert.True(first.IsHost);
                Assert.False(second!.IsHost);
            }
        }
        finally
        {
            second?.Dispose();
        }
    }

    [Theory]
    [InlineData("ZZZZZZ", "No room has that code")]
    [InlineData("not a code", "No room has that code")]
    public void AWrongCodeSaysSo(string code, string told)
    {
        using var game = new GameHarness(seed: 29);
        using var service = new ServiceFixture();
        // The service has just started and holds no rooms, so a code of the right length and a
        // text that cannot be a code must both end in the same notice.
        using var guest = new RendezvousSession(RendezvousWay.JoinRoom, service.EndPoint, Loopback(), Terms, 1, 0, lockstep: false, code: code);
        var clock = Stopwatch.StartNew();
        while (guest.Stage != RendezvousStage.Failed && clock.Elapsed.TotalSeconds < 5)
        {
            service.Service.Poll();
            guest.Poll();
            Thread.Sleep(5);
        }
        Assert.Equal(RendezvousStage.Failed, guest.Stage);
        Assert.StartsWith(told, guest.Notice);
    }

    [Fact]
    public void AServerThatDoesNotAnswerIsSaidSoWithinSeconds()
    {
        using var game = new GameHarness(seed: 29);
        // The socket holds a real port but is never read, so requests arrive and get no answer. A
        // closed port could instead bring back an error from the system, which is a different case
        // from silence.
        using var silent = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        var at = (System.Net.IPEndPoint)silent.Client.LocalEndPoint!;
        using var host = new RendezvousSession(RendezvousWay.HostRoom, at, Loopback(), Terms, 1, 0, lockstep: false);
        var clock = Stopwatch.StartNew();
        while (host.Stage != RendezvousStage.Failed && clock.Elapsed.TotalSeconds < 12)
        {
            host.Poll();
            Thread.Sleep(20);
        }
        Assert.Equal(RendezvousStage.Failed, host.Stage);
        Assert.Contains("does not answer", host.Notice);
    }
}
