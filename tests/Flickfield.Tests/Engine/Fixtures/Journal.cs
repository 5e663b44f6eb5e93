using Flickfield.Engine;

namespace Flickfield.Tests.Engine.Fixtures;

/// <summary>What the test components saw, in order, each line prefixed with the frame number.</summary>
public static class Journal
{
    private static readonly List<string> lines = new();

    public static IReadOnlyList<string> Lines => lines;

    public static void Clear() => lines.Clear();

    public static void Add(string what) => lines.Add(GameClock.FrameCount + " " + what);

    /// <summary>The lines of one frame without the frame prefix; with <paramref name="of"/>, only that label's.</summary>
    public static List<string> Frame(long frame, string? of = null)
    {
        string prefix = frame + " ";
        return lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal))
            .Select(l => l[prefix.Length..])
            .Where(l => of == null || l.StartsWith(of + ".", StringComparison.Ordinal))
            .ToList();
    }
}
