using System.Numerics;

namespace Flickfield.Engine.Rendering;

/// <summary>
/// Diagnostic lines drawn over the world for one frame. Off by default; while off, a draw call costs a
/// single test and stores nothing.
/// </summary>
public static class DebugLines
{
    public struct Line
    {
        public Vector3 From, To;
        public Color Color;
    }

    private static Line[] lines = new Line[256];

    public static bool Enabled { get; set; }
    public static int Count { get; private set; }
    public static ReadOnlySpan<Line> Lines => lines.AsSpan(0, Count);

    public static void Draw(Vector3 from, Vector3 to, Color color)
    {
        if (!Enabled) return;
        if (Count == lines.Length) Array.Resize(ref lines, lines.Length * 2);
        lines[Count++] = new Line { From = from, To = to, Color = color };
    }

    /// <summary>Called by the runtime at the start of every frame.</summary>
    public static void BeginFrame() => Count = 0;

    /// <summary>Off and empty, as in a fresh process.</summary>
    public static void Reset()
    {
        Enabled = false;
        Count = 0;
    }
}
