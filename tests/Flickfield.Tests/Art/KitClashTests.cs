/*
 * Checks that the two sides of a match can be told apart under normal and colour-deficient vision.
 * The theory tests the simulated distances on known colour pairs, and the first fact then runs the
 * second side's colour choice over the full square of team pairings. The last fact loads a real
 * match and reads the colours off the discs, which shows that the choice reaches the scene.
 * KitClash.MinDistance is the limit between close and apart throughout.
 */
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Storage;
using Flickfield.Tests.Harness;
using Xunit.Abstractions;

namespace Flickfield.Tests.Art;

/// <summary>Two sides that look alike to any eye: the second wears its alternate kit.</summary>
public class KitClashTests(ITestOutputHelper output)
{
    [Theory]
    // The simulation itself: pure red and pure green are far apart to normal eyes, close for protanopia and deuteranopia.
    [InlineData("#d32f2f", "#388e3c", KitClash.Vision.Normal, false)]
    [InlineData("#cc3333", "#669933", KitClash.Vision.Deuteranopia, true)]
    // Protanopia darkens red: it meets a dark olive that normal eyes tell apart at once.
    [InlineData("#cc3333", "#666633", KitClash.Vision.Normal, false)]
    [InlineData("#cc3333", "#666633", KitClash.Vision.Protanopia, true)]
    // Blue and green apart for red-green deficiencies, close for tritanopia.
    [InlineData("#3366cc", "#33aa99", KitClash.Vision.Deuteranopia, false)]
    [InlineData("#29a3e0", "#00a5a8", KitClash.Vision.Tritanopia, true)]
    public void The_simulations_bring_the_colours_together_that_each_deficiency_confuses(string a, string b, KitClash.Vision vision, bool close)
    {
        float d = KitClash.Distance(Color.FromHex(a), Color.FromHex(b), vision);
        // Comparing the two booleans tests both directions: a pair marked close must fall below
        // the limit, and a pair marked apart must reach it.
        Assert.True((d < KitClash.MinDistance) == close, $"{a} and {b} under {vision}: {d:F3}");
    }

    [Fact]
    public void Every_pairing_of_teams_ends_with_two_sides_apart_to_every_eye_and_only_clashes_change()
    {
        int changed = 0;
        for (int first = 0; first < TeamPalette.TeamCount; first++)
        for (int second = 0; second < TeamPalette.TeamCount; second++)
        {
            Color one = TeamPalette.MainColor(first), own = TeamPalette.MainColor(second);
            Color worn = KitClash.SecondSideColor(first, second);
            bool clash = first == second || KitClash.Clash(one, own);
            // The kit changes if and only if there is a clash, so a needless change fails as
            // surely as a missed one.
            Assert.Equal(clash, worn != own);
            Assert.True(KitClash.WorstDistance(one, worn) >= KitClash.MinDistance,
                $"teams {first} and {second}: the second side's {worn} is {KitClash.WorstDistance(one, worn):F3} from the first's {one}");
            if (clash)
            {
                changed++;
                if (first != second) output.WriteLine($"teams {first} and {second} clash ({KitClash.WorstDistance(one, own):F3})");
            }
        }
        // Each team against itself always counts as changed, which makes exactly TeamCount. One
        // more proves that at least two different teams clashed.
        Assert.True(changed > TeamPalette.TeamCount, "only the same-team pairings changed: the simulations found nothing");
    }

    [Fact]
    public void A_match_of_one_team_against_itself_dresses_the_second_side_in_the_alternate_kit()
    {
        using var h = MatchHarness.SinglePlayer();
        // The flags are written once the harness exists and before the scene loads, so that the
        // match starts with team 0 on both sides.
        Prefs.SetInt(PrefKeys.PlayerFlag, 0);
        Prefs.SetInt(PrefKeys.OpponentFlag, 0);
        Prefs.SetInt(PrefKeys.Player2Flag, 0);
        h.Load(Flickfield.Game.Data.SceneNames.Match);
        h.StepFrames(3);
        Color mine = h.Find("PlayerUnit-1").GetRequiredComponent<MeshRenderer>().Material.Color;
        Color theirs = h.Find("Opponent-Player-1").GetRequiredComponent<MeshRenderer>().Material.Color;
        Assert.Equal(TeamPalette.MainColor(0), mine);
        Assert.Equal(KitClash.SecondSideColor(0, 0), theirs);
        // The two checks above would still pass if SecondSideColor simply returned the main
        // colour; this one rules that out.
        Assert.NotEqual(mine, theirs);
    }
}
