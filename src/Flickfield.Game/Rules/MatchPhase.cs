namespace Flickfield.Game.Rules;

/// <summary>Where a match stands. Only <see cref="Finished"/> is never left.</summary>
public enum MatchPhase
{
    /// <summary>Set up, the first turn not given yet.</summary>
    KickOff,
    /// <summary>A turn is open: the side (or, in crazy mode, both) may aim and shoot; its shot clock runs.</summary>
    Aiming,
    /// <summary>A shot is being played out; the shot clocks stand still.</summary>
    ShotUnderway,
    /// <summary>A goal is being played out; no turn is given and the shot clocks stand still.</summary>
    Goal,
    /// <summary>Time up, the goal limit or the last penalty kick.</summary>
    Finished,
}
