using System.Net;
using System.Security.Cryptography;
using Flickfield.Rendezvous.Protocol;
using LiteNetLib;

namespace Flickfield.Rendezvous;

/// <summary>
/// Pairs players and introduces them; it keeps no game state. A host asks for a room and gets a code; a
/// guest gives the code and both are matched. A quick-matcher is paired with the one waiting longest of
/// its protocol version, or waits itself. Matched sides then ask for the introduction (LiteNetLib's NAT
/// punch) with the pair's token; the relay carries the match when no direct path opens. Everything
/// received is checked for kind, size and range, and limited per address; nothing received is ever
/// written out as text, only counted.
/// </summary>
public sealed class RendezvousService : IDisposable
{
    private const int MaxRecent = 200_000;
    private const int RecentSeconds = 30;

    private readonly EventBasedLiteNetListener listener = new();
    private readonly LiteNetManager manager;
    private readonly ServiceOptions options;
    private readonly Func<long> clock;
    private readonly byte[] sendBuffer = new byte[RendezvousProtocol.RequestSize];
    // An answer that was lost is asked for again with the same nonce: it gets the same ticket.
    private readonly Dictionary<(IPEndPoint, ulong), (ulong Ticket, long ExpiresMs)> recent = new();
    // Where each waiting host asked from, so it hears of its match at once.
    private readonly Dictionary<ulong, (IPEndPoint EndPoint, long SeenMs)> waiters = new();
    private long lastSweepMs, waitingAtSweep, openedSinceSweep;
    // Joins that arrived in this poll, handled together once it has read what arrived.
    private readonly List<WaitingJoin> joins = new();

    private readonly record struct WaitingJoin(IPEndPoint From, ulong Nonce, ushort GameProtocol, string Code);

    public RendezvousService(ServiceOptions options, IMatchStore store, Func<long>? clock = null)
    {
        this.options = options;
        this.clock = clock ?? WallClock;
        Store = store;
        Limiter = new AddressLimiter(this.clock);
        manager = new LiteNetManager(listener)
        {
            UnconnectedMessagesEnabled = true,
            // The introduction is this service's own message, answered only to the side that asks with
            // its ticket; the library's NAT messages are not taken.
            NatPunchEnabled = false,
            AutoRecycle = true,
            IPv6Enabled = false,
        };
        listener.ConnectionRequestEvent += r => r.RejectForce();
        listener.NetworkReceiveUnconnectedEvent += OnUnconnected;
    }

    public static long WallClock() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    public IMatchStore Store { get; }
    public AddressLimiter Limiter { get; }
    public ServiceCounters Counters { get; } = new();
    public RelayServer? Relay { get; private set; }
    public int Port => manager.LocalPort;

    /// <summary>Opens the service's port and the relay's; false when either cannot be had.</summary>
    public bool Start()
    {
        if (!manager.Start(options.BindAddress, IPAddress.IPv6Any, options.Port)) return false;
        if (options.RelayPort >= 0)
        {
            Relay = new RelayServer(new IPEndPoint(options.BindAddress, options.RelayPort), Store, Limiter, Counters, clock, options.RelayKilobytesPerSecond);
            Relay.Start();
        }
        return true;
    }

    /// <summary>Handles what arrived; call often (the program does, every few milliseconds).</summary>
    public void Poll()
    {
        // The sweep, when due, comes before what arrived: a status query is answered with the rooms
        // counted as of now, not as of a sweep up to a second old.
        long now = clock();
        if (now - lastSweepMs >= 1000)
        {
            lastSweepMs = now;
            Store.Sweep(now);
            waitingAtSweep = Store.CountWaiting(now);
            openedSinceSweep = 0;
            Limiter.Sweep();
            RemoveOld(recent, now, e => e.ExpiresMs);
            RemoveOld(waiters, now, w => w.SeenMs + RendezvousProtocol.KeepAliveTimeoutSeconds * 1000L);
        }
        manager.PollEvents();
        if (joins.Count > 0) ProcessJoins();
    }

    /// <summary>The status line's figures (the waiting count as of now: asked rarely, so it may sweep first).</summary>
    public RendezvousMessage Status(ulong nonce)
    {
        Store.Sweep(clock());
        return StatusFigures(nonce);
    }

    private RendezvousMessage StatusFigures(ulong nonce) => new()
    {
        Kind = RendezvousMessageKind.Status,
        Nonce = nonce,
        Waiting = (uint)Math.Min(uint.MaxValue, Store.CountWaiting(clock())),
        MatchedCount = (uint)Interlocked.Read(ref Counters.Matched),
        Relayed = (uint)Interlocked.Read(ref Counters.Relayed),
        RefusedCount = (uint)Interlocked.Read(ref Counters.Refused),
        RelaysActive = (uint)(Relay?.ActiveRooms ?? 0),
    };

    public static string StatusLine(in RendezvousMessage s) =>
        $"status: {s.Waiting} waiting, {s.MatchedCount} matched, {s.Relayed} relayed, {s.RefusedCount} refused, {s.RelaysActive} relays open";

    private void OnUnconnected(IPEndPoint from, NetPacketReader reader, UnconnectedMessageType type)
    {
        if (type != UnconnectedMessageType.BasicMessage) return;
        if (!Limiter.TakeRequest(from.Address))
        {
            Counters.Add(ref Counters.Limited);
            return;
        }
        if (!RendezvousCodec.TryRead(reader.GetRemainingBytesSpan(), out var m) || !RendezvousCodec.IsRequest(m.Kind) || m.Kind == RendezvousMessageKind.RelayHello)
        {
            Counters.Add(ref Counters.Malformed);
            return;
        }
        switch (m.Kind)
        {
            case RendezvousMessageKind.HostRoom: HostRoom(from, m); break;
            case RendezvousMessageKind.JoinRoom: JoinRoom(from, m); break;
            case RendezvousMessageKind.QuickMatch: QuickMatch(from, m); break;
            case RendezvousMessageKind.Poll: Poll(from, m.Ticket); break;
            case RendezvousMessageKind.Cancel: Cancel(m.Ticket); break;
            case RendezvousMessageKind.Introduce: Introduce(from, m); break;
            case RendezvousMessageKind.StatusQuery:
                // Figures for the one running it, not for the world.
                if (IPAddress.IsLoopback(from.Address)) Send(Status(m.Nonce), from);
                break;
        }
    }

    private void HostRoom(IPEndPoint from, in RendezvousMessage m)
    {
        if (Repeat(from, m.Nonce) is { } again)
        {
            Answer(from, m.Nonce, again);
            return;
        }
        if (!MayOpen(from, m.Nonce)) return;
        long now = clock();
        for (int attempt = 0; attempt < 8; attempt++)
        {
            var ticket = new TicketRecord
            {
                Id = NewId(), State = TicketState.Waiting, Code = RoomCode.Generate(), GameProtocol = m.GameProtocol,
                CreatedMs = now, Origin = from.ToString(),
            };
            if (!Store.AddRoom(ticket.Code!, ticket)) continue;
            Opened(from, m.Nonce, ticket);
            return;
        }
        Refuse(from, m.Nonce, 0, RendezvousRefusal.Busy);
    }

    private void QuickMatch(IPEndPoint from, in RendezvousMessage m)
    {
        if (Repeat(from, m.Nonce) is { } again)
        {
            Answer(from, m.Nonce, again);
            return;
        }
        if (!MayOpen(from, m.Nonce)) return;
        long now = clock();
        string origin = from.ToString();
        // Entries whose player left (or was matched another way) are skipped; a bounded number at a time.
        for (int i = 0; i < 32; i++)
        {
            var (id, waiting) = Store.DequeueQuick(m.GameProtocol);
            if (id == 0) break;
            if (waiting == null || waiting.State != TicketState.Waiting || waiting.Code != null || !Fresh(waiting, now)) continue;
            if (waiting.Origin == origin)
            {
                Store.EnqueueQuick(m.GameProtocol, id);
                break;
            }
            // Null: that player left just now.
            if (Pair(waiting, m.GameProtocol, origin, now) is not { } guest) continue;
            Remember(from, m.Nonce, guest.Id);
            Answer(from, m.Nonce, guest);
            return;
        }
        var ticket = new TicketRecord { Id = NewId(), State = TicketState.Waiting, GameProtocol = m.GameProtocol, CreatedMs = now, Origin = origin };
        Store.SaveTicket(ticket);
        Store.EnqueueQuick(m.GameProtocol, ticket.Id);
        Opened(from, m.Nonce, ticket);
    }

    private void JoinRoom(IPEndPoint from, in RendezvousMessage m)
    {
        if (Repeat(from, m.Nonce) is { } again)
        {
            Answer(from, m.Nonce, again);
            return;
        }
        // A resend of a join already waiting in this batch: the first one's answer serves it.
        foreach (var j in joins)
            if (j.Nonce == m.Nonce && j.From.Equals(from)) return;
        if (!Limiter.TakeGuess(from.Address))
        {
            Refuse(from, m.Nonce, 0, RendezvousRefusal.TooManyAttempts);
            return;
        }
        joins.Add(new WaitingJoin(from, m.Nonce, m.GameProtocol, m.Code!));
    }

    /// <summary>
    /// The joins that arrived since the last poll, together: their rooms looked up at once, then their
    /// pairs made at once, in the order they came (with Redis, two round trips for all of them).
    /// </summary>
    private void ProcessJoins()
    {
        long now = clock();
        var hosts = Store.FindRoomHosts(joins.ConvertAll(j => j.Code));
        var pairing = new List<PairingRequest>(joins.Count);
        var askers = new List<WaitingJoin>(joins.Count);
        for (int i = 0; i < joins.Count; i++)
        {
            var j = joins[i];
            var host = hosts[i];
            if (host == null || host.State != TicketState.Waiting || !Fresh(host, now))
            {
                Refuse(j.From, j.Nonce, 0, RendezvousRefusal.NoSuchRoom);
                continue;
            }
            Limiter.ReturnGuess(j.From.Address);
            if (host.GameProtocol != j.GameProtocol)
            {
                Refuse(j.From, j.Nonce, 0, RendezvousRefusal.OtherVersion);
                continue;
            }
            var (matchedHost, guest) = NewPair(host, j.GameProtocol, j.From.ToString(), now);
            pairing.Add(new PairingRequest(j.Code, matchedHost, guest));
            askers.Add(j);
        }
        joins.Clear();
        if (pairing.Count == 0) return;
        var paired = Store.PairAll(pairing);
        for (int i = 0; i < paired.Length; i++)
        {
            var j = askers[i];
            // Another guest (of this batch, or through another instance) took the room first.
            if (!paired[i])
            {
                Refuse(j.From, j.Nonce, 0, RendezvousRefusal.NoSuchRoom);
                continue;
            }
            Paired(pairing[i].MatchedHost);
            Remember(j.From, j.Nonce, pairing[i].Guest.Id);
            Answer(j.From, j.Nonce, pairing[i].Guest);
        }
    }

    private void Poll(IPEndPoint from, ulong id)
    {
        var t = Store.GetTicket(id);
        if (t == null)
        {
            Refuse(from, 0, id, RendezvousRefusal.Expired);
            return;
        }
        long now = clock();
        if (t.State == TicketState.Waiting)
        {
            if (!Fresh(t, now))
            {
                Store.RemoveTicket(t);
                Refuse(from, 0, id, RendezvousRefusal.Expired);
                return;
            }
            Store.Touch(t);
            waiters[id] = (from, now);
        }
        Answer(from, 0, t);
    }

    private void Cancel(ulong id)
    {
        var t = Store.GetTicket(id);
        if (t != null && t.State == TicketState.Waiting) Store.RemoveTicket(t);
        waiters.Remove(id);
    }

    /// <summary>
    /// One side, from its match socket, asks for the other's addresses. Only a side that shows its own
    /// ticket for that pair and role is recorded, and the answer goes only to it (echoing the ticket, which
    /// the game checks along with the sender): the other side hears when it asks, so each instance
    /// answers the side that talks to it, and nothing is sent to an address that did not ask.
    /// </summary>
    private void Introduce(IPEndPoint from, in RendezvousMessage m)
    {
        var inside = m.Internal!;
        // A player on this very machine is reached at the address it came from: its own idea of its
        // address (another interface's) would send the other side's punches off the loopback.
        if (IPAddress.IsLoopback(from.Address) || inside.AddressFamily != from.AddressFamily) inside = from;
        if (!Store.RecordIntroduction(m.Pair, m.Role, m.Ticket, new IntroductionAddresses(inside, from), out var other))
        {
            Counters.Add(ref Counters.Malformed);
            return;
        }
        if (other is not { } o) return;
        // The other side's own idea of its address is of use only to a player behind the same router (the
        // same outside address); to anyone else it would be an address of the other player's choosing to
        // punch, so they get the outside one twice.
        var theirInside = o.External.Address.Equals(from.Address) ? o.Internal : o.External;
        Send(new RendezvousMessage { Kind = RendezvousMessageKind.Introduction, Ticket = m.Ticket, Pair = m.Pair, Internal = theirInside, External = o.External }, from);
    }

    /// <summary>
    /// Matches <paramref name="host"/> with a new guest (a quick match's); both tickets carry the pair and
    /// their relay tokens. Null when that host left meanwhile.
    /// </summary>
    private TicketRecord? Pair(TicketRecord host, ushort gameProtocol, string guestOrigin, long now)
    {
        var (matchedHost, guest) = NewPair(host, gameProtocol, guestOrigin, now);
        if (!Store.Pair(null, matchedHost, guest)) return null;
        Paired(matchedHost);
        return guest;
    }

    private (TicketRecord MatchedHost, TicketRecord Guest) NewPair(TicketRecord host, ushort gameProtocol, string guestOrigin, long now)
    {
        ushort relayPort = (ushort)(options.AdvertisedRelayPort > 0 ? options.AdvertisedRelayPort : Relay?.Port ?? 0);
        var matchedHost = host with
        {
            State = TicketState.Matched, Pair = NewId(), Role = PairRole.Host, RelayToken = NewId(),
            RelayAddress = options.AdvertisedRelayAddress, RelayPort = relayPort,
        };
        var guest = matchedHost with
        {
            Id = NewId(), Code = null, CreatedMs = now, Origin = guestOrigin, Role = PairRole.Guest, RelayToken = NewId(), GameProtocol = gameProtocol,
        };
        return (matchedHost, guest);
    }

    /// <summary>A pair was made: counted, and its host, if it waits on this instance, hears at once.</summary>
    private void Paired(TicketRecord matchedHost)
    {
        Counters.Add(ref Counters.Matched);
        if (waiters.Remove(matchedHost.Id, out var w)) Answer(w.EndPoint, 0, matchedHost);
    }

    private bool MayOpen(IPEndPoint from, ulong nonce)
    {
        if (!Limiter.TakeCreation(from.Address))
        {
            Refuse(from, nonce, 0, RendezvousRefusal.TooManyAttempts);
            return false;
        }
        // The count of the last sweep (a second old at most), so a request costs the store no extra step.
        if (recent.Count >= MaxRecent || waitingAtSweep + openedSinceSweep >= options.MaxWaiting)
        {
            Refuse(from, nonce, 0, RendezvousRefusal.Busy);
            return false;
        }
        return true;
    }

    private void Opened(IPEndPoint from, ulong nonce, TicketRecord ticket)
    {
        openedSinceSweep++;
        Remember(from, nonce, ticket.Id);
        waiters[ticket.Id] = (from, clock());
        Answer(from, nonce, ticket);
    }

    private TicketRecord? Repeat(IPEndPoint from, ulong nonce) =>
        recent.TryGetValue((from, nonce), out var r) && r.ExpiresMs > clock() ? Store.GetTicket(r.Ticket) : null;

    private void Remember(IPEndPoint from, ulong nonce, ulong ticket) =>
        recent[(from, nonce)] = (ticket, clock() + RecentSeconds * 1000L);

    private static bool Fresh(TicketRecord t, long now) => now - t.CreatedMs < RendezvousProtocol.RoomLifetimeSeconds * 1000L;

    private void Answer(IPEndPoint to, ulong nonce, TicketRecord t)
    {
        if (t.State == TicketState.Matched)
        {
            Send(new RendezvousMessage
            {
                Kind = RendezvousMessageKind.Matched, Ticket = t.Id, Role = t.Role, Pair = t.Pair, RelayToken = t.RelayToken,
                RelayAddress = t.RelayAddress, RelayPort = t.RelayPort,
            }, to);
            return;
        }
        long left = (t.CreatedMs + RendezvousProtocol.RoomLifetimeSeconds * 1000L - clock()) / 1000;
        Send(new RendezvousMessage
        {
            Kind = RendezvousMessageKind.Ticket, Nonce = nonce, Ticket = t.Id, Code = t.Code,
            SecondsLeft = (ushort)Math.Clamp(left, 0, RendezvousProtocol.RoomLifetimeSeconds),
        }, to);
    }

    private void Refuse(IPEndPoint to, ulong nonce, ulong ticket, RendezvousRefusal reason)
    {
        Counters.Add(ref Counters.Refused);
        Send(new RendezvousMessage { Kind = RendezvousMessageKind.Refused, Nonce = nonce, Ticket = ticket, Reason = reason }, to);
    }

    private void Send(in RendezvousMessage m, IPEndPoint to)
    {
        int n = RendezvousCodec.Write(m, sendBuffer);
        manager.SendUnconnectedMessage(sendBuffer, 0, n, to);
    }

    private static ulong NewId()
    {
        Span<byte> b = stackalloc byte[8];
        ulong id;
        do
        {
            RandomNumberGenerator.Fill(b);
            id = BitConverter.ToUInt64(b);
        } while (id == 0);
        return id;
    }

    private static void RemoveOld<TKey, TValue>(Dictionary<TKey, TValue> map, long now, Func<TValue, long> expires) where TKey : notnull
    {
        List<TKey>? old = null;
        foreach (var (k, v) in map)
            if (expires(v) <= now) (old ??= new()).Add(k);
        if (old != null) foreach (var k in old) map.Remove(k);
    }

    public void Dispose()
    {
        Relay?.Dispose();
        manager.Stop();
        Store.Dispose();
    }
}
