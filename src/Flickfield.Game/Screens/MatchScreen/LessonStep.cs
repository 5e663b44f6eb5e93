using System.Numerics;

namespace Flickfield.Game.Screens.MatchScreen;

/// <summary>
/// One step of the lesson: its name in the log, its title, what to do with each device, the hint shown
/// after two misses, the check, and where the pieces stand when it starts (pieces it does not name stay
/// at the lesson's resting places).
/// </summary>
public sealed record LessonStep(
    string Name,
    string Title,
    LessonWords Does,
    LessonWords Hint,
    LessonCheck Check,
    (string Piece, Vector2 At)[] Pieces)
{
    /// <summary>The disc in the gold ring (<see cref="LessonCheck.ChosenDisc"/>).</summary>
    public string? ChosenDisc { get; init; }
    /// <summary>The middle of the gold circle the ball must stop in (<see cref="LessonCheck.PassIntoSpace"/>).</summary>
    public Vector2 Target { get; init; }
    /// <summary>Seconds of shot clock the step gives the player (0: the team's own).</summary>
    public float ShotClockSeconds { get; init; }
}
