using System.Numerics;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Computer;

/// <summary>The hard computer's line-up, its answers to the other side's reply, and its variety.</summary>
public class HardLevelTests
{
    /// <summary>Straight shots from where the ball stands into the computer's goal, each played on a copy of the table: how many score.</summary>
    private static int StraightShotsIn(Flickfield.Engine.Scenes.Scene scene)
    {
        var table = new TableSnapshot(TableGeometry.Match);
        table.CaptureFrom(scene, TableGeometry.Match);
        int ball = table.BallIndex, disc = table.IndexOf("PlayerUnit-5"), goals = 0;
        float reach = PieceTraits.Disc.WorldRadius + PieceTraits.Ball.WorldRadius;
        for (float y = -4.2f; y <= 2.2f; y += 0.4f)
        {
            Vector2 b = table[ball].Position;
            Vector2 leaves = Vector2.Normalize(new Vector2(TableDimensions.GoalLineX, y) - b);
            // The disc set just behind the ball, and flicked as hard as a full drag.
            var shot = table.Clone();
            shot[disc].Position = b - leaves * (reach + 0.5f);
            var sim = new TableSimulation(shot, recordContacts: false);
            sim.ApplyImpulse(disc, leaves * 32f);
            for (int f = 0; f < 180 && sim.GoalZoneTag == null; f++) sim.Frame();
            if (sim.GoalZoneTag == GoalZone.AttackedByPlayerOne) goals++;
        }
        return goals;
    }

    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(2, 1, true)]
    [InlineData(2, 5, true)]
    public void The_hard_computer_lines_up_so_that_no_straight_kick_off_shot_reaches_its_goal(int level, int seed, bool guarded)
    {
        // Formation 0 leaves runs open down both sides of its keeper.
        using var h = MatchHarness.SinglePlayer(seed).With("ComputerLevel", level).With("OpponentFormation", 0).LoadMatch().Settle();
        if (guarded) Assert.Equal(0, StraightShotsIn(h.Scene));
        else Assert.True(StraightShotsIn(h.Scene) > 0, "the plain line-up should leave a straight run");

        // After a goal the computer lines up again before the kick-off.
        h.ScoreInto(opponentGoal: true);
        h.RunSeconds(5.5);
        if (guarded) Assert.Equal(0, StraightShotsIn(h.Scene));
    }

    [Fact]
    public void Equally_good_shots_vary_with_the_seed_and_one_seed_always_plans_the_same()
    {
        // An open goal: player 2's discs are all far up the near rail, so many shots score every time.
        using var h = MatchHarness.TwoPlayer(seed: 3).LoadMatch().Settle();
        float[] ours = [-14, -1, -10, 5, -10, -7, 6, -1, -4, 4];
        for (int i = 0; i < 5; i++)
        {
            h.Find("PlayerUnit-" + (i + 1)).Transform.Position = new Vector3(ours[2 * i], ours[2 * i + 1], -0.5f);
            h.Find("Player2Unit-" + (i + 1)).Transform.Position = new Vector3(-2 + 2 * i, -8, -0.5f);
        }
        h.Ball().Transform.Position = new Vector3(10, -1, -0.5f);
        h.RunSeconds(0.5);
        var table = new TableSnapshot(TableGeometry.Match);
        table.CaptureFrom(h.Scene, TableGeometry.Match);
        var planner = new ShotPlanner(threads: 2);
        var plans = Enumerable.Range(1, 8).Select(seed => planner.Plan(table, LevelShooter.HumanRequest(h.Scene, "Player", (ulong)seed))).ToList();
        Assert.All(plans, p => Assert.True(p.PredictsGoal));
        Assert.True(plans.Select(p => p.Impulse).Distinct().Count() >= 3, "one table should not always meet one shot");
        Assert.Equal(plans[2], planner.Plan(table, LevelShooter.HumanRequest(h.Scene, "Player", 3)));
    }
}
