using Flickfield.Engine.Diagnostics;

namespace Flickfield.Desktop.Reliability;

/// <summary>A log sink that counts one line and keeps the last few lines (for a fault report), nothing more.</summary>
public sealed class LineCounter(string counted) : ILogSink
{
    private readonly Queue<string> recent = new();

    public int Count { get; private set; }

    public IEnumerable<string> Recent => recent;

    public void Write(string line)
    {
        if (line == counted) Count++;
        recent.Enqueue(line);
        if (recent.Count > 8) recent.Dequeue();
    }

    public void Reset()
    {
        Count = 0;
        recent.Clear();
    }
}
