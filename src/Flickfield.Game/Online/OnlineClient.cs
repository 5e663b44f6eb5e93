using System.Net;
using Flickfield.Engine.Diagnostics;
using LiteNetLib;

namespace Flickfield.Game.Online;

/// <summary>The joining side's state, as its screen shows it.</summary>
public enum ClientStatus
{
    Idle,
    Connecting,
    Joined,
    Reconnecting,
    Refused,
    Failed,
    Ended,
}

/// <summary>
/// The joining side of an online match over LiteNetLib. It sends intents (flicks, aims, pause) and never
/// simulates: it keeps the host's states in a ring and hands out the pieces' places interpolated a
/// little behind the newest, and queues the host's events in order. Everything received is checked
/// and, when bad or stale, dropped and counted. A dropped connection is retried for the grace the host
/// keeps the match open.
/// </summary>
public sealed class OnlineClient : IDisposable
{
    private const int RingSize = 32;
    private const int EventCapacity = 64;

    private readonly EventBasedLiteNetListener listener = new();
    private readonly LiteNetManager manager;
    private readonly PacketWriter writer = new();
    private readonly RateLimiter rate = new(OnlineProtocol.RatePerSecond * 2, OnlineProtocol.RateBurst * 2);
    private readonly MatchSnapshot[] ring = new MatchSnapshot[RingSize];
    private readonly MatchSnapshot scratch = new();
    private readonly MatchEvent[] events = new MatchEvent[EventCapacity];
    private int eventHead, eventCount;
    private int ringCount, ringNewest = -1;
    private LiteNetPeer? server;
    private IPEndPoint? endPoint;
    private Hello hello;
    private uint flickSequence;
    private float retryIn, lostFor;
    private uint ackedSent;
    // When the host was last heard from: a return is timed from then, so a game that was frozen (or asleep)
    // longer than the host waits knows at once that the match is gone.
    private long lastHeard;
    private HostProbe? probe;

    /// <summary>What the joining side says when the host's game has died.</summary>
    public const string HostGoneNotice = "The host's game has closed; the match is over.";

    public OnlineClient(OnlineOptions? options = null)
    {
        Options = options ?? new OnlineOptions();
        for (int i = 0; i < RingSize; i++) ring[i] = new MatchSnapshot();
        LiteNetLogBridge.Install();
        manager = new LiteNetManager(listener)
        {
            AutoRecycle = true,
            EnableStatistics = true,
            DisconnectTimeout = Options.DisconnectTimeoutMs,
            IPv6Enabled = true,
        };
        Options.ApplyFaults(manager);
        listener.PeerConnectedEvent += p =>
        {
            lastHeard = System.Diagnostics.Stopwatch.GetTimestamp();
            Log.Write("online: connected to the host");
        };
        listener.PeerDisconnectedEvent += OnDisconnected;
        listener.NetworkReceiveEvent += OnReceive;
    }

    public OnlineOptions Options { get; }
    public ClientStatus Status { get; private set; } = ClientStatus.Idle;
    public MatchTerms Terms { get; private set; }
    public NetCounters Counters { get; } = new();

    /// <summary>What to tell the player (a refusal, a lost connection), or null.</summary>
    public string? Notice { get; private set; }

    /// <summary>The host's last aim while it drags.</summary>
    public AimUpdate HostAim { get; private set; }

    /// <summary>The newest state received, or null before the first.</summary>
    public MatchSnapshot? Newest => ringNewest >= 0 ? ring[ringNewest] : null;

    /// <summary>The last refusal of one of this side's flicks.</summary>
    public FlickRefusal LastRefusal { get; private set; }

    /// <summary>The host this session joins (or last joined).</summary>
    public IPEndPoint? HostEndPoint => endPoint;

    /// <summary>This session returns to a match under way (with its secret), rather than joining a new one.</summary>
    public bool Returning { get; private set; }

    /// <summary>The connection was found lost only after the host had stopped waiting (this game was frozen or asleep).</summary>
    public bool WaitedTooLong { get; private set; }

    public float GraceLeft => Status == ClientStatus.Reconnecting ? MathF.Max(0, Options.ReconnectGraceSeconds - lostFor) : 0;

    /// <summary>The socket and its events, for the matchmaking introduction and relay hello that must leave from it.</summary>
    internal LiteNetManager Manager => manager;
    internal EventBasedLiteNetListener Listener => listener;

    public long BytesSent => manager.Statistics.BytesSent;
    public long BytesReceived => manager.Statistics.BytesReceived;
    public int RoundTripMs => server?.RoundTripTime ?? 0;

    /// <summary>Joins the host at <paramref name="host"/> with this side's team and formation.</summary>
    public void Connect(IPEndPoint host, int team, int formation, ulong returnToken = 0)
    {
        endPoint = host;
        probe?.Dispose();
        probe = null;
        Returning = returnToken != 0;
        hello = new Hello(OnlineProtocol.ProtocolVersion, OnlineProtocol.GameVersion, team, formation, returnToken);
        if (!manager.IsRunning) manager.Start();
        Status = ClientStatus.Connecting;
        Notice = null;
        server = manager.Connect(host, OnlineCodec.WriteHello(writer, hello));
        Log.Write("online: joining " + host);
    }

    /// <summary>Connects with a greeting of other versions (for checking the host's refusal).</summary>
    public void ConnectAs(IPEndPoint host, Hello greeting)
    {
        endPoint = host;
        hello = greeting;
        if (!manager.IsRunning) manager.Start();
        Status = ClientStatus.Connecting;
        server = manager.Connect(host, OnlineCodec.WriteHello(writer, hello));
    }

    /// <summary>Connects with a greeting of raw bytes as they stand (for checking the host's refusals).</summary>
    public void ConnectRaw(IPEndPoint host, ReadOnlySpan<byte> greeting)
    {
        endPoint = host;
        if (!manager.IsRunning) manager.Start();
        Status = ClientStatus.Connecting;
        server = manager.Connect(host, greeting);
    }

    /// <summary>Delivers what arrived, confirms the newest state and retries a dropped connection.</summary>
    public void Poll(float realSeconds)
    {
        if (!manager.IsRunning) return;
        rate.Refill(realSeconds);
        manager.PollEvents();
        if (Status == ClientStatus.Joined && ringNewest >= 0 && server != null && ring[ringNewest].Sequence != ackedSent)
        {
            ackedSent = ring[ringNewest].Sequence;
            server.Send(OnlineCodec.Ack(writer, ackedSent), DeliveryMethod.Sequenced);
        }
        if (WatchHost(realSeconds)) return;
        if (Status != ClientStatus.Reconnecting || endPoint == null) return;
        float dt = float.IsFinite(realSeconds) ? MathF.Max(0, realSeconds) : 0;
        lostFor += dt;
        if (lostFor >= Options.ReconnectGraceSeconds)
        {
            Status = ClientStatus.Ended;
            Notice = WaitedTooLong ? "The host stopped waiting for this game; the match is over."
                : "The connection to the host did not come back; the match is abandoned.";
            Log.Write("online: " + Notice);
            Enqueue(new MatchEvent(MatchEventKind.Abandoned, 0, 0, 0));
            return;
        }
        retryIn -= dt;
        if (retryIn > 0 || server != null) return;
        retryIn = 1f;
        server = manager.Connect(endPoint, OnlineCodec.WriteHello(writer, hello with { Token = Terms.Token }));
    }

    /// <summary>
    /// While in the host's match and the host is quiet, asks its computer whether its game still listens;
    /// true when it said no and the match ended here (at once, not after the wait for a lost connection).
    /// </summary>
    private bool WatchHost(float realSeconds)
    {
        if (endPoint == null || lastHeard == 0 || Status is not (ClientStatus.Joined or ClientStatus.Reconnecting)) return false;
        probe ??= new HostProbe(endPoint);
        probe.Step(realSeconds, System.Diagnostics.Stopwatch.GetElapsedTime(lastHeard).TotalSeconds);
        if (!probe.HostGone) return false;
        Status = ClientStatus.Ended;
        server = null;
        Notice = HostGoneNotice;
        Log.Write("online: " + Notice);
        Enqueue(new MatchEvent(MatchEventKind.HostGone, 0, 0, 0));
        return true;
    }

    private void OnDisconnected(LiteNetPeer peer, DisconnectInfo info)
    {
        if (!ReferenceEquals(peer, server)) return;
        server = null;
        if (info.Reason == DisconnectReason.ConnectionRejected)
        {
            var data = info.AdditionalData != null ? info.AdditionalData.GetRemainingBytesSpan() : default;
            if (OnlineCodec.TryReadRefusal(data, out var why, out ushort protocol, out string version))
                Notice = RefusalText.For(why, protocol, version, weAreHost: false);
            else
                Notice = "The host refused to let this game join.";
            Log.Write("online: " + Notice);
            if (Status == ClientStatus.Reconnecting || Returning)
            {
                Status = ClientStatus.Ended;
                Enqueue(new MatchEvent(MatchEventKind.Abandoned, 0, 0, 0));
            }
            else Status = ClientStatus.Refused;
            return;
        }
        if (Status == ClientStatus.Joined && info.Reason == DisconnectReason.RemoteConnectionClose)
        {
            // The host closed on purpose: it left the match.
            Status = ClientStatus.Ended;
            Notice = "The host left the match.";
            Log.Write("online: " + Notice);
            Enqueue(new MatchEvent(MatchEventKind.PeerQuit, 0, 0, 0));
            return;
        }
        if (Status == ClientStatus.Joined)
        {
            Status = ClientStatus.Reconnecting;
            // The host's wait began when it last heard from this side, about when this side last heard from it.
            float silent = (float)System.Diagnostics.Stopwatch.GetElapsedTime(lastHeard).TotalSeconds - Options.DisconnectTimeoutMs / 1000f;
            WaitedTooLong = silent >= Options.ReconnectGraceSeconds;
            lostFor = Math.Clamp(silent, 0, Options.ReconnectGraceSeconds);
            retryIn = 0.5f;
            Notice = "Connection to the host lost.";
            Log.Write("online: connection lost (" + info.Reason + ")");
            Enqueue(new MatchEvent(MatchEventKind.PeerLost, 0, 0, 0));
            return;
        }
        if (Status == ClientStatus.Reconnecting) return; // the next try follows
        if (Status == ClientStatus.Connecting)
        {
            Status = ClientStatus.Failed;
            Notice = "No game answered at " + endPoint + ".";
            Log.Write("online: " + Notice);
        }
    }

    /// <summary>The host's record of the match, as it sent it when the match ended, or null.</summary>
    public byte[]? ReplayFile { get; private set; }

    private void OnReceive(LiteNetPeer from, NetPacketReader reader, DeliveryMethod method)
    {
        if (ReferenceEquals(from, server)) lastHeard = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!PacketGate.Admit(from, server, rate, Counters, reader, out var data)) return;
        switch ((MessageKind)data[0])
        {
            case MessageKind.State:
                ReceiveState(data);
                break;
            case MessageKind.Event when OnlineCodec.TryReadEvent(data, out var e):
                Counters.EventsReceived++;
                Enqueue(e);
                if (e.Kind == MatchEventKind.MatchEnded) Status = ClientStatus.Ended;
                break;
            case MessageKind.Welcome when OnlineCodec.TryReadWelcome(data, out var terms):
                bool back = Status == ClientStatus.Reconnecting;
                if (terms.Token == 0) { Counters.Malformed++; break; }
                Terms = terms;
                Status = ClientStatus.Joined;
                Notice = null;
                Log.Write(back ? "online: back with the host" : "online: joined the host's match");
                if (back) Enqueue(new MatchEvent(MatchEventKind.PeerBack, 0, 0, 0));
                break;
            case MessageKind.SetupState when OnlineCodec.TryReadSetup(data, Terms.Token, out var setup):
                Setup = setup;
                Terms = setup.Terms;
                SetupVersion++;
                break;
            // Once a match, bounded: what it holds is read as any replay file is, trusting nothing.
            case MessageKind.Replay when data.Length > 1 && data.Length <= 1 + OnlineProtocol.MaxReplayBytes && ReplayFile == null:
                ReplayFile = data[1..].ToArray();
                break;
            case MessageKind.StartMatch when data.Length == 1:
                StartReceived = true;
                break;
            case MessageKind.HostAim when OnlineCodec.TryReadAim(data, MessageKind.HostAim, out var aim):
                HostAim = aim;
                break;
            case MessageKind.FlickRefused when OnlineCodec.TryReadFlickRefused(data, out _, out var why):
                LastRefusal = why;
                Log.Write("online: the host refused a flick (" + why + ")");
                break;
            case MessageKind.Quit when data.Length == 1 && Status != ClientStatus.Ended:
                Status = ClientStatus.Ended;
                Notice = "The host left the match.";
                Log.Write("online: " + Notice);
                Enqueue(new MatchEvent(MatchEventKind.PeerQuit, 0, 0, 0));
                break;
            default:
                Counters.Malformed++;
                break;
        }
    }

    private void ReceiveState(ReadOnlySpan<byte> data)
    {
        if (!OnlineCodec.TryReadState(data, scratch))
        {
            Counters.Malformed++;
            return;
        }
        if (ringNewest >= 0 && scratch.Sequence <= ring[ringNewest].Sequence)
        {
            Counters.OutOfOrder++;
            return;
        }
        Counters.StatesReceived++;
        ringNewest = (ringNewest + 1) % RingSize;
        ring[ringNewest].CopyFrom(scratch);
        if (ringCount < RingSize) ringCount++;
    }

    private void Enqueue(in MatchEvent e)
    {
        if (eventCount == EventCapacity) return;
        events[(eventHead + eventCount) % EventCapacity] = e;
        eventCount++;
    }

    /// <summary>The host's next event in order, if one is waiting.</summary>
    public bool TryTakeEvent(out MatchEvent e)
    {
        if (eventCount == 0)
        {
            e = default;
            return false;
        }
        e = events[eventHead];
        eventHead = (eventHead + 1) % EventCapacity;
        eventCount--;
        return true;
    }

    /// <summary>
    /// The pieces' places at host match time <paramref name="time"/>, between the two states around it
    /// (the oldest or newest when outside them); false before any state arrived.
    /// </summary>
    public bool Sample(float time, float[] x, float[] y)
    {
        if (ringNewest < 0) return false;
        MatchSnapshot? before = null, after = null;
        for (int k = 0; k < ringCount; k++)
        {
            var s = ring[(ringNewest - k + RingSize) % RingSize];
            if (s.Elapsed <= time)
            {
                before = s;
                break;
            }
            after = s;
        }
        if (before == null) before = after!;
        if (after == null || after.Elapsed <= before.Elapsed)
        {
            Array.Copy(before.X, x, x.Length);
            Array.Copy(before.Y, y, y.Length);
            return true;
        }
        float t = Math.Clamp((time - before.Elapsed) / (after.Elapsed - before.Elapsed), 0f, 1f);
        for (int i = 0; i < x.Length; i++)
        {
            x[i] = before.X[i] + (after.X[i] - before.X[i]) * t;
            y[i] = before.Y[i] + (after.Y[i] - before.Y[i]) * t;
        }
        return true;
    }

    /// <summary>The shared set-up as the host last sent it; bumped at each change.</summary>
    public SetupState Setup { get; private set; }
    public int SetupVersion { get; private set; }

    /// <summary>The host started the match.</summary>
    public bool StartReceived { get; private set; }

    /// <summary>This side's choice in the shared set-up.</summary>
    public void SendSetupChoice(int team, int formation, bool ready) =>
        server?.Send(OnlineCodec.SetupChoice(writer, team, formation, ready), DeliveryMethod.ReliableOrdered);

    /// <summary>Asks the host to flick disc <paramref name="disc"/> (0 to 4) with the drag back from it.</summary>
    public uint SendFlick(int disc, System.Numerics.Vector2 drag)
    {
        uint seq = ++flickSequence;
        server?.Send(OnlineCodec.Flick(writer, new FlickIntent(seq, disc, drag)), DeliveryMethod.ReliableOrdered);
        return seq;
    }

    /// <summary>Sends raw bytes as they stand (tests of the host's checks).</summary>
    public void SendRaw(ReadOnlySpan<byte> bytes, DeliveryMethod method = DeliveryMethod.ReliableOrdered) => server?.Send(bytes, method);

    public void SendAim(in AimUpdate aim) => server?.Send(OnlineCodec.Aim(writer, MessageKind.Aim, aim), DeliveryMethod.Sequenced);

    public void SendPause(bool pause) => server?.Send(OnlineCodec.Pause(writer, pause), DeliveryMethod.ReliableOrdered);

    /// <summary>Leaves the match; the host hears it at once.</summary>
    public void Quit()
    {
        Status = ClientStatus.Ended;
        // The disconnect carries the word, so the host hears it at once.
        if (server != null) manager.DisconnectPeer(server, OnlineCodec.Quit(writer).ToArray());
        server = null;
    }

    /// <summary>Drops the connection without a word (tests of a lost connection).</summary>
    public void DropConnection()
    {
        if (server != null) manager.DisconnectPeerForce(server);
    }

    /// <summary>Goes without a word (the game is closing mid-match): to the host a lost connection, which may come back.</summary>
    public void LeaveQuietly()
    {
        if (server != null) manager.DisconnectPeerForce(server);
        server = null;
        manager.Stop(false);
        probe?.Dispose();
        probe = null;
        Status = ClientStatus.Ended;
    }

    public void Stop()
    {
        if (server != null) manager.DisconnectPeer(server);
        server = null;
        manager.Stop(true);
        probe?.Dispose();
        probe = null;
        if (Status != ClientStatus.Refused && Status != ClientStatus.Failed) Status = ClientStatus.Ended;
    }

    public void Dispose()
    {
        server = null;
        manager.Stop(true);
        probe?.Dispose();
    }
}
