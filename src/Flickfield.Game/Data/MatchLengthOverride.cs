namespace Flickfield.Game.Data;

/// <summary>
/// A run's own match length (the command line's --match-seconds), as a runtime service: every match the run
/// plays lasts this long, whatever its set-up says. Tests that need a whole match, but not a long one, use it.
/// </summary>
public sealed class MatchLengthOverride(double seconds)
{
    public float Seconds { get; } = (float)seconds;
}
