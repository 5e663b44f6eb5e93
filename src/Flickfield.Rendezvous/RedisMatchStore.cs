using System.Globalization;
using System.Net;
using Flickfield.Rendezvous.Protocol;
using StackExchange.Redis;

namespace Flickfield.Rendezvous;

/// <summary>
/// Rooms, queue and pairs in Redis, shared by every instance that names the same server: a room made
/// through one instance is joined through another. Every key expires by itself, so nothing outlives the
/// longest wait even if every instance stops.
/// </summary>
public sealed class RedisMatchStore : IMatchStore
{
    public const string DefaultPrefix = "ffrv:";

    // Each request is at most one or two round trips: what must be read or checked and then written
    // happens in one script, run whole on the server (so two instances never both take one room), and
    // writes whose outcome the request does not wait for go without waiting for their answer (the
    // connection keeps their order, so this instance's next read sees them). The scripts name keys they
    // read from a room's or a queue's value, so the store is for one Redis server, not a cluster.
    private const string TakeIfOwner = "if redis.call('get', KEYS[1]) == ARGV[1] then return redis.call('del', KEYS[1]) else return 0 end";

    // KEYS: room, ticket, waiting. ARGV: id, room's life (ms), ticket, ticket's life (ms), waiting score.
    private const string AddRoomScript =
        "if not redis.call('set', KEYS[1], ARGV[1], 'PX', ARGV[2], 'NX') then return 0 end " +
        "redis.call('set', KEYS[2], ARGV[3], 'PX', ARGV[4]) " +
        "redis.call('zadd', KEYS[3], ARGV[5], ARGV[1]) return 1";

    // KEYS: room. ARGV: the tickets' key prefix.
    private const string FindRoomHostScript =
        "local id = redis.call('get', KEYS[1]) if not id then return false end " +
        "local t = redis.call('get', ARGV[1] .. id) if not t then return false end return {id, t}";

    // KEYS: queue. ARGV: the tickets' key prefix.
    private const string DequeueScript =
        "local id = redis.call('lpop', KEYS[1]) if not id then return false end " +
        "local t = redis.call('get', ARGV[1] .. id) if not t then return {id} end return {id, t}";

    // KEYS: room, host's ticket, guest's ticket, pair, host's relay token, guest's relay token, waiting.
    // ARGV: host id, "1" when a room is taken, host's ticket, guest's ticket, the pair's life (ms), guest id, pair id.
    private const string PairScript =
        "if ARGV[2] == '1' then if redis.call('get', KEYS[1]) ~= ARGV[1] then return 0 end redis.call('del', KEYS[1]) " +
        "elseif redis.call('exists', KEYS[2]) == 0 then return 0 end " +
        "redis.call('set', KEYS[2], ARGV[3], 'PX', ARGV[5]) redis.call('set', KEYS[3], ARGV[4], 'PX', ARGV[5]) " +
        "redis.call('hset', KEYS[4], 'ht', ARGV[1], 'gt', ARGV[6]) redis.call('pexpire', KEYS[4], ARGV[5]) " +
        "redis.call('set', KEYS[5], ARGV[7] .. ':h', 'PX', ARGV[5]) redis.call('set', KEYS[6], ARGV[7] .. ':g', 'PX', ARGV[5]) " +
        "redis.call('zrem', KEYS[7], ARGV[1]) return 1";

    // KEYS: pair. ARGV: my side, the other side, my addresses, my ticket.
    private const string RecordIfPair =
        "if redis.call('hget', KEYS[1], ARGV[1] .. 't') ~= ARGV[4] then return false end " +
        "redis.call('hset', KEYS[1], ARGV[1], ARGV[3]) " +
        "local other = redis.call('hget', KEYS[1], ARGV[2]) if other then return other else return '' end";

    private const CommandFlags NoWait = CommandFlags.FireAndForget;

    private readonly ConnectionMultiplexer connection;
    private readonly IDatabase db;
    private readonly Func<long> clock;
    private readonly string prefix;
    private readonly RedisKey waitingKey;

    private RedisMatchStore(ConnectionMultiplexer connection, Func<long> clock, string prefix)
    {
        this.prefix = prefix;
        waitingKey = prefix + "waiting";
        this.connection = connection;
        db = connection.GetDatabase();
        this.clock = clock;
    }

    /// <summary>Connects to HOST:PORT; throws RedisConnectionException when it cannot be reached in a few seconds.</summary>
    /// <param name="prefix">Every key's first characters: instances that share rooms share it.</param>
    public static RedisMatchStore Connect(string hostAndPort, Func<long> clock, string prefix = DefaultPrefix)
    {
        var options = ConfigurationOptions.Parse(hostAndPort);
        options.AbortOnConnectFail = true;
        options.ConnectTimeout = 3000;
        options.SyncTimeout = 2000;
        options.ClientName = "flickfield-rendezvous";
        return new RedisMatchStore(ConnectionMultiplexer.Connect(options), clock, prefix);
    }

    public bool AddRoom(string code, TicketRecord host)
    {
        long life = (long)Lifetime(host).TotalMilliseconds;
        var added = db.ScriptEvaluate(AddRoomScript, [RoomKey(code), TicketKey(host.Id), waitingKey],
            [Id(host.Id), RendezvousProtocol.RoomLifetimeSeconds * 1000L, Serialize(host), life, clock() + life]);
        return (long)added == 1;
    }

    public TicketRecord? FindRoomHost(string code) => FindRoomHosts([code])[0];

    public TicketRecord?[] FindRoomHosts(IReadOnlyList<string> codes)
    {
        // Sent one after another without waiting, then all answers read: one round trip for the lot.
        var asked = new Task<RedisResult>[codes.Count];
        for (int i = 0; i < asked.Length; i++) asked[i] = db.ScriptEvaluateAsync(FindRoomHostScript, [RoomKey(codes[i])], [prefix + "t:"]);
        var hosts = new TicketRecord?[asked.Length];
        for (int i = 0; i < asked.Length; i++)
        {
            var found = connection.Wait(asked[i]);
            if (found.IsNull || found.Length != 2) continue;
            var parts = (RedisValue[])found!;
            if (TryId(parts[0], out ulong id)) hosts[i] = Deserialize(id, parts[1]!);
        }
        return hosts;
    }

    public bool Pair(string? roomCode, TicketRecord matchedHost, TicketRecord guest) => PairAll([new PairingRequest(roomCode, matchedHost, guest)])[0];

    public bool[] PairAll(IReadOnlyList<PairingRequest> pairs)
    {
        long life = RendezvousProtocol.PairLifetimeSeconds * 1000L;
        var asked = new Task<RedisResult>[pairs.Count];
        for (int i = 0; i < asked.Length; i++)
        {
            var (roomCode, host, guest) = pairs[i];
            asked[i] = db.ScriptEvaluateAsync(PairScript,
                [RoomKey(roomCode ?? ""), TicketKey(host.Id), TicketKey(guest.Id), PairKey(host.Pair), RelayKey(host.RelayToken), RelayKey(guest.RelayToken), waitingKey],
                [Id(host.Id), roomCode != null ? "1" : "0", Serialize(host), Serialize(guest), life, Id(guest.Id), Id(host.Pair)]);
        }
        var paired = new bool[asked.Length];
        for (int i = 0; i < asked.Length; i++) paired[i] = (long)connection.Wait(asked[i]) == 1;
        return paired;
    }

    public void SaveTicket(TicketRecord t)
    {
        var life = Lifetime(t);
        db.StringSet(TicketKey(t.Id), Serialize(t), life, flags: NoWait);
        if (t.State == TicketState.Waiting) db.SortedSetAdd(waitingKey, Id(t.Id), clock() + (long)life.TotalMilliseconds, NoWait);
        else db.SortedSetRemove(waitingKey, Id(t.Id), NoWait);
    }

    public TicketRecord? GetTicket(ulong id)
    {
        var v = db.StringGet(TicketKey(id));
        return v.HasValue ? Deserialize(id, (string)v!) : null;
    }

    public void Touch(TicketRecord t)
    {
        var life = Lifetime(t);
        db.KeyExpire(TicketKey(t.Id), life, NoWait);
        db.SortedSetAdd(waitingKey, Id(t.Id), clock() + (long)life.TotalMilliseconds, NoWait);
    }

    public void RemoveTicket(TicketRecord t)
    {
        db.KeyDelete(TicketKey(t.Id), NoWait);
        db.SortedSetRemove(waitingKey, Id(t.Id), NoWait);
        if (t.Code != null) db.ScriptEvaluate(TakeIfOwner, [RoomKey(t.Code)], [Id(t.Id)], NoWait);
    }

    public void EnqueueQuick(ushort gameProtocol, ulong ticket)
    {
        var key = QueueKey(gameProtocol);
        db.ListRightPush(key, Id(ticket), flags: NoWait);
        db.KeyExpire(key, TimeSpan.FromSeconds(RendezvousProtocol.RoomLifetimeSeconds), NoWait);
    }

    public (ulong Id, TicketRecord? Ticket) DequeueQuick(ushort gameProtocol)
    {
        var found = db.ScriptEvaluate(DequeueScript, [QueueKey(gameProtocol)], [prefix + "t:"]);
        if (found.IsNull || found.Length < 1) return (0, null);
        var parts = (RedisValue[])found!;
        // A queue entry that is no number (another program's key) is dropped as if its player had gone.
        if (!TryId(parts[0], out ulong id)) return (ulong.MaxValue, null);
        return (id, parts.Length == 2 ? Deserialize(id, parts[1]!) : null);
    }

    public RelayGrant? FindRelay(ulong relayToken)
    {
        var v = db.StringGet(RelayKey(relayToken));
        if (!v.HasValue) return null;
        string s = v!;
        int colon = s.IndexOf(':');
        if (colon < 0 || !ulong.TryParse(s.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out ulong pair)) return null;
        return new RelayGrant(pair, s.EndsWith('h') ? PairRole.Host : PairRole.Guest);
    }

    public bool RecordIntroduction(ulong pair, PairRole role, ulong ticket, IntroductionAddresses mine, out IntroductionAddresses? other)
    {
        other = null;
        string me = role == PairRole.Host ? "h" : "g", them = role == PairRole.Host ? "g" : "h";
        var result = db.ScriptEvaluate(RecordIfPair, [PairKey(pair)], [me, them, Addresses(mine), Id(ticket)]);
        if (result.IsNull) return false;
        string s = (string?)result ?? "";
        if (s.Length > 0 && TryAddresses(s, out var found)) other = found;
        return true;
    }

    public long CountWaiting(long nowMs) => db.SortedSetLength(waitingKey, nowMs, double.PositiveInfinity);

    public void Sweep(long nowMs) => db.SortedSetRemoveRangeByScore(waitingKey, double.NegativeInfinity, nowMs, flags: NoWait);

    public void Dispose() => connection.Dispose();

    private TimeSpan Lifetime(TicketRecord t)
    {
        if (t.State != TicketState.Waiting) return TimeSpan.FromSeconds(RendezvousProtocol.PairLifetimeSeconds);
        long left = t.CreatedMs + RendezvousProtocol.RoomLifetimeSeconds * 1000L - clock();
        return TimeSpan.FromMilliseconds(Math.Clamp(left, 1, RendezvousProtocol.KeepAliveTimeoutSeconds * 1000L));
    }

    private RedisKey RoomKey(string code) => prefix + "room:" + code;
    private RedisKey TicketKey(ulong id) => prefix + "t:" + Id(id);
    private RedisKey QueueKey(ushort protocol) => prefix + "q:" + protocol.ToString(CultureInfo.InvariantCulture);
    private RedisKey RelayKey(ulong token) => prefix + "relay:" + Id(token);
    private RedisKey PairKey(ulong pair) => prefix + "pair:" + Id(pair);
    private static string Id(ulong id) => id.ToString(CultureInfo.InvariantCulture);

    private static bool TryId(RedisValue v, out ulong id)
    {
        id = 0;
        return v.HasValue && ulong.TryParse((string?)v, NumberStyles.None, CultureInfo.InvariantCulture, out id) && id != 0;
    }

    private static string Serialize(TicketRecord t) => string.Join('|',
        ((byte)t.State).ToString(CultureInfo.InvariantCulture), t.Code ?? "", t.GameProtocol.ToString(CultureInfo.InvariantCulture),
        t.CreatedMs.ToString(CultureInfo.InvariantCulture), t.Origin, Id(t.Pair), ((byte)t.Role).ToString(CultureInfo.InvariantCulture),
        Id(t.RelayToken), t.RelayAddress?.ToString() ?? "", t.RelayPort.ToString(CultureInfo.InvariantCulture));

    /// <summary>Reads back what this class wrote; anything else (another program's key) is no ticket.</summary>
    private static TicketRecord? Deserialize(ulong id, string s)
    {
        var f = s.Split('|');
        if (f.Length != 10) return null;
        var inv = CultureInfo.InvariantCulture;
        if (!byte.TryParse(f[0], NumberStyles.None, inv, out byte state) || state > 1
            || !ushort.TryParse(f[2], NumberStyles.None, inv, out ushort protocol)
            || !long.TryParse(f[3], NumberStyles.None, inv, out long created)
            || !ulong.TryParse(f[5], NumberStyles.None, inv, out ulong pair)
            || !byte.TryParse(f[6], NumberStyles.None, inv, out byte role) || role > 1
            || !ulong.TryParse(f[7], NumberStyles.None, inv, out ulong relayToken)
            || !ushort.TryParse(f[9], NumberStyles.None, inv, out ushort relayPort))
            return null;
        IPAddress? relayAddress = null;
        if (f[8].Length > 0 && !IPAddress.TryParse(f[8], out relayAddress)) return null;
        return new TicketRecord
        {
            Id = id, State = (TicketState)state, Code = f[1].Length > 0 ? f[1] : null, GameProtocol = protocol, CreatedMs = created,
            Origin = f[4], Pair = pair, Role = (PairRole)role, RelayToken = relayToken, RelayAddress = relayAddress, RelayPort = relayPort,
        };
    }

    private static string Addresses(IntroductionAddresses a) => a.Internal + "|" + a.External;

    private static bool TryAddresses(string s, out IntroductionAddresses addresses)
    {
        addresses = default;
        int bar = s.IndexOf('|');
        if (bar < 0 || !IPEndPoint.TryParse(s.AsSpan(0, bar), out var inside) || !IPEndPoint.TryParse(s.AsSpan(bar + 1), out var outside)) return false;
        addresses = new IntroductionAddresses(inside, outside);
        return true;
    }
}
