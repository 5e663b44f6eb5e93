namespace Flickfield.Game.Rules;

/// <summary>
/// One side's shot clock: the share of its time left, from <see cref="FullShare"/> (a full clock) down to 0,
/// falling by the frame's seconds over <see cref="Length"/>.
/// </summary>
public sealed class ShotClock
{
    /// <summary>Seconds a full clock lasts (the base time plus the team's extra shot time).</summary>
    public float Length { get; internal set; }
    /// <summary>The share a refilled clock starts from.</summary>
    public float FullShare { get; internal set; }
    /// <summary>The share left now.</summary>
    public float Share { get; internal set; }

    /// <summary>Seconds left now.</summary>
    public float SecondsLeft => Share * Length;

    internal void Fill() => Share = FullShare;
}
