namespace Flickfield.Engine.Tasks;

/// <summary>A running resumable task; lets its starter ask whether it is still running or stop it.</summary>
public sealed class TaskHandle
{
    internal TaskHandle(IEnumerator<Wait> routine, Scenes.SceneObject owner)
    {
        Routine = routine;
        Owner = owner;
    }

    internal IEnumerator<Wait> Routine { get; }
    internal Scenes.SceneObject Owner { get; }
    internal double WakeTime;
    internal long WakeFrame;

    public bool IsRunning { get; internal set; } = true;

    /// <summary>Ends the task; it will not resume again.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Routine.Dispose();
    }
}
