namespace Flickfield.Engine.Diagnostics;

/// <summary>
/// One runtime's log (written through <see cref="Log"/>): free-text lines, handed to every sink in the
/// order written. With no sink a line costs only the string the caller built.
/// </summary>
public sealed class LogSinks
{
    private readonly List<ILogSink> sinks = new();

    public void Add(ILogSink sink) => sinks.Add(sink);
    public void Remove(ILogSink sink) => sinks.Remove(sink);
    public void Clear() => sinks.Clear();

    public void Write(string line)
    {
        for (int i = 0; i < sinks.Count; i++) sinks[i].Write(line);
    }
}
