using System.Net;
using System.Net.Sockets;

namespace Flickfield.Game.Online;

/// <summary>
/// Finds out soon whether the host's game has died, once the host has gone quiet: an empty datagram twice a
/// second to the host's port, from a socket of its own connected to that address. A computer whose game
/// has closed answers with "port unreachable", which the connected socket reports as refused. A game that
/// only lags (or a line that loses packets) keeps its port open and says nothing, so it is never taken for
/// dead: the ordinary wait for the connection runs as before. Neither does an answer that never comes (a
/// router that drops it, a host computer switched off) say anything; the wait covers those too.
/// An empty datagram carries nothing a host could misread: it is dropped unread.
/// </summary>
public sealed class HostProbe : IDisposable
{
    /// <summary>Seconds without a word from the host before it is probed.</summary>
    public const float QuietSeconds = 1f;
    /// <summary>Seconds between probes.</summary>
    public const float IntervalSeconds = 0.5f;
    /// <summary>Refusals in a row it takes: one could be a reply to the port of an earlier game's socket.</summary>
    public const int RefusalsNeeded = 2;

    private readonly IPEndPoint target;
    private readonly byte[] drain = new byte[64];
    private Socket? socket;
    private float nextIn;
    private int refusals;

    public HostProbe(IPEndPoint host) => target = host;

    /// <summary>The host's computer said its game no longer listens.</summary>
    public bool HostGone { get; private set; }

    /// <summary>Probes sent so far.</summary>
    public int Sent { get; private set; }

    /// <summary>
    /// One frame of <paramref name="realSeconds"/>, the host silent for <paramref name="quietFor"/> seconds:
    /// reads the answer to the last probe and sends the next when due. A host heard again starts afresh.
    /// </summary>
    public void Step(float realSeconds, double quietFor)
    {
        if (HostGone) return;
        if (quietFor < QuietSeconds)
        {
            refusals = 0;
            nextIn = 0;
            return;
        }
        if (!Open()) return;
        if (ReadRefusal()) Refused();
        if (HostGone) return;
        nextIn -= float.IsFinite(realSeconds) ? MathF.Max(0, realSeconds) : 0;
        if (nextIn > 0) return;
        nextIn = IntervalSeconds;
        try
        {
            socket!.Send(Array.Empty<byte>());
            Sent++;
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.ConnectionRefused)
        {
            Refused();
        }
        catch (SocketException)
        {
            // No route, no network: the probe proves nothing; the ordinary wait decides.
        }
    }

    private void Refused()
    {
        if (++refusals >= RefusalsNeeded) HostGone = true;
    }

    private bool Open()
    {
        if (socket != null) return true;
        try
        {
            socket = new Socket(target.AddressFamily, SocketType.Dgram, ProtocolType.Udp) { Blocking = false };
            socket.Connect(target);
            return true;
        }
        catch (SocketException)
        {
            socket?.Dispose();
            socket = null;
            // Nothing to probe with: try again at the next probe's time.
            return false;
        }
    }

    /// <summary>Whether the socket holds a refusal (anything else that arrived is read and dropped; bounded).</summary>
    private bool ReadRefusal()
    {
        try
        {
            for (int i = 0; i < 8 && socket!.Poll(0, SelectMode.SelectRead); i++) socket.Receive(drain);
            return false;
        }
        catch (SocketException e)
        {
            return e.SocketErrorCode == SocketError.ConnectionRefused;
        }
    }

    public void Dispose()
    {
        socket?.Dispose();
        socket = null;
    }
}
