using Flickfield.Engine;

namespace Flickfield.Tests.Engine.Fixtures;

/// <summary>
/// What the test components saw, in order, each line prefixed with the frame number. One journal a thread:
/// a test and its runtime run on one, and tests on others keep their own.
/// </summary>
public static class Journal
{
    [ThreadStatic] private static List<string>? own;
    private static List<string> Own => own ??= new();

    public static IReadOnlyList<string> Lines => Own;

    public static void Clear() => Own.Clear();

    public static void Add(string what) => Own.Add(GameClock.FrameCount + " " + what);

    /// <summary>The lines of one frame without the frame prefix; with <paramref name="of"/>, only that label's.</summary>
    public static List<string> Frame(long frame, string? of = null)
    {
        string prefix = frame + " ";
        return Own.Where(l => l.StartsWith(prefix, StringComparison.Ordinal))
            .Select(l => l[prefix.Length..])
            .Where(l => of == null || l.StartsWith(of + ".", StringComparison.Ordinal))
            .ToList();
    }
}
