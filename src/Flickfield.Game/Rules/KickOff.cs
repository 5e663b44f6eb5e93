namespace Flickfield.Game.Rules;

/// <summary>
/// The start of play: the first turn opens as the match's first frame runs, and <see cref="WhistleDelay"/>
/// seconds later the referee whistles (a kick-off after a goal whistles at once). Stepped once a frame by
/// the scene's clock from the frame after it began.
/// </summary>
public sealed class KickOff
{
    /// <summary>Seconds from the first turn to the opening whistle: the table settles in view first.</summary>
    public const float WhistleDelay = 1.5f;

    private FlowWait whistle;

    /// <summary>The opening whistle is still to come.</summary>
    public bool WhistlePending => whistle.IsRunning;

    internal void Clear() => whistle.Stop();

    internal void Begin(double now) => whistle.Start(now, WhistleDelay);

    /// <summary>One frame at <paramref name="now"/> match seconds: true in the frame the whistle blows.</summary>
    public bool Step(double now) => whistle.Elapse(now);
}
