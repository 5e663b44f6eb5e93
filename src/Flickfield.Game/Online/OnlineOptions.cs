using Flickfield.Engine;
using System.Net;
using LiteNetLib;

namespace Flickfield.Game.Online;

/// <summary>
/// How a session opens its socket: where it listens, where the local-network search asks, and the
/// fault simulation tests use. The defaults are the shipped game's; tests set the loopback addresses.
/// </summary>
public sealed class OnlineOptions
{
    /// <summary>Whether a sender may be answered under these options.</summary>
    public bool Allows(IPEndPoint from) =>
        !LoopbackOnly || IPAddress.IsLoopback(from.Address.IsIPv4MappedToIPv6 ? from.Address.MapToIPv4() : from.Address);

    /// <summary>
    /// The options of the online screen. The real network only in a window, where a player opened the
    /// screen: a run without a window (headless, scripted, the monkey and soak runs, tests) or one with
    /// FLICKFIELD_ONLINE_LOOPBACK=1 uses the loopback's: it searches the loopback broadcast address and
    /// answers and admits only loopback senders, so nothing it does reaches beyond the machine.
    /// </summary>
    public static OnlineOptions FromEnvironment() => LoopbackAsked() || !AppWindow.HasWindow ? Loopback() : new();

    /// <summary>
    /// The options of an explicit --host or --join: the real network (a friend may be on it, headless too)
    /// unless FLICKFIELD_ONLINE_LOOPBACK=1 asks for the loopback.
    /// </summary>
    public static OnlineOptions ForCommandLine() => LoopbackAsked() ? Loopback() : new();

    private static bool LoopbackAsked() => Environment.GetEnvironmentVariable("FLICKFIELD_ONLINE_LOOPBACK") == "1";

    private static OnlineOptions Loopback() =>
        new() { BindAddress = IPAddress.Any, BindAddress6 = IPAddress.IPv6Loopback, LoopbackOnly = true, DiscoveryAddress = IPAddress.Parse("127.255.255.255") };

    /// <summary>
    /// Only the loopback may talk to it: a host then answers the search and takes players only from loopback
    /// addresses, so nothing is ever sent beyond the machine. (A socket bound to 127.0.0.1 alone would not
    /// hear the loopback broadcast, so such a host binds every interface and filters by sender.)
    /// </summary>
    public bool LoopbackOnly { get; init; }

    /// <summary>The address a host listens on (every interface by default; tests use the loopback).</summary>
    public IPAddress BindAddress { get; init; } = IPAddress.Any;

    /// <summary>The IPv6 address a host listens on beside it (every interface by default; the loopback ::1 in tests).</summary>
    public IPAddress BindAddress6
    {
        // A host kept to the IPv4 loopback keeps to the IPv6 one too.
        get => bindAddress6 ?? (IPAddress.IsLoopback(BindAddress) ? IPAddress.IPv6Loopback : IPAddress.IPv6Any);
        init => bindAddress6 = value;
    }

    private readonly IPAddress? bindAddress6;

    /// <summary>Where the local-network search asks; tests use the loopback broadcast 127.255.255.255.</summary>
    public IPAddress DiscoveryAddress { get; init; } = IPAddress.Broadcast;

    /// <summary>How long a dropped player may take to come back before the match is abandoned.</summary>
    public float ReconnectGraceSeconds { get; init; } = OnlineProtocol.ReconnectGraceSeconds;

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
