using Flickfield.Engine.Rendering;
using Flickfield.Engine.UI;
using Flickfield.Game.Art;
using Flickfield.Game.Match;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Match;

/// <summary>
/// The window paints and uploads every texture a scene names when it loads (what it shows at once before its
/// first frame, the rest in the frames after): anything shown later (the goal banner, the end card) that the
/// load-time collection misses is painted in the middle of play instead, unless the scene has it prepared
/// ahead (the result picture); and anything collected that the match never shows is painted and uploaded
/// for nothing.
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

    /// <summary>What a window would be asked to prepare ahead (a runtime service; none headless).</summary>
    private sealed class RecordingPreparer : ITexturePreparer
    {
        public readonly List<Texture> Asked = new();
        public void PrepareSoon(Texture texture) => Asked.Add(texture);
    }

    private static RecordingPreparer Preparer(GameHarness h)
    {
        var p = new RecordingPreparer();
        h.Runtime.SetService<ITexturePreparer>(p);
        return p;
    }

    private static void EndMatch(GameHarness h)
    {
        h.Match().Setup = h.Match().Setup with { Length = 0.01f };
        h.RunUntil(() => h.Match().IsFinished, 3, "the match end");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_goal_and_the_final_whistle_show_only_textures_collected_at_load_or_prepared_ahead(bool twoPlayer)
    {
        using var h = (twoPlayer ? MatchHarness.TwoPlayer() : MatchHarness.SinglePlayer()).LoadMatch().Settle();
        var atLoad = CollectedAtLoad(h);
        var preparer = Preparer(h);

        h.ScoreInto(opponentGoal: true);
        h.RunSeconds(0.6);                                        // the banner rests at the centre
        Assert.NotNull(h.Scene.Find("GoalPlane"));
        foreach (var (owner, t) in Shown(h)) Assert.True(atLoad.Contains(t.Id), $"{owner} shows {t.Name}, not collected at load");

        h.End().ShowEnd();
        h.RunSeconds(1);
        foreach (var (owner, t) in Shown(h))
            Assert.True(atLoad.Contains(t.Id) || preparer.Asked.Contains(t), $"{owner} shows {t.Name}, neither collected at load nor prepared ahead");
    }

    [Theory]
    [InlineData(false, 7)]
    [InlineData(true, 5)]
    public void A_match_collects_the_flags_its_two_sides_wear_and_no_result_picture(bool twoPlayer, int secondTeam)
    {
        // Three different teams: player 1's, player 2's and the computer's; one of the last two does not play.
        using var h = (twoPlayer ? MatchHarness.TwoPlayer() : MatchHarness.SinglePlayer())
            .With("PlayerFlag", 3).With("Player2Flag", 5).With("OpponentFlag", 7).LoadMatch().Settle();
        var atLoad = CollectedAtLoad(h);

        var flags = Enumerable.Range(0, GameArt.Flags.Length).Where(i => atLoad.Contains(GameArt.Flag(i).Id));
        Assert.Equal([3, secondTeam], flags.Order());
        for (int i = 0; i < GameArt.ResultPictureCount; i++) Assert.DoesNotContain(GameArt.ResultPicture(i).Id, atLoad);
        // What the scene shows later is collected too (its upload waits for the frames after the first).
        Assert.Contains(GameArt.GoalBanner.Id, atLoad);
        Assert.Contains(GameArt.PausedTitle.Id, atLoad);
    }

    [Fact]
    public void What_a_match_shows_in_its_first_frame_is_collected_as_shown_and_its_cards_and_banner_are_not()
    {
        using var h = MatchHarness.SinglePlayer().LoadMatch();
        h.Step();
        var shown = new List<Texture>();
        SceneTextures.CollectShown(h.Scene, shown);
        var ids = shown.Select(t => t.Id).ToHashSet();

        foreach (var (owner, t) in Shown(h)) Assert.True(ids.Contains(t.Id), $"{owner} shows {t.Name} in the first frame, not collected as shown");
        Assert.DoesNotContain(GameArt.GoalBanner.Id, ids);
        Assert.DoesNotContain(GameArt.PausedTitle.Id, ids);
    }

    [Theory]
    [InlineData(false, 1, 0, GameArt.ResultYouWin)]
    [InlineData(false, 0, 1, GameArt.ResultCpuWins)]
    [InlineData(false, 0, 0, GameArt.ResultDraw)]
    [InlineData(true, 1, 0, GameArt.ResultPlayer1Wins)]
    [InlineData(true, 0, 1, GameArt.ResultPlayer2Wins)]
    public void The_end_card_shows_the_result_picture_a_fixed_number_of_frames_after_the_whistle(bool twoPlayer, int oneGoals, int twoGoals, int result)
    {
        using var h = (twoPlayer ? MatchHarness.TwoPlayer() : MatchHarness.SinglePlayer()).LoadMatch().Settle();
        var preparer = Preparer(h);
        for (int i = 0; i < oneGoals; i++) { h.ScoreInto(opponentGoal: true); h.FinishGoalSequence(); }
        for (int i = 0; i < twoGoals; i++) { h.ScoreInto(opponentGoal: false); h.FinishGoalSequence(); }

        EndMatch(h);
        var picture = h.Scene.Find("StatusPicture")!.GetComponent<MeshRenderer>()!;
        Assert.Equal(result, h.End().ResultIndex);
        // Asked for at the whistle, only the one shown; the card opens at once, its picture a few frames on.
        Assert.Equal([GameArt.ResultPicture(result)], preparer.Asked);
        Assert.NotNull(h.Scene.Find("GameStatusPlane"));
        for (int i = 0; i < MatchEndPresenter.ResultPictureFrames; i++)
        {
            Assert.False(picture.Enabled, $"the result picture shows {i} frames after the whistle");
            h.Step();
        }
        Assert.True(picture.Enabled, "the result picture does not show");
        Assert.Same(GameArt.ResultPicture(result), picture.Material.MainTexture);
        h.RunSeconds(1);
        Assert.Same(GameArt.ResultPicture(result), picture.Material.MainTexture);
        Assert.Single(preparer.Asked);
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
