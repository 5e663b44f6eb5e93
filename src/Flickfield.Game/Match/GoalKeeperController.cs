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
    public const float goalLineX = 13f;
    public const float sweepRange = 4f;
    public const float dragMinY = -7f;
    public const float dragMaxY = 6f;

    public bool isGoalkeeper;
    public float moveSpeed = 1.2f;
    public bool canMove;
    public float startDelay = 3f;
    public bool showOnceFlag;
    public SceneObject? penaltyHelperArrow;
    public Camera? cam;
    public RaycastHit hitInfo;
    public Ray ray;
    public Vector3 _Pos;

    private TaskHandle? dragTask;
    // The computer at its hardest keeps goal by reading the kick's line instead of sweeping at random.
    private bool readsKicks;
    private RigidBody? ballBody;
    /// <summary>How fast a keeper reading the kick moves along its line (units a second).</summary>
    public const float readingSpeed = 7f;

    protected override void OnActivate()
    {
        penaltyHelperArrow = Scene.FindWithTag("PenaltyHelperArrow");
        showOnceFlag = false;
        cam = Scene.FindWithTag("MainCamera")?.GetComponent<Camera>();
        readsKicks = Tag == "Opponent" && Computer.ComputerLevels.Stored() == Computer.ComputerLevel.Hard;
        ballBody = readsKicks ? Scene.FindWithTag("ball")?.GetComponent<RigidBody>() : null;
        match = GlobalGameManager.Of(Scene)?.Match ?? match;
    }

    private MatchModel match = new();

    protected override void OnFirstFrame() => StartTask(FirstFrameTask());

    private IEnumerator<Wait> FirstFrameTask()
    {
        if (!match.Setup.IsPenalty) Enabled = false;
        penaltyHelperArrow?.SetActive(false);
        yield return Wait.Seconds(startDelay);
        canMove = true;
    }

    protected override void OnFrame()
    {
        checkIsGoalKeeper();
        // The hint belongs to player 1's keeper turns only: it would mislead while player 1 kicks.
        if (Tag == "Player" && !isGoalkeeper && penaltyHelperArrow != null && penaltyHelperArrow.ActiveSelf)
            penaltyHelperArrow.SetActive(false);
        if (!isGoalkeeper || !canMove || match.GoalUnderway || match.IsFinished) return;
        if (readsKicks && ballBody != null) ReadTheKick();
        else if (Tag == "Opponent" || Tag == "Player_2") StartTask(moveGoalkeeper());
        else if (Tag == "Player") manualGoalkeeper();
    }

    public void checkIsGoalKeeper()
    {
        isGoalkeeper = match.ShootOut.Kicker == Side.One
            ? Tag == "Opponent" || Tag == "Player_2"
            : Tag == "Player";
    }

    /// <summary>One automatic sweep to the other half of the goal.</summary>
    public IEnumerator<Wait> moveGoalkeeper()
    {
        canMove = false;
        Vector3 c = Transform.Position;
        Vector3 destination = getNewDestination(c);
        float t = 0;
        while (t < 1f)
        {
            t += GameClock.DeltaTime * moveSpeed;
            float h = MathUtil.SmoothStep01(t);
            Transform.Position = new Vector3(goalLineX, (1 - h) * c.Y + h * destination.Y, c.Z);
            yield return Wait.NextFrame;
        }
        canMove = true;
    }

    /// <summary>Steps along the line toward where the kicked ball will cross it (or back to the middle while nothing comes).</summary>
    private void ReadTheKick()
    {
        Vector3 p = Transform.Position;
        float? line = Computer.ComputerBrain.ReadKickLine(ballBody!.Transform.Position, ballBody.Velocity, goalLineX);
        float target = line ?? GlobalGameManager.penaltyKickGKPosition.Y;
        float step = readingSpeed * GameClock.DeltaTime;
        float y = p.Y + Math.Clamp(target - p.Y, -step, step);
        if (y != p.Y || p.X != goalLineX) Transform.Position = new Vector3(goalLineX, y, p.Z);
    }

    /// <summary>A random point on the goal line, on the other half of the goal from <paramref name="p"/>.</summary>
    public static Vector3 getNewDestination(Vector3 p)
    {
        float r = MathF.Abs(GameRandom.Range(-sweepRange, sweepRange));
        float y = p.Y < 0 ? r : -r;
        return new Vector3(goalLineX, y, p.Z);
    }

    /// <summary>Player 1's keeper: a press on it starts the drag.</summary>
    public void manualGoalkeeper()
    {
        penaltyHelperArrow?.SetActive(!showOnceFlag);
        // A press that went down on the keeper before it could move, and is still held, takes hold now.
        if (!GameInput.PrimaryDown && GameInput.PrimaryHeld && GameInput.PressedObject == Object)
        {
            StartDrag();
            return;
        }
        Vector2 press;
        if (GameInput.TouchCount > 0 && GameInput.GetTouch(0).Phase == TouchPhase.Moved) press = GameInput.GetTouch(0).Position;
        else if (GameInput.PrimaryDownOnPitch) press = GameInput.PointerPosition;
        else return;
        if (cam == null) return;
        ray = cam.ScreenPointToRay(press);
        if (!Scene.Physics.Raycast(ray, float.PositiveInfinity, out hitInfo)) return;
        Log.Write("objectHit: " + hitInfo.Object.Name);
        if (hitInfo.Object.Tag == "Player" && hitInfo.Object.Name == Object.Name) StartDrag();
    }

    // One drag at a time: every drag would set the same place each frame anyway.
    private void StartDrag()
    {
        if (dragTask == null || !dragTask.IsRunning) dragTask = StartTask(dragGK());
    }

    /// <summary>The hand-moved keeper: follows the pointer along the goal line while it is held.</summary>
    public IEnumerator<Wait> dragGK()
    {
        while (true)
        {
            if (!isGoalkeeper) yield break;
            Vector2 m = GameInput.PointerPosition;
            // The pointer's point on the pitch, whatever the camera.
            Vector3 w = cam != null && cam.ScreenToPlane(m, TableLayout.PieceZ, out var onPitch) ? onPitch : Transform.Position;
            _Pos = new Vector3(w.X, w.Y, TableLayout.PieceZ);
            Log.Write("Drag Player pos: " + MathUtil.Format2(_Pos));
            float y = Math.Clamp(w.Y, dragMinY, dragMaxY);
            _Pos = new Vector3(GlobalGameManager.penaltyKickGKPosition.X, y, TableLayout.PieceZ);
            Transform.Position = _Pos;
            showOnceFlag = true;
            if (GameInput.TouchCount == 0 && !GameInput.PrimaryHeld) resetGkPosition();
            yield return Wait.NextFrame;
        }
    }

    public void resetGkPosition() => Transform.Position = GlobalGameManager.penaltyKickGKPosition;
}
