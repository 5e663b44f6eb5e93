/*
 * Reads the game's source text and fails if a screen's folder names a type declared in another
 * screen's folder. A first pass strips comments and strings from each file, keeps the text by
 * folder and notes which folder declares each type. A second pass looks up each word of that text
 * among the declared names and lists the ties that are not allowed. The source tree must lie in a
 * folder above the test's output, as it is found by climbing from there.
 */
using System.Text.RegularExpressions;

namespace Flickfield.Tests.Screens;

/// <summary>
/// Each screen's folder stands on its own: it uses the kit every screen is built with, never another
/// screen's types (a screen reaches another through a scene name and a hand-over), and the kit uses none.
/// </summary>
public partial class ScreenFoldersTests
{
    private const string Kit = "Kit";

    /// <summary>
    /// Only declarations at the very start of a line match, so indented nested types are not
    /// counted. Modifiers such as "public sealed" are skipped, and group 1 holds the type's name.
    /// </summary>
    [GeneratedRegex(@"^(?:[a-z]+ )*(?:class|struct|record struct|record|interface|enum)\s+(\w+)", RegexOptions.Multiline)]
    private static partial Regex Declaration();

    [GeneratedRegex(@"\b[A-Za-z_]\w*\b")]
    private static partial Regex Word();

    /// <summary>
    /// Comments and strings are removed so that a type merely mentioned in them is not taken for a
    /// use. Singleline lets a block comment run over several lines.
    /// </summary>
    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@?""(?:[^""\\\n]|\\.)*""", RegexOptions.Singleline)]
    private static partial Regex CommentOrString();

    /// <summary>
    /// Climbs from the test's output folder towards the root and returns the first match; reaching
    /// the root without one throws, so the test cannot pass on nothing.
    /// </summary>
    private static string ScreensFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string screens = Path.Combine(dir.FullName, "src", "Flickfield.Game", "Screens");
            if (Directory.Exists(screens)) return screens;
        }
        throw new InvalidOperationException("the game's sources are not above the test's folder");
    }

    [Fact]
    public void No_screen_folder_names_a_type_of_another_and_the_kit_names_none()
    {
        var code = new Dictionary<string, List<string>>();
        // Must be complete before any word is looked up, since a folder read early may use a type
        // declared in one read later.
        var owner = new Dictionary<string, string>();
        foreach (string folder in Directory.GetDirectories(ScreensFolder()))
        {
            string name = Path.GetFileName(folder);
            var texts = code[name] = [];
            foreach (string file in Directory.GetFiles(folder, "*.cs", SearchOption.AllDirectories))
            {
                string text = CommentOrString().Replace(File.ReadAllText(file), "");
                texts.Add(text);
                foreach (System.Text.RegularExpressions.Match m in Declaration().Matches(text)) owner[m.Groups[1].Value] = name;
            }
        }
        // Fails if the kit's folder is gone or renamed, since the exemption below goes by its
        // name.
        Assert.Contains(Kit, code.Keys);

        var ties = new List<string>();
        // A word is a tie when its owner is neither the folder itself nor the kit. A screen using
        // a kit type passes, but the kit using a screen's type is listed, because only the owner
        // is exempt.
        foreach (var (folder, texts) in code)
            foreach (string text in texts)
                foreach (string word in Word().Matches(text).Select(m => m.Value).Distinct())
                    if (owner.TryGetValue(word, out var of) && of != folder && of != Kit)
                        ties.Add(folder + " uses " + of + "'s " + word);
        Assert.Empty(ties.Distinct());
    }
}
