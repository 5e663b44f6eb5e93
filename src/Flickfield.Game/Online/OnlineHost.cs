using System.Net;
using System.Net.Sockets;
using Flickfield.Engine.Diagnostics;
using LiteNetLib;

namespace Flickfield.Game.Online;

/// <summary>The host session's state, as its screen shows it.</summary>
public enum HostStatus
{
    Stopped,
    Waiting,
    Playing,
    PeerLost,
    Ended,
}

/// <summary>
/// The hosting side of an online match over LiteNetLib: listens on a UDP port, takes one player (a
/// second is refused politely), checks the handshake, answers the local-network search, and hands the
/// joined player's checked intents to the match (<see cref="Authority"/>). It sends the match's state at
/// a steady rate (unreliable, sequenced) and its events reliably and in order. Everything received is
/// checked and, when bad, dropped and counted; nothing is thrown into the game.
/// </summary>
public sealed class OnlineHost : IDisposable
{
    private readonly EventBasedLiteNetListener listener = new();
    private readonly LiteNetManager manager;
    private readonly PacketWriter writer = new();
    private readonly RateLimiter rate = new();
    private readonly AttemptLimiter attempts = new();
    private readonly RefusalLog refusals = new();
    private LiteNetPeer? peer;
    private uint nextStateSequence = 1;
    private uint lastFlickSequence;
    private float lostFor;
    private ulong token;

    public OnlineHost(MatchTerms terms, OnlineOptions? options = null)
    {
        Options = options ?? new OnlineOptions();
        Terms = terms;
        token = NewToken();
        LiteNetLogBridge.Install();
        manager = new LiteNetManager(listener)
        {
            AutoRecycle = true,
            EnableStatistics = true,
            UnconnectedMessagesEnabled = true,
            BroadcastReceiveEnabled = true,
            DisconnectTimeout = Options.DisconnectTimeoutMs,
            // Both families: a player may join at an IPv6 address ([::1]:PORT).
            IPv6Enabled = true,
        };
        Options.ApplyFaults(manager);
        listener.ConnectionRequestEvent += OnConnectionRequest;
        listener.PeerConnectedEvent += OnPeerConnected;
        listener.PeerDisconnectedEvent += OnPeerDisconnected;
        listener.NetworkReceiveEvent += OnReceive;
        listener.NetworkReceiveUnconnectedEvent += OnUnconnected;
    }

    public OnlineOptions Options { get; }

    /// <summary>The match's terms; the joined player's team and formation are filled in when it joins.</summary>
    public MatchTerms Terms { get; private set; }

    public HostStatus Status { get; private set; } = HostStatus.Stopped;

    /// <summary>The match the joined player's intents go to (set by the match scene; null between scenes).</summary>
    public IOnlineAuthority? Authority { get; set; }

    public NetCounters Counters { get; } = new();

    /// <summary>The last thing worth telling the player (a refused join, a lost player), or null.</summary>
    public string? Notice { get; private set; }

    /// <summary>Seconds left for a dropped player to come back (while <see cref="HostStatus.PeerLost"/>).</summary>
    public float GraceLeft => Status == HostStatus.PeerLost ? MathF.Max(0, Options.ReconnectGraceSeconds - lostFor) : 0;

    /// <summary>The newest state the player has confirmed (headless hosts wait on it).</summary>
    public uint AckedState { get; private set; }

    public uint LastStateSent => nextStateSequence - 1;

    /// <summary>The socket and its events, for the matchmaking introduction and relay hello that must leave from it.</summary>
    internal LiteNetManager Manager => manager;
    internal EventBasedLiteNetListener Listener => listener;

    /// <summary>The round trip to the player as the library measures it (ms; 0 without a player).</summary>
    public int RoundTripMs => peer?.RoundTripTime ?? 0;

    /// <summary>A player is connected (the match's last events can still reach it).</summary>
    public bool HasPeer => peer != null;

    public int Port => manager.LocalPort;

    public long BytesSent => manager.Statistics.BytesSent;
    public long BytesReceived => manager.Statistics.BytesReceived;

    /// <summary>Raised once a player has joined and been welcomed.</summary>
    public event Action? Joined;

    /// <summary>Starts listening; false (with <see cref="Notice"/>) when the port cannot be had.</summary>
    public bool Start(int port)
    {
        if (port is < 0 or > 65535)
        {
            Notice = "The port must be between 1 and 65535.";
            return false;
        }
        bool ok;
        try
        {
            ok = manager.Start(Options.BindAddress, Options.BindAddress6, port);
        }
        catch (SocketException e)
        {
            Notice = "Cannot listen on port " + port + ": " + e.SocketErrorCode + ".";
            return false;
        }
        if (!ok)
        {
            Notice = "Cannot listen on port " + port + " (is another game using it?).";
            return false;
        }
        Status = HostStatus.Waiting;
        Notice = null;
        Log.Write("online: hosting on port " + manager.LocalPort);
        return true;
    }

    /// <summary>Delivers what arrived (on this thread) and runs the grace of a dropped player.</summary>
    public void Poll(float realSeconds)
    {
        if (Status == HostStatus.Stopped) return;
        rate.Refill(realSeconds);
        attempts.Tick(realSeconds);
        refusals.Tick(realSeconds);
        manager.PollEvents();
        if (Status != HostStatus.PeerLost) return;
        lostFor += float.IsFinite(realSeconds) ? MathF.Max(0, realSeconds) : 0;
        if (lostFor < Options.ReconnectGraceSeconds) return;
        Status = HostStatus.Ended;
        Notice = "The other player did not come back; the match is abandoned.";
        Log.Write("online: " + Notice);
        Authority?.RemoteLeft(abandoned: true);
    }

    private void OnConnectionRequest(LiteConnectionRequest request)
    {
        if (!Options.Allows(request.RemoteEndPoint))
        {
            request.RejectForce();
            return;
        }
        if (!attempts.Take(request.RemoteEndPoint.Address))
        {
            Counters.AttemptsDropped++;
            request.RejectForce();
            return;
        }
        Counters.HellosRead++;
        var data = request.Data.GetRemainingBytesSpan();
        var verdict = OnlineCodec.ReadHello(data, out var hello);
        RefusalReason? refusal = verdict switch
        {
            HelloVerdict.NotAHello => RefusalReason.BadHello,
            HelloVerdict.OtherVersion => RefusalReason.VersionMismatch,
            HelloVerdict.ChoiceUnavailable => RefusalReason.ChoiceUnavailable,
            HelloVerdict.Damaged => RefusalReason.Damaged,
            _ => null,
        };
        bool returning = false;
        if (refusal == null && hello.Token != 0)
        {
            // A player coming back: only with this match's secret, and only to a match under way.
            if (hello.Token != token || !MatchStarted || Status is not (HostStatus.PeerLost or HostStatus.Playing)) refusal = RefusalReason.NoSuchMatch;
            else returning = true;
        }
        else if (refusal == null && (Status != HostStatus.Waiting || peer != null)) refusal = RefusalReason.HostBusy;

        if (refusal is { } why)
        {
            Counters.JoinsRefused++;
            Notice = RefusalText.For(why, hello.Protocol, hello.GameVersion, weAreHost: true);
            refusals.Refused(Notice);
            request.Reject(OnlineCodec.Refusal(writer, why));
            return;
        }
        if (returning && Status == HostStatus.Playing && peer != null)
        {
            // The player is back (its game restarted) before this side noticed it had gone: the old connection is dropped.
            var stale = peer;
            peer = null;
            manager.DisconnectPeerForce(stale);
            Status = HostStatus.PeerLost;
            lostFor = 0;
        }
        if (Status == HostStatus.Waiting)
            Terms = Terms with { ClientTeam = hello.Team, ClientFormation = hello.Formation, Token = token };
        peer = request.Accept();
    }

    private static ulong NewToken()
    {
        Span<byte> b = stackalloc byte[8];
        ulong t;
        do
        {
            System.Security.Cryptography.RandomNumberGenerator.Fill(b);
            t = System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(b);
        } while (t == 0);
        return t;
    }

    private void OnPeerConnected(LiteNetPeer connected)
    {
        if (!ReferenceEquals(connected, peer)) return;
        rate.Reset();
        connected.Send(OnlineCodec.Welcome(writer, Terms), DeliveryMethod.ReliableOrdered);
        if (Status == HostStatus.PeerLost)
        {
            Status = HostStatus.Playing;
            lostFor = 0;
            Notice = null;
            Log.Write("online: the other player is back");
            SendEvent(new MatchEvent(MatchEventKind.PeerBack, 0, 0, 0));
            Authority?.RemoteConnection(lost: false);
            return;
        }
        Status = HostStatus.Playing;
        Log.Write("online: a player joined");
        Joined?.Invoke();
    }

    private void OnPeerDisconnected(LiteNetPeer gone, DisconnectInfo info)
    {
        if (!ReferenceEquals(gone, peer)) return;
        peer = null;
        if (Status != HostStatus.Playing) return;
        if (!MatchStarted)
        {
            BackToWaiting();
            return;
        }
        // A connection closed on purpose (quit from the pause card, the window closed) is a player who left.
        if (info.Reason == DisconnectReason.RemoteConnectionClose)
        {
            PlayerQuit();
            return;
        }
        Status = HostStatus.PeerLost;
        lostFor = 0;
        Notice = "Connection to the other player lost.";
        Log.Write("online: connection lost (" + info.Reason + ")");
        Authority?.RemoteConnection(lost: true);
    }

    /// <summary>
    /// Whoever joined left before the match started: the seat is free again, with a new secret, and the
    /// set-up forgets their choices.
    /// </summary>
    private void BackToWaiting()
    {
        if (peer != null) manager.DisconnectPeer(peer);
        peer = null;
        token = NewToken();
        Terms = Terms with { ClientTeam = 0, ClientFormation = 0, Token = 0 };
        ClientReady = false;
        HostReady = false;
        SetupVersion++;
        lastFlickSequence = 0;
        AckedState = 0;
        Status = HostStatus.Waiting;
        Notice = "The player who joined left before the match started.";
        Log.Write("online: " + Notice + " Waiting for a player");
    }

    private void OnReceive(LiteNetPeer from, NetPacketReader reader, DeliveryMethod method)
    {
        if (!PacketGate.Admit(from, peer, rate, Counters, reader, out var data)) return;
        switch ((MessageKind)data[0])
        {
            case MessageKind.Flick:
                ReceiveFlick(data);
                break;
            case MessageKind.Aim when OnlineCodec.TryReadAim(data, MessageKind.Aim, out var aim):
                Authority?.ShowRemoteAim(aim);
                break;
            case MessageKind.Ack when OnlineCodec.TryReadAck(data, out uint acked):
                if (acked > AckedState && acked <= LastStateSent) AckedState = acked;
                break;
            case MessageKind.Pause when OnlineCodec.TryReadPause(data, out bool pause):
                Authority?.RemotePause(pause);
                break;
            case MessageKind.Quit when data.Length == 1:
                if (MatchStarted) PlayerQuit();
                else BackToWaiting();
                break;
            case MessageKind.SetupChoice when OnlineCodec.TryReadSetupChoice(data, out int team, out int formation, out bool ready):
                // Only before the match: the choice is the joining side's own team and formation (ranges checked).
                if (MatchStarted) break;
                Terms = Terms with { ClientTeam = team, ClientFormation = formation };
                ClientReady = ready;
                SetupVersion++;
                SendSetup();
                break;
            default:
                Counters.Malformed++;
                break;
        }
    }

    private void PlayerQuit()
    {
        if (Status == HostStatus.Ended) return;
        Log.Write("online: the other player quit the match");
        Status = HostStatus.Ended;
        Notice = "The other player left the match.";
        Authority?.RemoteLeft(abandoned: false);
    }

    private void ReceiveFlick(ReadOnlySpan<byte> data)
    {
        FlickRefusal why;
        uint seq = 0;
        if (!OnlineCodec.TryReadFlick(data, out var flick, out bool notFinite))
        {
            if (!notFinite)
            {
                Counters.Malformed++;
                return;
            }
            why = FlickRefusal.NotFinite;
        }
        else
        {
            seq = flick.Sequence;
            if (flick.Sequence <= lastFlickSequence) why = FlickRefusal.Stale;
            else if (flick.Drag.Length() > OnlineProtocol.MaxDrag + 1e-3f) why = FlickRefusal.OverPowered;
            else why = Authority?.TryFlick(flick) ?? FlickRefusal.NoMatch;
            if (why == FlickRefusal.None) lastFlickSequence = flick.Sequence;
        }
        if (why == FlickRefusal.None)
        {
            Counters.FlicksApplied++;
            return;
        }
        Counters.FlicksRefused++;
        Log.Write("online: a flick was refused (" + why + ")");
        peer?.Send(OnlineCodec.FlickRefused(writer, seq, why), DeliveryMethod.ReliableOrdered);
    }

    private void OnUnconnected(IPEndPoint from, NetPacketReader reader, UnconnectedMessageType type)
    {
        var data = reader.GetRemainingBytesSpan();
        // Only the search's question is answered (from the loopback only, when told so).
        if (!Options.Allows(from) || !OnlineCodec.TryReadDiscoveryQuestion(data)) return;
        manager.SendUnconnectedMessage(
            OnlineCodec.DiscoveryAnswer(writer, manager.LocalPort, Status == HostStatus.Waiting, Terms.HostTeam), from);
    }

    /// <summary>The shared set-up: the joining side said it is ready; bumped at each change (either side's).</summary>
    public bool ClientReady { get; private set; }
    public bool HostReady { get; private set; }
    public int SetupVersion { get; private set; }

    /// <summary>The match has started (after the shared set-up, or at once from the command line).</summary>
    public bool MatchStarted { get; private set; }

    /// <summary>The host's own choices in the shared set-up; any change makes both sides not ready again but the chooser's.</summary>
    public void ChooseSetup(int team, int formation, int gameTime, int field, bool ready)
    {
        if (MatchStarted) return;
        var t = Terms;
        bool termsChanged = t.GameTime != gameTime || t.Field != field;
        Terms = t with { HostTeam = Math.Clamp(team, 0, 10), HostFormation = Math.Clamp(formation, 0, 4),
            GameTime = Math.Clamp(gameTime, 0, 2), Field = Math.Clamp(field, 0, 3) };
        HostReady = ready;
        // A new length or pitch is a new offer: the other side says again that it is ready.
        if (termsChanged) ClientReady = false;
        SetupVersion++;
        SendSetup();
    }

    private void SendSetup() =>
        peer?.Send(OnlineCodec.Setup(writer, new SetupState(Terms, HostReady, ClientReady)), DeliveryMethod.ReliableOrdered);

    /// <summary>Starts the match (both loaded their scenes with <see cref="Terms"/>).</summary>
    public void StartMatch()
    {
        if (MatchStarted) return;
        MatchStarted = true;
        peer?.Send(OnlineCodec.Setup(writer, new SetupState(Terms, HostReady, ClientReady)), DeliveryMethod.ReliableOrdered);
        peer?.Send(writer.Begin(MessageKind.StartMatch).Span, DeliveryMethod.ReliableOrdered);
    }

    /// <summary>Sends the match's state (unreliable, sequenced: a late one is dropped by the receiver).</summary>
    public void SendState(MatchSnapshot snapshot)
    {
        if (peer == null) return;
        snapshot.Sequence = nextStateSequence++;
        peer.Send(OnlineCodec.State(writer, snapshot), DeliveryMethod.Sequenced);
    }

    public void SendEvent(in MatchEvent e)
    {
        peer?.Send(OnlineCodec.Event(writer, e), DeliveryMethod.ReliableOrdered);
    }

    /// <summary>Sends the finished match's record (a replay file; reliable, in pieces as large as it needs).</summary>
    public void SendReplay(ReadOnlySpan<byte> file)
    {
        if (peer == null || file.Length > OnlineProtocol.MaxReplayBytes) return;
        var message = new byte[1 + file.Length];
        message[0] = (byte)MessageKind.Replay;
        file.CopyTo(message.AsSpan(1));
        peer.Send(message, DeliveryMethod.ReliableOrdered);
    }

    public void SendAim(in AimUpdate aim)
    {
        peer?.Send(OnlineCodec.Aim(writer, MessageKind.HostAim, aim), DeliveryMethod.Sequenced);
    }

    /// <summary>Ends the session; a player still joined hears it at once.</summary>
    public void Stop()
    {
        if (Status == HostStatus.Stopped) return;
        // The disconnect itself carries the word: it arrives even if nothing else would.
        if (peer != null) manager.DisconnectPeer(peer, OnlineCodec.Quit(writer).ToArray());
        peer = null;
        manager.Stop(true);
        Status = HostStatus.Stopped;
    }

    /// <summary>The match is over: nothing more comes from the player, but the connection stays for the last events.</summary>
    public void MarkEnded() => Status = HostStatus.Ended;

    public void Dispose() => Stop();
}
