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
    public const float TeamPowerDivisor = 60f;
    private const float PenaltyImpulseFactor = 0.9f;

    // Chosen from as the scene starts: only the flag the side wears is painted and uploaded.
    [NotPreloaded]
    public Texture[] AvailableFlags = Array.Empty<Texture>();
    public SceneObject[] MyTeam = Array.Empty<SceneObject>();
    /// <summary>The strength of a plain shot before the team's power.</summary>
    public float ShootPower = 40f;

    private SceneObject? target;
    private Vector3 directionToTarget;
    private bool isReadyToShoot;
    private SceneObject? playerBasketCenter;
    private int opponentFormation;
    private SceneObject? bestShooter;
    private TablePlaces? places;

    /// <summary>The match played; the scene's builder hands it over (else it is the scene's).</summary>
    public MatchModel? Match;
    private MatchSetup Setup => Match?.Setup ?? MatchHolder.NoSetup;
    private MatchFlowDriver? flow;
    private bool overlayRunning;
    private Func<ShotRequest>? newRequest;
    private MatchRecorder? recorder;

    /// <summary>The level it plays at, read from the save when the match starts.</summary>
    public SkillLevel Level { get; private set; } = new NormalLevel();

    protected override void OnActivate()
    {
        // The shooter.
        var gameController = Scene.FindWithTag("GameController");
        target = Scene.FindWithTag("ball");
        playerBasketCenter = Scene.FindWithTag("PlayerBasketCenter");
        flow = gameController?.GetComponent<MatchFlowDriver>();
        places = gameController?.GetComponent<TablePlaces>();
        Match ??= gameController?.GetComponent<MatchHolder>()?.Match;
        isReadyToShoot = false;
        Level = ComputerLevels.Create(Setup.Two.Level, ThinkingTerms.ForThisRun);
        recorder = MatchRecorder.Of(Scene);

        // The units.
        opponentFormation = Setup.Two.Formation;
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
            StartTask(GoToPosition(MyTeam, places?.AIDestination ?? default, 1f));
        }
        else
        {
            StartTask(ChangeFormation(Level.KickOffFormation(opponentFormation), 1f));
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
            if (!Match.StartComputerRest(GameClock.TimeSinceSceneLoad)) yield break;
            flow?.ComputerRests();
        }

        // A level that thinks ahead thinks while it waits to shoot.
        bool thinks;
        var replay = recorder?.Replaying == true ? recorder : null;
        if (replay != null)
        {
            // A replay thinks nothing: it takes what the match thought, when the match had it.
            thinks = replay.Take(Replays.IntentKind.ComputerThinks, out var began) && began.Arg != 0;
            if (began.Kind == Replays.IntentKind.ComputerThinks) GameRandom.State = began.Random;
        }
        else
        {
            thinks = !Match.Setup.IsPenalty &&
                     Level.BeginTurn(Scene, newRequest ??= () => ShotRequest.ForComputer(StoredTeam.StatsOf(Setup, Side.Two), unchecked((ulong)GameRandom.Range(0, int.MaxValue)),
                         LevelShooter.MaxHumanStrength(StoredTeam.StatsOf(Setup, Side.One).X)));
            // Whether thinking could begin, and later when it was done, are the machine's in the window: the record keeps both.
            if (!Match.Setup.IsPenalty)
                recorder?.Note(Replays.IntentKind.ComputerThinks, arg: (byte)(thinks ? 1 : 0), random: GameRandom.State);
        }

        yield return Wait.Seconds(1f);
        if (Match.Setup.IsPenalty) yield return Wait.Seconds(GameRandom.Range(2.5f, 5f));

        if (MyTeam.Length == 0 || target == null) yield break;
        if (thinks)
        {
            SceneObject planned;
            Vector3 impulse;
            bool took;
            int simulations;
            if (replay != null)
            {
                Replays.MatchIntent plan;
                while (!replay.Take(Replays.IntentKind.ComputerPlan, out plan))
                {
                    if (replay.NoMore(Replays.IntentKind.ComputerPlan)) yield break;
                    yield return Wait.NextFrame;
                }
                took = plan.Arg != 0 && (uint)plan.Index < (uint)MyTeam.Length;
                planned = took ? MyTeam[plan.Index] : MyTeam[0];
                impulse = new Vector3(plan.A, plan.B, plan.C);
                simulations = (int)plan.D;
                GameRandom.State = plan.Random;
            }
            else
            {
                while (Level.Thinking) yield return Wait.NextFrame;
                took = Level.TryThoughtShot(MyTeam, out planned, out impulse);
                simulations = Level.LastPlan.Simulations;
                recorder?.Note(Replays.IntentKind.ComputerPlan, arg: (byte)(took ? 1 : 0), index: took ? Array.IndexOf(MyTeam, planned) : -1,
                    a: impulse.X, b: impulse.Y, c: impulse.Z, d: simulations, random: GameRandom.State);
            }
            if (took)
            {
                bestShooter = planned;
                directionToTarget = impulse;
                Log.Write("Computer plan: " + planned.Name + " after " + simulations + " simulations");
                Fire(impulse);
                yield break;
            }
        }
        bestShooter = Level.PickDisc(MyTeam, target.Transform.Position, -1f);
        Vector3 shooterPos = bestShooter.Transform.Position;
        Vector3 ballPos = target.Transform.Position;
        Vector3 goal = playerBasketCenter?.Transform.Position ?? new Vector3(-16, -1, TableLayout.PieceZ);

        Vector3 aim = PlainShotRule.AimPoint(shooterPos, ballPos, goal, bestShooter.Transform.LocalScale.Z);
        directionToTarget = aim - shooterPos;
        Vector3 n = MathUtil.NormalizedOrZero(directionToTarget);
        Vector3 f = n * ShootPower;
        Log.Write("OLD appliedPower: " + f.Length());
        float m = 1f + StoredTeam.StatsOf(Setup, Side.Two).X / TeamPowerDivisor;
        f *= m;
        Log.Write("NEW appliedPower: " + f.Length());
        if (f.Length() >= MatchRules.ImpulseCap) f *= MatchRules.ComputerOverCapFactor;
        if (!Match.Setup.IsPenalty) f = Level.Hand(f);

        if (Match.Setup.IsPenalty)
        {
            float side = GameRandom.Value > 0.5f ? 1f : -1f;
            float r = GameRandom.Range(1.55f, 4.75f);
            float s = bestShooter.Transform.LocalScale.Z;
            Vector3 penaltyAim = new(ballPos.X, ballPos.Y - side * s / r, ballPos.Z);
            penaltyAim = Level.KickAim(ballPos, penaltyAim, Scene.FindWithTag("Player")?.Transform.Position);
            directionToTarget = penaltyAim - shooterPos;
            f = MathUtil.NormalizedOrZero(directionToTarget) * ShootPower * PenaltyImpulseFactor;
            f = Level.Hand(f);
        }
        Fire(f);
    }

    /// <summary>Flicks the chosen disc with <paramref name="f"/>, counts the shot and hands over to the shot's aftermath.</summary>
    private void Fire(Vector3 f)
    {
        if (bestShooter == null || Match == null) return;
        bestShooter.GetComponent<RigidBody>()?.AddImpulse(f);
        float strength = f.Length();
        Log.Write(bestShooter.Name + " shot the ball with a power of " + strength);
        if (DebugLines.Enabled && !overlayRunning) StartTask(VisualDebug());
        Match.CountFlick(Side.Two, strength);
        flow?.ShotMade(Side.Two);
    }

    /// <summary>Diagnostic overlay of the last shot; runs only while the debug lines are switched on.</summary>
    private IEnumerator<Wait> VisualDebug()
    {
        overlayRunning = true;
        while (!isReadyToShoot && DebugLines.Enabled)
        {
            if (target != null && bestShooter != null && playerBasketCenter != null)
            {
                Vector3 b = target.Transform.Position;
                Vector3 s = bestShooter.Transform.Position;
                Vector3 g = playerBasketCenter.Transform.Position;
                float bs = target.Transform.LocalScale.Z;
                float ss = bestShooter.Transform.LocalScale.Z;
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

    /// <summary>The move into the formation its level takes after a goal.</summary>
    public IEnumerator<Wait> FormationAfterGoal(int lead) =>
        ChangeFormation(Level.FormationAfterGoal(formationNow, lead), 0.6f);

    /// <summary>Eases the computer's units into a formation, mirrored onto its half.</summary>
    public IEnumerator<Wait> ChangeFormation(int _formationIndex, float _speed)
    {
        // The side keeps its move for the whole match: a move after a goal allocates nothing.
        formationNow = _formationIndex;
        return formationMove = formationMove.Begin(MyTeam, _formationIndex, _speed, -1, null);
    }

    private FormationMove formationMove = new();
    private int formationNow;

    /// <summary>Takes the first unit of the array to a point.</summary>
    public static IEnumerator<Wait> GoToPosition(SceneObject[] unit, Vector3 pos, float _speed) =>
        FormationMoves.GoToPosition(unit, pos, _speed);
}
