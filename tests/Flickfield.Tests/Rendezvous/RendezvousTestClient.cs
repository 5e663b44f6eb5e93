/*
 * Speaks the matchmaking protocol over a plain UDP socket, so tests can see and shape single
 * datagrams without a game session. Send frames a message and hands it to SendRaw; Receive polls
 * the service and decodes what TryReceiveRaw picks up. Ask joins the two with resending, and the
 * short request methods at the end are built on it. The service is driven through the poll
 * callback, so waiting for an answer also makes the service work on it.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Flickfield.Rendezvous.Protocol;

namespace Flickfield.Tests.Rendezvous;

/// <summary>A player's socket speaking to the service by hand, in LiteNetLib's unconnected framing; every wait is bounded.</summary>
internal sealed class RendezvousTestClient : IDisposable
{
    private readonly Socket socket;
    private readonly IPEndPoint service;
    private readonly Action poll;
    private readonly byte[] buffer = new byte[2048];

    public RendezvousTestClient(IPEndPoint service, Action poll, IPAddress? bind = null)
    {
        this.service = service;
        this.poll = poll;
        // The 20 ms timeout keeps a blocking read short, so Receive soon gets back to polling the
        // service.
        socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { ReceiveTimeout = 20 };
        socket.Bind(new IPEndPoint(bind ?? IPAddress.Loopback, 0));
    }

    public IPEndPoint LocalEndPoint => (IPEndPoint)socket.LocalEndPoint!;

    public void Send(RendezvousMessage m, IPEndPoint? to = null)
    {
        // One byte more than a request leaves room for the header in front; a message of n bytes
        // goes out as n + 1.
        var data = new byte[RendezvousProtocol.RequestSize + 1];
        data[0] = RendezvousProtocol.UnconnectedHeader;
        int n = RendezvousCodec.Write(m, data.AsSpan(1));
        SendRaw(data.AsSpan(0, n + 1), to);
    }

    public void SendRaw(ReadOnlySpan<byte> data, IPEndPoint? to = null) => socket.SendTo(data, SocketFlags.None, to ?? service);

    /// <summary>The next message from the service, polling it meanwhile; null after <paramref name="seconds"/>.</summary>
    public RendezvousMessage? Receive(double seconds = 3)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            poll();
            // Anything without the header, without a body or that does not decode is dropped, and
            // the wait goes on with the time left.
            if (TryReceiveRaw(out var data) && data.Length > 1 && data[0] == RendezvousProtocol.UnconnectedHeader
                && RendezvousCodec.TryRead(data.AsSpan(1), out var m))
                return m;
        }
        return null;
    }

    /// <summary>The next datagram of any kind, or false after a short wait.</summary>
    public bool TryReceiveRaw(out byte[] data)
    {
        data = [];
        try
        {
            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            int n = socket.ReceiveFrom(buffer, ref from);
            // The bytes are copied out because the next read overwrites the shared buffer.
            data = buffer.AsSpan(0, n).ToArray();
            return true;
        }
        catch (SocketException)
        {
            // A timeout arrives as this exception, and other socket errors are treated the same
            // way, as nothing received.
            return false;
        }
    }

    /// <summary>Asks and waits for the answer of <paramref name="kind"/> (resending, as a player would).</summary>
    public RendezvousMessage Ask(RendezvousMessage request, params RendezvousMessageKind[] kinds)
    {
        // Five attempts of about one second each bound the wait. Each resend carries the same
        // nonce, and a late answer to an earlier attempt still counts; messages of other kinds are
        // discarded.
        for (int attempt = 0; attempt < 5; attempt++)
        {
            Send(request);
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < 1)
                if (Receive(0.2) is { } m && kinds.Contains(m.Kind)) return m;
        }
        throw new TimeoutException("no " + string.Join("/", kinds) + " answer to " + request.Kind);
    }

    /// <summary>
    /// Refused is among the accepted kinds here and below, so a test can examine a refusal instead
    /// of running into the timeout.
    /// </summary>
    public RendezvousMessage Host(ushort protocol = 1, ulong nonce = 1) =>
        Ask(new RendezvousMessage { Kind = RendezvousMessageKind.HostRoom, Nonce = nonce, GameProtocol = protocol }, RendezvousMessageKind.Ticket, RendezvousMessageKind.Refused);

    public RendezvousMessage Join(string code, ushort protocol = 1, ulong nonce = 2) =>
        Ask(new RendezvousMessage { Kind = RendezvousMessageKind.JoinRoom, Nonce = nonce, GameProtocol = protocol, Code = code }, RendezvousMessageKind.Matched, RendezvousMessageKind.Refused);

    public RendezvousMessage Quick(ushort protocol = 1, ulong nonce = 3) =>
        Ask(new RendezvousMessage { Kind = RendezvousMessageKind.QuickMatch, Nonce = nonce, GameProtocol = protocol }, RendezvousMessageKind.Ticket, RendezvousMessageKind.Matched, RendezvousMessageKind.Refused);

    public RendezvousMessage PollTicket(ulong ticket) =>
        Ask(new RendezvousMessage { Kind = RendezvousMessageKind.Poll, Ticket = ticket }, RendezvousMessageKind.Ticket, RendezvousMessageKind.Matched, RendezvousMessageKind.Refused);

    public void Dispose() => socket.Dispose();
}
