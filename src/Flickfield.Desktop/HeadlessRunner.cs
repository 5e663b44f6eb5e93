using System.Diagnostics;
using System.Globalization;
using Flickfield.Engine.Diagnostics;

namespace Flickfield.Desktop;

/// <summary>Runs the game without a window or sound: fixed 1/60 s frames, as fast as the CPU allows.</summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Runs to the end of the session; returns the wall-clock seconds the frames took.</summary>
    public static double Run(RunSession session)
    {
        var wall = Stopwatch.StartNew();
        while (!session.Finished)
        {
            OnlinePacing.BeforeFrame(session.Runtime);
            session.Step(FrameTime);
        }
        wall.Stop();
        Log.Write(string.Create(CultureInfo.InvariantCulture,
            $"headless: {session.Frames} frames ({session.Seconds:F2} s of game time) in {wall.Elapsed.TotalSeconds:F2} s"));
        return wall.Elapsed.TotalSeconds;
    }
}
