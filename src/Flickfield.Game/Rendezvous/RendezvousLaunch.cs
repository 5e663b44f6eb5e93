namespace Flickfield.Game.Rendezvous;

/// <summary>What the command line asked of matchmaking: the server, and a room to host or join or a quick match at once.</summary>
public sealed class RendezvousLaunch
{
    /// <summary>--rendezvous HOST:PORT, or null.</summary>
    public string? Server { get; init; }
    public bool HostRoom { get; init; }
    /// <summary>--join-room CODE, or null.</summary>
    public string? JoinCode { get; init; }
    public bool QuickMatch { get; init; }

    /// <summary>Whether the command line asked to meet someone (then the match starts as soon as the two are joined).</summary>
    public bool MeetNow => HostRoom || JoinCode != null || QuickMatch;

    /// <summary>Why the meeting the command line asked for could not be had, once it could not (a headless run ends on it).</summary>
    public string? Failure { get; set; }

    /// <summary>Told the room's code once the service gave it (the program prints "room: CODE").</summary>
    public Action<string>? RoomOpened { get; init; }
}
