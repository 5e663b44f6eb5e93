namespace Flickfield.Engine;

/// <summary>
/// One runtime's game time (read through <see cref="GameClock"/>). Scaled time stops when
/// <see cref="TimeScale"/> is 0 (the pause); waits of resumable tasks, the physics and the game's own
/// clocks all run on it.
/// </summary>
public sealed class RuntimeClock
{
    private float timeScale = 1f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; internal set; }
    /// <summary>Real seconds of the current frame (after the clamp).</summary>
    public float UnscaledDeltaTime { get; internal set; }
    /// <summary>Scaled seconds since the active scene loaded.</summary>
    public double TimeSinceSceneLoad { get; internal set; }
    /// <summary>Scaled seconds since the start.</summary>
    public double TimeSinceStart { get; internal set; }
    /// <summary>Real seconds since the start (after the clamp): drives sound lengths.</summary>
    public double UnscaledTimeSinceStart { get; internal set; }
    /// <summary>Scaled seconds a physics step covers.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Frames the host aims for each second.</summary>
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>Frames run since the start.</summary>
    public long FrameCount { get; internal set; }
    /// <summary>The current UTC date and time; tests may replace the source.</summary>
    public Func<DateTime> UtcNowSource { get; set; } = () => DateTime.UtcNow;
    public DateTime UtcNow => UtcNowSource();

    /// <summary>
    /// Advances every clock by one frame of <paramref name="real"/> seconds (already clamped); scaled time also
    /// takes the running scene's own pace, <paramref name="scenePace"/>.
    /// </summary>
    internal void Advance(float real, float scenePace = 1f)
    {
        UnscaledDeltaTime = real;
        DeltaTime = real * timeScale * scenePace;
        UnscaledTimeSinceStart += real;
        TimeSinceStart += DeltaTime;
        TimeSinceSceneLoad += DeltaTime;
        FrameCount++;
    }
}
