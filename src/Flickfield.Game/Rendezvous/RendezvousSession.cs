using System.Diagnostics;
using System.Net;
using System.Security.Cryptography;
using Flickfield.Engine.Diagnostics;
using Flickfield.Rendezvous.Protocol;
using LiteNetLib;

namespace Flickfield.Game.Rendezvous;

/// <summary>How a player meets the other through the matchmaking service.</summary>
public enum RendezvousWay
{
    HostRoom,
    JoinRoom,
    QuickMatch,
}

public enum RendezvousStage
{
    /// <summary>Asking the service (for a room, for the room of a code, for a stranger).</summary>
    Asking,
    /// <summary>A host with its code, or a quick-matcher in the queue, waiting to be matched.</summary>
    Waiting,
    /// <summary>Matched: both sides punch through their NATs; the guest takes the relay if that fails.</summary>
    Introducing,
    /// <summary>The match's own session has the connection in hand (the host waits for it, the guest connects).</summary>
    Done,
    Failed,
}

/// <summary>
/// One meeting through the matchmaking service: asks for a room, a room's code or a quick match on a
/// small socket of its own; once matched opens the match's session (an <see cref="OnlineHost"/> for the
/// host, an <see cref="OnlineClient"/> for the guest) and, from that session's socket, asks for the
/// introduction and punches through the NATs. An introduction is taken only from the service's own
/// address, while this side is being introduced, for its own pair and echoing its own ticket: anyone
/// else's would have this game punch addresses of their choosing. The guest connects to the first
/// address whose punch arrives; when none has within <see cref="RendezvousProtocol.DirectPathSeconds"/>
/// it connects through the relay, where the host has said hello already. Polled by the online screen,
/// which takes the match (<see cref="TakeMatch"/>) and polls its session as for any other online match.
/// </summary>
public sealed class RendezvousSession : IDisposable
{
    private const double AskSeconds = 8, LostSeconds = RendezvousProtocol.KeepAliveTimeoutSeconds, RelaySeconds = 6, HostPunchSeconds = 20;

    /// <summary>The longest a matched guest tries for a path (direct, then the relay) before it gives up.</summary>
    public const double NoPathSeconds = RendezvousProtocol.DirectPathSeconds + RelaySeconds;

    private readonly RendezvousWay way;
    private readonly RendezvousChannel channel;
    private readonly OnlineOptions options;
    private readonly MatchTerms terms;
    private readonly int team, formation;
    private readonly bool lockstep;
    private readonly string? joinCode;
    private readonly ulong nonce;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly byte[] send = new byte[RendezvousProtocol.RequestSize];
    private double askedAt = double.NegativeInfinity, firstAskAt, heardAt, matchedAt, introducedAt = double.NegativeInfinity, helloAt = double.NegativeInfinity;
    private ulong ticket;
    private RendezvousMessage matched;
    private IPEndPoint? relay, punched;
    private bool relayReady, matchTaken, introduced;
    private OnlineHost? host;
    private OnlineClient? client;
    private OnlineMatch? match;
    private LiteNetManager? manager;

    public RendezvousSession(RendezvousWay way, IPEndPoint service, OnlineOptions options, MatchTerms terms, int team, int formation,
        bool lockstep, string? code = null)
    {
        this.way = way;
        this.options = options;
        this.terms = terms;
        this.team = team;
        this.formation = formation;
        this.lockstep = lockstep;
        // However it was typed; one that is no code is said to be wrong without asking.
        string normal = "";
        if (way == RendezvousWay.JoinRoom && !RoomCode.TryNormalize(code, out normal)) Fail(RendezvousRefusalText.Describe(RendezvousRefusal.NoSuchRoom));
        else joinCode = way == RendezvousWay.JoinRoom ? normal : null;
        Span<byte> b = stackalloc byte[8];
        RandomNumberGenerator.Fill(b);
        nonce = BitConverter.ToUInt64(b) | 1;
        channel = new RendezvousChannel(service);
        Log.Write("rendezvous: " + way switch
        {
            RendezvousWay.HostRoom => "asking for a room",
            RendezvousWay.JoinRoom => "asking for the room of a code",
            _ => "asking for a quick match",
        });
    }

    public RendezvousWay Way => way;
    public RendezvousStage Stage { get; private set; } = RendezvousStage.Asking;

    /// <summary>The room's code, once the service gave it (a host's).</summary>
    public string? Code { get; private set; }

    /// <summary>
    /// What went wrong, for the player (when <see cref="RendezvousStage.Failed"/>). Once matched, a guest
    /// with no way through says so within <see cref="NoPathSeconds"/>, and its host soon after.
    /// </summary>
    public string? Notice { get; private set; }

    /// <summary>Seconds the room still waits (a host's, while waiting).</summary>
    public int SecondsLeft => Stage == RendezvousStage.Waiting ? (int)Math.Max(0, Math.Ceiling(roomEndsAt - Now)) : 0;
    private double roomEndsAt;

    public bool IsHost => matched.Role == PairRole.Host && Stage >= RendezvousStage.Introducing;

    /// <summary>The guest goes straight to the relay (the tests' way to try it on the loopback, where every punch gets through).</summary>
    internal bool DirectPathDisabled { get; init; }

    /// <summary>The match socket's port and what the service said when matched (the tests' way to forge an introduction).</summary>
    internal int MatchPort => manager?.LocalPort ?? 0;
    internal RendezvousMessage MatchedAnswer => matched;

    /// <summary>The guest went through the relay (no direct path opened).</summary>
    public bool Relayed { get; private set; }

    private double Now => clock.Elapsed.TotalSeconds;

    /// <summary>The match's session, once matched; given once. The screen polls it from then on.</summary>
    public OnlineMatch? TakeMatch()
    {
        if (match == null || matchTaken) return null;
        matchTaken = true;
        return match;
    }

    public void Poll()
    {
        if (Stage is RendezvousStage.Done or RendezvousStage.Failed) return;
        double now = Now;
        while (Stage is RendezvousStage.Asking or RendezvousStage.Waiting && channel.TryReceive(out var m)) Heard(m, now);
        switch (Stage)
        {
            case RendezvousStage.Asking:
                if (now - firstAskAt > AskSeconds && askedAt > double.NegativeInfinity)
                {
                    Fail("The matchmaking server at " + channel.Service + " does not answer.");
                    return;
                }
                if (now - askedAt >= RendezvousProtocol.PollIntervalSeconds) Ask(now);
                break;
            case RendezvousStage.Waiting:
                if (now - heardAt > LostSeconds)
                {
                    Fail("Lost touch with the matchmaking server.");
                    return;
                }
                if (now - askedAt >= 1)
                {
                    askedAt = now;
                    channel.Send(new RendezvousMessage { Kind = RendezvousMessageKind.Poll, Ticket = ticket });
                }
                break;
            case RendezvousStage.Introducing:
                Introduce(now);
                break;
        }
    }

    private void Ask(double now)
    {
        if (askedAt == double.NegativeInfinity) firstAskAt = now;
        askedAt = now;
        channel.Send(new RendezvousMessage
        {
            Kind = way switch
            {
                RendezvousWay.HostRoom => RendezvousMessageKind.HostRoom,
                RendezvousWay.JoinRoom => RendezvousMessageKind.JoinRoom,
                _ => RendezvousMessageKind.QuickMatch,
            },
            Nonce = nonce, GameProtocol = OnlineProtocol.ProtocolVersion, Code = joinCode,
        });
    }

    private void Heard(in RendezvousMessage m, double now)
    {
        switch (m.Kind)
        {
            case RendezvousMessageKind.Ticket when m.Nonce == nonce || (ticket != 0 && m.Ticket == ticket):
                heardAt = now;
                if (ticket == 0)
                {
                    ticket = m.Ticket;
                    Code = m.Code;
                    Log.Write(Code != null ? "rendezvous: room open" : "rendezvous: waiting for another player");
                }
                roomEndsAt = now + m.SecondsLeft;
                Stage = RendezvousStage.Waiting;
                break;
            case RendezvousMessageKind.Matched when m.Ticket == ticket || (ticket == 0 && way != RendezvousWay.HostRoom):
                Matched(m, now);
                break;
            case RendezvousMessageKind.Refused when m.Nonce == nonce || (ticket != 0 && m.Ticket == ticket):
                Fail(RendezvousRefusalText.Describe(m.Reason));
                break;
        }
    }

    private void Matched(in RendezvousMessage m, double now)
    {
        matched = m;
        matchedAt = now;
        // Port 0: this service runs no relay.
        relay = m.RelayPort != 0 ? new IPEndPoint(m.RelayAddress ?? channel.Service.Address, m.RelayPort) : null;
        if (m.Role == PairRole.Host)
        {
            host = new OnlineHost(terms, options);
            if (!host.Start(0))
            {
                Fail(host.Notice ?? "Cannot open the match's port.");
                return;
            }
            manager = host.Manager;
            host.Listener.NetworkReceiveUnconnectedEvent += OnUnconnected;
            match = new OnlineMatch(host) { Lockstep = lockstep };
        }
        else
        {
            client = new OnlineClient(options);
            manager = client.Manager;
            manager.UnconnectedMessagesEnabled = true;
            client.Listener.NetworkReceiveUnconnectedEvent += OnUnconnected;
            if (!manager.Start())
            {
                Fail("Cannot open a port to play on.");
                return;
            }
            match = new OnlineMatch(client) { Lockstep = lockstep };
        }
        // The library's own NAT messages are not taken: it would act on an introduction from anyone.
        manager.NatPunchEnabled = false;
        Stage = RendezvousStage.Introducing;
        Log.Write(m.Role == PairRole.Host ? "rendezvous: matched; this side hosts" : "rendezvous: matched; this side joins");
        Introduce(now);
    }

    private void Introduce(double now)
    {
        if (manager == null) return;
        double since = now - matchedAt;
        if (host != null)
        {
            // The host keeps its side of the punch open and its relay place held until the guest is in.
            if (host.Status == HostStatus.Playing)
            {
                Stage = RendezvousStage.Done;
                return;
            }
            // The guest gives up well before this; the room's code is used, so there is nothing left to wait for.
            if (since > HostPunchSeconds)
            {
                Fail("Your friend could not get through: no direct path opened, and no relay carried the match.");
                return;
            }
            Punch(now);
            if (relay != null && now - helloAt >= (relayReady ? 5 : 0.5)) SayHello(now);
            return;
        }
        if (punched != null && !DirectPathDisabled)
        {
            Log.Write("rendezvous: direct path open");
            Connect(punched, relayed: false);
            return;
        }
        if (since < RendezvousProtocol.DirectPathSeconds && !DirectPathDisabled)
        {
            Punch(now);
            return;
        }
        if (relay == null)
        {
            Fail("No way through to the other player: no direct path opened, and this matchmaking server has no relay.");
            return;
        }
        if (relayReady)
        {
            Log.Write("rendezvous: no direct path; playing through the relay");
            Connect(relay, relayed: true);
            return;
        }
        if (since > NoPathSeconds)
        {
            Fail("No way through to the other player: no direct path opened, and the relay did not answer.");
            return;
        }
        if (now - helloAt >= 0.3) SayHello(now);
    }

    /// <summary>Asks the service, from the match's socket, for the other side's addresses (again every half second: the answer comes once both have asked).</summary>
    private void Punch(double now)
    {
        if (now - introducedAt < RendezvousProtocol.PollIntervalSeconds) return;
        introducedAt = now;
        SendFromMatchSocket(new RendezvousMessage
        {
            Kind = RendezvousMessageKind.Introduce, Ticket = matched.Ticket, Pair = matched.Pair, Role = matched.Role,
            Internal = new IPEndPoint(InsideAddress(), manager!.LocalPort),
        }, channel.Service);
    }

    /// <summary>This computer's address on its network, as the other side would reach it from the same network.</summary>
    private IPAddress InsideAddress()
    {
        if (options.LoopbackOnly || IPAddress.IsLoopback(channel.Service.Address)) return IPAddress.Loopback;
        var family = channel.Service.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? LocalAddrType.IPv6 : LocalAddrType.IPv4;
        return IPAddress.TryParse(NetUtils.GetLocalIp(family), out var mine) ? mine : IPAddress.Loopback;
    }

    private void SayHello(double now)
    {
        helloAt = now;
        SendFromMatchSocket(new RendezvousMessage { Kind = RendezvousMessageKind.RelayHello, RelayToken = matched.RelayToken }, relay!);
    }

    private void SendFromMatchSocket(in RendezvousMessage m, IPEndPoint to)
    {
        int n = RendezvousCodec.Write(m, send);
        manager!.SendUnconnectedMessage(send, 0, n, to);
    }

    private void Connect(IPEndPoint to, bool relayed)
    {
        Relayed = relayed;
        client!.Connect(to, team, formation);
        Stage = RendezvousStage.Done;
    }

    private void OnUnconnected(IPEndPoint from, NetPacketReader reader, UnconnectedMessageType type)
    {
        // The whole datagram, wherever another reader of this socket's messages left the position.
        var data = reader.RawData.AsSpan(reader.UserDataOffset, reader.UserDataSize);
        if (Stage != RendezvousStage.Introducing || !RendezvousCodec.TryRead(data, out var m)) return;
        switch (m.Kind)
        {
            case RendezvousMessageKind.RelayReady when from.Equals(relay) && m.RelayToken == matched.RelayToken:
                relayReady = true;
                break;
            case RendezvousMessageKind.Introduction when from.Equals(channel.Service) && m.Ticket == matched.Ticket && m.Pair == matched.Pair:
                // Both of the other side's addresses: the one on its own network (a friend in the same
                // house) and the one its router showed the service.
                var punch = new RendezvousMessage { Kind = RendezvousMessageKind.Punch, Pair = matched.Pair, Role = matched.Role };
                SendFromMatchSocket(punch, m.Internal!);
                if (!m.External!.Equals(m.Internal)) SendFromMatchSocket(punch, m.External);
                if (!introduced)
                {
                    introduced = true;
                    Log.Write("rendezvous: introduced; punching through");
                }
                break;
            case RendezvousMessageKind.Punch when m.Pair == matched.Pair && m.Role != matched.Role:
                // The other side's punch got through: that address is a direct path.
                punched ??= from;
                break;
        }
    }

    private void Fail(string notice)
    {
        Notice = notice;
        Stage = RendezvousStage.Failed;
        Log.Write("rendezvous: " + notice);
    }

    /// <summary>Stops asking (a waiting room is given up at once); a match already taken is the screen's to close.</summary>
    public void Dispose()
    {
        if (ticket != 0 && Stage is RendezvousStage.Asking or RendezvousStage.Waiting or RendezvousStage.Failed)
            channel.Send(new RendezvousMessage { Kind = RendezvousMessageKind.Cancel, Ticket = ticket });
        channel.Dispose();
        if (!matchTaken) match?.Dispose();
        if (host != null) host.Listener.NetworkReceiveUnconnectedEvent -= OnUnconnected;
        if (client != null) client.Listener.NetworkReceiveUnconnectedEvent -= OnUnconnected;
    }
}
