using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Input;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game;

/// <summary>
/// Plays the human sides by itself, for demos, soak runs and benchmarks, through the same input a person
/// uses: a press on a disc, a drag back over several frames, a release. It reads the pitch as a player
/// would (ball, discs, goals), picks the disc and shot that best send the ball toward the goal it attacks,
/// with some variety in power and aim. Never active unless asked for.
/// </summary>
public sealed class Autoplayer
{
    private const float DiscRadius = 0.8f;
    private const float BallRadius = TableLayout.BallRadius;
    private double readyAt = -1;
    // Reused for every shot: choosing one allocates nothing.
    private readonly List<SceneObject> units = new(8);
    private string? lastScene;
    private Scene? matchScene;
    private MatchModel? match;

    /// <summary>Plays at a computer level instead of its own way of choosing (null: its own, as always).</summary>
    public LevelShooter? Level { get; init; }

    /// <summary>Seconds it waits, once its side may shoot, before it aims (so a watcher can follow).</summary>
    public float ThinkTime { get; set; } = 0.8f;

    /// <summary>Shots it has started.</summary>
    public int Shots { get; private set; }

    /// <summary>Call before every frame: queues a drag on the driver when one of the human sides may shoot.</summary>
    public void BeforeFrame(GameRuntime runtime, InputDriver driver)
    {
        var scene = runtime.ActiveScene;
        if (scene == null || driver.Busy) return;
        if (scene.Name != lastScene)
        {
            lastScene = scene.Name;
            readyAt = -1;
        }
        if (scene.Name != SceneNames.Match && scene.Name != SceneNames.Penalty) return;

        if (!ReferenceEquals(scene, matchScene))
        {
            matchScene = scene;
            match = MatchProbe.Manager(scene)?.Match;
        }
        // The computer's levels name a human side by its units' tag.
        string? side = match?.HumanToPlay() switch
        {
            Side.One => TablePiece.PlayerOneTag,
            Side.Two => TablePiece.PlayerTwoTag,
            _ => null,
        };
        if (side == null)
        {
            readyAt = -1;
            Level?.Forget();
            return;
        }
        double now = GameClock.TimeSinceSceneLoad;
        if (readyAt < 0)
        {
            readyAt = now + ThinkTime * (0.75 + 0.5 * GameRandom.Value);
            if (scene.Name == SceneNames.Match) Level?.Prepare(scene, side);
            return;
        }
        if (now < readyAt) return;
        if (Level != null && scene.Name == SceneNames.Match)
        {
            if (!Level.TryShot(scene, side, out var shooter, out var impulse)) return;
            readyAt = -1;
            float power = LevelShooter.StatsOf(scene, side).X;
            Vector3 dir = MathUtil.NormalizedOrZero(impulse);
            Vector3 to = shooter.Transform.Position - dir * LevelShooter.DragLength(impulse.Length(), power);
            driver.Enqueue(InputAction.Drag(shooter.Name, to.X, to.Y, GameRandom.Range(10, 18)));
            Shots++;
            return;
        }
        readyAt = -1;

        var ball = scene.FindWithTag("ball");
        if (ball == null) return;
        scene.FindAllWithTag(side, units);
        if (units.Count == 0) return;
        Vector3 goal = GoalAttackedBy(scene, side);
        if (!ChooseShot(scene, units, ball.Transform.Position, goal, out var unit, out var direction)) return;

        // Drag back from the disc, opposite to the shot; mostly hard, sometimes softer.
        float length = GameRandom.Value < 0.8f ? GameRandom.Range(3.05f, 3.6f) : GameRandom.Range(1.6f, 2.9f);
        Vector3 drag = unit.Transform.Position - direction * length;
        driver.Enqueue(InputAction.Drag(unit.Name, drag.X, drag.Y, GameRandom.Range(10, 18)));
        Shots++;
    }

    private static readonly float[] MouthAims = { -4.0f, -3.3f, -2.6f, -1.9f, -0.1f, 0.6f, 1.3f, 2.0f };

    /// <summary>The point of the goal mouth it aims the ball at: the most open lane from the ball.</summary>
    private static Vector3 GoalAttackedBy(Scene scene, string side)
    {
        string tag = side == "Player" ? "opponentGoalTrigger" : "playerGoalTrigger";
        var trigger = scene.FindWithTag(tag);
        Vector3 centre = trigger?.Transform.Position ?? new Vector3(side == "Player" ? 16.9f : -16.9f, -1, TableLayout.PieceZ);
        var ball = scene.FindWithTag("ball");
        if (ball == null) return centre;
        Vector3 from = ball.Transform.Position;
        float bestClearance = float.NegativeInfinity;
        Vector3 best = centre;
        foreach (float y in MouthAims)
        {
            var aim = centre with { Y = y };
            float clearance = float.PositiveInfinity;
            var objects = scene.Objects;
            for (int i = 0; i < objects.Count; i++)
            {
                var o = objects[i];
                if (!o.ActiveInHierarchy || o.Tag == side) continue;
                if (o.Tag != "Player" && o.Tag != "Player_2" && o.Tag != "Opponent") continue;
                clearance = MathF.Min(clearance, DistanceToSegment(o.Transform.Position, from, aim));
            }
            clearance += GameRandom.Range(0f, 0.5f);
            if (clearance > bestClearance)
            {
                bestClearance = clearance;
                best = aim;
            }
        }
        return best;
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = (b - a) with { Z = 0 };
        Vector3 ap = (p - a) with { Z = 0 };
        float len2 = ab.LengthSquared();
        float t = len2 > 0 ? Math.Clamp(Vector3.Dot(ap, ab) / len2, 0f, 1f) : 0f;
        return Vector3.Distance(ap, ab * t);
    }

    /// <summary>
    /// The disc and direction with the best chance: the disc meets the ball on the far side from the goal
    /// (so the ball leaves toward the goal), favouring short, straight, unobstructed runs.
    /// </summary>
    private static bool ChooseShot(Scene scene, List<SceneObject> units, Vector3 ball, Vector3 goal, out SceneObject best, out Vector3 bestDirection)
    {
        best = units[0];
        bestDirection = Vector3.UnitX;
        float bestScore = float.NegativeInfinity;
        Vector3 toGoal = Vector3.Normalize((goal - ball) with { Z = 0 });
        Vector3 contact = ball - toGoal * (DiscRadius + BallRadius);
        for (int i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            Vector3 p = unit.Transform.Position;
            Vector3 run = (contact - p) with { Z = 0 };
            float distance = run.Length();
            if (distance < 1e-3f) continue;
            Vector3 dir = run / distance;
            float cut = MathUtil.Angle(dir, toGoal);
            float score = -distance * 0.15f - cut * 0.05f;
            if (cut > 80f) score -= 20f;                          // it would knock the ball backwards
            if (Blocked(unit, dir, distance)) score -= 8f;
            score += GameRandom.Range(0f, 0.6f);                  // a little variety between equal choices
            if (score > bestScore)
            {
                bestScore = score;
                best = unit;
                bestDirection = dir;
            }
        }
        // A touch of imprecision, as a person's hand has.
        float wobble = GameRandom.Range(-2.5f, 2.5f) * MathUtil.Deg2Rad;
        bestDirection = Vector3.Transform(bestDirection, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, wobble));
        return bestScore > float.NegativeInfinity;
    }

    private static bool Blocked(SceneObject unit, Vector3 dir, float distance)
    {
        var body = unit.GetComponent<RigidBody>();
        if (body == null) return false;
        if (!body.SweepTest(dir, distance, out var hit)) return false;
        return hit.Object.Tag != "ball" && hit.Distance < distance - 0.3f;
    }
}
