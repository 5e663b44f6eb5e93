/*
 * Holds the command line to its documentation and checks two graphics choices. The documentation
 * test cuts the options section out of the scripting page, collects the option names by pattern
 * and tries each against the help text and the parser. The other two tests are tables of inputs
 * and expected answers, with environment and devices passed in so that the machine running them
 * has no influence.
 */
using System.Text.RegularExpressions;
using Flickfield.Desktop;
using Flickfield.Desktop.Window;

namespace Flickfield.Tests.Window;

/// <summary>The options as the scripting page names them, and the multisampling choice.</summary>
public class OptionsTests
{
    private static string ScriptingPageText()
    {
        // Climbs from the test binaries to the folder holding the solution; past the root dir
        // becomes null and the assertion fails.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Flickfield.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return File.ReadAllText(Path.Combine(dir!.FullName, "docs", "scripting.md"));
    }

    [Fact]
    public void Help_lists_every_option_the_docs_name_and_each_one_parses()
    {
        string readme = ScriptingPageText();
        int from = readme.IndexOf("## Options", StringComparison.Ordinal), to = readme.IndexOf("## Headless runs", StringComparison.Ordinal);
        Assert.True(from >= 0 && to > from, "the scripting page's options section");
        // The lookbehind keeps a match from starting inside a longer word or run of dashes.
        var named = Regex.Matches(readme[from..to], @"(?<![\w-])--[a-z][a-z-]+").Select(m => m.Value).Distinct().ToList();
        // Guards the loop below, which would pass on an empty list.
        Assert.Contains("--no-msaa", named);
        foreach (string option in named)
        {
            Assert.Matches(@"(?m)^\s+" + Regex.Escape(option) + @"\b|, " + Regex.Escape(option) + @"\b", LaunchOptions.HelpText);
            // An option given alone may rightly complain of a missing value, so other errors are
            // let through.
            Assert.DoesNotContain("unknown option", LaunchOptions.Parse([option]).Error ?? "");
        }
    }

    /// <summary>
    /// Null means neither option was given; when both are, the later one wins.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--msaa" }, true)]
    [InlineData(new[] { "--no-msaa" }, false)]
    [InlineData(new[] { "--msaa", "--no-msaa" }, false)]
    public void Multisampling_is_asked_for_refused_or_left_to_the_machine(string[] args, bool? expected) =>
        Assert.Equal(expected, LaunchOptions.Parse(args).Msaa);

    [Theory]
    [InlineData("a GPU's render node", null, null, true, true, false)]
    [InlineData("no render node (a virtual display, no GPU)", null, null, true, false, true)]
    [InlineData("software asked for", "1", null, true, true, true)]
    [InlineData("software switched off", "0", null, true, true, false)]
    [InlineData("llvmpipe asked for", null, "llvmpipe", true, true, true)]
    [InlineData("not Linux", null, null, false, false, false)]
    public void Software_gl_is_guessed_from_the_environment_and_the_devices(string what, string? forced, string? gallium, bool linux, bool node, bool software)
    {
        // Answers for the two variables under test and reports any other as unset.
        string? Env(string name) => name == "LIBGL_ALWAYS_SOFTWARE" ? forced : name == "GALLIUM_DRIVER" ? gallium : null;
        Assert.True(software == GraphicsProbe.LikelySoftwareGl(Env, linux, () => node), what);
    }
}
