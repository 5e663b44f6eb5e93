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

    // Compare-and-delete and write-if-present, each in one step on the server.
    private const string TakeIfOwner = "if redis.call('get', KEYS[1]) == ARGV[1] then return redis.call('del', KEYS[1]) else return 0 end";
    private const string RecordIfPair =
        "if redis.call('hget', KEYS[1], ARGV[1] .. 't') ~= ARGV[4] then return false end " +
        "redis.call('hset', KEYS[1], ARGV[1], ARGV[3]) " +
        "local other = redis.call('hget', KEYS[1], ARGV[2]) if other then return other else return '' end";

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
        if (!db.StringSet(RoomKey(code), Id(host.Id), TimeSpan.FromSeconds(RendezvousProtocol.RoomLifetimeSeconds), When.NotExists)) return false;
        SaveTicket(host);
        return true;
    }

    public ulong FindRoom(string code)
    {
        var v = db.StringGet(RoomKey(code));
        return v.HasValue && ulong.TryParse((string?)v, NumberStyles.None, CultureInfo.InvariantCulture, out ulong id) ? id : 0;
    }

    public bool TakeRoom(string code, ulong host) =>
        (long)db.ScriptEvaluate(TakeIfOwner, [RoomKey(code)], [Id(host)]) == 1;

    public void RemoveRoom(string code) => db.KeyDelete(RoomKey(code));

    public void SaveTicket(TicketRecord t)
    {
        var life = Lifetime(t);
        db.StringSet(TicketKey(t.Id), Serialize(t), life);
        if (t.State == TicketState.Waiting) db.SortedSetAdd(waitingKey, Id(t.Id), clock() + (long)life.TotalMilliseconds);
        else db.SortedSetRemove(waitingKey, Id(t.Id));
    }

    public TicketRecord? GetTicket(ulong id)
    {
        var v = db.StringGet(TicketKey(id));
        return v.HasValue ? Deserialize(id, (string)v!) : null;
    }

    public void Touch(TicketRecord t)
    {
        var life = Lifetime(t);
        db.KeyExpire(TicketKey(t.Id), life);
        db.SortedSetAdd(waitingKey, Id(t.Id), clock() + (long)life.TotalMilliseconds);
    }

    public void RemoveTicket(TicketRecord t)
    {
        db.KeyDelete(TicketKey(t.Id));
        db.SortedSetRemove(waitingKey, Id(t.Id));
        if (t.Code != null) TakeRoom(t.Code, t.Id);
    }

    public void EnqueueQuick(ushort gameProtocol, ulong ticket)
    {
        var key = QueueKey(gameProtocol);
        db.ListRightPush(key, Id(ticket));
        db.KeyExpire(key, TimeSpan.FromSeconds(RendezvousProtocol.RoomLifetimeSeconds));
    }

    public ulong DequeueQuick(ushort gameProtocol)
    {
        var v = db.ListLeftPop(QueueKey(gameProtocol));
        return v.HasValue && ulong.TryParse((string?)v, NumberStyles.None, CultureInfo.InvariantCulture, out ulong id) ? id : 0;
    }

    public void AddPair(ulong pair, ulong hostTicket, ulong guestTicket, ulong hostRelayToken, ulong guestRelayToken)
    {
        var life = TimeSpan.FromSeconds(RendezvousProtocol.PairLifetimeSeconds);
        var key = PairKey(pair);
        db.HashSet(key, [new HashEntry("ht", Id(hostTicket)), new HashEntry("gt", Id(guestTicket))]);
        db.KeyExpire(key, life);
        db.StringSet(RelayKey(hostRelayToken), Id(pair) + ":h", life);
        db.StringSet(RelayKey(guestRelayToken), Id(pair) + ":g", life);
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

    public void Sweep(long nowMs) => db.SortedSetRemoveRangeByScore(waitingKey, double.NegativeInfinity, nowMs);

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
