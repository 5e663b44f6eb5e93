namespace Flickfield.Engine.Diagnostics;

/// <summary>
/// The log of the runtime that runs now on this thread (its <see cref="LogSinks"/>): free-text lines,
/// handed to every sink in the order written.
/// </summary>
public static class Log
{
    public static void AddSink(ILogSink sink) => EngineContext.Current.Log.Add(sink);
    public static void RemoveSink(ILogSink sink) => EngineContext.Current.Log.Remove(sink);
    public static void ClearSinks() => EngineContext.Current.Log.Clear();

    public static void Write(string line) => EngineContext.Current.Log.Write(line);
}
