using System.Diagnostics;
using System.Globalization;
using Flickfield.Engine.Diagnostics;

namespace Flickfield.Desktop;

/// <summary>Runs the game without a window or sound: fixed 1/60 s frames, as fast as the CPU allows.</summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    /// <summary>
    /// Runs to the end of the session; returns the wall-clock seconds the frames took. With a
    /// <paramref name="recorder"/> each frame's bytes are counted too (a frame that loaded a scene apart,
    /// as a one-off), as the window's bench counts them.
    /// </summary>
    public static double Run(RunSession session, FrameRecorder? recorder = null)
    {
        var wall = Stopwatch.StartNew();
        while (!session.Finished)
        {
            OnlinePacing.BeforeFrame(session.Runtime);
            if (recorder == null)
            {
                session.Step(FrameTime);
                continue;
            }
            var scene = session.Runtime.ActiveScene;
            long physicsBefore = Flickfield.Engine.Physics.PhysicsWorld.LibraryAllocatedBytes;
            long before = GC.GetAllocatedBytesForCurrentThread();
            session.Step(FrameTime);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            long physics = Flickfield.Engine.Physics.PhysicsWorld.LibraryAllocatedBytes - physicsBefore;
            bool oneOff = session.Frames <= 1 || !ReferenceEquals(scene, session.Runtime.ActiveScene);
            recorder.Add(0, bytes, physics, 0, oneOff);
        }
        wall.Stop();
        Log.Write(string.Create(CultureInfo.InvariantCulture,
            $"headless: {session.Frames} frames ({session.Seconds:F2} s of game time) in {wall.Elapsed.TotalSeconds:F2} s"));
        return wall.Elapsed.TotalSeconds;
    }
}
