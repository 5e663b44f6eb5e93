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

    // Service to player.
    Ticket = 20,
    Matched = 21,
    Refused = 22,
    Status = 23,
    RelayReady = 24,
}
