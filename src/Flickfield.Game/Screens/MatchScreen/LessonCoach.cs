using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Tasks;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Screens.MatchScreen;

/// <summary>
/// Runs the HOW TO PLAY lesson on the real table: sets each step's pieces up from a snapshot, gives the
/// player the turn, watches the match (its shots, goals and turns) for what the step asks, counts misses
/// and shows the hint after two, and moves on when the step is done or skipped. The match itself plays by
/// its own rules: the computer stays still until the shot clock hands it a turn, and keeps goal and kicks
/// as ever in the shoot-out. Every step finished or skipped writes one line to the log.
/// </summary>
public sealed class LessonCoach : Component
{
    /// <summary>Seconds the sides take to ease into their places before the first step.</summary>
    public const float SettleSeconds = 1.3f;
    /// <summary>Seconds "WELL DONE!" shows before the next step.</summary>
    public const float PraiseSeconds = 1.2f;
    /// <summary>A match clock the lesson never reaches: its match never ends, so it never pays or records.</summary>
    public const float LessonSeconds = 3600f;
    public const int MissesBeforeHint = 2;
    /// <summary>The shot clock of every step but the one about it: time to read and try without hurry.</summary>
    public const float ReadingSeconds = 45f;
    /// <summary>How near the middle of the gold circle the ball must pass.</summary>
    public const float TargetRadius = 2.4f;
    /// <summary>How far the keeper must move along the line to count as keeping goal.</summary>
    public const float KeeperMove = 0.6f;
    /// <summary>Longest wait, once the turn has passed, for a missed shot's pieces to come to rest before the table is set again.</summary>
    public const float RollSeconds = 4f;
    /// <summary>Seconds "MISSED" shows on the still table before it is set up again.</summary>
    public const float MissedSeconds = 1.2f;
    /// <summary>Below this speed every piece counts as still.</summary>
    public const float StillSpeed = 0.05f;
    /// <summary>Seconds of count-down before each of the computer's kicks: time to read, and to take the keeper.</summary>
    public const int KickCountdown = 3;

    /// <summary>
    /// Waiting: before the first step or a scene change. Playing: the step runs. Rolling: the turn passed, the
    /// pieces still move (a rolling ball may yet go in). Missed: the table stands still under "MISSED" before
    /// it is set up again. Praise: "WELL DONE!" before the next step. ComputerPlays: the computer plays the
    /// turn the shot clock gave it. Closing: the closing card.
    /// </summary>
    public enum Stage { Waiting, Playing, Rolling, Missed, Praise, ComputerPlays, Closing }

    public TextLabel? StepCount, Title, Text, Hint;
    public SceneObject? Band, ChosenRing, TargetRing, ClosingCard;
    /// <summary>This part of the lesson plays on the shoot-out's table.</summary>
    public bool ShootOut;

    public int StepIndex { get; private set; } = -1;
    public LessonStep? Step => (uint)StepIndex < (uint)LessonSteps.All.Length ? LessonSteps.All[StepIndex] : null;
    public Stage Now { get; private set; }
    public int Misses { get; private set; }
    public LessonDevice Device { get; private set; }
    /// <summary>Seconds of the count-down left before the computer may kick (0: it may).</summary>
    public float KickIn => MathF.Max(0, kickIn);

    private MatchHolder? manager;
    private TablePlaces? places;
    private MatchFlowDriver? flow;
    private MatchModel match = new();
    private Component? computer;
    private readonly TableSnapshot snapshot = new(TableGeometry.Match);
    private float teamShotClock;
    private float praiseLeft, rollLeft, missedLeft;
    // What the player did in this step.
    private bool shot, goal, keeperMoved, ballThroughTarget;
    private int passesAtSetUp;
    private bool? shotPassed;
    private string? shooter;
    private float keeperStartY;
    // Seen during the frame's routing or tasks; acted on in the coach's own step.
    private bool turnToComputer, turnToPlayer;
    private long pressFrame = -1, releaseFrame = -1, shotFrame = -1;
    private float retryIn = -1;
    // The count-down to the computer's kick (seconds left; at or below 0 the computer may kick), and the kicks counted at the set-up.
    private float kickIn;
    private int shownCount = -1, kicksAtSetUp;
    private static readonly string[] CountdownTitles = ["KEEP GOAL: THE KICK IS COMING", "GET READY TO KEEP GOAL: 1", "GET READY TO KEEP GOAL: 2", "GET READY TO KEEP GOAL: 3"];
    private double setUpAt;
    private bool holdingFirstSetUp;

    private static readonly Color Praised = Color.FromHex("#69f0ae"), Plain = new(236, 239, 241);

    protected override void OnActivate()
    {
        manager = MatchHolder.Of(Scene);
        if (manager == null) return;
        match = manager.Match;
        places = manager.Object.GetComponent<TablePlaces>();
        flow = manager.Object.GetComponent<MatchFlowDriver>();
        teamShotClock = match.ClockOne.Length;
        // The shoot-out's table speaks of the device the player used on the match's.
        if (MatchChoices.Current is { LessonDeviceUsed: var used } && Enum.IsDefined((LessonDevice)used)) Device = (LessonDevice)used;
        computer = Scene.FindWithTag("opponentAI")?.GetComponent<OpponentAI>();
        if (ShootOut)
        {
            // Only the computer kicks: the player keeps goal at every kick, and the shoot-out never ends.
            match.RecordKick(null, false, GameClock.TimeSinceSceneLoad);
            match.SoleKicker = Side.Two;
            match.NextSide = Side.Two;
            places?.SetDestinationForPenaltyMode();
            // It waits for the step, when the keeper can move.
            if (computer != null) computer.Enabled = false;
        }
        else
        {
            match.Begin(match.Setup with { Length = LessonSeconds });
            // The first turn already runs on the lesson's reading time, not the team's own clock.
            match.ClockOne.Length = ReadingClock(LessonSteps.All[0]);
        }
        match.ShotTaken += OnShot;
        match.GoalScored += OnGoal;
        match.TurnChanged += OnTurn;
    }

    protected override void OnDestroyed()
    {
        match.ShotTaken -= OnShot;
        match.GoalScored -= OnGoal;
        match.TurnChanged -= OnTurn;
    }

    protected override void OnFirstFrame()
    {
        ClosingCard?.SetActive(false);
        ChosenRing?.SetActive(false);
        TargetRing?.SetActive(false);
        // The lesson always shows the aim guide: the line the disc runs along, and where the ball runs off.
        foreach (var guide in Scene.FindComponents<AimGuideLine>()) guide.On = true;
        // The computer waits for the count-down, but its kicker takes the spot at once, off the keeper's.
        if (ShootOut && places != null) StartTask(OpponentAI.GoToPosition(Scene.FindAllWithTag("Opponent"), places.AIDestination, 1f));
        StartTask(FirstStep());
    }

    private IEnumerator<Wait> FirstStep()
    {
        ShowWords(ShootOut ? LessonSteps.FirstShootOutStep : 0);
        if (!ShootOut)
        {
            // The first step's pieces show from the first frame; they are held there while the teams' own
            // opening moves would ease them into their formations.
            TakeSnapshot(LessonSteps.All[0]);
            holdingFirstSetUp = true;
        }
        // On the shoot-out's table the step waits for the keeper, which may move a moment after the table opens.
        float keeperWakes = Scene.Find("PlayerUnit-1")?.GetComponent<GoalKeeperController>()?.StartDelay ?? 3f;
        yield return Wait.Seconds(ShootOut ? keeperWakes + 0.1f : SettleSeconds);
        holdingFirstSetUp = false;
        StartStep(ShootOut ? LessonSteps.FirstShootOutStep : 0);
    }

    private void OnShot(Side? side)
    {
        if (Now != Stage.Playing) return;
        if (side != Side.One) return;
        shot = true;
        shotFrame = GameClock.FrameCount;
        shooter = FastestDisc(out float drag);
        if (Step is not { } step) return;
        // What the shot itself decides shows at once; the step moves on once the pieces have had their time.
        shotPassed = step.Check switch
        {
            LessonCheck.Flick => true,
            LessonCheck.FullPower => drag >= MatchRules.MaxDrag * 0.98f,
            LessonCheck.ChosenDisc => shooter == step.ChosenDisc,
            LessonCheck.ShotClock => false,
            // The match's own measure: a soft flick counts as a pass, a hard one as a shot.
            LessonCheck.PassIntoSpace => match.One.Passes > passesAtSetUp,
            _ => null,
        };
        if (shotPassed == true && step.Check != LessonCheck.PassIntoSpace) SetTitle("WELL DONE!", Praised);
        else if (shotPassed == false)
            SetTitle(step.Check switch
            {
                LessonCheck.ShotClock => "NOT THIS TIME",
                LessonCheck.PassIntoSpace => "THAT WAS A SHOT",
                _ => "NOT QUITE",
            }, new Color(255, 183, 77));
    }

    private void OnGoal(Side side)
    {
        if (Now is Stage.Playing or Stage.Rolling && side == Side.One) goal = true;
    }

    private void OnTurn(Turn turn)
    {
        if (Now == Stage.Playing && turn.Whose == Side.Two && !ShootOut) turnToComputer = true;
        if (Now == Stage.ComputerPlays && turn.Whose == Side.One) turnToPlayer = true;
    }

    protected override void OnFrame()
    {
        var input = GameInput.State;
        FollowDevice(input);
        if (Now is Stage.Playing or Stage.ComputerPlays or Stage.Rolling or Stage.Missed && input.Down(ControlAction.SkipStep) && GameRuntime.Current?.Ui.TopModal == null) { Skip(); return; }

        switch (Now)
        {
            case Stage.Playing:
                CountMissedPresses(input);
                if (shot && Step is { Check: LessonCheck.PassIntoSpace } pass && BallNear(pass.Target)) ballThroughTarget = true;
                if (ShootOut)
                {
                    WatchKeeper();
                    CountDownToTheKick();
                }
                if (turnToComputer)
                {
                    turnToComputer = false;
                    // A shot that did what the step asked moves on at once; any other result waits for the table to be still.
                    if (shotPassed == true && Step?.Check != LessonCheck.PassIntoSpace) Judge();
                    else StartRolling();
                }
                // The kick is counted (kept or scored) once the ball has settled or the goal has been shown.
                else if (ShootOut && match.ShootOut.KicksTwo.Count > kicksAtSetUp) Judge();
                if (retryIn >= 0 && (retryIn -= GameClock.DeltaTime) < 0) KickAgain();
                break;
            case Stage.Rolling:
                if (Step is { Check: LessonCheck.PassIntoSpace } through && BallNear(through.Target)) ballThroughTarget = true;
                // A goal scored while the ball rolled on is judged once its celebration is over.
                if (goal ? !match.GoalUnderway : (PiecesStill() || (rollLeft -= GameClock.DeltaTime) <= 0)) Judge();
                break;
            case Stage.Missed:
                if ((missedLeft -= GameClock.DeltaTime) > 0) break;
                Now = Stage.Playing;
                Miss();
                if (Step is { } again) SetUp(again);
                break;
            case Stage.ComputerPlays:
                if (turnToPlayer) { turnToPlayer = false; Finished(); }
                break;
            case Stage.Praise:
                praiseLeft -= GameClock.DeltaTime;
                if (praiseLeft <= 0) StartStep(StepIndex + 1);
                break;
        }
    }

    protected override void OnLateFrame()
    {
        if (holdingFirstSetUp) Apply(snapshot);
        if (ChosenRing == null || !ChosenRing.ActiveSelf || Step?.ChosenDisc is not { } name) return;
        if (Scene.Find(name) is { } disc) ChosenRing.Transform.Position = disc.Transform.Position with { Z = -0.03f };
    }

    /// <summary>Leaves the step for the next one (the SKIP button, N or the pad's top button).</summary>
    public void Skip()
    {
        if (Step is not { } step || Now is not (Stage.Playing or Stage.ComputerPlays or Stage.Rolling or Stage.Missed)) return;
        Log.Write("Lesson: step " + (StepIndex + 1) + " of " + LessonSteps.All.Length + " skipped: " + step.Name);
        StartStep(StepIndex + 1);
    }

    /// <summary>The closing card's buttons: the lesson is over, and the player goes where they chose.</summary>
    public void Close(string scene)
    {
        if (Now != Stage.Closing) return;
        Now = Stage.Waiting;
        Log.Write("Lesson: step " + (StepIndex + 1) + " of " + LessonSteps.All.Length + " done: " + Step?.Name);
        if (scene == SceneNames.Config)
            SceneDirectory.Load(scene, MatchChoices.FromStore().WriteMode(0, league: true, crazy: false, tournament: false, penalty: false));
        else SceneDirectory.Load(scene);
    }

    /// <summary>The turn has passed after the player's shot: the pieces roll to rest (for a bounded time) before the step is judged.</summary>
    private void StartRolling()
    {
        Now = Stage.Rolling;
        rollLeft = RollSeconds;
        HideComputersTurn();
    }

    /// <summary>
    /// The turn the match has just passed to the computer is not played while the lesson judges the shot and
    /// sets the table again: the plate does not announce it.
    /// </summary>
    private void HideComputersTurn()
    {
        if (!ShootOut && match.HasTurn && match.Turn.Whose == Side.Two)
            foreach (var plate in Scene.FindComponents<TurnPlate>()) plate.HideUntilNextTurn();
    }

    private bool PiecesStill()
    {
        foreach (var tag in PieceTags)
        {
            Scene.FindAllWithTag(tag, found);
            foreach (var piece in found)
                if ((piece.GetComponent<RigidBody>()?.Speed ?? 0) > StillSpeed) return false;
        }
        return true;
    }

    private static readonly string[] PieceTags = ["Player", "Opponent", "ball"];
    private readonly List<SceneObject> found = [];

    private void Judge()
    {
        if (Now == Stage.Rolling) Now = Stage.Playing;
        if (Step is not { } step) return;
        bool passed = step.Check switch
        {
            LessonCheck.PassIntoSpace => shotPassed == true && ballThroughTarget,
            LessonCheck.Goal => goal,
            LessonCheck.ShotClock => !shot,
            LessonCheck.KeepGoal => keeperMoved,
            _ => shotPassed == true,
        };
        // A shot made before this step was set up (a skip while the pieces rolled) passes the turn a moment
        // later: that is no miss, the player simply gets the turn back.
        if (!ShootOut && !shot && !goal && GameClock.TimeSinceSceneLoad - setUpAt < match.ClockOne.Length - 0.5)
        {
            SetUp(step);
            return;
        }
        if (!passed)
        {
            if (ShootOut)
            {
                // The pieces are already on their way back to the spot: the next kick comes after a new count-down.
                kicksAtSetUp = match.ShootOut.KicksTwo.Count;
                Miss();
                bool wentIn = match.ShootOut.KicksTwo is [.., 1];
                SetTitle(wentIn ? "THE BALL WENT IN" : "YOUR KEEPER DID NOT MOVE", new Color(255, 183, 77));
                retryIn = MissedSeconds;
                return;
            }
            // The miss is said on the still table; the table is set up again after a moment.
            SetTitle("MISSED", new Color(255, 183, 77));
            Now = Stage.Missed;
            missedLeft = MissedSeconds;
            return;
        }
        if (step.Check == LessonCheck.ShotClock)
        {
            // The clock ran out: the computer plays the turn it was handed, then the player's comes back.
            Now = Stage.ComputerPlays;
            if (computer != null) computer.Enabled = true;
            SetTitle("OUT OF TIME", new Color(255, 183, 77));
            if (Text != null) Text.Text = "The turn passed to the computer, and it shoots now. Next: keeping goal.";
            if (Hint != null) Hint.Text = "";
            return;
        }
        Finished();
    }

    private void Finished()
    {
        if (Step is not { } step) return;
        // The computer plays no more until the next step asks it to (in the shoot-out: no kick behind the closing card).
        if (computer != null) computer.Enabled = false;
        Log.Write("Lesson: step " + (StepIndex + 1) + " of " + LessonSteps.All.Length + " done: " + step.Name);
        SetTitle("WELL DONE!", Praised);
        Now = Stage.Praise;
        HideComputersTurn();
        // The rings pointed at what the step asked: done, they go.
        ChosenRing?.SetActive(false);
        TargetRing?.SetActive(false);
        praiseLeft = PraiseSeconds;
    }

    private void Miss()
    {
        Misses++;
        if (Misses >= MissesBeforeHint) ShowHint();
    }

    private void CountMissedPresses(InputState input)
    {
        // A press on the pitch let go without a shot (too short a drag, or beside the discs) is a miss;
        // the shot, if any, is announced within a frame or two of the release.
        if (input.VirtualPointerActive) return;
        if (GameInput.PrimaryDownOnPitch) pressFrame = GameClock.FrameCount;
        if (input.PrimaryUp && pressFrame >= 0) { releaseFrame = GameClock.FrameCount; pressFrame = -1; }
        if (releaseFrame >= 0 && GameClock.FrameCount - releaseFrame >= 3)
        {
            if (shotFrame < releaseFrame && Step?.Check != LessonCheck.KeepGoal && Step?.Check != LessonCheck.ShotClock) Miss();
            releaseFrame = -1;
        }
    }

    private void StartStep(int index)
    {
        StepIndex = Math.Min(index, LessonSteps.All.Length - 1);
        var step = LessonSteps.All[StepIndex];
        Misses = 0;
        retryIn = -1;
        if (step.Check == LessonCheck.KeepGoal && !ShootOut)
        {
            // Keeping goal is learnt on the shoot-out's own table.
            Now = Stage.Waiting;
            var next = MatchChoices.ToHandOn();
            next.Penalty = true;
            next.LessonDeviceUsed = (int)Device;
            SceneDirectory.Load(SceneNames.Lesson, next);
            return;
        }
        if (step.Check == LessonCheck.Closing)
        {
            Now = Stage.Closing;
            if (computer != null) computer.Enabled = false;
            ChosenRing?.SetActive(false);
            TargetRing?.SetActive(false);
            Band?.SetActive(false);
            ClosingCard?.SetActive(true);
            return;
        }
        ShowWords(StepIndex);
        SetUp(step);
        Now = Stage.Playing;
    }

    /// <summary>The step's title, words and count on the band (the hint waits for two misses).</summary>
    private void ShowWords(int index)
    {
        var step = LessonSteps.All[index];
        if (StepCount != null) StepCount.Text = "STEP " + (index + 1) + " OF " + LessonSteps.All.Length;
        SetTitle(step.Title, Plain);
        if (Text != null) Text.Text = step.Does.For(Device);
        if (Hint != null) Hint.Text = "";
    }

    private void ShowHint()
    {
        if (Hint != null && Step is { } step) Hint.Text = "HINT: " + step.Hint.For(Device);
    }

    private void SetTitle(string text, Color color)
    {
        if (Title == null) return;
        Title.Text = text;
        Title.Color = color;
    }

    /// <summary>Puts the pieces where the step wants them, at rest, and gives the player the turn.</summary>
    private void SetUp(LessonStep step)
    {
        shot = goal = keeperMoved = ballThroughTarget = false;
        passesAtSetUp = match.One.Passes;
        shotPassed = null;
        shooter = null;
        turnToComputer = turnToPlayer = false;
        if (Title != null && Title.Text != step.Title) SetTitle(step.Title, Plain);
        ChosenRing?.SetActive(step.ChosenDisc != null);
        if (TargetRing != null)
        {
            TargetRing.SetActive(step.Check == LessonCheck.PassIntoSpace);
            TargetRing.Transform.Position = new Vector3(step.Target.X, step.Target.Y, -0.03f);
        }
        setUpAt = GameClock.TimeSinceSceneLoad;
        if (ShootOut)
        {
            // Measured from the keeper's spot: a hold begun before the step counts as soon as it has moved the keeper off it.
            keeperStartY = TablePlaces.PenaltyKickGKPosition.Y;
            kicksAtSetUp = match.ShootOut.KicksTwo.Count;
            // The computer waits for the count-down.
            if (computer != null) computer.Enabled = false;
            kickIn = KickCountdown;
            shownCount = -1;
            CountDownToTheKick();
            return;
        }
        if (computer != null) computer.Enabled = false;
        GameInput.CancelPress();
        TakeSnapshot(step);
        Apply(snapshot);
        foreach (var unit in Scene.FindAllWithTag("Player"))
            if (unit.GetComponent<PlayerController>() is { } control) control.SafeDistance = 0;
        // Time to read the step and try: only the step about the shot clock runs it short.
        match.ClockOne.Length = ReadingClock(step);
        // A long lesson never reaches the goal limit: the score starts again before it could.
        if (match.One.Goals >= MatchModel.GoalLimit - 1 || match.Two.Goals >= MatchModel.GoalLimit - 1) match.SetScore(0, 0);
        match.NextSide = Side.One;
        flow?.OpenTurn();
    }

    private float ReadingClock(LessonStep step) => step.ShotClockSeconds > 0 ? step.ShotClockSeconds : MathF.Max(teamShotClock, ReadingSeconds);

    /// <summary>The table the step starts from: every piece at rest in its place, the step's own where it says.</summary>
    private void TakeSnapshot(LessonStep step)
    {
        snapshot.Clear();
        Add(LessonSteps.Resting);
        Add(step.Pieces);
    }

    private void Add((string Piece, Vector2 At)[] pieces)
    {
        foreach (var (name, at) in pieces)
        {
            int i = snapshot.IndexOf(name);
            if (i < 0)
            {
                ref var p = ref snapshot.Add();
                p.Name = name;
                p.IsBall = name == "ball";
                p.Position = at;
            }
            else snapshot[i].Position = at;
        }
    }

    /// <summary>Moves each piece of the snapshot to its place, still.</summary>
    private void Apply(TableSnapshot table)
    {
        foreach (ref readonly var piece in table.Pieces)
        {
            var o = Scene.Find(piece.Name);
            if (o == null) continue;
            o.Transform.Position = new Vector3(piece.Position.X, piece.Position.Y, o.Transform.Position.Z);
            if (o.GetComponent<RigidBody>() is { } body)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = 0;
            }
        }
    }

    /// <summary>The player's disc moving fastest just after a flick (the one flicked), and how far its drag went.</summary>
    private string? FastestDisc(out float drag)
    {
        drag = 0;
        string? best = null;
        float fastest = 0.01f;
        foreach (var unit in Scene.FindAllWithTag("Player"))
        {
            float speed = unit.GetComponent<RigidBody>()?.Speed ?? 0;
            if (speed <= fastest) continue;
            fastest = speed;
            best = unit.Name;
            drag = unit.GetComponent<PlayerController>()?.SafeDistance ?? 0;
        }
        return best;
    }

    private bool BallNear(Vector2 target)
    {
        var ball = Scene.FindWithTag("ball");
        if (ball == null) return false;
        var p = ball.Transform.Position;
        return Vector2.Distance(new Vector2(p.X, p.Y), target) <= TargetRadius;
    }

    // ---- the shoot-out ----

    private SceneObject? Keeper()
    {
        foreach (var unit in Scene.FindAllWithTag("Player"))
            if (unit.GetComponent<GoalKeeperController>() is { IsGoalkeeper: true }) return unit;
        return null;
    }

    private void WatchKeeper()
    {
        if (keeperMoved || Keeper() is not { } keeper) return;
        // Moved by the player's own hold (the mouse's, or the keys' and the pad's pointer), not pushed by the ball.
        bool held = GameInput.PrimaryHeld && GameInput.PressedObject == keeper;
        if (held && MathF.Abs(keeper.Transform.Position.Y - keeperStartY) >= KeeperMove) keeperMoved = true;
    }

    /// <summary>After a kick the keeper let by, the computer kicks again: the player keeps goal once more.</summary>
    private void KickAgain()
    {
        retryIn = -1;
        if (Step is { } step) SetUp(step);
    }

    /// <summary>Counts down the seconds to the computer's kick on the band's title, then lets it kick.</summary>
    private void CountDownToTheKick()
    {
        if (kickIn <= 0) return;
        kickIn -= GameClock.DeltaTime;
        int count = Math.Clamp((int)MathF.Ceiling(kickIn), 0, KickCountdown);
        if (count != shownCount)
        {
            shownCount = count;
            SetTitle(CountdownTitles[count], count > 0 ? UiStyles.Gold : Plain);
        }
        if (kickIn <= 0 && computer != null) computer.Enabled = true;
    }

    // ---- the device in use ----

    private void FollowDevice(InputState input)
    {
        var used = Device;
        if (input.AnyPadUsed) used = LessonDevice.Pad;
        else if (input.AnyKeyDown && !input.Bindings.KeyDown(ControlAction.FullScreen, input) && !input.Bindings.KeyDown(ControlAction.DebugOverlay, input))
            used = LessonDevice.Keyboard;
        else if (input.PrimaryDown && !input.VirtualPointerActive) used = LessonDevice.Mouse;
        if (used == Device) return;
        Device = used;
        if (Step is not { } step || Now != Stage.Playing) return;
        if (Text != null) Text.Text = step.Does.For(Device);
        if (Misses >= MissesBeforeHint) ShowHint();
    }
}
