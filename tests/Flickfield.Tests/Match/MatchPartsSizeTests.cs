using System.Reflection;

namespace Flickfield.Tests.Match;

/// <summary>
/// The match's parts stay small enough to hold in one's head: no class of the match's folder grows past about
/// 300 lines or 15 public members.
/// </summary>
public class MatchPartsSizeTests
{
    private const int MostLines = 310, MostPublicMembers = 15;

    private static string MatchFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string match = Path.Combine(dir.FullName, "src", "Flickfield.Game", "Match");
            if (Directory.Exists(match)) return match;
        }
        throw new InvalidOperationException("the game's sources are not above the test's folder");
    }

    /// <summary>What a class shows the rest of the game: its own public fields, properties, events, methods and nested types.</summary>
    private static int PublicMembers(Type type)
    {
        const BindingFlags Own = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        return type.GetMembers(Own).Count(m => m switch
        {
            MethodInfo method => !method.IsSpecialName,
            ConstructorInfo => false,
            _ => true,
        });
    }

    [Fact]
    public void No_class_of_the_match_folder_is_over_about_300_lines_or_15_public_members()
    {
        var types = typeof(MatchHolder).Assembly.GetTypes()
            .Where(t => t.Namespace == typeof(MatchHolder).Namespace && !t.IsNested && !t.Name.StartsWith('<'))
            .ToDictionary(t => t.Name);
        var tooBig = new List<string>();
        int seen = 0;
        foreach (string file in Directory.GetFiles(MatchFolder(), "*.cs"))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            seen++;
            int lines = File.ReadLines(file).Count();
            int members = types.TryGetValue(name, out var type) ? PublicMembers(type) : 0;
            if (lines > MostLines || members > MostPublicMembers) tooBig.Add($"{name}: {lines} lines, {members} public members");
        }
        Assert.True(seen > 30, "the match's folder was not found whole");
        Assert.Empty(tooBig);
    }
}
