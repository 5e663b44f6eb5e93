namespace Flickfield.Game.Online;

/// <summary>Why a host would not take a player, sent with the refusal as a code and put in words on each side.</summary>
public enum RefusalReason : byte
{
    VersionMismatch = 1,
    HostBusy = 2,
    /// <summary>Not a greeting at all (another program on the port).</summary>
    BadHello = 3,
    /// <summary>A team or formation that is not one of the game's.</summary>
    ChoiceUnavailable = 4,
    /// <summary>A greeting of the right versions with bytes missing or left over.</summary>
    Damaged = 5,
    /// <summary>A return to a match the host does not hold (over, or another one).</summary>
    NoSuchMatch = 6,
}

/// <summary>
/// The words for each refusal, made here from the reason code: nothing received is shown as text but the
/// other side's version, and that only where it reads as digits and dots.
/// </summary>
public static class RefusalText
{
    public const int LastReason = (int)RefusalReason.NoSuchMatch;

    /// <summary>The longest version of the other side's that is shown.</summary>
    public const int ShownVersionLength = 16;

    public static string For(RefusalReason reason, ushort theirProtocol, string theirVersion, bool weAreHost)
    {
        string? version = Shown(theirVersion);
        string theirs = version != null ? version + ", protocol " + theirProtocol : "protocol " + theirProtocol;
        return reason switch
        {
            RefusalReason.VersionMismatch => weAreHost
                ? "A player with another version tried to join (theirs " + theirs +
                  "; ours " + OnlineProtocol.GameVersion + ", protocol " + OnlineProtocol.ProtocolVersion + ")."
                : "The host runs another version of Flickfield (" + theirs +
                  "; yours " + OnlineProtocol.GameVersion + ", protocol " + OnlineProtocol.ProtocolVersion + "). Both need the same version.",
            RefusalReason.HostBusy => weAreHost
                ? "A second player tried to join; the match already has its two."
                : "That game already has two players.",
            RefusalReason.ChoiceUnavailable => weAreHost
                ? "A join was refused: that choice is not available (a team or formation this game does not have)."
                : "The host refused to join: that choice is not available.",
            RefusalReason.Damaged => weAreHost
                ? "A join was refused: a damaged request."
                : "The host refused to join: a damaged request.",
            RefusalReason.NoSuchMatch => weAreHost
                ? "A return to a match that is not being held here was refused."
                : "That match is over: the host no longer holds it.",
            _ => weAreHost ? "A join with a malformed greeting was refused." : "The host did not understand this game's greeting.",
        };
    }

    /// <summary>A version as sent, when it is digits and dots only (at most <see cref="ShownVersionLength"/>); else null.</summary>
    public static string? Shown(string? version)
    {
        if (string.IsNullOrEmpty(version) || version.Length > ShownVersionLength) return null;
        if (version[0] == '.' || version[^1] == '.') return null;
        foreach (char c in version)
            if (c is not (>= '0' and <= '9' or '.')) return null;
        return version;
    }
}
