namespace Flickfield.Game.Online;

/// <summary>What a session dropped and why, for the log, the tests and the benchmark.</summary>
public sealed class NetCounters
{
    /// <summary>Messages of an unknown kind, a wrong size or a value out of range.</summary>
    public int Malformed;
    /// <summary>Messages over the peer's rate.</summary>
    public int RateLimited;
    /// <summary>States older than one already shown.</summary>
    public int OutOfOrder;
    /// <summary>Flicks the host refused (turn, disc, power, numbers, repeats).</summary>
    public int FlicksRefused;
    public int FlicksApplied;
    /// <summary>Joins refused (another version, a second player, a bad greeting).</summary>
    public int JoinsRefused;
    /// <summary>Connection attempts dropped unanswered: an address over its limit.</summary>
    public int AttemptsDropped;
    /// <summary>Messages that passed the gate (the session's peer, within its rate, not empty) and were read.</summary>
    public int Decoded;
    /// <summary>Connection requests whose greeting was read (within the address's limit).</summary>
    public int HellosRead;
    public int StatesReceived;
    public int EventsReceived;

    public override string ToString() =>
        "malformed " + Malformed + ", over rate " + RateLimited + ", out of order " + OutOfOrder + ", flicks applied " +
        FlicksApplied + ", refused " + FlicksRefused + ", joins refused " + JoinsRefused + ", attempts dropped " + AttemptsDropped + ", read " + Decoded + ", greetings read " + HellosRead;
}
