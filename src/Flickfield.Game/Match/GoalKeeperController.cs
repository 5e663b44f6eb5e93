using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Tasks;

namespace Flickfield.Game.Match;

/// <summary>
/// Makes a unit keep goal in the shoot-out. The computer's (and player 2's) keeper sweeps by itself to a
/// random point on the other half of the goal; player 1's keeper follows the pointer along the goal line
/// once pressed, and returns to the centre of the goal on release. Outside a shoot-out it switches itself off.
/// </summary>
public sealed class GoalKeeperController : Component
{
    private const float GoalLineX = 13f;
    private const float SweepRange = 4f;
    /// <summary>How far along the goal line a dragged keeper goes.</summary>
    public const float DragMinY = -7f;
    public const float DragMaxY = 6f;
    /// <summary>Sweeps of the automatic keeper along its line, a second.</summary>
    private const float MoveSpeed = 1.2f;

    /// <summary>This unit keeps goal in the kick to come.</summary>
    public bool IsGoalkeeper { get; private set; }
    /// <summary>The keeper may move: after its start delay, and between its sweeps.</summary>
    public bool CanMove { get; private set; }
    /// <summary>Seconds from the start before any keeper moves.</summary>
    public float StartDelay = 3f;

    // The hint arrow shows until player 1 first drags the keeper.
    private bool showOnceFlag;
    private SceneObject? penaltyHelperArrow;
    private Camera? cam;

    private TaskHandle? dragTask;
    // The computer's keeper keeps goal as its level does (null: player 1's or player 2's keeper).
    private SkillLevel? computerLevel;
    private RigidBody? ballBody;
    /// <summary>How fast a keeper that reads the kick moves along its line (units a second).</summary>
    private const float ReadingSpeed = 7f;

    protected override void OnActivate()
    {
        penaltyHelperArrow = Scene.FindWithTag("PenaltyHelperArrow");
        showOnceFlag = false;
        cam = Scene.FindWithTag("MainCamera")?.GetComponent<Camera>();
        match = MatchHolder.Of(Scene)?.Match ?? match;
        computerLevel = Tag == "Opponent" ? ComputerLevels.Create(match.Setup.Two.Level, ThinkingTerms.ForThisRun) : null;
        ballBody = computerLevel != null ? Scene.FindWithTag("ball")?.GetComponent<RigidBody>() : null;
        recorder = MatchRecorder.Of(Scene);
    }

    private MatchRecorder? recorder;

    private MatchModel match = new();

    protected override void OnFirstFrame() => StartTask(FirstFrameTask());

    private IEnumerator<Wait> FirstFrameTask()
    {
        if (!match.Setup.IsPenalty) Enabled = false;
        penaltyHelperArrow?.SetActive(false);
        yield return Wait.Seconds(StartDelay);
        CanMove = true;
    }

    protected override void OnFrame()
    {
        CheckIsGoalKeeper();
        // The hint belongs to player 1's keeper turns only: it would mislead while player 1 kicks.
        if (Tag == "Player" && !IsGoalkeeper && penaltyHelperArrow != null && penaltyHelperArrow.ActiveSelf)
            penaltyHelperArrow.SetActive(false);
        if (!IsGoalkeeper || !CanMove || match.GoalUnderway || match.IsFinished) return;
        if (computerLevel != null && ballBody != null &&
            computerLevel.KeeperTarget(ballBody.Transform.Position, ballBody.Velocity, GoalLineX, TablePlaces.PenaltyKickGKPosition.Y) is { } target)
            StepAlongTheLine(target);
        else if (Tag == "Opponent" || Tag == "Player_2") StartTask(MoveGoalkeeper());
        else if (Tag == "Player") ManualGoalkeeper();
    }

    private void CheckIsGoalKeeper()
    {
        IsGoalkeeper = match.ShootOut.Kicker == Side.One
            ? Tag == "Opponent" || Tag == "Player_2"
            : Tag == "Player";
    }

    /// <summary>One automatic sweep to the other half of the goal.</summary>
    private IEnumerator<Wait> MoveGoalkeeper()
    {
        CanMove = false;
        Vector3 c = Transform.Position;
        Vector3 destination = GetNewDestination(c);
        float t = 0;
        while (t < 1f)
        {
            t += GameClock.DeltaTime * MoveSpeed;
            float h = MathUtil.SmoothStep01(t);
            Transform.Position = new Vector3(GoalLineX, (1 - h) * c.Y + h * destination.Y, c.Z);
            yield return Wait.NextFrame;
        }
        CanMove = true;
    }

    /// <summary>Steps along the line toward <paramref name="target"/>, as fast as a keeper reading the kick may.</summary>
    private void StepAlongTheLine(float target)
    {
        Vector3 p = Transform.Position;
        float step = ReadingSpeed * GameClock.DeltaTime;
        float y = p.Y + Math.Clamp(target - p.Y, -step, step);
        if (y != p.Y || p.X != GoalLineX) Transform.Position = new Vector3(GoalLineX, y, p.Z);
    }

    /// <summary>A random point on the goal line, on the other half of the goal from <paramref name="p"/>.</summary>
    public static Vector3 GetNewDestination(Vector3 p)
    {
        float r = MathF.Abs(GameRandom.Range(-SweepRange, SweepRange));
        float y = p.Y < 0 ? r : -r;
        return new Vector3(GoalLineX, y, p.Z);
    }

    /// <summary>Player 1's keeper: a press on it starts the drag.</summary>
    private void ManualGoalkeeper()
    {
        penaltyHelperArrow?.SetActive(!showOnceFlag);
        Vector2 press;
        if (recorder?.Replaying == true)
        {
            // A replay's keeper moves as the recorded player moved it.
            if (recorder.Take(Replays.IntentKind.KeeperHold, out _)) { StartDrag(); return; }
            if (!recorder.Take(Replays.IntentKind.KeeperPress, out var it)) return;
            press = new Vector2(it.A, it.B);
        }
        else
        {
            // A press that went down on the keeper before it could move, and is still held, takes hold now.
            if (!GameInput.PrimaryDown && GameInput.PrimaryHeld && GameInput.PressedObject == Object)
            {
                recorder?.Note(Replays.IntentKind.KeeperHold);
                StartDrag();
                return;
            }
            if (GameInput.TouchCount > 0 && GameInput.GetTouch(0).Phase == TouchPhase.Moved) press = GameInput.GetTouch(0).Position;
            else if (GameInput.PrimaryDownOnPitch) press = GameInput.PointerPosition;
            else return;
            recorder?.Note(Replays.IntentKind.KeeperPress, a: press.X, b: press.Y);
        }
        if (cam == null) return;
        var ray = cam.ScreenPointToRay(press);
        if (!Scene.Physics.Raycast(ray, float.PositiveInfinity, out RaycastHit hit)) return;
        Log.Write("objectHit: " + hit.Object.Name);
        if (hit.Object.Tag == "Player" && hit.Object.Name == Object.Name) StartDrag();
    }

    // One drag at a time: every drag would set the same place each frame anyway.
    private void StartDrag()
    {
        if (dragTask == null || !dragTask.IsRunning) dragTask = StartTask(DragGK());
    }

    /// <summary>The hand-moved keeper: follows the pointer along the goal line while it is held.</summary>
    private IEnumerator<Wait> DragGK()
    {
        while (true)
        {
            if (!IsGoalkeeper) yield break;
            Vector2 m;
            bool letGo;
            if (recorder?.Replaying == true)
            {
                // Without a recorded step the keeper is let go where it stands.
                bool step = recorder.Take(Replays.IntentKind.KeeperDrag, out var it);
                m = step ? new Vector2(it.A, it.B) : (cam?.WorldToScreenPoint(Transform.Position) is { } s ? new Vector2(s.X, s.Y) : default);
                letGo = !step || it.Arg != 0;
            }
            else
            {
                m = GameInput.PointerPosition;
                letGo = GameInput.TouchCount == 0 && !GameInput.PrimaryHeld;
                recorder?.Note(Replays.IntentKind.KeeperDrag, arg: (byte)(letGo ? 1 : 0), a: m.X, b: m.Y);
            }
            // The pointer's point on the pitch, whatever the camera.
            Vector3 w = cam != null && cam.ScreenToPlane(m, TableLayout.PieceZ, out var onPitch) ? onPitch : Transform.Position;
            Log.Write("Drag Player pos: " + MathUtil.Format2(new Vector3(w.X, w.Y, TableLayout.PieceZ)));
            float y = Math.Clamp(w.Y, DragMinY, DragMaxY);
            Transform.Position = new Vector3(TablePlaces.PenaltyKickGKPosition.X, y, TableLayout.PieceZ);
            showOnceFlag = true;
            if (letGo) ResetGkPosition();
            yield return Wait.NextFrame;
        }
    }

    private void ResetGkPosition() => Transform.Position = TablePlaces.PenaltyKickGKPosition;
}
