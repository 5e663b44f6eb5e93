namespace Flickfield.Rendezvous.Protocol;

/// <summary>The numbers the game and the service agree on.</summary>
public static class RendezvousProtocol
{
    /// <summary>First bytes of every message ("FFRV"), so stray datagrams are told apart at once.</summary>
    public const uint Magic = 0x56524646;

    /// <summary>Raised whenever a message's layout changes.</summary>
    public const byte Version = 2;

    /// <summary>
    /// Every request is padded to this size and every answer is no larger, so the service never sends more
    /// than it was sent: it cannot be used to multiply a forged sender's traffic.
    /// </summary>
    public const int RequestSize = 64;

    /// <summary>The UDP port the service listens on unless told otherwise; the relay is on the next one.</summary>
    public const int DefaultPort = 27190;

    /// <summary>How long a room waits for its guest.</summary>
    public const int RoomLifetimeSeconds = 600;

    /// <summary>A waiting host or quick-matcher not heard from for this long has left.</summary>
    public const int KeepAliveTimeoutSeconds = 15;

    /// <summary>How often a waiting side says it is still there (and asks whether it was matched).</summary>
    public const float PollIntervalSeconds = 0.5f;

    /// <summary>How long both sides try to punch a direct path before the guest takes the relay.</summary>
    public const float DirectPathSeconds = 3f;

    /// <summary>How long a pair's introduction and relay tokens stay good.</summary>
    public const int PairLifetimeSeconds = 120;

    /// <summary>LiteNetLib's first byte of an unconnected message: the relay speaks in that framing.</summary>
    public const byte UnconnectedHeader = 9;
}
