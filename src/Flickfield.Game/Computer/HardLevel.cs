using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Computer;

/// <summary>
/// Plans each shot with a <see cref="ShotPlanner"/> while it waits to shoot, and plays the plan with its
/// team's steadiness; in the shoot-out it kicks away from the keeper and keeps goal by reading the line of
/// the kick. It lines up in a formation that leaves no straight run from the kick-off spot into its goal.
/// </summary>
public sealed class HardLevel : SkillLevel
{
    private readonly ThinkingTerms terms;
    private TableSnapshot? snapshot;
    private ShotPlanner? planner;
    private ShotRequest request;
    private bool planning;
    private ShotPlan lastPlan;

    public HardLevel(ThinkingTerms terms) => this.terms = terms;

    public override string Name => "hard";

    /// <summary>The planner, made the first time it thinks (its threads and arrays are kept for the match).</summary>
    public ShotPlanner Planner => planner ??= new ShotPlanner(terms.Threads < 0 ? ShotPlanner.DefaultThreads() : terms.Threads);

    public override ShotPlan LastPlan => lastPlan;

    public override string? ThinkingTimesText() => planner?.DecisionTimesText();

    /// <summary>
    /// False while an earlier turn's plan waits to be taken (crazy mode's attempts overlap: that attempt
    /// shoots by the plain rule), and in the window while a plan for a turn now gone still runs (no frame
    /// waits for it).
    /// </summary>
    public override bool BeginTurn(Scene scene, Func<ShotRequest> request)
    {
        if (planning) return false;
        if (!terms.WaitForPlans && Planner.Busy) return false;
        snapshot ??= new TableSnapshot(TableGeometry.Match);
        snapshot.CaptureFrom(scene, TableGeometry.Match);
        this.request = request();
        Planner.Start(snapshot, this.request);
        planning = true;
        return true;
    }

    public override bool Thinking
    {
        get
        {
            if (!planning) return false;
            if (terms.WaitForPlans) Planner.Wait();
            return Planner.Busy;
        }
    }

    public override void DropTurn() => planning = false;

    public override bool TryThoughtShot(IReadOnlyList<SceneObject> team, out SceneObject disc, out Vector3 impulse)
    {
        disc = null!;
        impulse = default;
        if (!planning) return false;
        planning = false;
        var plan = Planner.Wait();
        lastPlan = plan;
        if (!plan.IsValid) return false;
        for (int i = 0; i < team.Count; i++)
        {
            if (team[i].Name != plan.ShooterName) continue;
            disc = team[i];
            var rng = new PlannerRandom(request.Seed, -1, 0);
            Vector2 f = ShotPlanner.Noisy(request, plan.Direction, plan.Strength, ref rng);
            impulse = new Vector3(f.X, f.Y, 0);
            return true;
        }
        return false;
    }

    public override int KickOffFormation(int chosen) => GuardedFormation(chosen);

    public override int FormationAfterGoal(int current, int lead) => GuardedFormation(current);

    /// <summary>
    /// The formation (the computer's, on the half at positive x) that leaves the fewest straight runs for the
    /// ball from the kick-off spot into its goal mouth: the other side's first answer after a goal is a
    /// direct shot. Among equally guarded ones, one at random, so a side cannot learn the line-up;
    /// <paramref name="fallback"/> when none is better than another.
    /// </summary>
    public static int GuardedFormation(int fallback)
    {
        Span<int> open = stackalloc int[FormationManager.Formations];
        int fewest = int.MaxValue;
        for (int f = 0; f < open.Length; f++)
        {
            open[f] = OpenRuns(f);
            fewest = Math.Min(fewest, open[f]);
        }
        int ties = 0;
        for (int f = 0; f < open.Length; f++) if (open[f] == fewest) ties++;
        if (ties == open.Length) return fallback;
        int pick = GameRandom.Range(0, ties);
        for (int f = 0; f < open.Length; f++)
            if (open[f] == fewest && pick-- == 0) return f;
        return fallback;
    }

    /// <summary>How many of a fan of lines from the kick-off spot to the mouth no disc of the formation stands on.</summary>
    public static int OpenRuns(int formation)
    {
        const float step = 0.1f;
        float clearance = PieceTraits.Disc.WorldRadius + PieceTraits.Ball.WorldRadius;
        var from = new Vector2(TableDimensions.BallStartPosition.X, TableDimensions.BallStartPosition.Y);
        int open = 0;
        for (float y = TableDimensions.MouthLowY + PieceTraits.Ball.WorldRadius; y <= TableDimensions.MouthHighY - PieceTraits.Ball.WorldRadius + 1e-3f; y += step)
        {
            Vector2 run = new Vector2(TableDimensions.GoalLineX, y) - from;
            bool blocked = false;
            for (int i = 0; i < 5 && !blocked; i++)
            {
                Vector3 place = FormationManager.GetPositionInFormation(formation, i);
                var p = new Vector2(-place.X, place.Y);
                float t = Math.Clamp(Vector2.Dot(p - from, run) / run.LengthSquared(), 0f, 1f);
                blocked = Vector2.Distance(p, from + run * t) < clearance;
            }
            if (!blocked) open++;
        }
        return open;
    }

    /// <summary>
    /// The ball sent at the corner of the mouth farther from the keeper. The kick goes toward the goal at
    /// positive x; the aim point is where the disc must meet the ball.
    /// </summary>
    public override Vector3 KickAim(Vector3 ball, Vector3 plainAim, Vector3? keeper)
    {
        if (keeper is not { } k) return plainAim;
        float mid = (TableDimensions.MouthLowY + TableDimensions.MouthHighY) / 2;
        float y = k.Y > mid ? TableDimensions.MouthLowY + 0.9f : TableDimensions.MouthHighY - 0.9f;
        var corner = new Vector3(TableDimensions.ShootOutGoalLineX + 1f, y, ball.Z);
        Vector3 leaves = Vector3.Normalize(corner - ball);
        return ball - leaves * (PieceTraits.Disc.WorldRadius + PieceTraits.Ball.WorldRadius);
    }

    /// <summary>Where the ball, as it runs now, crosses the keeper's line; the resting point while it is not coming.</summary>
    public override float? KeeperTarget(Vector3 ball, Vector3 ballVelocity, float lineX, float restY) =>
        ReadKickLine(ball, ballVelocity, lineX) ?? restY;

    /// <summary>Where the ball, as it runs now, crosses the line at <paramref name="lineX"/>; null while it is not coming.</summary>
    public static float? ReadKickLine(Vector3 ball, Vector3 velocity, float lineX)
    {
        if (velocity.X < 0.5f || ball.X > lineX) return null;
        float y = ball.Y + velocity.Y * (lineX - ball.X) / velocity.X;
        return Math.Clamp(y, TableDimensions.MouthLowY + 0.3f, TableDimensions.MouthHighY - 0.3f);
    }
}
