using System.Net;
using LiteNetLib;

namespace Flickfield.Game.Online;

/// <summary>
/// How a session opens its socket: where it listens, where the local-network search asks, and the
/// fault simulation tests use. The defaults are the shipped game's; tests set the loopback addresses.
/// </summary>
public sealed class OnlineOptions
{
    /// <summary>The address a host listens on (every interface by default; tests use the loopback).</summary>
    public IPAddress BindAddress { get; init; } = IPAddress.Any;

    /// <summary>Where the local-network search asks; tests use the loopback broadcast 127.255.255.255.</summary>
    public IPAddress DiscoveryAddress { get; init; } = IPAddress.Broadcast;

    /// <summary>How long a silent peer is given before the connection counts as lost.</summary>
    public int DisconnectTimeoutMs { get; init; } = 5000;

    /// <summary>LiteNetLib's own fault simulation: round trip from/to (ms), and loss (percent); 0 is off.</summary>
    public int SimulatedMinRoundTripMs { get; init; }
    public int SimulatedMaxRoundTripMs { get; init; }
    public int SimulatedLossPercent { get; init; }

    internal void ApplyFaults(LiteNetManager manager)
    {
        if (SimulatedMaxRoundTripMs > 0)
        {
            manager.SimulateLatency = true;
            manager.SimulationMinLatency = SimulatedMinRoundTripMs;
            manager.SimulationMaxLatency = SimulatedMaxRoundTripMs;
        }
        if (SimulatedLossPercent > 0)
        {
            manager.SimulatePacketLoss = true;
            manager.SimulationPacketLossChance = SimulatedLossPercent;
        }
    }
}
