namespace Flickfield.Engine.Diagnostics;

/// <summary>
/// The engine's log: free-text lines, handed to every sink in the order written. With no sink a line
/// costs only the string the caller built.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> sinks = new();

    public static void AddSink(ILogSink sink) => sinks.Add(sink);
    public static void RemoveSink(ILogSink sink) => sinks.Remove(sink);
    public static void ClearSinks() => sinks.Clear();

    public static void Write(string line)
    {
        for (int i = 0; i < sinks.Count; i++) sinks[i].Write(line);
    }
}
