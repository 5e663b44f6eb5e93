namespace Flickfield.Engine;

/// <summary>
/// A scene's own clock: its time scale multiplies the process's for everything of the scene, its tasks'
/// waits, its physics and its time since loading. A match pauses by stopping its scene's clock, so the next
/// scene starts on a running clock of its own and nothing has to set the time back.
/// </summary>
public sealed class SceneClock
{
    private float timeScale = 1f;

    /// <summary>1 runs at the process's pace, 0 stands still; anything not finite or below 0 counts as 0.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    public bool Paused => timeScale == 0f;
}
