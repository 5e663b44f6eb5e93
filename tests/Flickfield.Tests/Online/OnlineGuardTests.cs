/*
 * Runs an online host and its joining clients in one process, over real loopback sockets, and
 * checks how the host answers bad greetings, early leavers, extra connects and floods, and that
 * its port is released when the scene changes. Most tests start a host, connect clients and hand
 * both to Pump, which polls them in turn until a condition holds. The flood test runs its own
 * polling loops, and the scene test lets the game harness drive the host. The constructor resets
 * the engine context before each test, because the test framework builds a new instance every
 * time.
 */
using System.Net;
using System.Net.Sockets;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Online;

/// <summary>
/// A host as a stranger or an attacker meets it: greetings of every fault, a flood of connection requests,
/// a stranger who joins and leaves, a second connect beside the seated player, IPv6. Loopback only.
/// </summary>
[Collection("Online")]
[Trait("Category", "Slow")]
public class OnlineGuardTests
{
    private static readonly OnlineOptions Loopback = new() { BindAddress = IPAddress.Loopback };

    // The sessions log through the engine's services of this thread.
    public OnlineGuardTests() => Flickfield.Engine.EngineContext.Reset();

    /// <summary>
    /// Only the sessions passed in are polled, so one left out makes no progress. The limit is 3000
    /// rounds with at least a millisecond's sleep in each, so about three seconds or more.
    /// </summary>
    private static void Pump(Func<bool> done, OnlineHost host, params OnlineClient[] clients)
    {
        for (int i = 0; i < 3000 && !done(); i++)
        {
            host.Poll(0.001f);
            foreach (var c in clients) c.Poll(0.001f);
            Thread.Sleep(1);
        }
        // The condition is asked once more here after it ended the loop, so it must not consume
        // what it looks at.
        Assert.True(done(), "the sessions did not get there in time");
    }

    /// <summary>
    /// Each named fault changes one thing in a good greeting, so a refusal has a single cause. Any
    /// other name, a misspelt one included, falls through to three bytes that are no greeting.
    /// </summary>
    private static byte[] Greeting(string fault)
    {
        var w = new PacketWriter();
        var good = new Hello(OnlineProtocol.ProtocolVersion, OnlineProtocol.GameVersion, 2, 1);
        return fault switch
        {
            "bad team" => OnlineCodec.WriteHello(w, good with { Team = 11 }).ToArray(),
            "extra bytes" => [.. OnlineCodec.WriteHello(w, good), 1, 2, 3],
            "a text for a version" => OnlineCodec.WriteHello(w, good with { GameVersion = "VISIT evil.example NOW!!" }).ToArray(),
            "an unknown secret" => OnlineCodec.WriteHello(w, good with { Token = 12345 }).ToArray(),
            _ => [9, 9, 9],
        };
    }

    /// <summary>Each refusal is the true reason, in each side's own words; nothing the other side sent is shown.</summary>
    [Theory]
    [InlineData("bad team", "that choice is not available")]
    [InlineData("extra bytes", "a damaged request")]
    [InlineData("a text for a version", "another version")]
    [InlineData("an unknown secret", "That match is over")]
    [InlineData("not a greeting", "did not understand")]
    public void A_faulty_join_is_refused_for_its_true_reason(string fault, string joinerSees)
    {
        using var host = new OnlineHost(new MatchTerms(0, 0, 0, 0, 0, 0), Loopback);
        // Port 0 asks the system for any free port; the one really bound is read back from
        // host.Port.
        Assert.True(host.Start(0));
        using var client = new OnlineClient(Loopback);
        client.ConnectRaw(new IPEndPoint(IPAddress.Loopback, host.Port), Greeting(fault));
        Pump(() => client.Status is ClientStatus.Refused or ClientStatus.Ended, host, client);
        Assert.Contains(joinerSees, client.Notice);
        Assert.DoesNotContain("VISIT", host.Notice);
        Assert.DoesNotContain("evil", host.Notice);
        // The other rows either carry the right version or no readable greeting, so blaming the
        // version would be a false reason.
        if (fault != "a text for a version") Assert.DoesNotContain("another version", host.Notice);
        // A refusal must leave the seat open and be counted exactly once.
        Assert.Equal(HostStatus.Waiting, host.Status);
        Assert.Equal(1, host.Counters.JoinsRefused);
    }

    [Fact]
    public void A_stranger_who_leaves_before_the_set_up_frees_the_seat_and_a_second_connect_beside_the_player_drops_nobody()
    {
        using var host = new OnlineHost(new MatchTerms(0, 0, 0, 0, 0, 0), Loopback);
        Assert.True(host.Start(0));
        var at = new IPEndPoint(IPAddress.Loopback, host.Port);

        using (var stranger = new OnlineClient(Loopback))
        {
            stranger.Connect(at, 4, 0);
            Pump(() => host.Status == HostStatus.Playing && stranger.Status == ClientStatus.Joined, host, stranger);
            stranger.Quit();
        }
        // The stranger is already disposed, so the host alone is polled until it notices the empty
        // seat.
        Pump(() => host.Status == HostStatus.Waiting, host);
        Assert.Contains("left before the match started", host.Notice);

        using var player = new OnlineClient(Loopback);
        player.Connect(at, 5, 1);
        Pump(() => host.Status == HostStatus.Playing && player.Status == ClientStatus.Joined, host, player);
        // 5 is the player's choice; a 4 here would be left over from the stranger.
        Assert.Equal(5, host.Terms.ClientTeam);
        host.StartMatch();

        // Another game from the same address, new or claiming to come back: refused; the player stays.
        using var second = new OnlineClient(Loopback);
        second.Connect(at, 0, 0);
        Pump(() => second.Status == ClientStatus.Refused, host, player, second);
        using var guesser = new OnlineClient(Loopback);
        // Flipping the lowest bit guarantees a wrong token that is as close as can be: 6 would
        // become 7.
        guesser.Connect(at, 0, 0, returnToken: host.Terms.Token ^ 1);
        Pump(() => guesser.Status is ClientStatus.Refused or ClientStatus.Ended, host, player, guesser);
        // At least 200 ms more of polling, so that a drop of the player that comes late still
        // shows in the checks below.
        for (int i = 0; i < 200; i++) { host.Poll(0.001f); player.Poll(0.001f); Thread.Sleep(1); }
        Assert.Equal(HostStatus.Playing, host.Status);
        Assert.Equal(ClientStatus.Joined, player.Status);
    }

    [Fact]
    public void A_flood_of_joins_is_answered_in_part_and_logged_once_a_second()
    {
        using var h = new GameHarness();
        // Entered before the host exists, so that its log lines reach the harness that is counted
        // below.
        using var scope = h.Runtime.Enter();
        using var host = new OnlineHost(new MatchTerms(0, 0, 0, 0, 0, 0), Loopback);
        Assert.True(host.Start(0));
        var at = new IPEndPoint(IPAddress.Loopback, host.Port);
        var clients = new List<OnlineClient>();
        try
        {
            // 40 refused joins from one address within about half a second.
            for (int i = 0; i < 40; i++)
            {
                var c = new OnlineClient(Loopback);
                clients.Add(c);
                c.ConnectRaw(at, Greeting("extra bytes"));
                for (int k = 0; k < 10; k++) { host.Poll(0.001f); c.Poll(0); Thread.Sleep(1); }
            }
            // At least 1.2 seconds, longer than the one-second log window, so the summary line for
            // the held-back refusals gets written.
            for (int k = 0; k < 1200; k++) { host.Poll(0.001f); Thread.Sleep(1); }
        }
        finally
        {
            foreach (var c in clients) c.Dispose();
        }
        Assert.InRange(host.Counters.JoinsRefused, 1, AttemptLimiter.Burst + 2);
        // The counterpart of the upper bound above: if Burst were 10, at most 12 joins could be
        // refused and at least 28 of the 40 dropped.
        Assert.True(host.Counters.AttemptsDropped >= 40 - AttemptLimiter.Burst - 2, host.Counters.ToString());
        // The first refusal at once, then one line with the count of the rest of that second.
        int lines = h.LogCount("online: A join was refused") + h.LogCount("more joins refused");
        Assert.InRange(lines, 1, 3);
        Assert.True(h.Logged("more joins refused in the last second"), string.Join("\n", h.LogLines));
    }

    [Fact]
    public void A_host_takes_a_player_at_its_IPv6_loopback_address()
    {
        using var host = new OnlineHost(new MatchTerms(0, 0, 0, 0, 0, 0), Loopback);
        Assert.True(host.Start(0));
        // The brackets keep the address's own colons apart from the one before the port.
        Assert.True(OnlineAddress.TryParse("[::1]:" + host.Port, 0, out var at, out _));
        using var client = new OnlineClient(Loopback);
        client.Connect(at!, 3, 0);
        Pump(() => host.Status == HostStatus.Playing && client.Status == ClientStatus.Joined, host, client);
        Assert.Equal(3, host.Terms.ClientTeam);
    }

    /// <summary>The screen's and the match's sockets close however the scene is left, not only by its buttons.</summary>
    [Fact]
    public void Leaving_the_online_screen_or_match_by_another_scene_closes_the_port()
    {
        int port = UdpPorts.ForChild();
        using var h = new GameHarness();
        h.Runtime.SetService(new OnlineLaunch { Port = port, Options = Loopback, Used = true });
        h.Load(Flickfield.Game.Data.SceneNames.Online);
        h.Tap("HostBtn");
        // Shows that the screen really holds the port; without this, the check after the scene
        // change could pass with nothing ever hosted.
        Assert.False(PortFree(port));
        h.Load(Flickfield.Game.Data.SceneNames.Menu);
        Assert.True(PortFree(port), "the hosting outlived the online screen");

        // An online match left by a scene load that is not its own way out.
        var session = new OnlineHost(new MatchTerms(0, 0, 0, 0, 0, 0), Loopback);
        // Takes the same port again, which works only once the first hosting has let go. The test
        // does not dispose this session itself, since its release by the scene change is what is
        // checked.
        Assert.True(session.Start(port));
        var match = new OnlineMatch(session);
        h.Runtime.SetService(match);
        using (h.Runtime.Enter()) h.Runtime.LoadScene(Flickfield.Game.Data.SceneNames.Match, match.Setup());
        h.Step();
        h.Load(Flickfield.Game.Data.SceneNames.Menu);
        Assert.True(PortFree(port), "the match's hosting outlived the match");
        Assert.Null(h.Runtime.GetService<OnlineMatch>());
    }

    /// <summary>
    /// Tries to bind the port and lets go of it at once, so the probe never keeps it from the next
    /// host. Any socket error counts as taken.
    /// </summary>
    private static bool PortFree(int port)
    {
        try
        {
            using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, port));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
