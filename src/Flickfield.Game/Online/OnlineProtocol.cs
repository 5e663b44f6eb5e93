namespace Flickfield.Game.Online;

/// <summary>
/// The constants both ends of an online match agree on. A change to any message's layout raises
/// <see cref="ProtocolVersion"/>; the handshake refuses a peer of another protocol or game version.
/// </summary>
public static class OnlineProtocol
{
    public const ushort ProtocolVersion = 2;

    /// <summary>The game version the handshake compares (ASCII, at most <see cref="MaxVersionLength"/> bytes).</summary>
    public const string GameVersion = "0.1.0";

    public const int MaxVersionLength = 24;

    /// <summary>The UDP port a host listens on unless told otherwise.</summary>
    public const int DefaultPort = 27183;
    /// <summary>Largest replay the host sends at a match's end and the joining side takes (a long match is a few KiB).</summary>
    public const int MaxReplayBytes = 256 * 1024;

    /// <summary>The connection key LiteNetLib checks before our own handshake runs.</summary>
    public const string ConnectionKey = "flickfield";

    /// <summary>Host states a second of game time (unreliable, sequenced).</summary>
    public const float StateRate = 20f;

    /// <summary>Pieces in a state: five discs a side and the ball.</summary>
    public const int PieceCount = 11;

    /// <summary>Discs a side.</summary>
    public const int DiscsPerSide = 5;

    /// <summary>The longest drag that counts; a longer one adds no power (the local game caps it the same way).</summary>
    public const float MaxDrag = 3f;

    /// <summary>Any coordinate on the table lies well inside this.</summary>
    public const float MaxCoordinate = 64f;

    /// <summary>Messages a peer may send a second, and the burst above that it may send at once.</summary>
    public const float RatePerSecond = 120f, RateBurst = 240f;

    /// <summary>How long a dropped peer may take to come back before the match is abandoned.</summary>
    public const float ReconnectGraceSeconds = 30f;

    /// <summary>Pauses each side may take in a match, and the longest one lasts before play goes on by itself.</summary>
    public const int PausesPerMatch = 3;
    public const float PauseSeconds = 60f;

    /// <summary>The count-down before a paused match plays on.</summary>
    public const float ResumeCountdownSeconds = 3f;

    /// <summary>The discovery question's first bytes, so stray datagrams on the port are told apart.</summary>
    public const uint DiscoveryMagic = 0x46464C44; // "FFLD"
}
