namespace Flickfield.Game.Online;

/// <summary>Why a host would not take a player, sent with the refusal and shown on both sides.</summary>
public enum RefusalReason : byte
{
    VersionMismatch = 1,
    HostBusy = 2,
    BadHello = 3,
}

/// <summary>The words for each refusal, made here from the reason code (nothing received is shown as text).</summary>
public static class RefusalText
{
    public static string For(RefusalReason reason, ushort theirProtocol, string theirVersion, bool weAreHost) => reason switch
    {
        RefusalReason.VersionMismatch => weAreHost
            ? "A player with another version tried to join (theirs " + theirVersion + ", protocol " + theirProtocol +
              "; ours " + OnlineProtocol.GameVersion + ", protocol " + OnlineProtocol.ProtocolVersion + ")."
            : "The host runs another version of Flickfield (" + theirVersion + ", protocol " + theirProtocol +
              "; yours " + OnlineProtocol.GameVersion + ", protocol " + OnlineProtocol.ProtocolVersion + "). Both need the same version.",
        RefusalReason.HostBusy => weAreHost
            ? "A second player tried to join; the match already has its two."
            : "That game already has two players.",
        _ => weAreHost ? "A join with a malformed greeting was refused." : "The host did not understand this game's greeting.",
    };
}
