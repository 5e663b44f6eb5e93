using System.Net;
using System.Net.Sockets;
using Flickfield.Rendezvous.Protocol;

namespace Flickfield.Game.Rendezvous;

/// <summary>
/// The requests to the matchmaking service and its answers, on a small socket of their own (the match's
/// socket is opened once it is known whether this side hosts). Only the service's answers are read: any
/// other sender, and anything not a well-formed answer, is dropped.
/// </summary>
public sealed class RendezvousChannel : IDisposable
{
    private readonly Socket socket;
    private readonly IPEndPoint service;
    private readonly byte[] send = new byte[RendezvousProtocol.RequestSize + 1];
    private readonly byte[] receive = new byte[512];
    private readonly SocketAddress from;
    private readonly SocketAddress serviceAddress;

    public RendezvousChannel(IPEndPoint service)
    {
        this.service = service;
        socket = new Socket(service.AddressFamily, SocketType.Dgram, ProtocolType.Udp) { Blocking = false };
        socket.Bind(new IPEndPoint(service.AddressFamily == AddressFamily.InterNetworkV6 ? IPAddress.IPv6Any : IPAddress.Any, 0));
        from = new SocketAddress(service.AddressFamily);
        serviceAddress = service.Serialize();
    }

    public IPEndPoint Service => service;

    public void Send(in RendezvousMessage m)
    {
        send[0] = RendezvousProtocol.UnconnectedHeader;
        int n = RendezvousCodec.Write(m, send.AsSpan(1));
        try
        {
            socket.SendTo(send.AsSpan(0, n + 1), SocketFlags.None, service);
        }
        catch (SocketException)
        {
            // No route just now: the next resend tries again, and the wait for an answer runs out if it never goes.
        }
    }

    /// <summary>The next answer waiting, if any.</summary>
    public bool TryReceive(out RendezvousMessage m)
    {
        m = default;
        for (int guard = 0; guard < 64; guard++)
        {
            int n;
            try
            {
                if (socket.Available == 0) return false;
                n = socket.ReceiveFrom(receive, SocketFlags.None, from);
            }
            catch (SocketException)
            {
                return false;
            }
            if (!from.Equals(serviceAddress) || n < 2 || receive[0] != RendezvousProtocol.UnconnectedHeader) continue;
            if (RendezvousCodec.TryRead(receive.AsSpan(1, n - 1), out m) && !RendezvousCodec.IsRequest(m.Kind)) return true;
        }
        return false;
    }

    public void Dispose() => socket.Dispose();
}
