using System.Numerics;

namespace Flickfield.Engine.Rendering;

/// <summary>
/// One runtime's diagnostic lines over the world for one frame (drawn through <see cref="DebugLines"/>).
/// Off by default; while off, a draw call costs a single test and stores nothing.
/// </summary>
public sealed class DebugLineBuffer
{
    private DebugLines.Line[] lines = new DebugLines.Line[256];

    public bool Enabled { get; set; }
    public int Count { get; private set; }
    public ReadOnlySpan<DebugLines.Line> Lines => lines.AsSpan(0, Count);

    public void Draw(Vector3 from, Vector3 to, Color color)
    {
        if (!Enabled) return;
        if (Count == lines.Length) Array.Resize(ref lines, lines.Length * 2);
        lines[Count++] = new DebugLines.Line { From = from, To = to, Color = color };
    }

    /// <summary>Called by the runtime at the start of every frame.</summary>
    public void BeginFrame() => Count = 0;
}
