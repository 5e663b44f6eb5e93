/*
 * Runs the input lines quoted in docs/scripting.md through InputScript against the menu scene, so
 * a change to the guide's wording or to the menu can break this test.
 */
using System.Text.RegularExpressions;
using Flickfield.Engine.Input;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Screens;

/// <summary>The scripting guide's example from the menu, run as written on a fresh save.</summary>
public class ScriptingPageExampleTests
{
    private static string GuideText()
    {
        // Climbs from the test's output folder until a folder holds the solution file; dir ends as
        // null if none does.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Flickfield.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return File.ReadAllText(Path.Combine(dir!.FullName, "docs", "scripting.md"));
    }

    [Fact]
    public void The_menu_to_two_player_match_example_opens_the_match()
    {
        string readme = GuideText();
        int at = readme.IndexOf("from the menu to a two-player match", StringComparison.Ordinal);
        Assert.True(at >= 0, "the guide's example");
        // The example runs up to the next list item, so another bullet must follow it in the
        // guide.
        string paragraph = readme[at..readme.IndexOf("\n- ", at, StringComparison.Ordinal)];
        var lines = Regex.Matches(paragraph, "`(at [^`]+)`").Select(m => m.Groups[1].Value).ToList();
        Assert.NotEmpty(lines);

        using var h = new GameHarness().Load(SceneNames.Menu);
        var script = InputScript.Parse(string.Join("\n", lines) + "\n");
        double t = 0;
        // At most 480 frames; the loop ends early once the match scene is running.
        for (int i = 0; i < 8 * 60 && h.Scene.Name != SceneNames.Match; i++)
        {
            script.Feed(t, h.Driver);
            h.Step();
            t += GameHarness.FrameTime;
        }

        Assert.Equal(SceneNames.Match, h.Scene.Name);
    }
}
