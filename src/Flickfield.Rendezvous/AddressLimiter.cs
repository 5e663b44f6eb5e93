using System.Net;

namespace Flickfield.Rendezvous;

/// <summary>
/// What one address may do: requests a second, rooms and queue places it opens, and wrong room codes
/// (so codes cannot be walked). An IPv4 address is one household behind its router, which shares the
/// allowance; an IPv6 one counts by its /64, the block a household is given, so one home cannot take a
/// fresh allowance for each of its countless addresses. The table is bounded: when it is full, idle
/// addresses make way, and a new address finds the service busy until one has.
/// </summary>
public sealed class AddressLimiter
{
    public const float RequestsPerSecond = 20, RequestBurst = 40;
    public const float CreationsPerSecond = 0.2f, CreationBurst = 6;
    public const float WrongCodesPerSecond = 5f / 60f, WrongCodeBurst = 5;
    public const int MaxAddresses = 65536;

    private readonly object gate = new();
    private readonly Dictionary<IPAddress, Allowance> table = new();
    private readonly Func<long> clock;
    private long lastPruneMs;

    private sealed class Allowance
    {
        public float Requests = RequestBurst, Creations = CreationBurst, WrongCodes = WrongCodeBurst;
        public long SeenMs;

        public void Refill(long nowMs)
        {
            float s = Math.Max(0, nowMs - SeenMs) / 1000f;
            SeenMs = nowMs;
            Requests = Math.Min(RequestBurst, Requests + s * RequestsPerSecond);
            Creations = Math.Min(CreationBurst, Creations + s * CreationsPerSecond);
            WrongCodes = Math.Min(WrongCodeBurst, WrongCodes + s * WrongCodesPerSecond);
        }

        public bool Full => Requests >= RequestBurst && Creations >= CreationBurst && WrongCodes >= WrongCodeBurst;
    }

    public AddressLimiter(Func<long> clock) => this.clock = clock;

    public int Count
    {
        get { lock (gate) return table.Count; }
    }

    /// <summary>One request from <paramref name="address"/>; false when it is over its rate (the request is dropped unanswered).</summary>
    public bool TakeRequest(IPAddress address) => Take(address, a => ref a.Requests);

    /// <summary>One room or queue place opened.</summary>
    public bool TakeCreation(IPAddress address) => Take(address, a => ref a.Creations);

    /// <summary>
    /// Takes a guess's worth of the wrong-code allowance before the code is looked up (false when none is
    /// left), so a burst of codes sent together cannot all be looked up before the first is found wrong.
    /// </summary>
    public bool TakeGuess(IPAddress address) => Take(address, a => ref a.WrongCodes);

    /// <summary>The code taken by <see cref="TakeGuess"/> was right after all: the guess is given back.</summary>
    public void ReturnGuess(IPAddress address)
    {
        lock (gate)
            if (Find(address) is { } a) a.WrongCodes = Math.Min(WrongCodeBurst, a.WrongCodes + 1);
    }

    private delegate ref float Bucket(Allowance a);

    private bool Take(IPAddress address, Bucket bucket)
    {
        lock (gate)
        {
            var a = Find(address);
            if (a == null) return false;
            ref float tokens = ref bucket(a);
            if (tokens < 1) return false;
            tokens -= 1;
            return true;
        }
    }

    /// <summary>Whose allowance an address draws on: itself (IPv4, also written as IPv6), or its /64.</summary>
    public static IPAddress Holder(IPAddress address)
    {
        if (address.IsIPv4MappedToIPv6) return address.MapToIPv4();
        if (address.AddressFamily != System.Net.Sockets.AddressFamily.InterNetworkV6) return address;
        Span<byte> bytes = stackalloc byte[16];
        address.TryWriteBytes(bytes, out _);
        bytes.Slice(8).Clear();
        return new IPAddress(bytes);
    }

    private Allowance? Find(IPAddress address)
    {
        address = Holder(address);
        long now = clock();
        if (!table.TryGetValue(address, out var a))
        {
            if (table.Count >= MaxAddresses) Prune(now);
            if (table.Count >= MaxAddresses) return null;
            table[address] = a = new Allowance { SeenMs = now };
        }
        a.Refill(now);
        return a;
    }

    /// <summary>Forgets addresses whose allowances are whole again: they lose nothing by it.</summary>
    private void Prune(long now)
    {
        if (now - lastPruneMs < 1000) return;
        lastPruneMs = now;
        List<IPAddress>? idle = null;
        foreach (var (ip, a) in table)
        {
            a.Refill(now);
            if (a.Full) (idle ??= new()).Add(ip);
        }
        if (idle != null) foreach (var ip in idle) table.Remove(ip);
    }

    /// <summary>The periodic clean-up, so the table shrinks when a flood ends.</summary>
    public void Sweep()
    {
        lock (gate)
        {
            lastPruneMs = 0;
            Prune(clock());
        }
    }
}
