using System.Text;

namespace Flickfield.Desktop.Window;

/// <summary>
/// A text ready to draw: its UTF-8 bytes split into zero-terminated lines and their measured widths,
/// rebuilt only when the text changes (so drawing a label each frame allocates nothing).
/// </summary>
public sealed class CachedText
{
    internal byte[] Bytes = new byte[128];
    internal int[] LineStarts = new int[4];
    internal float[] LineWidths = new float[4];
    internal int LineCount;
    internal string? Source;
    internal int Version = int.MinValue;
    internal int MeasuredFont = -1;
    internal float MeasuredSize;
    internal long LastUsedFrame;

    /// <summary>Takes the text if it differs from the one held (by reference, then by version).</summary>
    internal void Set(string text, int version)
    {
        if (ReferenceEquals(text, Source) && version == Version) return;
        Source = text;
        Version = version;
        MeasuredFont = -1;

        int n = Encoding.UTF8.GetByteCount(text);
        if (Bytes.Length < n + 1) Bytes = new byte[Math.Max(n + 1, Bytes.Length * 2)];
        Encoding.UTF8.GetBytes(text, 0, text.Length, Bytes, 0);
        Bytes[n] = 0;

        LineCount = 0;
        AddLine(0);
        for (int i = 0; i < n; i++)
        {
            byte b = Bytes[i];
            if (b == (byte)'\r') Bytes[i] = 0;
            else if (b == (byte)'\n')
            {
                Bytes[i] = 0;
                AddLine(i + 1);
            }
        }
    }

    private void AddLine(int start)
    {
        if (LineCount == LineStarts.Length)
        {
            Array.Resize(ref LineStarts, LineCount * 2);
            Array.Resize(ref LineWidths, LineCount * 2);
        }
        LineStarts[LineCount++] = start;
    }

    internal bool IsEmpty => LineCount == 1 && Bytes[0] == 0;
}
