/*
 * Leaves a two-player match untouched for a minute, prints its first log lines and checks the
 * round at the end.
 */
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Match;

public class SmokeTests
{
    [Fact]
    public void Match_scene_runs_a_minute()
    {
        using var h = new GameHarness().With("GameMode", 1);
        h.Load(SceneNames.Match);
        h.RunSeconds(60);
        foreach (var l in h.LogLines.Take(40)) Console.WriteLine(l);
        Assert.Equal(1, h.Round());
    }
}
