namespace Flickfield.Game.Online;

/// <summary>What the command line asked of the online screen (host at once, join an address), and the sockets' options.</summary>
public sealed class OnlineLaunch
{
    public bool HostNow { get; init; }
    /// <summary>"ADDRESS" or "ADDRESS:PORT" to join at once, or null.</summary>
    public string? JoinAddress { get; init; }
    public int Port { get; init; } = OnlineProtocol.DefaultPort;
    public OnlineOptions Options { get; init; } = new();
    /// <summary>Headless: the host waits for the joining side's confirmations (see <see cref="OnlineMatch.Lockstep"/>).</summary>
    public bool Lockstep { get; init; }
    /// <summary>Set once the screen acted on it, so coming back to the screen does not host again.</summary>
    public bool Used { get; set; }
    /// <summary>
    /// Why what the command line asked could not be done (the port cannot be had, no game answered, the host
    /// refused or left before the match), or null: a headless run then ends at once and exits non-zero.
    /// </summary>
    public string? Failure { get; set; }
}
