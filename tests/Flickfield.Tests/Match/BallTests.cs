/*
 * Covers the ball's own rules in a two-player match: damping, the border push, the table plane,
 * shot counting, the spin, the post sound and a long roll. Tests place the ball with PlaceBall or
 * set its velocity, then step frames and read the rigid body, the match counters, the log or the
 * audio history. The damping and spin tests call BallManager's methods directly, so that they need
 * no real collision.
 */
using System.Numerics;
using Flickfield.Engine.Physics;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Match;

/// <summary>The ball: rolling damping, staying on the table, border pushes, shots toward goal, posts and spins.</summary>
public class BallTests
{
    /// <summary>
    /// The limit belongs to the faster side: 0.5 still gets the low damping, and 0.49 gets the high
    /// one.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.9f)]
    [InlineData(0.49f, 2f)]
    public void Damping_rises_when_the_ball_is_nearly_still(float speed, float damping)
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        var ball = h.Ball();
        var manager = ball.GetRequiredComponent<BallManager>();
        ball.GetRequiredComponent<RigidBody>().Velocity = new Vector3(speed, 0, 0);
        // Called directly with no frame in between, so the physics step cannot alter the speed
        // before it is compared with the limit.
        manager.ManageBallFriction();
        Assert.Equal(damping, ball.GetRequiredComponent<RigidBody>().LinearDamping);
    }

    /// <summary>
    /// Only the signs of dx and dy are compared: they give the direction of the push, not its
    /// strength.
    /// </summary>
    [Theory]
    [InlineData(15.4f, 3f, -1f, 0f)]   // beside the mouth: pushed back toward the field
    [InlineData(15.4f, 0f, 0f, 0f)]    // inside the mouth's span: left alone
    [InlineData(-15.4f, -6f, 1f, 0f)]
    [InlineData(0f, -9.9f, 0f, 1f)]    // near rail
    [InlineData(0f, 7.9f, 0f, -1f)]    // far rail
    public void The_borders_push_the_ball_back(float x, float y, float dx, float dy)
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        h.PlaceBall(new Vector3(x, y, -0.5f));
        var body = h.Ball().GetRequiredComponent<RigidBody>();
        h.Step();            // late step adds the push
        h.Step();            // the physics step applies it
        var v = body.Velocity;
        // Rounding to four places makes a tiny leftover such as 0.00003 count as 0, so an axis
        // without a push compares as unmoved.
        Assert.Equal(MathF.Sign(dx), MathF.Sign(MathF.Round(v.X, 4)));
        Assert.Equal(MathF.Sign(dy), MathF.Sign(MathF.Round(v.Y, 4)));
    }

    [Fact]
    public void The_ball_is_held_on_the_table_plane()
    {
        // Settle is left out on purpose: the one frame that Load runs must already bring the ball
        // to the plane.
        using var h = MatchHarness.TwoPlayer().LoadMatch();
        Assert.Equal(-0.5f, h.Ball().Transform.Position.Z);   // it starts at −0.7 and is pulled down in the first late step
    }

    [Fact]
    public void A_shot_toward_goal_counts_once_in_five_seconds_for_the_side_to_play()
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        var gate = h.FindWithTag("opponentGoalTrigger").Transform.Position;
        h.PlaceBall(gate + new Vector3(-8f, 0, 0));            // exactly at the threshold
        h.Step();
        Assert.Equal(1, h.Match().One.ShotsToGoal);
        Assert.True(h.Logged("[LEFT] Shoot to goal happened!"));
        // The two waits straddle the five-second rest: 4.5 s is too early for a second count, and
        // a further 0.6 s makes 5.1 s.
        h.RunSeconds(4.5);
        Assert.Equal(1, h.Match().One.ShotsToGoal);  // still resting
        h.RunSeconds(0.6);
        Assert.Equal(2, h.Match().One.ShotsToGoal);  // re-armed while the ball stays close
        Assert.Equal(0, h.Match().Two.ShotsToGoal);
    }

    [Fact]
    public void In_crazy_mode_the_goal_player_one_attacks_is_tested_first()
    {
        using var h = MatchHarness.TwoPlayer().With("IsCrazyMode", 1).LoadMatch().Settle();
        var own = h.FindWithTag("playerGoalTrigger").Transform.Position;
        // The ball lies about 5.8 units from this goal (5 across, 3 up). The shot is credited to
        // side Two although side One has the opening turn, so here the goal decides and not the
        // turn.
        h.PlaceBall(own + new Vector3(5f, 3f, 0));
        h.Step();
        Assert.Equal(1, h.Match().Two.ShotsToGoal);
        Assert.True(h.Logged("[RIGHT] Shoot to goal happened!"));
    }

    [Fact]
    public void A_unit_striking_the_ball_spins_it_once_and_a_goal_stops_the_spin()
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        var ball = h.Ball();
        var manager = ball.GetRequiredComponent<BallManager>();
        h.StartTaskOn(manager, manager.FakeRotation());
        // No frame has run since the start, so the task must raise the flag before its first wait.
        Assert.True(manager.FrFlag);
        var spin = manager.FakeRotation();
        h.StartTaskOn(manager, spin);                         // a second strike during the spin starts nothing
        h.RunSeconds(1);
        Assert.True(manager.FrFlag);
        // Scores on the match model alone, without rolling the ball in; the running spin has to
        // notice the goal within the next frame.
        h.Match().ScoreGoal(null);
        Assert.True(h.Match().GoalUnderway);
        h.Step();
        Assert.False(manager.FrFlag);
    }

    [Fact]
    public void A_hit_on_the_post_rings()
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        // Switched on before the ball is sent, so that the hit falls within the recording.
        Flickfield.Engine.Audio.AudioListener.RecordHistory = true;
        var post = h.Scene.FindAllWithTag("gatePost").First(p => p.Transform.Position.X > 0 && p.Transform.Position.Y > 0);
        // Starts 2 units short of the post at the same Y; at 10 units a second it arrives in about
        // 0.2 s, well within the 0.5 s run.
        h.PlaceBall(post.Transform.Position with { X = post.Transform.Position.X - 2f, Z = -0.5f }, new Vector3(10, 0, 0));
        h.RunSeconds(0.5);
        Assert.Contains(Flickfield.Engine.Audio.AudioListener.History, e => e.clip == h.Ball().GetRequiredComponent<BallManager>().BallHitPost);
        Flickfield.Engine.Audio.AudioListener.RecordHistory = false;
    }

    [Fact]
    public void A_hard_struck_ball_travels_most_of_the_pitch_and_never_leaves_the_table()
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        // Clear the way: the ball in open space with a disc lined up behind it.
        var unit = h.Find("PlayerUnit-3");                    // (-10, -5.75)
        // Puts the ball at about (-7.8, -5.75), just in front of the disc, so a flick along +x
        // drives it down the pitch.
        var ballStart = unit.Transform.Position + new Vector3(2.2f, 0, 0);
        h.PlaceBall(ballStart);
        h.Drag("PlayerUnit-3", unit.Transform.Position.X - 4f, unit.Transform.Position.Y);
        // Keeps the greatest advance rather than the last one, since the ball may bounce back
        // within the eight seconds.
        float furthest = 0;
        for (int i = 0; i < 60 * 8; i++)
        {
            h.Step();
            var p = h.Ball().Transform.Position;
            furthest = MathF.Max(furthest, p.X - ballStart.X);
            Assert.InRange(p.Y, -10.4f, 8.4f);
            Assert.InRange(p.X, -18f, 18f);
        }
        Assert.True(furthest > 16f, $"the ball only went {furthest} along the pitch");
    }
}
