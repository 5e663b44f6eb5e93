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
}
