using Flickfield.Rendezvous.Protocol;

namespace Flickfield.Rendezvous;

/// <summary>Rooms, queue and pairs in this process (one instance). One lock: every operation is short.</summary>
public sealed class MemoryMatchStore : IMatchStore
{
    private readonly object gate = new();
    private readonly Func<long> clock;
    private readonly Dictionary<string, ulong> rooms = new();
    private readonly Dictionary<ulong, (TicketRecord Ticket, long ExpiresMs)> tickets = new();
    private readonly Dictionary<ushort, Queue<ulong>> queues = new();
    private readonly Dictionary<ulong, (RelayGrant Grant, long ExpiresMs)> relays = new();
    private readonly Dictionary<ulong, PairIntroductions> pairs = new();
    private long waiting;

    private sealed class PairIntroductions
    {
        public long ExpiresMs;
        public ulong HostTicket, GuestTicket;
        public IntroductionAddresses? Host, Guest;
    }

    public MemoryMatchStore(Func<long> clock) => this.clock = clock;

    public bool AddRoom(string code, TicketRecord host)
    {
        lock (gate)
        {
            if (rooms.TryGetValue(code, out ulong owner) && tickets.ContainsKey(owner)) return false;
            rooms[code] = host.Id;
            tickets[host.Id] = (host, Expiry(host));
            return true;
        }
    }

    public TicketRecord? FindRoomHost(string code)
    {
        lock (gate)
            return rooms.TryGetValue(code, out ulong id) && tickets.TryGetValue(id, out var t) && t.ExpiresMs > clock() ? t.Ticket : null;
    }

    public TicketRecord?[] FindRoomHosts(IReadOnlyList<string> codes)
    {
        var hosts = new TicketRecord?[codes.Count];
        for (int i = 0; i < hosts.Length; i++) hosts[i] = FindRoomHost(codes[i]);
        return hosts;
    }

    public bool[] PairAll(IReadOnlyList<PairingRequest> pairs)
    {
        var paired = new bool[pairs.Count];
        for (int i = 0; i < paired.Length; i++) paired[i] = Pair(pairs[i].RoomCode, pairs[i].MatchedHost, pairs[i].Guest);
        return paired;
    }

    public bool Pair(string? roomCode, TicketRecord matchedHost, TicketRecord guest)
    {
        long expires = clock() + RendezvousProtocol.PairLifetimeSeconds * 1000L;
        lock (gate)
        {
            if (roomCode != null)
            {
                if (!rooms.TryGetValue(roomCode, out ulong owner) || owner != matchedHost.Id) return false;
                rooms.Remove(roomCode);
            }
            else if (!tickets.ContainsKey(matchedHost.Id)) return false;
            tickets[matchedHost.Id] = (matchedHost, Expiry(matchedHost));
            tickets[guest.Id] = (guest, Expiry(guest));
            pairs[matchedHost.Pair] = new PairIntroductions { ExpiresMs = expires, HostTicket = matchedHost.Id, GuestTicket = guest.Id };
            relays[matchedHost.RelayToken] = (new RelayGrant(matchedHost.Pair, PairRole.Host), expires);
            relays[guest.RelayToken] = (new RelayGrant(matchedHost.Pair, PairRole.Guest), expires);
            return true;
        }
    }

    public void SaveTicket(TicketRecord ticket)
    {
        lock (gate) tickets[ticket.Id] = (ticket, Expiry(ticket));
    }

    public TicketRecord? GetTicket(ulong id)
    {
        lock (gate)
            return tickets.TryGetValue(id, out var t) && t.ExpiresMs > clock() ? t.Ticket : null;
    }

    public void Touch(TicketRecord ticket) => SaveTicket(ticket);

    public void RemoveTicket(TicketRecord ticket)
    {
        lock (gate)
        {
            tickets.Remove(ticket.Id);
            if (ticket.Code != null && rooms.TryGetValue(ticket.Code, out ulong id) && id == ticket.Id) rooms.Remove(ticket.Code);
        }
    }

    public void EnqueueQuick(ushort gameProtocol, ulong ticket)
    {
        lock (gate)
        {
            if (!queues.TryGetValue(gameProtocol, out var q)) queues[gameProtocol] = q = new Queue<ulong>();
            q.Enqueue(ticket);
        }
    }

    public (ulong Id, TicketRecord? Ticket) DequeueQuick(ushort gameProtocol)
    {
        lock (gate)
        {
            if (!queues.TryGetValue(gameProtocol, out var q) || !q.TryDequeue(out ulong id)) return (0, null);
            return (id, tickets.TryGetValue(id, out var t) && t.ExpiresMs > clock() ? t.Ticket : null);
        }
    }

    public RelayGrant? FindRelay(ulong relayToken)
    {
        lock (gate) return relays.TryGetValue(relayToken, out var r) && r.ExpiresMs > clock() ? r.Grant : null;
    }

    public bool RecordIntroduction(ulong pair, PairRole role, ulong ticket, IntroductionAddresses mine, out IntroductionAddresses? other)
    {
        other = null;
        lock (gate)
        {
            if (!pairs.TryGetValue(pair, out var p) || p.ExpiresMs <= clock()) return false;
            if (ticket != (role == PairRole.Host ? p.HostTicket : p.GuestTicket)) return false;
            if (role == PairRole.Host) { p.Host = mine; other = p.Guest; }
            else { p.Guest = mine; other = p.Host; }
            return true;
        }
    }

    public long CountWaiting(long nowMs)
    {
        lock (gate) return waiting;
    }

    public void Sweep(long nowMs)
    {
        lock (gate)
        {
            List<ulong>? gone = null;
            long stillWaiting = 0;
            foreach (var (id, t) in tickets)
            {
                if (t.ExpiresMs <= nowMs) (gone ??= new()).Add(id);
                else if (t.Ticket.State == TicketState.Waiting) stillWaiting++;
            }
            if (gone != null)
                foreach (ulong id in gone)
                {
                    var t = tickets[id].Ticket;
                    tickets.Remove(id);
                    if (t.Code != null && rooms.TryGetValue(t.Code, out ulong owner) && owner == id) rooms.Remove(t.Code);
                }
            waiting = stillWaiting;
            // Queue entries of tickets that left are skipped when dequeued; drop them here so a queue
            // nobody takes from does not grow.
            foreach (var q in queues.Values)
                if (q.Count > 0 && q.Count > stillWaiting)
                {
                    var live = q.Where(tickets.ContainsKey).ToArray();
                    q.Clear();
                    foreach (ulong id in live) q.Enqueue(id);
                }
            RemoveExpired(relays, nowMs, r => r.ExpiresMs);
            RemoveExpired(pairs, nowMs, p => p.ExpiresMs);
        }
    }

    /// <summary>Rooms open now (the bench's count).</summary>
    public int RoomCount
    {
        get { lock (gate) return rooms.Count; }
    }

    private static void RemoveExpired<T>(Dictionary<ulong, T> map, long nowMs, Func<T, long> expires)
    {
        List<ulong>? gone = null;
        foreach (var (k, v) in map)
            if (expires(v) <= nowMs) (gone ??= new()).Add(k);
        if (gone != null) foreach (ulong k in gone) map.Remove(k);
    }

    private long Expiry(TicketRecord t) => t.State == TicketState.Waiting
        ? Math.Min(clock() + RendezvousProtocol.KeepAliveTimeoutSeconds * 1000L, t.CreatedMs + RendezvousProtocol.RoomLifetimeSeconds * 1000L)
        : clock() + RendezvousProtocol.PairLifetimeSeconds * 1000L;

    public void Dispose() { }
}
