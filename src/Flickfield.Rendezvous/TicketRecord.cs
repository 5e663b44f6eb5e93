using System.Net;
using Flickfield.Rendezvous.Protocol;

namespace Flickfield.Rendezvous;

public enum TicketState : byte
{
    Waiting = 0,
    Matched = 1,
}

/// <summary>
/// One player the service knows of: a host waiting in a room, a quick-matcher waiting in the queue, or
/// either side of a pair once matched (then with everything its Matched answer carries).
/// </summary>
public sealed record TicketRecord
{
    public ulong Id { get; init; }
    public TicketState State { get; init; }
    /// <summary>The room's code (a host's), or null (a quick-matcher's, a guest's).</summary>
    public string? Code { get; init; }
    public ushort GameProtocol { get; init; }
    /// <summary>Wall-clock milliseconds (the same for every instance on one Redis).</summary>
    public long CreatedMs { get; init; }
    /// <summary>The address it asked from, so a quick-matcher is never paired with itself.</summary>
    public string Origin { get; init; } = "";
    public ulong Pair { get; init; }
    public PairRole Role { get; init; }
    public ulong RelayToken { get; init; }
    public IPAddress? RelayAddress { get; init; }
    public ushort RelayPort { get; init; }
}

/// <summary>A relay token's owner: which pair and which side.</summary>
public readonly record struct RelayGrant(ulong Pair, PairRole Role);

/// <summary>One side's two addresses for the introduction: as it sees itself, and as the service sees it.</summary>
public readonly record struct IntroductionAddresses(IPEndPoint Internal, IPEndPoint External);
