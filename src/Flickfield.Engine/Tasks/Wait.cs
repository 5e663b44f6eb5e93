namespace Flickfield.Engine.Tasks;

/// <summary>
/// What a resumable task waits for at a <c>yield return</c>: a number of seconds of scaled game time,
/// or the next frame. A small struct, so a yield allocates nothing.
/// </summary>
public readonly struct Wait
{
    private Wait(float seconds, bool nextFrame)
    {
        SecondsToWait = seconds;
        IsNextFrame = nextFrame;
    }

    public float SecondsToWait { get; }
    public bool IsNextFrame { get; }

    /// <summary>Resume on the first frame at which <paramref name="s"/> seconds of scaled time have passed.</summary>
    public static Wait Seconds(float s) => new(float.IsFinite(s) ? MathF.Max(0f, s) : 0f, false);

    /// <summary>Resume on the next frame.</summary>
    public static Wait NextFrame => new(0f, true);
}
