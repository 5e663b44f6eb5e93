/*
 * Collects written lines in order and answers case-sensitive substring queries over them until
 * cleared.
 */
namespace Flickfield.Engine.Diagnostics;

/// <summary>Keeps every line in memory, for tests to read.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<string> lines = new();
    /// <summary>
    /// A live view, not a copy: a later Clear empties it too.
    /// </summary>
    public IReadOnlyList<string> Lines => lines;
    public void Write(string line) => lines.Add(line);
    public void Clear() => lines.Clear();
    public bool Contains(string text) => lines.Any(l => l.Contains(text, StringComparison.Ordinal));
    /// <summary>
    /// Counts matching lines, not occurrences: "goal goal" adds one for "goal".
    /// </summary>
    public int Count(string text) => lines.Count(l => l.Contains(text, StringComparison.Ordinal));
}
