using System.Numerics;
using Flickfield.Engine.Physics;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Computer;

/// <summary>
/// The planner on tables of set positions: the shot it plans, played in the match, has the outcome it
/// predicted; and a plan is the same whatever the number of threads.
/// </summary>
public class ShotPlannerTests
{
    private const string P1 = "PlayerUnit-", P2 = "Player2Unit-";

    /// <summary>Player 1's discs and player 2's, then the ball (x, y each); player 1 attacks the goal at positive x.</summary>
    public static TheoryData<string, float[], float[], Vector2, bool> Tables => new()
    {
        // An open goal: player 2's discs are all far up the near rail.
        { "open goal", [-14, -1, -10, 5, -10, -7, 6, -1, -4, 4], [-2, -8, 0, -8, 2, -8, 4, -8, -6, -8], new Vector2(10, -1), true },
        // A disc stands on the line from the ball to the middle of the goal: the shot must go round it.
        { "round a disc", [-14, -1, -10, 5, -10, -7, 5f, 1.5f, -4, 4], [12.5f, 0.2f, 0, -8, 2, -8, 4, -8, -6, -8], new Vector2(9f, 1.5f), true },
        // The ball by our own post with the other side's discs waiting behind it: clear it, score nothing.
        { "clear it", [-14.5f, -4, -10, 5, -11, 6, -2, 6, 2, 6], [-6, 3.5f, -6, -3, -4, 0, 0, -6, 4, -2], new Vector2(-12.5f, 1.5f), false },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void The_planned_shot_played_in_the_match_has_the_outcome_the_plan_predicted(string what, float[] ours, float[] theirs, Vector2 ball, bool goal)
    {
        using var h = MatchHarness.TwoPlayer(seed: 3).LoadMatch().Settle();
        for (int i = 0; i < 5; i++)
        {
            h.Find(P1 + (i + 1)).Transform.Position = new Vector3(ours[2 * i], ours[2 * i + 1], -0.5f);
            h.Find(P2 + (i + 1)).Transform.Position = new Vector3(theirs[2 * i], theirs[2 * i + 1], -0.5f);
        }
        h.Ball().Transform.Position = new Vector3(ball.X, ball.Y, -0.5f);
        h.RunSeconds(0.5);

        var snapshot = new TableSnapshot(TableGeometry.Match);
        snapshot.CaptureFrom(h.Scene, TableGeometry.Match);
        var plan = new ShotPlanner(threads: 2).Plan(snapshot, LevelShooter.HumanRequest(h.Scene, "Player", seed: 11));
        Assert.True(plan.IsValid, what);
        Assert.Equal(goal, plan.PredictsGoal);
        Assert.False(plan.PredictsOwnGoal, what);

        // Played in the match as the computer plays a shot: the impulse given to the disc's body.
        int before = h.Match().One.Goals, ownBefore = h.Match().Two.Goals;
        h.Find(plan.ShooterName).GetRequiredComponent<RigidBody>().AddImpulse(new Vector3(plan.Impulse.X, plan.Impulse.Y, 0));
        int frames = 0;
        for (; frames < 210 && h.Match().One.Goals == before && h.Match().Two.Goals == ownBefore; frames++) h.Step();
        Assert.Equal(goal, h.Match().One.Goals > before);
        Assert.Equal(ownBefore, h.Match().Two.Goals);

        // The copy, given the same shot, agrees with the match.
        var copy = new TableSimulation(snapshot);
        copy.ApplyImpulse(snapshot.IndexOf(plan.ShooterName), plan.Impulse);
        for (int i = 0; i < frames; i++) copy.Frame();
        Assert.Equal(goal, copy.GoalZoneTag == GoalZone.AttackedByPlayerOne);
        if (!goal)
        {
            Vector3 end = h.Ball().Transform.Position;
            // Close, not to the bit: the match turns the ball for show as it rolls, and its body with it.
            Assert.True(Vector2.Distance(new Vector2(end.X, end.Y), copy.PositionOf(snapshot.BallIndex)) < 0.05f, what);
            Assert.True(end.X > ball.X + 2f, $"{what}: the ball should leave our goal, it went from {ball} to ({end.X}, {end.Y})");
        }
    }

    [Fact]
    public void A_plan_is_the_same_on_the_calling_thread_and_on_any_number_of_workers()
    {
        using var h = MatchHarness.TwoPlayer(seed: 4).LoadMatch().Settle();
        var snapshot = new TableSnapshot(TableGeometry.Match);
        snapshot.CaptureFrom(h.Scene, TableGeometry.Match);
        var request = LevelShooter.HumanRequest(h.Scene, "Player", seed: 99);
        var alone = new ShotPlanner(threads: 0).Plan(snapshot, request);
        foreach (int threads in new[] { 1, 3, 8 })
            Assert.Equal(alone, new ShotPlanner(threads).Plan(snapshot, request));
        Assert.Equal(ShotPlanner.DefaultBudget, alone.Simulations, ShotPlanner.DefaultBudget / 2.0);
    }
}

/// <summary>Starting a plan and collecting it cost the main thread nothing once the planner is warm.</summary>
public class ShotPlannerAllocationTests
{
    [Fact]
    public void Starting_and_taking_a_plan_allocates_nothing_on_the_calling_thread()
    {
        using var h = MatchHarness.TwoPlayer(seed: 8).LoadMatch().Settle();
        var snapshot = new TableSnapshot(TableGeometry.Match);
        var planner = new ShotPlanner(threads: 4);
        var request = LevelShooter.HumanRequest(h.Scene, "Player", seed: 5);
        snapshot.CaptureFrom(h.Scene, TableGeometry.Match);
        planner.Plan(snapshot, request);

        // Beside other tests: measured so that their collections do not count (Harness/ThreadAllocations.cs).
        ShotPlan plan = default;
        long allocated = Flickfield.Tests.Harness.ThreadAllocations.During(() =>
        {
            snapshot.CaptureFrom(h.Scene, TableGeometry.Match);
            planner.Start(snapshot, request);
            while (planner.Busy) Thread.Sleep(1);
            plan = planner.Wait();
        });
        Assert.True(plan.IsValid);
        Assert.Equal(0, allocated);
    }
}
