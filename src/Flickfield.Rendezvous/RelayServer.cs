using System.Net;
using System.Net.Sockets;
using Flickfield.Rendezvous.Protocol;

namespace Flickfield.Rendezvous;

/// <summary>
/// Carries a pair's datagrams when no direct path opened. Each side says hello from its game socket with
/// its relay token; from then on whatever that address sends goes, unread, to the other side's address,
/// within the room's bandwidth cap. Both sides see the relay as their peer. Anything from an address
/// that has not said a good hello is dropped unanswered.
/// </summary>
public sealed class RelayServer : IDisposable
{
    public const int MaxRooms = 4096;
    public const int IdleSeconds = 30;

    private readonly Socket socket;
    private readonly IMatchStore store;
    private readonly AddressLimiter limiter;
    private readonly ServiceCounters counters;
    private readonly Func<long> clock;
    private readonly float bytesPerSecond;
    private readonly Dictionary<SocketAddress, Binding> bindings = new();
    private readonly Dictionary<ulong, Room> rooms = new();
    private readonly Thread thread;
    private volatile bool stopping;
    private long lastSweepMs;

    private sealed class Room
    {
        public ulong Pair;
        public SocketAddress? Host, Guest;
        public float Allowance;
        public long ActiveMs;
        public bool Counted;
    }

    private readonly record struct Binding(Room Room, PairRole Role);

    public RelayServer(IPEndPoint bindTo, IMatchStore store, AddressLimiter limiter, ServiceCounters counters, Func<long> clock, int kilobytesPerSecond)
    {
        this.store = store;
        this.limiter = limiter;
        this.counters = counters;
        this.clock = clock;
        bytesPerSecond = kilobytesPerSecond * 1024f;
        socket = new Socket(bindTo.AddressFamily, SocketType.Dgram, ProtocolType.Udp) { ReceiveTimeout = 200 };
        socket.Bind(bindTo);
        Port = ((IPEndPoint)socket.LocalEndPoint!).Port;
        thread = new Thread(Run) { IsBackground = true, Name = "relay" };
    }

    public int Port { get; }

    /// <summary>Rooms with at least one side bound.</summary>
    public int ActiveRooms
    {
        get { lock (rooms) return rooms.Count; }
    }

    public void Start() => thread.Start();

    private void Run()
    {
        var buffer = new byte[2048];
        var from = new SocketAddress(socket.AddressFamily);
        while (!stopping)
        {
            int n;
            try
            {
                n = socket.ReceiveFrom(buffer, SocketFlags.None, from);
            }
            catch (SocketException)
            {
                // A time-out, a bounced send's error report, an oversized datagram or the socket closing.
                if (stopping) return;
                Sweep();
                continue;
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            Handle(buffer.AsSpan(0, n), from);
            Sweep();
        }
    }

    private void Handle(ReadOnlySpan<byte> data, SocketAddress from)
    {
        if (IsHello(data, out ulong token))
        {
            Hello(from, token);
            return;
        }
        Room? room;
        SocketAddress? to;
        lock (rooms)
        {
            if (!bindings.TryGetValue(from, out var b))
            {
                counters.Add(ref counters.RelayDropped);
                return;
            }
            room = b.Room;
            to = b.Role == PairRole.Host ? room.Guest : room.Host;
            long now = clock();
            room.Allowance = Math.Min(bytesPerSecond * 2, room.Allowance + (now - room.ActiveMs) / 1000f * bytesPerSecond);
            room.ActiveMs = now;
            if (to == null || room.Allowance < data.Length)
            {
                counters.Add(ref counters.RelayDropped);
                return;
            }
            room.Allowance -= data.Length;
        }
        counters.Add(ref counters.RelayBytes, data.Length);
        try
        {
            socket.SendTo(data, SocketFlags.None, to);
        }
        catch (SocketException)
        {
            counters.Add(ref counters.RelayDropped);
        }
    }

    private static bool IsHello(ReadOnlySpan<byte> data, out ulong token)
    {
        token = 0;
        if (data.Length != RendezvousProtocol.RequestSize + 1 || data[0] != RendezvousProtocol.UnconnectedHeader) return false;
        if (!RendezvousCodec.TryRead(data.Slice(1), out var m) || m.Kind != RendezvousMessageKind.RelayHello) return false;
        token = m.RelayToken;
        return true;
    }

    private void Hello(SocketAddress from, ulong token)
    {
        var sender = (IPEndPoint)new IPEndPoint(IPAddress.Any, 0).Create(from);
        if (!limiter.TakeRequest(sender.Address))
        {
            counters.Add(ref counters.Limited);
            return;
        }
        if (store.FindRelay(token) is not { } grant)
        {
            counters.Add(ref counters.RelayDropped);
            return;
        }
        lock (rooms)
        {
            if (!rooms.TryGetValue(grant.Pair, out var room))
            {
                if (rooms.Count >= MaxRooms)
                {
                    counters.Add(ref counters.Refused);
                    return;
                }
                rooms[grant.Pair] = room = new Room { Pair = grant.Pair, Allowance = bytesPerSecond * 2, ActiveMs = clock() };
            }
            ref SocketAddress? side = ref grant.Role == PairRole.Host ? ref room.Host : ref room.Guest;
            // A side's NAT may give it a new outside port: its latest hello wins.
            if (side != null && !side.Equals(from)) bindings.Remove(side);
            if (side == null || !side.Equals(from))
            {
                var kept = new SocketAddress(from.Family, from.Size);
                from.Buffer.Span.Slice(0, from.Size).CopyTo(kept.Buffer.Span);
                side = kept;
                bindings[kept] = new Binding(room, grant.Role);
            }
            room.ActiveMs = clock();
            if (!room.Counted && room.Host != null && room.Guest != null)
            {
                room.Counted = true;
                counters.Add(ref counters.Relayed);
            }
        }
        Span<byte> answer = stackalloc byte[RendezvousProtocol.RequestSize + 1];
        answer[0] = RendezvousProtocol.UnconnectedHeader;
        int n = RendezvousCodec.Write(new RendezvousMessage { Kind = RendezvousMessageKind.RelayReady, RelayToken = token }, answer.Slice(1));
        try
        {
            socket.SendTo(answer.Slice(0, n + 1), SocketFlags.None, from);
        }
        catch (SocketException)
        {
        }
    }

    private void Sweep()
    {
        long now = clock();
        if (now - lastSweepMs < 1000) return;
        lastSweepMs = now;
        lock (rooms)
        {
            List<ulong>? idle = null;
            foreach (var (pair, room) in rooms)
                if (now - room.ActiveMs > IdleSeconds * 1000L) (idle ??= new()).Add(pair);
            if (idle == null) return;
            foreach (ulong pair in idle)
            {
                var room = rooms[pair];
                if (room.Host != null) bindings.Remove(room.Host);
                if (room.Guest != null) bindings.Remove(room.Guest);
                rooms.Remove(pair);
            }
        }
    }

    public void Dispose()
    {
        stopping = true;
        socket.Dispose();
        if (thread.IsAlive) thread.Join(1000);
    }
}
