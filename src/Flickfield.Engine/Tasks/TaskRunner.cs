using Flickfield.Engine.Scenes;

namespace Flickfield.Engine.Tasks;

/// <summary>
/// Runs a scene's resumable tasks. A task runs synchronously up to its first wait when started, then
/// resumes once per due frame after the per-frame steps. A task ends when its routine returns, when it
/// is stopped, or when its owner object is destroyed.
/// </summary>
public sealed class TaskRunner
{
    private readonly List<TaskHandle> tasks = new();
    private double now;
    private long frame;

    public int Count => tasks.Count;

    internal void SetClock(double sceneTime, long frameIndex)
    {
        now = sceneTime;
        frame = frameIndex;
    }

    public TaskHandle Start(IEnumerator<Wait> routine, SceneObject owner)
    {
        var handle = new TaskHandle(routine, owner);
        tasks.Add(handle);
        Advance(handle);
        return handle;
    }

    /// <summary>Resumes every task that is due at the current time and frame.</summary>
    internal void RunDue()
    {
        // Tasks started while this runs are appended; they ran their first part already and wait for a later frame.
        int count = tasks.Count;
        for (int i = 0; i < count; i++)
        {
            var t = tasks[i];
            if (!t.IsRunning) continue;
            if (t.Owner.IsDestroyed) { t.Stop(); continue; }
            if (frame < t.WakeFrame) continue;
            if (now + 1e-7 < t.WakeTime) continue;
            Advance(t);
        }
        tasks.RemoveAll(static t => !t.IsRunning);
    }

    private void Advance(TaskHandle t)
    {
        bool more;
        try
        {
            more = t.Routine.MoveNext();
        }
        catch
        {
            t.IsRunning = false;
            throw;
        }
        if (!more)
        {
            t.IsRunning = false;
            return;
        }
        var w = t.Routine.Current;
        t.WakeFrame = frame + 1;
        t.WakeTime = w.IsNextFrame ? 0 : now + w.SecondsToWait;
    }

    /// <summary>Ends every task (the scene is being unloaded).</summary>
    internal void StopAll()
    {
        foreach (var t in tasks) t.Stop();
        tasks.Clear();
    }
}
