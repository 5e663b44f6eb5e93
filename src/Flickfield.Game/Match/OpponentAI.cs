using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Storage;
using Flickfield.Engine.Tasks;

namespace Flickfield.Game.Match;

/// <summary>
/// The computer side. It names, dresses and places its units, and on its turn picks the unit nearest the
/// ball among those behind it, aims at the ball or just beside it (to send the ball toward player 1's
/// goal) and flicks it with a fixed strength scaled by its team's power.
/// </summary>
public sealed class OpponentAI : Component
{
    public const float CandidateMargin = 1.5f;
    public const float AimBesideAngle = 10f;
    public const float TeamPowerDivisor = 60f;
    public const float ImpulseCap = 40f;
    public const float PenaltyImpulseFactor = 0.9f;
    public const float PassLimit = 15f;

    // Chosen from as the scene starts: only the flag the side wears is painted and uploaded.
    [NotPreloaded]
    public Texture[] AvailableFlags = Array.Empty<Texture>();
    public SceneObject[] MyTeam = Array.Empty<SceneObject>();
    public SceneObject? Target;
    public float DistanceToTarget;
    public Vector3 DirectionToTarget;
    public float ShootPower = 40f;
    public float ShootTime;
    public bool IsReadyToShoot;
    public SceneObject? Actor;
    public SceneObject? GameController;
    public SceneObject? PlayerBasketCenter;
    public int OpponentFormation;
    public bool CanChangeFormation;
    public float ForcedCrazyMoveDelay = 0.7f;
    public SceneObject? BestShooter;

    /// <summary>The match played; the scene's builder hands it over (else it is the match manager's).</summary>
    public MatchModel? Match;
    private MatchSetup Setup => Match?.Setup ?? GlobalGameManager.NoSetup;
    private GlobalGameManager? manager;
    private bool overlayRunning;
    private Func<ShotRequest>? newRequest;

    /// <summary>The level it plays at, read from the save when the match starts; Normal takes none of its paths.</summary>
    public ComputerBrain Brain { get; private set; } = new(ComputerSkill.Normal, true);

    protected override void OnActivate()
    {
        // The shooter.
        GameController = Scene.FindWithTag("GameController");
        Target = Scene.FindWithTag("ball");
        PlayerBasketCenter = Scene.FindWithTag("PlayerBasketCenter");
        manager = GameController?.GetComponent<GlobalGameManager>();
        Match ??= manager?.Match;
        IsReadyToShoot = false;
        Brain = new ComputerBrain((ComputerSkill)Setup.Two.Level, waitForPlans: !AppWindow.HasWindow);

        // The units.
        CanChangeFormation = true;
        OpponentFormation = Setup.Two.Formation;
        MyTeam = Scene.FindAllWithTag("Opponent");
        for (int i = 0; i < MyTeam.Length; i++)
        {
            var unit = MyTeam[i];
            unit.Name = "Opponent-Player-" + (i + 1);
            var control = unit.GetComponent<OpponentUnitController>();
            if (control != null) control.UnitIndex = i + 1;
            int f = Setup.Two.Team;
            var renderer = unit.GetComponent<MeshRenderer>();
            if (renderer != null && (uint)f < (uint)AvailableFlags.Length)
            {
                renderer.Material.MainTexture = AvailableFlags[f];
                renderer.Material.Color = Art.GameArt.SecondSideColor(Setup.One.Team, f);
            }
        }
    }

    protected override void OnFirstFrame()
    {
        if (Match?.Setup.IsPenalty == true)
        {
            StartTask(GoToPosition(MyTeam, manager?.AIDestination ?? default, 1f));
        }
        else
        {
            StartTask(ChangeFormation(OpponentFormation, 1f));
            CanChangeFormation = false;
        }
    }

    protected override void OnFrame()
    {
        if (Match != null && Match.MayPlay(Side.Two) && Match.TakeComputerShot())
        {
            StartTask(Shoot());
        }
    }

    /// <summary>One shot attempt of the computer.</summary>
    public IEnumerator<Wait> Shoot()
    {
        if (Match == null) yield break;
        if (Match.Setup.IsCrazy)
        {
            // A rest between bursts: while it lasts, the computer's attempts do nothing.
            if (!Match.StartComputerRest()) yield break;
            if (manager != null) StartTask(manager.EnableCrazyMoveForAI(ForcedCrazyMoveDelay));
        }

        // Hard thinks while it waits to shoot.
        var level = Brain.Level;
        bool plans = level == ComputerSkill.Hard && !Match.Setup.IsPenalty &&
                     Brain.TryBeginPlan(Scene, newRequest ??= () => ComputerBrain.ComputerRequest(StoredTeam.StatsOf(Setup, Side.Two), unchecked((ulong)GameRandom.Range(0, int.MaxValue))));

        yield return Wait.Seconds(1f);
        if (Match.Setup.IsPenalty) yield return Wait.Seconds(GameRandom.Range(2.5f, 5f));

        if (MyTeam.Length == 0 || Target == null) yield break;
        if (plans)
        {
            while (!Brain.PlanReady) yield return Wait.NextFrame;
            if (Brain.TryTakeShot(MyTeam, out var planned, out var impulse))
            {
                BestShooter = planned;
                DirectionToTarget = impulse;
                Log.Write("Computer plan: " + planned.Name + " after " + Brain.LastPlan.Simulations + " simulations");
                Fire(impulse);
                yield break;
            }
        }
        BestShooter = ChooseShooter(MyTeam, Target.Transform.Position);
        if (level == ComputerSkill.Easy) BestShooter = ComputerBrain.EasyShooter(MyTeam, BestShooter);
        Vector3 shooterPos = BestShooter.Transform.Position;
        Vector3 ballPos = Target.Transform.Position;
        Vector3 goal = PlayerBasketCenter?.Transform.Position ?? new Vector3(-16, -1, TableLayout.PieceZ);

        Vector3 aim = AimPoint(shooterPos, ballPos, goal, BestShooter.Transform.LocalScale.Z);
        DirectionToTarget = aim - shooterPos;
        Vector3 n = MathUtil.NormalizedOrZero(DirectionToTarget);
        Vector3 f = n * ShootPower;
        Log.Write("OLD appliedPower: " + f.Length());
        float m = 1f + StoredTeam.StatsOf(Setup, Side.Two).X / TeamPowerDivisor;
        f *= m;
        Log.Write("NEW appliedPower: " + f.Length());
        if (f.Length() >= ImpulseCap) f *= 0.5f;
        if (level == ComputerSkill.Easy && !Match.Setup.IsPenalty) f = ComputerBrain.EasyShot(f);

        if (Match.Setup.IsPenalty)
        {
            float side = GameRandom.Value > 0.5f ? 1f : -1f;
            float r = GameRandom.Range(1.55f, 4.75f);
            float s = BestShooter.Transform.LocalScale.Z;
            Vector3 penaltyAim = new(ballPos.X, ballPos.Y - side * s / r, ballPos.Z);
            // Hard reads the keeper and kicks for the far corner from it.
            var keeper = Scene.FindWithTag("Player");
            if (level == ComputerSkill.Hard && keeper != null)
                penaltyAim = ComputerBrain.PenaltyAimAwayFrom(ballPos, keeper.Transform.Position.Y);
            DirectionToTarget = penaltyAim - shooterPos;
            f = MathUtil.NormalizedOrZero(DirectionToTarget) * ShootPower * PenaltyImpulseFactor;
            if (level == ComputerSkill.Easy) f = ComputerBrain.EasyShot(f);
        }
        Fire(f);
    }

    /// <summary>Flicks <see cref="BestShooter"/> with <paramref name="f"/>, counts the shot and hands over to the shot's aftermath.</summary>
    private void Fire(Vector3 f)
    {
        if (BestShooter == null || Match == null) return;
        BestShooter.GetComponent<RigidBody>()?.AddImpulse(f);
        float strength = f.Length();
        Log.Write(BestShooter.Name + " shot the ball with a power of " + strength);
        if (DebugLines.Enabled && !overlayRunning) StartTask(VisualDebug());
        Match.CountFlick(Side.Two, strength);
        if (manager != null) StartTask(manager.ManagePostShoot("Opponent"));
    }

    /// <summary>
    /// The unit nearest the ball among those behind it (further up the pitch than the ball by more than the
    /// margin); equal distances go to the later unit. With none behind the ball, any unit at random.
    /// </summary>
    public static SceneObject ChooseShooter(SceneObject[] team, Vector3 ball)
    {
        int bestIndex = -1;
        float best = 1000f;
        for (int i = 0; i < team.Length; i++)
        {
            Vector3 p = team[i].Transform.Position;
            if (!(p.X > ball.X + CandidateMargin)) continue;
            float d = Vector3.Distance(p, ball);
            if (d <= best)
            {
                best = d;
                bestIndex = i;
            }
        }
        return bestIndex >= 0 ? team[bestIndex] : team[GameRandom.Range(0, team.Length)];
    }

    /// <summary>
    /// The ball's centre when the goal lies nearly behind the ball (within 10°) or the shooter is nearly in
    /// line with it; otherwise a point beside the ball, away from the shooter, by a share of its size that
    /// grows with the lateral distance.
    /// </summary>
    public static Vector3 AimPoint(Vector3 shooter, Vector3 ball, Vector3 goal, float shooterScale)
    {
        float angle = MathUtil.Angle(goal - shooter, ball - shooter);
        float dy = shooter.Y - ball.Y;
        float ady = MathF.Abs(dy);
        if (angle <= AimBesideAngle || ady <= 0.5f) return ball;
        float s = shooterScale;
        float d = ady <= 1f ? s / 2.5f : ady <= 2f ? s * 0.5f : ady <= 3f ? s / 1.6f : s / 1.25f;
        return dy > 0 ? new Vector3(ball.X, ball.Y - d, ball.Z) : new Vector3(ball.X, ball.Y + d, ball.Z);
    }

    /// <summary>Diagnostic overlay of the last shot; runs only while the debug lines are switched on.</summary>
    public IEnumerator<Wait> VisualDebug()
    {
        overlayRunning = true;
        while (!IsReadyToShoot && DebugLines.Enabled)
        {
            if (Target != null && BestShooter != null && PlayerBasketCenter != null)
            {
                Vector3 b = Target.Transform.Position;
                Vector3 s = BestShooter.Transform.Position;
                Vector3 g = PlayerBasketCenter.Transform.Position;
                float bs = Target.Transform.LocalScale.Z;
                float ss = BestShooter.Transform.LocalScale.Z;
                DebugLines.Draw(s, b, Color.FromFloats(0, 1, 0));
                DebugLines.Draw(b, b + (b - s), Color.FromFloats(0.5f, 0.5f, 0.5f));
                DebugLines.Draw(s, b + new Vector3(0, 0.5f * bs, 0), Color.FromFloats(1, 0, 0));
                DebugLines.Draw(s, b - new Vector3(0, 0.5f * bs, 0), Color.FromFloats(1, 0, 0));
                DebugLines.Draw(s, b + new Vector3(0, 0.5f * ss, 0), Color.FromFloats(1, 235 / 255f, 4 / 255f));
                DebugLines.Draw(s, b - new Vector3(0, 0.5f * ss, 0), Color.FromFloats(1, 235 / 255f, 4 / 255f));
                DebugLines.Draw(s, g, Color.FromFloats(0, 1, 1));
                DebugLines.Draw(b, g, Color.FromFloats(0, 1, 0));
            }
            yield return Wait.NextFrame;
        }
        overlayRunning = false;
    }

    /// <summary>Eases the computer's units into a formation, mirrored onto its half.</summary>
    public IEnumerator<Wait> ChangeFormation(int _formationIndex, float _speed)
    {
        // The side keeps its move (and the callback) for the whole match: a move after a goal allocates nothing.
        formationDone ??= () => CanChangeFormation = true;
        return formationMove = formationMove.Begin(MyTeam, _formationIndex, _speed, -1, formationDone);
    }

    private FormationMove formationMove = new();
    private Action? formationDone;

    /// <summary>Takes the first unit of the array to a point.</summary>
    public static IEnumerator<Wait> GoToPosition(SceneObject[] unit, Vector3 pos, float _speed) =>
        FormationMoves.GoToPosition(unit, pos, _speed);
}
