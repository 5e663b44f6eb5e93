/*
 * Follows a goal from the moment it counts to the next kick-off, mostly in two-player matches.
 * ScoreInto makes the goal, and the tests then run the clock to chosen points of a sequence of
 * about 4.75 s to look at the score, the round, the clocks, the banner and the discs. GoalUnderway
 * stays true until the sequence hands over the turn, so times just before and just after that end
 * matter. The last tests cover matches that finish by goals or by time, and a ball that arrives
 * too late.
 */
using System.Numerics;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Rendering;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Match;

/// <summary>Goals: counted once, celebrated, everyone back in place, and the kick-off to the side that conceded.</summary>
public class GoalAftermathTests
{
    /// <summary>
    /// Two things compete to pass the turn here, the shot and the goal. The goal has to win: the
    /// round moves from 1 to 2 once, and the shot's own end must not move it again.
    /// </summary>
    [Fact]
    public void A_goal_during_a_shot_counts_once_gives_the_kick_off_to_the_other_side_with_full_clocks()
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        h.RunSeconds(2);                                          // the start whistle is over
        var gm = h.Manager();
        var start = h.Find("PlayerUnit-4").Transform.Position;
        h.Drag("PlayerUnit-4", start.X - 3f, start.Y);            // a shot by player 1 ...
        h.RunSeconds(0.5);
        h.ScoreInto(opponentGoal: true);                          // ... and a goal about a second later
        Assert.Equal(1, h.Match().One.Goals);
        Assert.Equal(2, h.Round());
        // The goal takes over from the shot at once: one flag goes up as the other goes down, so
        // the two are not underway together.
        Assert.True(h.Match().GoalUnderway);
        Assert.False(h.Match().ShotUnderway);

        // The ball touches the goal's trigger again while the goal is played out: nothing more counts.
        h.Flow().BallInGoal(Side.One);
        h.Flow().BallInGoal(Side.Two);
        Assert.Equal((1, 0), (h.Match().One.Goals, h.Match().Two.Goals));

        // 4.5 s falls just short of the end of the sequence and the further 0.5 s goes just past
        // it, which pins the length between 4.5 and 5 s.
        h.RunSeconds(4.5);
        Assert.True(h.Match().GoalUnderway, "the sequence lasts about 4.75 s");
        h.RunSeconds(0.5);
        Assert.False(h.Match().GoalUnderway);
        Assert.True(h.Match().MayPlay(Side.Two));
        Assert.Equal(1f, gm.Match.ClockOne.Share, 2);
        // Player 2's turn has already been open for about a quarter of a second, so that clock may
        // have lost a little, while player 1's must still be full.
        Assert.InRange(gm.Match.ClockTwo.Share, 0.97f, 1f);
        Assert.Equal(2, h.Round());                 // the shot's own aftermath never touched the round
        Assert.Equal(Flickfield.Game.Table.TableLayout.BallStartPosition with { Z = -0.5f }, h.Ball().Transform.Position);
        // The trail must be on again once the ball is back on its spot, ready for the next shot.
        Assert.True(h.Ball().GetRequiredComponent<Flickfield.Engine.Rendering.TrailRenderer>().Enabled);
    }

    [Fact]
    public void The_banner_flies_in_rests_at_the_centre_flies_out_and_is_removed()
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        h.ScoreInto(opponentGoal: false);
        Assert.Equal(1, h.Match().Two.Goals);
        Assert.Equal(1, h.Round());
        var banner = h.Scene.Find("GoalPlane");
        Assert.NotNull(banner);
        // Three moments of the flight are sampled, counted from the goal: 0.6 s at rest in the
        // centre, 1.9 s at the far left, 3.5 s destroyed.
        h.RunSeconds(0.6);
        Assert.Equal(0f, banner!.Transform.Position.X, 3);
        Assert.Equal(-2f, banner.Transform.Position.Z);
        h.RunSeconds(1.3);
        Assert.Equal(-GoalSequence.BannerReach, banner.Transform.Position.X, 3);
        h.RunSeconds(1.6);
        Assert.True(banner.IsDestroyed);
    }

    [Fact]
    public void The_banner_comes_in_from_beyond_the_right_edge_and_leaves_nothing_of_itself_at_the_left_one()
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        h.ScoreInto(opponentGoal: true);
        var banner = h.Scene.Find("GoalPlane")!;
        var picture = banner.Transform.GetChild(0);
        // Span gives the leftmost and rightmost screen x of the picture, so the test judges what
        // the camera sees and not just where the banner's centre is.
        var camera = h.FindWithTag("MainCamera").GetRequiredComponent<Camera>();
        (float Left, float Right) Span()
        {
            float left = float.MaxValue, right = float.MinValue;
            // These are the corners of a unit quad in the picture's own space; TransformPoint
            // brings in the scale and position of the picture and its parent.
            foreach (var corner in new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(-0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0) })
            {
                float x = camera.WorldToScreenPoint(picture.TransformPoint(corner)).X;
                left = MathF.Min(left, x);
                right = MathF.Max(right, x);
            }
            return (left, right);
        }

        Assert.True(Span().Left >= Camera.ScreenWidth, $"the banner's first frame shows from x = {Span().Left:F0}");
        // Stopping on the first frame that reaches the end place lets the next check measure the
        // banner there, before it is hidden one step later.
        h.RunUntil(() => banner.Transform.Position.X <= -GoalSequence.BannerReach + 0.01f, 3, "the end of the flight");
        Assert.True(Span().Right <= 0, $"the banner's last place shows up to x = {Span().Right:F0}");
        h.Step();
        Assert.False(banner.ActiveInHierarchy, "the flown banner is still drawn while it waits to be removed");
        Assert.False(banner.IsDestroyed);
    }

    [Fact]
    public void Both_teams_line_up_again_after_a_goal_with_player_two_mirrored_in_the_stored_formation()
    {
        // Formation 3 is stored for player 2 only, and the discs must return to it after the goal,
        // not to a default.
        using var h = MatchHarness.TwoPlayer().With("Player2Formation", 3).LoadMatch().Settle();
        h.ScoreInto(opponentGoal: false);          // player 2 scores
        h.FinishGoalSequence();
        // Index 0 is the keeper at x = 14 and the other four stand in a line at x = 11. The x
        // values are positive because player 2 holds the right half, while player 1's keeper
        // stands at -15.
        float[] xs = { 14, 11, 11, 11, 11 };
        float[] ys = { -0.75f, 4.75f, 1.25f, -2.75f, -6.25f };
        for (int i = 0; i < 5; i++)
        {
            var p = h.Find("Player2Unit-" + (i + 1)).Transform.Position;
            Assert.Equal(new Vector3(xs[i], ys[i], -0.5f), p);
        }
        Assert.Equal(new Vector3(-15, -0.75f, -0.5f), h.Find("PlayerUnit-1").Transform.Position);
    }

    [Fact]
    public void The_tenth_goal_does_not_end_the_match_the_eleventh_does_at_the_end_of_its_sequence()
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        // Each sequence has to be finished before the next goal, because a goal scored while one
        // is underway does not count.
        for (int goal = 1; goal <= 10; goal++)
        {
            h.ScoreInto(opponentGoal: true);
            h.FinishGoalSequence();
        }
        Assert.Equal(10, h.Match().One.Goals);
        Assert.False(h.Match().IsFinished);

        h.ScoreInto(opponentGoal: true);
        // After 4.5 s the eleventh goal's sequence is still running, so the match must not have
        // ended yet; it ends when the sequence does.
        h.RunSeconds(4.5);
        Assert.False(h.Match().IsFinished);
        h.FinishGoalSequence();
        Assert.True(h.Match().IsFinished);
        Assert.True(h.Logged("Player 1 is the winner!!"));
        Assert.Equal(2, h.End().ResultIndex);
        Assert.True(h.FindAny("GameStatusPlane")!.ActiveSelf);
    }

    [Fact]
    public void Time_running_out_during_a_goal_ends_the_match_the_sequence_then_gives_no_turn()
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        // The goal comes 177 s into the run, and 3.5 s more carries the match past its time while
        // the 4.75 s sequence is still playing.
        h.RunSeconds(177);
        h.ScoreInto(opponentGoal: true);
        h.RunSeconds(3.5);
        Assert.True(h.Match().IsFinished);
        Assert.True(h.Match().GoalUnderway);
        // This makes 6.5 s since the goal, well beyond the normal sequence. GoalUnderway staying
        // true shows that the finished match never reached the step that opens a turn.
        h.RunSeconds(3);
        Assert.True(h.Match().GoalUnderway, "no turn is given after the end");
        Assert.Equal(1, h.LogCount("GAME IS FINISHED."));
        Assert.Equal(Vector3.Zero, h.Ball().GetRequiredComponent<RigidBody>().Velocity);
    }

    [Fact]
    public void A_crazy_match_passes_the_turn_a_second_after_a_shot()
    {
        using var h = MatchHarness.TwoPlayer().With("IsCrazyMode", 1).LoadMatch().Settle();
        var start = h.Find("PlayerUnit-2").Transform.Position;
        h.Drag("PlayerUnit-2", start.X - 2f, start.Y);
        Assert.True(h.Match().ShotUnderway);
        // 1.6 s covers the one-second wait after the shot with some to spare, and the round must
        // have moved from 1 to 2.
        h.RunSeconds(1.6);
        Assert.False(h.Match().ShotUnderway);
        Assert.Equal(2, h.Round());
    }

    [Fact]
    public void A_ball_that_rolls_in_after_the_final_whistle_changes_neither_the_score_nor_the_result()
    {
        // A league duration of 4 brings the whistle quickly, and the run allows up to 10 s for it.
        using var h = MatchHarness.SinglePlayer().With("IsLeague", 1).With("LeagueDuration", 4).With("LeaguePrize", 80)
            .With("PlayerMoney", 10).LoadMatch();
        h.RunUntil(() => h.Match().IsFinished, 10, "the final whistle");
        // Score, result and coins are noted after the whistle and compared later, so the test
        // holds whoever won the short match.
        var score = (h.Match().One.Goals, h.Match().Two.Goals);
        int result = h.End().ResultIndex;
        int money = h.Store.GetInt("PlayerMoney");

        // The ball starts close to the right-hand goal and rolls into it at speed 8; the 6 s that
        // follow would be enough for a whole goal sequence to play out.
        h.PlaceBall(new Vector3(15.2f, 1.6f, -0.5f), new Vector3(8f, 0, 0));
        h.RunSeconds(6);

        Assert.Equal(score, (h.Match().One.Goals, h.Match().Two.Goals));
        Assert.DoesNotContain(h.LogLines, l => l.StartsWith("Goal for", StringComparison.Ordinal));
        Assert.Equal(result, h.End().ResultIndex);
        Assert.Equal(money, h.Store.GetInt("PlayerMoney"));
        Assert.Equal(1, h.LogCount("GAME IS FINISHED."));
    }
}
