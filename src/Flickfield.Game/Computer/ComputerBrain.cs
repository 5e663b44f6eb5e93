using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Computer;

/// <summary>
/// What the levels add to the computer's own shooter. Easy shoots as Normal with a shakier, softer hand and
/// now and then the wrong disc. Hard plans each shot with a <see cref="ShotPlanner"/> while it waits to
/// shoot, and plays the plan with its team's steadiness; in the shoot-out it kicks away from the keeper.
/// Normal takes none of these paths, so it plays (and logs) exactly as the computer always has.
/// </summary>
public sealed class ComputerBrain
{
    public const float EasyAimErrorDegrees = 12f;
    public const float EasyWrongDiscChance = 0.4f;

    private readonly TableSnapshot snapshot = new(TableGeometry.Match);
    private ShotPlanner? planner;
    private ShotRequest request;
    private bool planning;

    public ComputerBrain(ComputerSkill level, bool waitForPlans)
    {
        Level = level;
        WaitForPlans = waitForPlans;
    }

    public ComputerSkill Level { get; }

    /// <summary>Headless the frame waits for a plan; in the window the shot waits, frame by frame.</summary>
    public bool WaitForPlans { get; }

    /// <summary>The last plan taken, for diagnostics and tests.</summary>
    public ShotPlan LastPlan { get; private set; }

    /// <summary>The planner, made the first time Hard thinks (its threads and arrays are kept for the match).</summary>
    public ShotPlanner Planner => planner ??= new ShotPlanner(ShotPlanner.DefaultThreads());

    /// <summary>The computer's side: it attacks the goal at negative x with its team's power and steadiness.</summary>
    public static ShotRequest ComputerRequest(Vector4 team, ulong seed)
    {
        float strength = 20f * (1f + team.X / 60f);
        return new ShotRequest("Opponent", -1f, strength, strength * 1.3f, AimNoise(team.Z), 0.04f, seed);
    }

    /// <summary>How far off a shot goes (one deviation, degrees): steadier with more aim help.</summary>
    public static float AimNoise(float aimHelp) => 3f / (1f + MathF.Max(0, aimHelp) / 3f);

    /// <summary>
    /// Starts thinking about the shot from the table as it stands now. False while an earlier attempt's
    /// plan waits to be taken (crazy mode's attempts overlap): that attempt shoots by the Normal rule.
    /// </summary>
    public bool TryBeginPlan(Scene scene, Func<ShotRequest> request)
    {
        if (planning) return false;
        snapshot.CaptureFrom(scene, TableGeometry.Match);
        this.request = request();
        Planner.Start(snapshot, this.request);
        planning = true;
        return true;
    }

    /// <summary>The plan is ready (headless it is waited for here).</summary>
    public bool PlanReady
    {
        get
        {
            if (!planning) return true;
            if (WaitForPlans) Planner.Wait();
            return !Planner.Busy;
        }
    }

    /// <summary>The planned shot as this side's hand plays it: the disc and the impulse, with the hand's noise.</summary>
    public bool TryTakeShot(SceneObject[] team, out SceneObject shooter, out Vector3 impulse)
    {
        shooter = null!;
        impulse = default;
        if (!planning) return false;
        planning = false;
        var plan = Planner.Wait();
        LastPlan = plan;
        if (!plan.IsValid) return false;
        for (int i = 0; i < team.Length; i++)
        {
            if (team[i].Name != plan.ShooterName) continue;
            shooter = team[i];
            var rng = new PlannerRandom(request.Seed, -1, 0);
            Vector2 f = ShotPlanner.Noisy(request, plan.Direction, plan.Strength, ref rng);
            impulse = new Vector3(f.X, f.Y, 0);
            return true;
        }
        return false;
    }

    /// <summary>Easy: now and then a disc other than the best one.</summary>
    public static SceneObject EasyShooter(SceneObject[] team, SceneObject best)
    {
        if (team.Length < 2 || GameRandom.Value >= EasyWrongDiscChance) return best;
        var other = team[GameRandom.Range(0, team.Length)];
        return other;
    }

    /// <summary>Easy: the aim turned by up to <see cref="EasyAimErrorDegrees"/> and the shot softened.</summary>
    public static Vector3 EasyShot(Vector3 impulse)
    {
        float a = GameRandom.Range(-EasyAimErrorDegrees, EasyAimErrorDegrees) * MathF.PI / 180f;
        float soft = GameRandom.Range(0.5f, 0.8f);
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector3(impulse.X * c - impulse.Y * s, impulse.X * s + impulse.Y * c, 0) * soft;
    }

    /// <summary>
    /// Hard in the shoot-out: the ball sent at the corner of the mouth farther from the keeper. The kick
    /// goes toward the goal at positive x; the aim point is where the disc must meet the ball.
    /// </summary>
    public static Vector3 PenaltyAimAwayFrom(Vector3 ball, float keeperY)
    {
        float mid = (TableDimensions.MouthLowY + TableDimensions.MouthHighY) / 2;
        float y = keeperY > mid ? TableDimensions.MouthLowY + 0.9f : TableDimensions.MouthHighY - 0.9f;
        var corner = new Vector3(TableDimensions.ShootOutGoalLineX + 1f, y, ball.Z);
        Vector3 leaves = Vector3.Normalize(corner - ball);
        return ball - leaves * (PieceTraits.Disc.WorldRadius + PieceTraits.Ball.WorldRadius);
    }

    /// <summary>Hard keeping goal: where the ball, as it runs now, crosses the keeper's line; null while it is not coming.</summary>
    public static float? ReadKickLine(Vector3 ball, Vector3 velocity, float lineX)
    {
        if (velocity.X < 0.5f || ball.X > lineX) return null;
        float y = ball.Y + velocity.Y * (lineX - ball.X) / velocity.X;
        return Math.Clamp(y, TableDimensions.MouthLowY + 0.3f, TableDimensions.MouthHighY - 0.3f);
    }
}
