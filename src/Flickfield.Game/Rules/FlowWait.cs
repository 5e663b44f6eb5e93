namespace Flickfield.Game.Rules;

/// <summary>
/// A wait of match time, counted as the scene's clock counts its waits: it is over at the first step at or
/// after its end (a hair early counts as on time). Whoever steps it does so from the frame after it began,
/// so it is never over in the frame it began, however short.
/// </summary>
public struct FlowWait
{
    private double dueAt;

    public bool IsRunning { get; private set; }

    public void Start(double now, float seconds)
    {
        dueAt = now + seconds;
        IsRunning = true;
    }

    public void Stop() => IsRunning = false;

    /// <summary>True once, at the first step at or after the end; the wait is then no longer running.</summary>
    public bool Elapse(double now)
    {
        if (!IsRunning || now + 1e-7 < dueAt) return false;
        IsRunning = false;
        return true;
    }
}
