namespace Flickfield.Game.Rules;

/// <summary>
/// The end of a shoot-out: the last kick is counted, and <see cref="Delay"/> seconds later the match ends, so
/// the last light shows before the final whistle. Stepped once a frame by the scene's clock from the frame
/// after the last kick.
/// </summary>
public sealed class ShootOutEnd
{
    public const float Delay = 0.2f;

    private FlowWait end;

    /// <summary>The last kick is in and the end is on its way.</summary>
    public bool Pending => end.IsRunning;

    internal void Clear() => end.Stop();

    internal void Begin(double now) => end.Start(now, Delay);

    /// <summary>One frame at <paramref name="now"/> match seconds: ends the match when the delay is over; true then.</summary>
    public bool Step(MatchModel match, double now)
    {
        if (!end.Elapse(now)) return false;
        // A match that ended meanwhile (by time) ends only once.
        match.Finish();
        return true;
    }
}
