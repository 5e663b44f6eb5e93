using System.Net;
using Flickfield.Engine.Diagnostics;
using LiteNetLib;

namespace Flickfield.Game.Online;

/// <summary>A game found on the local network.</summary>
public readonly record struct HostedGame(IPEndPoint EndPoint, bool Waiting, int Team);

/// <summary>
/// The local-network search of the JOIN screen: while it runs it asks the broadcast address (the
/// loopback broadcast in tests) once a second on the ports it is given and lists the hosts that answer,
/// forgetting one that has not answered for a few seconds. Answers are checked like every other
/// message; only their sender's address and the port they name are used.
/// </summary>
public sealed class LanBrowser : IDisposable
{
    public const float AskEverySeconds = 1f, ForgetAfterSeconds = 3.5f;
    public const int MaxGames = 8;

    private readonly EventBasedLiteNetListener listener = new();
    private readonly LiteNetManager manager;
    private readonly PacketWriter writer = new();
    private readonly RateLimiter rate = new(60, 120);
    private readonly List<(HostedGame game, float seenAt)> found = new();
    private readonly int[] ports;
    private float clock, askIn;

    public LanBrowser(OnlineOptions options, params int[] ports)
    {
        Options = options;
        this.ports = ports.Distinct().Where(p => p is > 0 and <= 65535).ToArray();
        LiteNetLogBridge.Install();
        manager = new LiteNetManager(listener) { UnconnectedMessagesEnabled = true, BroadcastReceiveEnabled = true, IPv6Enabled = false };
        listener.NetworkReceiveUnconnectedEvent += OnAnswer;
    }

    public OnlineOptions Options { get; }

    /// <summary>Bumped whenever the list changes, so a screen redraws it only then.</summary>
    public int Version { get; private set; }

    public int Count => found.Count;
    public HostedGame this[int i] => found[i].game;

    public NetCounters Counters { get; } = new();

    public bool Start()
    {
        try
        {
            if (!manager.Start()) return false;
        }
        catch (System.Net.Sockets.SocketException e)
        {
            Log.Write("online: cannot search the local network: " + e.SocketErrorCode);
            return false;
        }
        Log.Write("online: searching the local network at " + Options.DiscoveryAddress);
        return true;
    }

    public void Poll(float realSeconds)
    {
        if (!manager.IsRunning) return;
        float dt = float.IsFinite(realSeconds) ? MathF.Max(0, realSeconds) : 0;
        clock += dt;
        rate.Refill(dt);
        manager.PollEvents();
        for (int i = found.Count - 1; i >= 0; i--)
            if (clock - found[i].seenAt > ForgetAfterSeconds)
            {
                found.RemoveAt(i);
                Version++;
            }
        askIn -= dt;
        if (askIn > 0) return;
        askIn = AskEverySeconds;
        var question = OnlineCodec.DiscoveryQuestion(writer);
        foreach (int port in ports) manager.SendUnconnectedMessage(question, new IPEndPoint(Options.DiscoveryAddress, port));
    }

    private void OnAnswer(IPEndPoint from, NetPacketReader reader, UnconnectedMessageType type)
    {
        if (!rate.Take())
        {
            Counters.RateLimited++;
            return;
        }
        if (!OnlineCodec.TryReadDiscoveryAnswer(reader.GetRemainingBytesSpan(), out int port, out bool waiting, out int team, out ushort protocol))
        {
            // Our own question comes back to us on a broadcast: not an answer, not a fault.
            if (!OnlineCodec.TryReadDiscoveryQuestion(reader.GetRemainingBytesSpan())) Counters.Malformed++;
            return;
        }
        if (protocol != OnlineProtocol.ProtocolVersion) return;
        var game = new HostedGame(new IPEndPoint(from.Address, port), waiting, team);
        for (int i = 0; i < found.Count; i++)
        {
            if (!found[i].game.EndPoint.Equals(game.EndPoint)) continue;
            if (found[i].game != game) Version++;
            found[i] = (game, clock);
            return;
        }
        if (found.Count >= MaxGames) return;
        found.Add((game, clock));
        Version++;
    }

    public void Dispose() => manager.Stop(true);
}
