using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Match;

/// <summary>
/// Chooses a human side's shot as the computer would at a level, for the autoplayer: the level's own way
/// (a plan, for a level that thinks ahead), else its plain rule turned round for the side. The shot comes
/// out as the impulse the side's flick must give; <see cref="DragLength"/> turns it into a drag.
/// </summary>
public sealed class LevelShooter
{
    private readonly List<SceneObject> units = new(8);
    private string? thinkingFor;
    private string? requestSide;
    private Scene? requestScene;
    private readonly Func<ShotRequest> newRequest;

    /// <param name="level">The level's number in <see cref="ComputerLevels"/>.</param>
    public LevelShooter(int level, bool waitForPlans, int threads = -1)
    {
        Level = ComputerLevels.Create(level, new ThinkingTerms(waitForPlans, threads));
        // The autoplayer shoots about a second after it starts to think (its think time and its drag).
        newRequest = () => HumanRequest(requestScene!, requestSide!, unchecked((ulong)GameRandom.Range(0, int.MaxValue))) with { LeadSeconds = 1f };
    }

    public SkillLevel Level { get; }
    public ShotPlan LastPlan => Level.LastPlan;
    /// <summary>+1 for player 1 (it attacks the goal at positive x), −1 for player 2.</summary>
    public static float AttackSignOf(string side) => side == TablePiece.PlayerOneTag ? 1f : -1f;

    /// <summary>The team record a side of the scene's match plays with.</summary>
    public static Vector4 StatsOf(Scene scene, string side) =>
        StoredTeam.StatsOf(MatchHolder.SetupOf(scene), side == TablePiece.PlayerOneTag ? Side.One : Side.Two);

    /// <summary>The hardest flick a side can give: a full drag times its team's power (cut when it reaches the cap).</summary>
    public static float MaxHumanStrength(float power)
    {
        float s = 27f * (1f + power / MatchRules.HumanTeamPowerDivisor);
        return s >= MatchRules.ImpulseCap ? s * MatchRules.HumanOverCapFactor : s;
    }

    /// <summary>
    /// What a plan for a human side asks for: shots up to its hardest flick, a hand as steady as its team's
    /// aim help, and the other side answering with its own hardest flick.
    /// </summary>
    public static ShotRequest HumanRequest(Scene scene, string side, ulong seed)
    {
        Vector4 team = StatsOf(scene, side);
        float max = MaxHumanStrength(team.X);
        float answer = MaxHumanStrength(StatsOf(scene, side == TablePiece.PlayerOneTag ? TablePiece.PlayerTwoTag : TablePiece.PlayerOneTag).X);
        return new ShotRequest(side, AttackSignOf(side), MathF.Min(max, 22f), max, ShotRequest.AimNoise(team.Z), 0.04f, seed, answer);
    }

    /// <summary>The drag length that gives a flick of <paramref name="strength"/> for a team of <paramref name="power"/>.</summary>
    public static float DragLength(float strength, float power)
    {
        float pwr = strength / (1f + power / MatchRules.HumanTeamPowerDivisor);
        return Math.Clamp(pwr / MatchRules.PowerPerUnit, 0.8f, 3f);
    }

    /// <summary>Lets the level think about the side's shot while the side waits to shoot.</summary>
    public void Prepare(Scene scene, string side)
    {
        if (thinkingFor != null) return;
        requestSide = side;
        requestScene = scene;
        if (Level.BeginTurn(scene, newRequest)) thinkingFor = side;
    }

    /// <summary>Drops what was thought for a turn now gone.</summary>
    public void Forget()
    {
        thinkingFor = null;
        Level.DropTurn();
    }

    /// <summary>
    /// The shot for the side now: the disc and the impulse. False while the level is still thinking in the
    /// window (ask again next frame), or when the side has no disc.
    /// </summary>
    public bool TryShot(Scene scene, string side, out SceneObject unit, out Vector3 impulse)
    {
        unit = null!;
        impulse = default;
        var ball = scene.FindWithTag(TablePiece.BallTag);
        if (ball == null) return false;
        scene.FindAllWithTag(side, units);
        if (units.Count == 0) return false;

        if (thinkingFor != side)
        {
            Forget();
            Prepare(scene, side);
        }
        if (thinkingFor != null)
        {
            if (Level.Thinking) return false;
            thinkingFor = null;
            if (Level.TryThoughtShot(units, out unit, out impulse)) return true;
        }

        // The level's plain rule, turned round for this side.
        float sign = AttackSignOf(side);
        Vector3 b = ball.Transform.Position;
        unit = Level.PickDisc(units, b, sign);
        var goal = new Vector3(sign * (TableDimensions.GoalLineX + TableDimensions.GoalDepth / 2), (TableDimensions.MouthLowY + TableDimensions.MouthHighY) / 2, TableDimensions.PieceZ);
        Vector3 aim = PlainShotRule.AimPoint(unit.Transform.Position, b, goal, unit.Transform.LocalScale.Z);
        Vector3 n = MathUtil.NormalizedOrZero((aim - unit.Transform.Position) with { Z = 0 });
        impulse = Level.Hand(n * (20f * (1f + StatsOf(scene, side).X / OpponentAI.TeamPowerDivisor)));
        return n != Vector3.Zero;
    }
}
