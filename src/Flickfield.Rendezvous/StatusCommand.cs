/*
 * Sends a status query over loopback UDP and waits for the matching answer, asking again when none
 * comes. It returns 0 once the figures are printed and 1 when every attempt went unanswered.
 */
using System.Net;
using System.Net.Sockets;
using Flickfield.Rendezvous.Protocol;

namespace Flickfield.Rendezvous;

/// <summary><c>--status</c>: asks the instance on this machine for its figures and prints its status line.</summary>
public static class StatusCommand
{
    public static int Run(int port)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { ReceiveTimeout = 500 };
        // Bound to loopback because the service answers a status query only when it comes from a
        // loopback address.
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var to = new IPEndPoint(IPAddress.Loopback, port);
        // One nonce serves all attempts, so a late answer to an earlier request still counts.
        ulong nonce = (ulong)Random.Shared.NextInt64(1, long.MaxValue);
        var request = new byte[RendezvousProtocol.RequestSize + 1];
        request[0] = RendezvousProtocol.UnconnectedHeader;
        int n = RendezvousCodec.Write(new RendezvousMessage { Kind = RendezvousMessageKind.StatusQuery, Nonce = nonce }, request.AsSpan(1));
        var buffer = new byte[512];
        // A silent attempt ends in a SocketException after 500 ms, so four take about two seconds.
        // A datagram that does not match uses up an attempt too.
        for (int attempt = 0; attempt < 4; attempt++)
        {
            socket.SendTo(request.AsSpan(0, n + 1), SocketFlags.None, to);
            try
            {
                EndPoint from = new IPEndPoint(IPAddress.Any, 0);
                int got = socket.ReceiveFrom(buffer, ref from);
                if (got > 1 && buffer[0] == RendezvousProtocol.UnconnectedHeader
                    && RendezvousCodec.TryRead(buffer.AsSpan(1, got - 1), out var m) && m.Kind == RendezvousMessageKind.Status && m.Nonce == nonce)
                {
                    Console.WriteLine(RendezvousService.StatusLine(m));
                    return 0;
                }
            }
            catch (SocketException)
            {
            }
        }
        Console.Error.WriteLine("flickfield-rendezvous: no answer on port " + port);
        return 1;
    }
}
