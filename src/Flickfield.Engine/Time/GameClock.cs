namespace Flickfield.Engine;

/// <summary>
/// Game time. Scaled time is real time times the process's <see cref="TimeScale"/> times the running
/// scene's own clock (<see cref="Scenes.Scene.Clock"/>, which a match's pause stops); waits of resumable
/// tasks, the physics and the game's own clocks all run on it.
/// </summary>
public static class GameClock
{
    /// <summary>Longest real frame time taken: a stall must not fling moving bodies through static ones.</summary>
    public const float MaxFrameTime = 0.1f;

    private static float timeScale = 1f;

    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float DeltaTime { get; internal set; }
    /// <summary>Real seconds of the current frame (after the clamp).</summary>
    public static float UnscaledDeltaTime { get; internal set; }
    /// <summary>Scaled seconds since the active scene loaded.</summary>
    public static double TimeSinceSceneLoad { get; internal set; }
    /// <summary>Scaled seconds since the start.</summary>
    public static double TimeSinceStart { get; internal set; }
    /// <summary>Real seconds since the start (after the clamp): drives sound lengths.</summary>
    public static double UnscaledTimeSinceStart { get; internal set; }
    /// <summary>Scaled seconds a physics step covers.</summary>
    public static float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Frames the host aims for each second.</summary>
    public static int TargetFrameRate { get; set; } = 60;
    /// <summary>Frames run since the start.</summary>
    public static long FrameCount { get; internal set; }
    /// <summary>The current UTC date and time; tests may replace the source.</summary>
    public static Func<DateTime> UtcNowSource { get; set; } = () => DateTime.UtcNow;
    public static DateTime UtcNow => UtcNowSource();

    /// <summary>Back to the state of a fresh process.</summary>
    public static void Reset()
    {
        timeScale = 1f;
        DeltaTime = UnscaledDeltaTime = 0;
        TimeSinceSceneLoad = TimeSinceStart = UnscaledTimeSinceStart = 0;
        FixedDeltaTime = 0.02f;
        TargetFrameRate = 60;
        FrameCount = 0;
        UtcNowSource = () => DateTime.UtcNow;
    }
}
