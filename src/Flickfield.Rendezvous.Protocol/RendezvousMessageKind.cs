namespace Flickfield.Rendezvous.Protocol;

/// <summary>What a message is; the byte after the magic and the version.</summary>
public enum RendezvousMessageKind : byte
{
    // Player to service.
    HostRoom = 1,
    JoinRoom = 2,
    QuickMatch = 3,
    Poll = 4,
    Cancel = 5,
    StatusQuery = 6,
    RelayHello = 7,
    /// <summary>From the match's own socket once matched: "introduce me to the other side" (its ticket proves who asks).</summary>
    Introduce = 8,

    // Service to player.
    Ticket = 20,
    Matched = 21,
    Refused = 22,
    Status = 23,
    RelayReady = 24,
    /// <summary>The other side's addresses, to the side that asked, echoing that side's ticket.</summary>
    Introduction = 25,

    // Player to player, to open each side's NAT towards the other.
    Punch = 40,
}
