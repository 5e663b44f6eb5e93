using System.Numerics;

namespace Flickfield.Engine.Rendering;

/// <summary>
/// Diagnostic lines of the runtime that runs now on this thread (its <see cref="DebugLineBuffer"/>),
/// drawn over the world for one frame. Off by default; while off, a draw call costs a single test.
/// </summary>
public static class DebugLines
{
    public struct Line
    {
        public Vector3 From, To;
        public Color Color;
    }

    private static DebugLineBuffer Buffer => EngineContext.Current.DebugLines;

    public static bool Enabled { get => Buffer.Enabled; set => Buffer.Enabled = value; }
    public static int Count => Buffer.Count;
    public static ReadOnlySpan<Line> Lines => Buffer.Lines;

    public static void Draw(Vector3 from, Vector3 to, Color color) => Buffer.Draw(from, to, color);

    /// <summary>Called by the runtime at the start of every frame.</summary>
    public static void BeginFrame() => Buffer.BeginFrame();

    /// <summary>Off and empty, as in a fresh process.</summary>
    public static void Reset() => EngineContext.Current.DebugLines = new DebugLineBuffer();
}
