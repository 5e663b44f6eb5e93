using Flickfield.Engine;
using System.Net;
using System.Numerics;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Online;

/// <summary>
/// A host running the real match scene in the harness and a joining session over the loopback (the
/// joining side never simulates, so the session alone stands for it). Only 127.0.0.1 is used. Each pair has
/// ports of its own, so the class runs beside the other online tests.
/// </summary>
[Trait("Category", "Slow")]
public class OnlineSessionTests
{
    /// <summary>
    /// Binding and searching both stay inside the loopback range, so these sessions are not
    /// reachable from other computers.
    /// </summary>
    private static readonly OnlineOptions Loopback = new() { BindAddress = IPAddress.Loopback, DiscoveryAddress = IPAddress.Parse("127.255.255.255") };

    private sealed class Pair : IDisposable
    {
        public readonly GameHarness H = new GameHarness(seed: 11).With("GameTime", 0);
        public readonly OnlineHost Host;
        public readonly OnlineClient Client;
        public readonly OnlineMatch Match;
        /// <summary>The joining side reads the network each frame (off: it has gone silent).</summary>
        public bool ClientAlive = true;
        /// <summary>States the host may run ahead of the joining side's confirmations.</summary>
        public uint StatesAhead = 3;

        /// <summary>
        /// Null unless a delay was asked for; the client then connects straight to the host.
        /// </summary>
        private readonly DelayingRelay? relay;

        /// <param name="oneWayDelayMs">With a range, the joining side reaches the host through a relay that delays each datagram that long.</param>
        /// <param name="matchSeconds">The match's length, when not the agreed terms' one.</param>
        public Pair(OnlineOptions? options = null, (int min, int max)? oneWayDelayMs = null, float? matchSeconds = null)
        {
            Host = new OnlineHost(new MatchTerms(2, 0, 0, 0, 0, 0), options ?? Loopback);
            Client = new OnlineClient(options ?? Loopback);
            Assert.True(Host.Start(0), Host.Notice);
            int port = Host.Port;
            if (oneWayDelayMs is { } d)
            {
                relay = new DelayingRelay(Host.Port, d.min, d.max);
                port = relay.Port;
            }
            Client.Connect(new IPEndPoint(IPAddress.Loopback, port), 5, 1);
            Pump(() => Host.Status == HostStatus.Playing && Client.Status == ClientStatus.Joined, this);
            // As the screen does once both are ready (or at once from the command line).
            Host.StartMatch();
            Match = new OnlineMatch(Host);
            H.Runtime.SetService(Match);
            var setup = Match.Setup();
            using (H.Runtime.Enter()) H.Runtime.LoadScene(SceneNames.Match, matchSeconds is float length ? setup with { Length = length } : setup);
            H.Step();
        }

        /// <summary>One host frame, then the joining side reads; the host waits while the client is behind.</summary>
        public void Frame()
        {
            H.Step();
            if (ClientAlive) Client.Poll(GameHarness.FrameTime);
            // Steps can run much faster than real time, so without this wait the host would race
            // ahead of the network. With StatesAhead 3 and state 10 sent, it waits while the
            // confirmed state is 6 or lower and goes on at 7. The wait ends after about two
            // seconds of tries, or at once when the client is silent or either side has left play,
            // as no confirmation would come then. Polling with 0 adds no session time.
            for (int i = 0; i < 2000 && ClientAlive && Client.Status == ClientStatus.Joined && Host.Status == HostStatus.Playing && Host.LastStateSent > Host.AckedState + StatesAhead; i++)
            {
                Thread.Sleep(1);
                Host.Poll(0);
                if (ClientAlive) Client.Poll(0);
            }
        }

        /// <summary>
        /// Runs a fixed number of frames; there is no condition, whatever the name suggests.
        /// </summary>
        public void StepFramesWhile(int frames)
        {
            for (int i = 0; i < frames; i++) Frame();
        }

        /// <summary>
        /// Asks before stepping, so no frame runs if the condition already holds. Running out of
        /// frames fails the test.
        /// </summary>
        public void FramesUntil(Func<bool> done, int max = 20000)
        {
            // The condition may take what it saw (events): it is asked once a frame, never again after it held.
            for (int i = 0; i < max; i++)
            {
                if (done()) return;
                Frame();
                // The library's own clocks (sends, time-outs, retries) run in real time.
                Thread.Sleep(1);
            }
            Assert.Fail("did not happen within " + max + " frames");
        }

        /// <summary>
        /// The flags are written from the host's side, so OpponentsTurn means the joining player's
        /// turn. No shot or goal may be in play, and it is false until a first state has arrived.
        /// </summary>
        public bool ClientMayShoot => Client.Newest is { } s && s.Has(MatchSnapshot.Flag.OpponentsTurn) && !s.Has(MatchSnapshot.Flag.PlayersTurn) &&
                                      s.Has(MatchSnapshot.Flag.MayShoot) && !s.Has(MatchSnapshot.Flag.ShotInPlay) && !s.Has(MatchSnapshot.Flag.GoalInPlay);

        public void Dispose()
        {
            // The sessions close before the relay that carries their traffic, and the harness goes
            // last.
            Client.Dispose();
            Host.Dispose();
            relay?.Dispose();
            H.Dispose();
        }
    }

    /// <summary>
    /// Works only while the match scene is loaded; after the change to the menu there is no manager
    /// to ask.
    /// </summary>
    private static Flickfield.Game.Rules.MatchModel Model(Pair p) => MatchProbe.Manager(p.H.Scene)!.Match;

    private static OnlineMatchLink Link(Pair p) => MatchProbe.Manager(p.H.Scene)!.Online!;

    /// <summary>
    /// Empties the queue, keeping the first event of the wanted kind and throwing away the rest. A
    /// later call cannot find an event that arrived before this one, so look for events in the
    /// order they are expected.
    /// </summary>
    private static bool Saw(OnlineClient client, MatchEventKind kind, out MatchEvent found)
    {
        found = default;
        bool seen = false;
        while (client.TryTakeEvent(out var e))
            if (e.Kind == kind && !seen) { found = e; seen = true; }
        return seen;
    }

    [Fact]
    public void Either_side_pauses_both_see_who_and_either_plays_on_after_a_count_down()
    {
        using var p = new Pair();
        p.FramesUntil(() => p.Client.Newest != null);
        var link = Link(p);

        p.Client.SendPause(true);                                        // the joining side pauses
        p.FramesUntil(() => link.MatchPaused, 300);
        // 1 stands for the joining side and 0 for the host, both here and in the A value of the
        // Paused event.
        Assert.Equal(1, link.PausedBy);
        Assert.Equal(0f, p.H.Scene.Clock.TimeScale);
        Assert.True(p.H.IsShowing("OnlineBanner"));
        Assert.Equal("PAUSED BY YOUR OPPONENT", p.H.TextOf("OnlineBanner"));
        MatchEvent paused = default;
        p.FramesUntil(() => Saw(p.Client, MatchEventKind.Paused, out paused), 300);
        Assert.Equal(1, paused.A);
        double clockAtPause = Flickfield.Engine.GameClock.TimeSinceSceneLoad;

        p.Client.SendPause(false);                                       // and plays on: a count-down first
        p.FramesUntil(() => link.Resuming, 300);
        Assert.StartsWith("PLAY ON IN", p.H.TextOf("OnlineBanner"));
        p.StepFramesWhile(60);
        Assert.True(link.MatchPaused, "the match must wait for the count-down");
        // The scene's clock must not have moved during 60 frames of count-down, compared to six
        // decimals.
        Assert.Equal(clockAtPause, Flickfield.Engine.GameClock.TimeSinceSceneLoad, 6);
        p.FramesUntil(() => !link.MatchPaused, 400);
        Assert.Equal(1f, p.H.Scene.Clock.TimeScale);

        p.H.PressKey(Flickfield.Engine.Input.Key.P);                     // the host pauses from its keyboard
        p.FramesUntil(() => link.MatchPaused, 60);
        Assert.Equal(0, link.PausedBy);
        p.FramesUntil(() => Saw(p.Client, MatchEventKind.Paused, out paused), 300);
        Assert.Equal(0, paused.A);
    }

    /// <summary>Three pauses a side a match, none during a count-down, and a pause nobody lifts plays on after a minute.</summary>
    [Fact]
    public void Pauses_are_limited_in_number_and_length_and_none_is_taken_during_a_count_down()
    {
        using var p = new Pair();
        p.FramesUntil(() => p.Client.Newest != null);
        var link = Link(p);
        MatchEvent e = default;
        for (int i = 0; i < 3; i++)
        {
            p.Client.SendPause(true);
            p.FramesUntil(() => link.MatchPaused, 300);
            p.Client.SendPause(false);
            p.FramesUntil(() => link.Resuming, 300);
            if (i == 0)
            {
                p.Client.SendPause(true);                                  // during the count-down: refused
                p.FramesUntil(() => Saw(p.Client, MatchEventKind.PauseRefused, out e), 300);
                Assert.Equal(1, e.A);
                Assert.True(link.Resuming);
            }
            p.FramesUntil(() => !link.MatchPaused, 400);
        }
        p.Client.SendPause(true);                                          // a fourth: none left
        p.FramesUntil(() => Saw(p.Client, MatchEventKind.PauseRefused, out e), 300);
        Assert.Equal(2, e.A);
        Assert.False(link.MatchPaused);

        p.H.PressKey(Flickfield.Engine.Input.Key.P);                       // the host still has its three
        p.FramesUntil(() => link.MatchPaused, 60);
        p.StepFramesWhile((int)(OnlineProtocol.PauseSeconds * 60) + 30);  // a minute of nobody playing on
        Assert.True(link.Resuming || !link.MatchPaused, "the pause did not end by itself");
        Assert.Contains("online: the pause ran out", p.H.LogLines);
    }

    [Fact]
    public void A_drop_and_return_within_the_grace_resumes_the_match_where_it_was()
    {
        // The connection counts as lost after 0.6 s of silence, while the 20 s grace leaves ample
        // room for the client to return by itself.
        using var p = new Pair(new OnlineOptions { BindAddress = IPAddress.Loopback, DisconnectTimeoutMs = 600, ReconnectGraceSeconds = 20 });
        p.FramesUntil(() => p.Client.Newest != null);
        p.StepFramesWhile(30);
        var model = Model(p);
        int p1 = model.One.Goals, p2 = model.Two.Goals;
        p.Client.DropConnection();
        p.FramesUntil(() => p.Client.Status == ClientStatus.Reconnecting, 60);
        p.FramesUntil(() => p.Client.Status == ClientStatus.Joined && p.Host.Status == HostStatus.Playing, 3000);
        Assert.Contains("online: the other player is back", p.H.LogLines);
        Assert.False(model.IsFinished);
        Assert.Equal((p1, p2), (model.One.Goals, model.Two.Goals));
        // Being joined again is not enough: the sequence must climb by more than 5, which shows
        // that new states are arriving.
        uint before = p.Client.Newest!.Sequence;
        p.FramesUntil(() => p.Client.Newest!.Sequence > before + 5, 600);       // the states flow again
        Assert.Equal(1f, p.H.Scene.Clock.TimeScale);
    }

    [Fact]
    public void A_drop_past_the_grace_abandons_the_match_writes_no_record_and_goes_to_the_menu()
    {
        // Short limits keep the test quick: 0.4 s until the loss is noticed, then 2 s of grace.
        using var p = new Pair(new OnlineOptions { BindAddress = IPAddress.Loopback, DisconnectTimeoutMs = 400, ReconnectGraceSeconds = 2 });
        p.FramesUntil(() => p.Client.Newest != null);
        p.Client.DropConnection();
        // Without Poll the client cannot reconnect, and Frame stops waiting for its confirmations.
        p.ClientAlive = false;                                            // and never comes back
        p.FramesUntil(() => p.Host.Status == HostStatus.PeerLost, 3000);
        // The host's status changes in the session first; one more frame lets the scene react and
        // show the banner.
        p.Frame();
        Assert.StartsWith("Connection lost.", p.H.TextOf("OnlineBanner"));
        Assert.Equal(0f, p.H.Scene.Clock.TimeScale);
        p.FramesUntil(() => p.Host.Status == HostStatus.Ended, 600);
        // Read before the menu replaces the match scene, because Link needs the match manager.
        Assert.True(Link(p).Abandoned);
        Assert.Equal("The other player did not come back. Match abandoned.", p.H.TextOf("OnlineBanner"));
        p.FramesUntil(() => p.H.Scene.Name == SceneNames.Menu, 600);
        Assert.Equal(0, p.H.Store.GetInt("RecordMatches-Online", 0));
        Assert.Null(p.H.Runtime.GetService<OnlineMatch>());
        // -1 is the fallback for a missing key, so this shows that the game mode written for the
        // match is no longer in the store.
        Assert.Equal(-1, p.H.Store.GetInt("GameMode", -1));               // the set-up keys are as they were
    }

    /// <summary>
    /// Polls the sessions without stepping a scene, for about three seconds at most. The condition
    /// is asked again after the loop, so unlike in FramesUntil it must still hold when repeated and
    /// must not use up events.
    /// </summary>
    private static void Pump(Func<bool> done, Pair? pair = null, params OnlineClient[] more)
    {
        for (int i = 0; i < 3000 && !done(); i++)
        {
            pair?.Host.Poll(0.001f);
            pair?.Client.Poll(0.001f);
            foreach (var c in more) c.Poll(0.001f);
            Thread.Sleep(1);
        }
        Assert.True(done(), "the sessions did not get there in time");
    }

    /// <summary>The joining side's shot: the disc nearest the ball, dragged back away from it.</summary>
    private static (int disc, Vector2 drag) AimAtBall(MatchSnapshot s)
    {
        // Index 10 is the ball and 5 to 9 are the joining side's discs; the returned disc number
        // is 0 to 4, as a flick expects it.
        var ball = new Vector2(s.X[10], s.Y[10]);
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < 5; i++)
        {
            float d = Vector2.Distance(new Vector2(s.X[5 + i], s.Y[5 + i]), ball);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        var disc = new Vector2(s.X[5 + best], s.Y[5 + best]);
        // A shot goes against its drag. With the disc at (4, 0) and the ball at (1, 0), away is
        // (1, 0) and the drag (2.6, 0), so the disc is sent toward the ball. The length 2.6 stays
        // under the power cap.
        var away = Vector2.Normalize(disc - ball);
        return (best, away * 2.6f);
    }

    [Fact]
    public void Bad_flicks_are_refused_and_counted_and_a_good_one_is_applied_once()
    {
        using var p = new Pair();
        p.FramesUntil(() => p.Client.Newest != null);
        int moneyBefore = p.H.Store.GetInt("PlayerMoney", -1);

        // Player 1 (the host) plays first: a flick now is out of turn.
        p.Client.SendFlick(0, new Vector2(1, 0));
        p.FramesUntil(() => p.Host.Counters.FlicksRefused == 1, 200);
        Assert.Equal(FlickRefusal.NotYourTurn, WaitRefusal(p));

        // The autoplayer takes the host's turn to bring play round to the joining side, and is
        // then removed so that only the flicks sent below can change the match.
        p.H.Autoplay = new Flickfield.Game.Autoplayer();
        p.FramesUntil(() => p.ClientMayShoot);
        p.H.Autoplay = null;

        var w = new PacketWriter();
        p.Client.SendFlick(0, new Vector2(5, 0));                                       // over the power cap
        p.Client.SendRaw(OnlineCodec.Flick(w, new FlickIntent(50, 1, new Vector2(float.NaN, 0)))); // not a number
        // A well-formed packet, never sent whole: it serves as the base for the two broken ones.
        var good = OnlineCodec.Flick(w, new FlickIntent(60, 1, new Vector2(1, 1))).ToArray();
        p.Client.SendRaw(good[..^2]);                                                   // truncated
        var otherSide = (byte[])good.Clone();
        otherSide[5] = 7;                                                               // no disc of this side has that number
        p.Client.SendRaw(otherSide);
        // Refused is 3: the early flick, the one over the cap and the NaN. Malformed is 2: the
        // truncated packet and disc 7, which fail in reading and never reach the rules.
        p.FramesUntil(() => p.Host.Counters.FlicksRefused == 3 && p.Host.Counters.Malformed == 2, 300);
        Assert.Equal(0, p.Host.Counters.FlicksApplied);
        Assert.True(Model(p).MayPlay(Flickfield.Game.Rules.Side.Two) && !Model(p).ShotUnderway, "a refused flick changed the match");

        var (disc, drag) = AimAtBall(p.Client.Newest!);
        uint seq = p.Client.SendFlick(disc, drag);
        p.FramesUntil(() => p.Host.Counters.FlicksApplied == 1, 300);
        Assert.True(Model(p).ShotUnderway);
        // Carries the sequence number SendFlick returned, so the host can recognise the repeat:
        // refusals go to 4 and applied stays at 1.
        p.Client.SendRaw(OnlineCodec.Flick(w, new FlickIntent(seq, disc, drag)));       // the same flick again
        p.FramesUntil(() => p.Host.Counters.FlicksRefused == 4, 300);
        Assert.Equal(1, p.Host.Counters.FlicksApplied);
        Assert.Equal(1, p.H.LogLines.Count(l => l.StartsWith("online: applied the other player's flick")));
        Assert.Equal(moneyBefore, p.H.Store.GetInt("PlayerMoney", -1));
    }

    private static FlickRefusal WaitRefusal(Pair p)
    {
        // The host counts a refusal before its answer has reached the client, so this waits for
        // the answer. LastRefusal is not cleared here, so the wait only means something for the
        // first refusal of a client.
        Pump(() => p.Client.LastRefusal != FlickRefusal.None, p);
        return p.Client.LastRefusal;
    }

    [Fact]
    public void Another_version_and_a_second_player_are_refused_with_their_messages_on_both_sides()
    {
        EngineContext.Reset();
        using var host = new OnlineHost(new MatchTerms(0, 0, 0, 0, 0, 0), Loopback);
        Assert.True(host.Start(0));
        var at = new IPEndPoint(IPAddress.Loopback, host.Port);

        using var old = new OnlineClient(Loopback);
        old.ConnectAs(at, new Hello(99, "9.9.9", 0, 0));
        Pump(() => { host.Poll(0.001f); return old.Status == ClientStatus.Refused; }, null, old);
        Assert.Contains("another version", old.Notice);
        Assert.Contains("9.9.9", host.Notice);
        Assert.Contains(OnlineProtocol.GameVersion, old.Notice);

        using var first = new OnlineClient(Loopback);
        first.Connect(at, 0, 0);
        Pump(() => { host.Poll(0.001f); return first.Status == ClientStatus.Joined; }, null, first);
        using var second = new OnlineClient(Loopback);
        second.Connect(at, 0, 0);
        Pump(() => { host.Poll(0.001f); return second.Status == ClientStatus.Refused; }, null, first, second);
        Assert.Equal("That game already has two players.", second.Notice);
        Assert.Equal(ClientStatus.Joined, first.Status);
        Assert.Equal(2, host.Counters.JoinsRefused);
    }

    [Fact]
    public void A_whole_match_ends_with_the_same_score_on_both_sides_and_every_flick_applied_once()
    {
        using var p = new Pair(matchSeconds: WholeMatchSeconds);
        PlayWholeMatch(p);
        Assert.Equal(1, p.H.Store.GetInt("RecordMatches-Online", 0));
        Assert.Equal(0, p.H.Store.GetInt("RecordMatches-TwoPlayer", 0));
    }

    [Fact]
    public void Under_latency_jitter_and_loss_a_whole_match_still_ends_the_same_on_both_sides()
    {
        // LiteNetLib's own loss simulation on both ends (5 %), and a relay holding each datagram 80 to 120 ms each
        // way: about 200 ms round trip with 40 ms of jitter.
        var lossy = new OnlineOptions { BindAddress = IPAddress.Loopback, SimulatedLossPercent = 5 };
        using var p = new Pair(lossy, oneWayDelayMs: (80, 120), WholeMatchSeconds) { StatesAhead = 60 };
        PlayWholeMatch(p);
        Assert.True(p.Client.RoundTripMs is >= 100 and <= 600, "round trip " + p.Client.RoundTripMs + " ms");
    }

    /// <summary>A whole match, but a short one: long enough for several turns of each side, and a goal or two.</summary>
    private const float WholeMatchSeconds = 60;

    /// <summary>The host's autoplayer against a joining side that shoots at the ball on each of its turns.</summary>
    private static void PlayWholeMatch(Pair p)
    {
        p.H.Autoplay = new Flickfield.Game.Autoplayer();
        int sent = 0;
        uint lastSeen = 0;
        MatchEvent? end = null;
        for (int frame = 0; frame < 13000 && end == null; frame++)
        {
            p.Frame();
            while (p.Client.TryTakeEvent(out var e)) if (e.Kind == MatchEventKind.MatchEnded) end = e;
            // One shot per turn the joining side sees, once its state is newer than the last shot's.
            if (p.ClientMayShoot && p.Client.Newest!.Sequence > lastSeen + 10)
            {
                var (disc, drag) = AimAtBall(p.Client.Newest);
                p.Client.SendFlick(disc, drag);
                lastSeen = p.Client.Newest.Sequence;
                sent++;
            }
        }
        // The end message can still be on its way when the main loop runs out, so these extra
        // frames come with real time for it to arrive.
        for (int i = 0; i < 1500 && end == null; i++)
        {
            Thread.Sleep(2);
            p.Frame();
            while (p.Client.TryTakeEvent(out var e)) if (e.Kind == MatchEventKind.MatchEnded) end = e;
        }
        var model = Model(p);
        Assert.True(model.IsFinished, "the host's match did not end");
        Assert.NotNull(end);
        // A carries player one's goals and B player two's.
        Assert.Equal((model.One.Goals, model.Two.Goals), (end!.Value.A, end.Value.B));
        // Guards against a hollow pass, in which the host plays alone and hardly a flick crosses
        // the network.
        Assert.True(sent >= 3, "the joining side took " + sent + " shots");
        // Every flick sent was answered once: applied or refused (one sent just as its turn ran out), never twice.
        Pump(() => p.Host.Counters.FlicksApplied + p.Host.Counters.FlicksRefused == sent, p);
        // The log must agree with the counter, so a flick applied twice or left uncounted would
        // show.
        Assert.Equal(p.Host.Counters.FlicksApplied, p.H.LogLines.Count(l => l.StartsWith("online: applied the other player's flick")));
        Assert.Equal(0, p.Host.Counters.Malformed);
    }
}
