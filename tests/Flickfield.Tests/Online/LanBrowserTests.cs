/*
 * Checks that a hosted game can be found, listed, joined and set up over the loopback, first with
 * the bare browser and then through the real online screen in the harness. The tests drive each
 * side by hand: a wait loop polls the host, client or answerer, steps the harness, sleeps a moment
 * and tries again until its condition holds or its rounds run out. A side left out of its loop
 * neither answers nor hears anything, so every wait must poll all the sides it depends on. Both
 * test classes belong to the xUnit collection "Online", whose classes do not run in parallel with
 * each other.
 */
using Flickfield.Engine;
using System.Net;

namespace Flickfield.Tests.Online;

/// <summary>The local-network search, on the loopback broadcast address only.</summary>
[Collection("Online")]
[Trait("Category", "Slow")]
public class LanBrowserTests
{
    private static readonly OnlineOptions Loopback = new() { BindAddress = IPAddress.Loopback, DiscoveryAddress = IPAddress.Parse("127.255.255.255") };

    [Fact]
    public void A_waiting_host_is_found_and_forgotten_once_it_stops()
    {
        EngineContext.Reset();
        // A socket bound to 127.0.0.1 does not hear the loopback broadcast: the host binds every interface to hear
        // it, and answers only the browser's loopback address; nothing is sent beyond the loopback.
        var host = new OnlineHost(new MatchTerms(7, 0, 0, 0, 0, 0), new OnlineOptions { BindAddress = IPAddress.Any, LoopbackOnly = true });
        // Port 0 lets the system pick a free port. The browser below is aimed at host.Port, so the
        // host has to be started first.
        Assert.True(host.Start(0));
        using var browser = new LanBrowser(Loopback, host.Port);
        Assert.True(browser.Start());
        // Up to 300 rounds of 10 ms, about three seconds in all, ending as soon as something is
        // listed.
        for (int i = 0; i < 300 && browser.Count == 0; i++)
        {
            host.Poll(0.01f);
            browser.Poll(0.01f);
            Thread.Sleep(10);
        }
        Assert.Equal(1, browser.Count);
        Assert.Equal(host.Port, browser[0].EndPoint.Port);
        Assert.True(IPAddress.IsLoopback(browser[0].EndPoint.Address));
        Assert.True(browser[0].Waiting);
        Assert.Equal(7, browser[0].Team);

        host.Dispose();
        // No sleep is needed here: the browser is told that 0.1 s passes on each poll, so 100
        // polls give it ten seconds of its own time to drop the silent host.
        for (int i = 0; i < 100 && browser.Count > 0; i++) browser.Poll(0.1f);
        Assert.Equal(0, browser.Count);
    }
}

/// <summary>The JOIN view's list of games on the local network, through the harness (loopback broadcast only).</summary>
[Collection("Online")]
[Trait("Category", "Slow")]
public class OnlineScreenTests
{
    [Fact]
    public void The_join_view_lists_a_hosted_game_and_a_click_on_it_joins()
    {
        using var h = new Flickfield.Tests.Harness.GameHarness();
        var loopback = new OnlineOptions { BindAddress = IPAddress.Any, LoopbackOnly = true, DiscoveryAddress = IPAddress.Parse("127.255.255.255") };
        using var host = new OnlineHost(new MatchTerms(1, 0, 0, 0, 0, 0), loopback);
        Assert.True(host.Start(0));
        // The launch settings go in before the scene is loaded, so the online screen searches on
        // this host's port with the loopback options.
        h.Runtime.SetService(new OnlineLaunch { Port = host.Port, Options = loopback, Used = true });
        h.Load(Flickfield.Game.Data.SceneNames.Online);
        h.Tap("JoinBtn");
        // Other games on this machine's loopback may be listed too: find ours.
        string ours = "127.0.0.1:" + host.Port + " ";
        string? button = null;
        for (int i = 0; i < 300 && button == null; i++)
        {
            host.Poll(0.01f);
            h.Step();
            Thread.Sleep(5);
            // The space that ends "ours" closes the port number: without it, a search for port
            // 2718 would also match a game on 27183.
            for (int k = 0; k < 4 && button == null; k++)
                if (h.IsShowing("GameBtn-" + k) && h.TextOf("GameBtn-" + k).StartsWith(ours)) button = "GameBtn-" + k;
        }
        Assert.True(button != null, "the hosted game was not listed");
        // Other hosts' answers may still come in and lengthen the list (which moves it): let it settle first.
        for (int i = 0; i < 80; i++) { host.Poll(0.01f); h.Step(); Thread.Sleep(10); }
        // Looked up afresh, since the entry may have moved to another button while the list
        // settled.
        button = null;
        for (int k = 0; k < 4 && button == null; k++)
            if (h.IsShowing("GameBtn-" + k) && h.TextOf("GameBtn-" + k).StartsWith(ours)) button = "GameBtn-" + k;
        Assert.True(button != null, "the hosted game left the list");
        Assert.False(h.IsShowing("GamesNone"));
        Assert.EndsWith("waiting for a player", h.TextOf(button!));
        Assert.True(h.RectOf(button!).Height > 20, "the listed game is not laid out");

        h.Tap(button!);
        // The tap only begins the join. It is complete when the host, polled here, has taken the
        // player and turned to Playing.
        for (int i = 0; i < 300 && host.Status != HostStatus.Playing; i++)
        {
            host.Poll(0.01f);
            h.Step();
            Thread.Sleep(5);
        }
        Assert.Equal(HostStatus.Playing, host.Status);
        // This host has no lobby screen of its own, so the test gives the start itself. The
        // harness must then be stepped until the joined side has changed scene.
        host.StartMatch();
        for (int i = 0; i < 300 && h.Scene.Name != Flickfield.Game.Data.SceneNames.Match; i++) { host.Poll(0.01f); h.Step(); Thread.Sleep(2); }
        Assert.Equal(Flickfield.Game.Data.SceneNames.Match, h.Scene.Name);
        h.Runtime.GetService<OnlineMatch>()?.Dispose();
    }

    [Fact]
    public void Both_sides_set_the_match_up_together_and_start_needs_both_ready()
    {
        // The client must know the port before the screen opens it, so it cannot be left to the
        // system. The process id spreads runs over 27500 to 27899: id 1234 gives 1234 % 400 = 34,
        // hence port 27534.
        int port = 27500 + Environment.ProcessId % 400;
        var loopback = new OnlineOptions { BindAddress = IPAddress.Loopback };
        using var h = new Flickfield.Tests.Harness.GameHarness();
        h.Runtime.SetService(new OnlineLaunch { Port = port, Options = loopback, Used = true });
        h.Load(Flickfield.Game.Data.SceneNames.Online);
        h.Tap("HostBtn");
        var lobby = h.Find("OnlineScreen").GetRequiredComponent<Flickfield.Game.Screens.Online.OnlineLobby>();
        Assert.Equal("host", lobby.View);
        using var client = new OnlineClient(loopback);
        client.Connect(new IPEndPoint(IPAddress.Loopback, port), 5, 0);
        // Steps the screen and the client together for up to 400 rounds. The condition is tried
        // before each round and once more at the end, so it must be cheap and free of side
        // effects.
        void Until(Func<bool> done, string what)
        {
            for (int i = 0; i < 400 && !done(); i++) { h.Step(); client.Poll(1f / 60f); Thread.Sleep(2); }
            Assert.True(done(), what);
        }
        // Teams are counted from 0 in the messages and from 1 on the screen: the client connected
        // with team 5, which shows as TEAM 6.
        Until(() => lobby.View == "setup" && h.TextOf("OpponentChoice").StartsWith("TEAM 6"), "the joined side's saved team shows");
        Assert.False(h.Control("StartBtn").Interactable);

        client.SendSetupChoice(3, 0, true);                       // the other side picks team 3 and is ready
        Until(() => h.TextOf("OpponentChoice") == "TEAM 4   " + Flickfield.Game.Data.FormationManager.GetFormationString(0) + "   READY", "its choice shows as it changes");
        Assert.False(h.Control("StartBtn").Interactable);          // this side is not ready yet
        h.Tap("ReadyBtn");
        Until(() => h.Control("StartBtn").Interactable, "both ready: START");

        h.Tap("TimeNextBtn");                                      // a new length is a new offer: both not ready
        // The length started at choice 0, so one tap on the button makes it 1. The same 1 is
        // expected as LengthChoice in the finished match.
        Until(() => client.Setup.Terms.GameTime == 1, "the length reaches the other side");
        Assert.False(h.Control("StartBtn").Interactable);
        Assert.False(client.Setup.ClientReady);
        // The change cleared the client's ready mark, so it has to send its choice again even
        // though team and formation are the same.
        client.SendSetupChoice(3, 0, true);
        h.Tap("ReadyBtn");
        Until(() => h.Control("StartBtn").Interactable, "both ready again");
        h.Tap("StartBtn");
        Until(() => client.StartReceived && h.Scene.Name == Flickfield.Game.Data.SceneNames.Match, "the match starts on both");
        // The match is set up from the agreed terms; the player's own save holds none of them.
        var setup = h.Get<MatchHolder>("GameController").Match.Setup;
        Assert.Equal((3, 1, SideKind.Remote), (setup.Two.Team, setup.LengthChoice, setup.Two.Kind));
        // The default of -1 coming back means that nothing was stored under these keys.
        Assert.Equal((-1, -1), (h.Store.GetInt("Player2Flag", -1), h.Store.GetInt("GameTime", -1)));
        h.Runtime.GetService<OnlineMatch>()?.Dispose();
        // Asked again after the match is disposed, because closing it must not write the other
        // side's team into the save either.
        Assert.Equal(-1, h.Store.GetInt("Player2Flag", -1));
    }
    /// <summary>Answers the browser's question on the loopback for each of the games it is told about (as that many hosts would).</summary>
    private sealed class LoopbackAnswerer : IDisposable
    {
        private readonly LiteNetLib.EventBasedNetListener listener = new();
        private readonly LiteNetLib.NetManager manager;
        /// <summary>
        /// One writer serves all the answers, so each is copied with ToArray as it is sent.
        /// </summary>
        private readonly PacketWriter writer = new();
        /// <summary>
        /// Read afresh at each question, so a port added in mid-test is answered from the next
        /// question on. The ports are only announced; nothing has to listen on them.
        /// </summary>
        public readonly List<int> Games = new();

        public LoopbackAnswerer()
        {
            // LiteNetLib ignores messages from peers without a connection, and broadcasts, unless
            // these two switches are on.
            manager = new LiteNetLib.NetManager(listener) { UnconnectedMessagesEnabled = true, BroadcastReceiveEnabled = true, IPv6Enabled = false };
            listener.NetworkReceiveUnconnectedEvent += (from, reader, _) =>
            {
                if (!IPAddress.IsLoopback(from.Address) || !OnlineCodec.TryReadDiscoveryQuestion(reader.GetRemainingBytesSpan())) return;
                foreach (int port in Games) manager.SendUnconnectedMessage(OnlineCodec.DiscoveryAnswer(writer, port, true, 0).ToArray(), from);
            };
            // Every interface, to hear the loopback broadcast; it answers loopback senders only.
            Assert.True(manager.Start(IPAddress.Any, IPAddress.IPv6Any, 0));
        }

        public int Port => manager.LocalPort;
        /// <summary>
        /// The listener's handler runs inside this call, on the test's own thread, so Games needs
        /// no lock.
        /// </summary>
        public void Poll() => manager.PollEvents();
        public void Dispose() => manager.Stop();
    }

    [Fact]
    public void A_game_that_answers_later_joins_the_end_of_the_list_and_the_listed_ones_stay_where_they_are()
    {
        var loopback = new OnlineOptions { BindAddress = IPAddress.Any, LoopbackOnly = true, DiscoveryAddress = IPAddress.Parse("127.255.255.255") };
        using var answerer = new LoopbackAnswerer();
        answerer.Games.Add(61001);
        using var h = new Flickfield.Tests.Harness.GameHarness();
        h.Runtime.SetService(new OnlineLaunch { Port = answerer.Port, Options = loopback, Used = true });
        h.Load(Flickfield.Game.Data.SceneNames.Online);
        h.Tap("JoinBtn");
        // Gives the name of the button that shows this port, or null while none of the four does.
        string? Listed(int port)
        {
            for (int k = 0; k < 4; k++)
                if (h.IsShowing("GameBtn-" + k) && h.TextOf("GameBtn-" + k).StartsWith("127.0.0.1:" + port + " ")) return "GameBtn-" + k;
            return null;
        }
        void Until(Func<bool> done, string what)
        {
            for (int i = 0; i < 500 && !done(); i++) { answerer.Poll(); h.Step(); Thread.Sleep(5); }
            Assert.True(done(), what);
        }
        Until(() => Listed(61001) != null, "the first game is listed");
        // Other games on this machine's loopback may be listed too: let the list settle first.
        for (int i = 0; i < 80; i++) { answerer.Poll(); h.Step(); Thread.Sleep(5); }
        string first = Listed(61001)!;
        var where = h.RectOf(first);

        answerer.Games.Add(61002);
        Until(() => Listed(61002) != null, "the later game is listed");
        Assert.Equal(first, Listed(61001));                                        // the same entry
        // The names differ only in their last digit, 0 to 3, so ordinal order is list order:
        // "GameBtn-1" comes after "GameBtn-0".
        Assert.True(string.CompareOrdinal(Listed(61002), first) > 0, "the later game comes after it");
        var now = h.RectOf(first);
        Assert.Equal(where.Center.X, now.Center.X, 0.5f);                          // and in the same place
        Assert.Equal(where.Center.Y, now.Center.Y, 0.5f);
        // Guards the comparison above: two rectangles never laid out would also agree on their
        // centres.
        Assert.True(where.Height > 20);
    }
}
