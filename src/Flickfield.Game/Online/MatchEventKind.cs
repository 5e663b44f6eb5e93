namespace Flickfield.Game.Online;

/// <summary>What an event message announces (sent reliably and in order).</summary>
public enum MatchEventKind : byte
{
    TurnChanged = 1,
    ShotTaken = 2,
    GoalScored = 3,
    MatchEnded = 4,
    Paused = 5,
    Resuming = 6,
    Resumed = 7,
    PeerLost = 8,
    PeerBack = 9,
    Abandoned = 10,
    PeerQuit = 11,
    /// <summary>The final counts, just before the end: A and B player 1's and player 2's, Value which count (see <see cref="StatKind"/>).</summary>
    FinalStats = 12,
    /// <summary>The joining side's pause was not taken: A is why (1 a count-down runs, 2 its pauses are used).</summary>
    PauseRefused = 13,
    /// <summary>Of this side's own (never received): the host's computer says its game no longer listens.</summary>
    HostGone = 14,
}

/// <summary>Which count a final-stats event carries.</summary>
public enum StatKind
{
    Passes = 0,
    Shots = 1,
    ShotsToGoal = 2,
}
