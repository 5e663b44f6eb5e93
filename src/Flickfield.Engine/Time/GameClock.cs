namespace Flickfield.Engine;

/// <summary>
/// Game time of the runtime that runs now on this thread (<see cref="EngineContext.Current"/>); the clock
/// itself is the runtime's <see cref="RuntimeClock"/>. Scaled time is real time times the process's
/// <see cref="TimeScale"/> times the running scene's own clock (<see cref="Scenes.Scene.Clock"/>, which a
/// match's pause stops); waits of resumable tasks, the physics and the game's own clocks all run on it.
/// </summary>
public static class GameClock
{
    /// <summary>Longest real frame time taken: a stall must not fling moving bodies through static ones.</summary>
    public const float MaxFrameTime = 0.1f;

    private static RuntimeClock Clock => EngineContext.Current.Clock;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float DeltaTime => Clock.DeltaTime;
    /// <summary>Real seconds of the current frame (after the clamp).</summary>
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    /// <summary>Scaled seconds since the active scene loaded.</summary>
    public static double TimeSinceSceneLoad => Clock.TimeSinceSceneLoad;
    /// <summary>Scaled seconds since the start.</summary>
    public static double TimeSinceStart => Clock.TimeSinceStart;
    /// <summary>Real seconds since the start (after the clamp): drives sound lengths.</summary>
    public static double UnscaledTimeSinceStart => Clock.UnscaledTimeSinceStart;
    /// <summary>Scaled seconds a physics step covers.</summary>
    public static float FixedDeltaTime { get => Clock.FixedDeltaTime; set => Clock.FixedDeltaTime = value; }
    /// <summary>Frames the host aims for each second.</summary>
    public static int TargetFrameRate { get => Clock.TargetFrameRate; set => Clock.TargetFrameRate = value; }
    /// <summary>Frames run since the start.</summary>
    public static long FrameCount => Clock.FrameCount;
    /// <summary>The current UTC date and time; tests may replace the source.</summary>
    public static Func<DateTime> UtcNowSource { get => Clock.UtcNowSource; set => Clock.UtcNowSource = value; }
    public static DateTime UtcNow => Clock.UtcNow;

    /// <summary>This runtime's clock back to the state of a fresh process.</summary>
    public static void Reset() => EngineContext.Current.Clock = new RuntimeClock();
}
