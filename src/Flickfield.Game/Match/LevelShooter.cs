using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Match;

/// <summary>
/// Chooses a human side's shot as the computer would at a level, for the autoplayer and the hint: Normal
/// and Easy with the computer's own rule (the disc nearest the ball among those behind it, aimed at or
/// beside the ball) turned round for the side, Hard with a plan. The shot comes out as the impulse the
/// side's flick must give; <see cref="DragLength"/> turns it into a drag.
/// </summary>
public sealed class LevelShooter
{
    private readonly TableSnapshot snapshot = new(TableGeometry.Match);
    private readonly List<SceneObject> units = new(8);
    private ShotPlanner? planner;
    private ShotRequest request;
    private string? planningFor;

    public LevelShooter(ComputerSkill level, bool waitForPlans, int threads = -1)
    {
        Level = level;
        WaitForPlans = waitForPlans;
        Threads = threads < 0 ? ShotPlanner.DefaultThreads() : threads;
    }

    public ComputerSkill Level { get; }
    public bool WaitForPlans { get; }
    public int Threads { get; }
    public ShotPlan LastPlan { get; private set; }
    private ShotPlanner Planner => planner ??= new ShotPlanner(Threads);

    /// <summary>+1 for player 1 (it attacks the goal at positive x), −1 for player 2.</summary>
    public static float AttackSignOf(string side) => side == TablePiece.PlayerOneTag ? 1f : -1f;

    /// <summary>The team record a side of the scene's match plays with.</summary>
    public static Vector4 StatsOf(Scene scene, string side) =>
        StoredTeam.StatsOf(GlobalGameManager.SetupOf(scene), side == TablePiece.PlayerOneTag ? Side.One : Side.Two);

    /// <summary>The hardest flick a side can give: a full drag times its team's power (cut when it reaches the cap).</summary>
    public static float MaxHumanStrength(float power)
    {
        float s = 27f * (1f + power / PlayerController.TeamPowerDivisor);
        return s >= PlayerController.ImpulseCap ? s * PlayerController.ImpulseCapFactor : s;
    }

    /// <summary>What a plan for a human side asks for: shots up to its hardest flick, a hand as steady as its team's aim help.</summary>
    public static ShotRequest HumanRequest(Scene scene, string side, ulong seed)
    {
        Vector4 team = StatsOf(scene, side);
        float max = MaxHumanStrength(team.X);
        return new ShotRequest(side, AttackSignOf(side), MathF.Min(max, 22f), max, ComputerBrain.AimNoise(team.Z), 0.04f, seed);
    }

    /// <summary>The drag length that gives a flick of <paramref name="strength"/> for a team of <paramref name="power"/>.</summary>
    public static float DragLength(float strength, float power)
    {
        float pwr = strength / (1f + power / PlayerController.TeamPowerDivisor);
        return Math.Clamp(pwr / PlayerController.PowerPerUnit, 0.8f, 3f);
    }

    /// <summary>Starts a plan for the side (Hard), so it can think while the side waits to shoot.</summary>
    public void Prepare(Scene scene, string side)
    {
        if (Level != ComputerSkill.Hard || planningFor != null) return;
        // A plan for a turn now gone is still running: the window never waits for it.
        if (!WaitForPlans && Planner.Busy) return;
        snapshot.CaptureFrom(scene, TableGeometry.Match);
        request = HumanRequest(scene, side, unchecked((ulong)GameRandom.Range(0, int.MaxValue)));
        Planner.Start(snapshot, request);
        planningFor = side;
    }

    /// <summary>Drops a plan that was started for a turn now gone.</summary>
    public void Forget() => planningFor = null;

    /// <summary>
    /// The shot for the side now: the disc and the impulse. False while Hard is still thinking in the window
    /// (ask again next frame), or when the side has no disc.
    /// </summary>
    public bool TryShot(Scene scene, string side, out SceneObject unit, out Vector3 impulse)
    {
        unit = null!;
        impulse = default;
        var ball = scene.FindWithTag(TablePiece.BallTag);
        if (ball == null) return false;
        scene.FindAllWithTag(side, units);
        if (units.Count == 0) return false;

        if (Level == ComputerSkill.Hard)
        {
            if (planningFor != side) Prepare(scene, side);
            if (!WaitForPlans && Planner.Busy) return false;
            var plan = Planner.Wait();
            planningFor = null;
            LastPlan = plan;
            if (plan.IsValid)
            {
                foreach (var u in units)
                {
                    if (u.Name != plan.ShooterName) continue;
                    var rng = new PlannerRandom(request.Seed, -1, 0);
                    Vector2 f = ShotPlanner.Noisy(request, plan.Direction, plan.Strength, ref rng);
                    unit = u;
                    impulse = new Vector3(f.X, f.Y, 0);
                    return true;
                }
            }
        }

        // The computer's own rule, turned round for this side.
        float sign = AttackSignOf(side);
        Vector3 b = ball.Transform.Position;
        unit = NearestBehind(units, b, sign);
        if (Level == ComputerSkill.Easy && GameRandom.Value < ComputerBrain.EasyWrongDiscChance) unit = units[GameRandom.Range(0, units.Count)];
        var goal = new Vector3(sign * (TableDimensions.GoalLineX + TableDimensions.GoalDepth / 2), (TableDimensions.MouthLowY + TableDimensions.MouthHighY) / 2, TableDimensions.PieceZ);
        Vector3 aim = OpponentAI.AimPoint(unit.Transform.Position, b, goal, unit.Transform.LocalScale.Z);
        Vector3 n = MathUtil.NormalizedOrZero((aim - unit.Transform.Position) with { Z = 0 });
        impulse = n * (20f * (1f + StatsOf(scene, side).X / OpponentAI.TeamPowerDivisor));
        if (Level == ComputerSkill.Easy) impulse = ComputerBrain.EasyShot(impulse);
        return n != Vector3.Zero;
    }

    private static SceneObject NearestBehind(List<SceneObject> team, Vector3 ball, float sign)
    {
        int best = -1;
        float bestDistance = 1000f;
        for (int i = 0; i < team.Count; i++)
        {
            Vector3 p = team[i].Transform.Position;
            if (!((ball.X - p.X) * sign > OpponentAI.CandidateMargin)) continue;
            float d = Vector3.Distance(p, ball);
            if (d <= bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best >= 0 ? team[best] : team[GameRandom.Range(0, team.Count)];
    }
}
