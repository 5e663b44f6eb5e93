using Flickfield.Engine.Rendering;
using Flickfield.Engine.UI;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Match;

/// <summary>
/// The window paints and uploads every texture a scene names when it loads: anything shown later (the goal
/// banner, the end card) that the load-time collection misses is painted in the middle of play instead.
/// </summary>
public class PreloadedTexturesTests
{
    private static HashSet<int> CollectedAtLoad(GameHarness h)
    {
        var list = new List<Texture>();
        SceneTextures.Collect(h.Scene, list);
        return list.Select(t => t.Id).ToHashSet();
    }

    /// <summary>The textures the active objects draw with right now, by name.</summary>
    private static IEnumerable<(string Owner, Texture Texture)> Shown(GameHarness h)
    {
        foreach (var o in h.Scene.Objects)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
            {
                if (!c.Enabled) continue;
                switch (c)
                {
                    case MeshRenderer { Material.MainTexture: { } t }: yield return (o.Name, t); break;
                    case UiImage { Picture: { } p }: yield return (o.Name, p); break;
                    case UiButton { Icon: { } i }: yield return (o.Name, i); break;
                }
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_goal_and_the_final_whistle_show_only_textures_collected_at_load(bool twoPlayer)
    {
        using var h = (twoPlayer ? MatchHarness.TwoPlayer() : MatchHarness.SinglePlayer()).LoadMatch().Settle();
        var atLoad = CollectedAtLoad(h);

        h.ScoreInto(opponentGoal: true);
        h.RunSeconds(0.6);                                        // the banner rests at the centre
        Assert.NotNull(h.Scene.Find("GoalPlane"));
        foreach (var (owner, t) in Shown(h)) Assert.True(atLoad.Contains(t.Id), $"{owner} shows {t.Name}, not collected at load");

        h.Manager().ManageGameFinishState();
        h.RunSeconds(1);
        foreach (var (owner, t) in Shown(h)) Assert.True(atLoad.Contains(t.Id), $"{owner} shows {t.Name}, not collected at load");
    }

    [Fact]
    public void Only_the_pitch_look_the_match_plays_on_is_collected()
    {
        using var h = MatchHarness.SinglePlayer().LoadMatch().Settle();
        var atLoad = CollectedAtLoad(h);
        var shown = h.Scene.Find("Pitch")!.GetComponent<MeshRenderer>()!.Material.MainTexture!;

        Assert.Contains(shown.Id, atLoad);
        var others = Enumerable.Range(0, Flickfield.Game.Art.GameArt.PitchCount).Select(Flickfield.Game.Art.GameArt.Pitch).Where(t => t != shown);
        Assert.All(others, t => Assert.DoesNotContain(t.Id, atLoad));
    }
}
