namespace Flickfield.Game.Rules;

/// <summary>
/// In crazy mode the computer rests between its bursts: an attempt begins a rest of <see cref="Seconds"/>,
/// and attempts during it do nothing. Stepped once a frame by the scene's clock from the frame after it
/// began.
/// </summary>
public sealed class ComputerRest
{
    public const float Seconds = 0.7f;

    private FlowWait rest;

    /// <summary>The computer may start another burst.</summary>
    public bool IsOver => !rest.IsRunning;

    /// <summary>Begins a rest at <paramref name="now"/>; false, and nothing changes, while one lasts.</summary>
    internal bool Begin(double now)
    {
        if (rest.IsRunning) return false;
        rest.Start(now, Seconds);
        return true;
    }

    /// <summary>One frame at <paramref name="now"/> match seconds: true in the frame the rest ends.</summary>
    public bool Step(double now) => rest.Elapse(now);

    internal void Clear() => rest.Stop();
}
