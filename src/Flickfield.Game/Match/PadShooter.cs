using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Match;

/// <summary>
/// Keyboard and game-pad play, through the same path as a drag: the chosen disc is pressed with the
/// game's own pointer (<see cref="InputState.SetVirtualPointer"/>), the pointer is moved back from it
/// opposite to the aim, farther the more power, and let go to shoot, so the aim graphics, the power and
/// the shot are the mouse's own. Tab / Shift+Tab or the shoulder buttons choose a disc; the arrows or the
/// left stick aim; Space, the bottom face button or the right trigger held sets the power and its
/// release shoots. In the shoot-out, up and down (or the stick) move player 1's keeper.
/// </summary>
public sealed class PadShooter : Component
{
    /// <summary>Degrees a second the arrows turn the aim (a quarter of that with Shift held).</summary>
    public const float TurnSpeed = 100f;
    /// <summary>Seconds of holding from the softest shot to full power.</summary>
    public const float ChargeSeconds = 1.1f;
    /// <summary>Drag lengths: the aim shown before any power, the softest shot and the longest drag.</summary>
    public const float PreviewLength = 1f, SoftestLength = 0.8f;
    public const float StickDeadZone = 0.35f;
    /// <summary>Keeper speed along the goal line, in pitch units a second.</summary>
    public const float KeeperSpeed = 9f;
    /// <summary>Frames the pointer rests before a release, so the last drag step sees the final aim.</summary>
    private const int SettleFrames = 3;

    public enum Phase { Idle, Aiming, Shooting, Letting, Keeping }

    public Phase CurrentPhase;
    public string? Side;
    public SceneObject? Disc;
    /// <summary>Where the shot goes, in degrees in the table's plane (0 = toward +x).</summary>
    public float AimAngle;
    /// <summary>0 to 1 while the power is held.</summary>
    public float Power;
    public bool Charging;
    public float KeeperY;
    /// <summary>Shots this component has made (for tests and the log).</summary>
    public int Shots;

    private SceneObject[] playerUnits = Array.Empty<SceneObject>();
    private SceneObject[] player2Units = Array.Empty<SceneObject>();
    private int settle;
    private int switchBy;
    /// <summary>Frames since the disc was pressed; negative while a missed press is let go to try again.</summary>
    private int pressAge;

    protected override void OnActivate()
    {
        var manager = Object.GetComponent<MatchHolder>();
        match = manager?.Match ?? match;
        online = manager?.Online;
    }

    private OnlineMatchLink? online;
    private bool? watched;

    /// <summary>The side these keys may aim for now: online, only this computer's own side, never the other's.</summary>
    private string? LocalSideToPlay()
    {
        string? s = SideToPlay(match);
        return s != null && online != null && !online.LocalSteers(s) ? null : s;
    }

    private MatchModel match = new();

    protected override void OnFirstFrame()
    {
        playerUnits = Scene.FindAllWithTag("Player");
        player2Units = Scene.FindAllWithTag("Player_2");
        CurrentPhase = Phase.Idle;
    }

    private static InputState Input => GameInput.State;

    protected override void OnDestroyed()
    {
        if (CurrentPhase != Phase.Idle) Input.EndVirtualPointer();
        // The menus hear the first pad again.
        Input.PadSlot = 0;
    }

    /// <summary>
    /// With two players and two pads, the second pad plays player 2: it is the one heard on player 2's
    /// turns (and while player 2 keeps goal); with one pad, that pad plays both.
    /// </summary>
    public static int PadSlotFor(MatchModel match, string? keeperTag)
    {
        if (match.Setup.GameMode != 1) return 0;
        string? acting = keeperTag ?? SideToPlay(match);
        return acting == "Player_2" ? 1 : 0;
    }

    protected override void OnFrame()
    {
        // A replay is watched, not played: the keys and pads drive its controls instead.
        if (watched ??= MatchRecorder.Of(Scene)?.Replaying == true) return;
        var input = Input;
        input.PadSlot = PadSlotFor(match, KeeperTurn()?.Tag);
        bool modal = GameRuntime.Current?.Ui.TopModal != null;
        switch (CurrentPhase)
        {
            case Phase.Idle:
                if (modal || input.HostPrimaryHeld || GameRuntime.Current?.DraggedObject != null) return;
                if (KeeperTurn() is { } keeper && KeeperInput(input) != 0) { StartKeeping(keeper); return; }
                string? s = LocalSideToPlay();
                if (s != null && AimInputStarted(input)) StartAiming(s, FirstDisc(s), 0);
                break;

            case Phase.Aiming:
                if (modal || LocalSideToPlay() != Side || Disc == null || !Disc.ActiveInHierarchy || input.HostPrimaryHeld) { LetGo(0); return; }
                int by = SwitchInput(input);
                if (by != 0) { LetGo(by); return; }
                if (!PressHolds()) return;
                Aim(input);
                break;

            case Phase.Shooting:
                if (Disc == null || !Disc.ActiveInHierarchy) { LetGo(0); return; }
                PointAt(Disc, CurrentLength(), true);
                if (--settle > 0) return;
                Input.SetVirtualPointer(ScreenOf(Disc.Transform.Position - Direction * CurrentLength()), false);
                if (GameRuntime.Current?.DraggedObject == Disc)
                {
                    Shots++;
                    Log.Write("Keys: " + (Side == "Player" ? "player 1" : "player 2") + " shoots");
                }
                CurrentPhase = Phase.Letting;
                settle = 1;
                switchBy = 0;
                break;

            case Phase.Letting:
                if (settle-- > 0)
                {
                    if (Disc != null) PointAt(Disc, 0, settle > 0);
                    return;
                }
                input.EndVirtualPointer();
                CurrentPhase = Phase.Idle;
                Charging = false;
                Power = 0;
                if (switchBy != 0 && Side != null && LocalSideToPlay() == Side && !modal) StartAiming(Side, Disc, switchBy);
                break;

            case Phase.Keeping:
                var gk = KeeperTurn();
                if (gk == null || modal || input.HostPrimaryHeld) { input.EndVirtualPointer(); CurrentPhase = Phase.Idle; return; }
                KeeperY = Math.Clamp(KeeperY + KeeperInput(input) * KeeperSpeed * GameClock.UnscaledDeltaTime,
                    GoalKeeperController.DragMinY, GoalKeeperController.DragMaxY);
                input.SetVirtualPointer(ScreenOf(new Vector3(gk.Transform.Position.X, KeeperY, TableLayout.PieceZ)), true);
                break;
        }
    }

    private Vector3 Direction
    {
        get
        {
            float a = AimAngle * MathUtil.Deg2Rad;
            return new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
        }
    }

    private float CurrentLength() =>
        Charging ? SoftestLength + Power * (PlayerController.MaxDistance - SoftestLength) : PreviewLength;

    private void Aim(InputState input)
    {
        float dt = GameClock.UnscaledDeltaTime;
        var keys = input.Bindings;
        bool slow = keys.KeyHeld(ControlAction.AimSlower, input);
        float turn = (keys.KeyHeld(ControlAction.AimLeft, input) ? 1 : 0) - (keys.KeyHeld(ControlAction.AimRight, input) ? 1 : 0);
        float fine = (keys.KeyHeld(ControlAction.AimFineLeft, input) ? 1 : 0) - (keys.KeyHeld(ControlAction.AimFineRight, input) ? 1 : 0);
        AimAngle += (turn * (slow ? 0.25f : 1f) + fine * 0.2f) * TurnSpeed * dt;
        // The stick points the aim itself; the pad's aim buttons turn it at full speed.
        float sx = input.PadAxisValue(PadAxis.LeftX), sy = input.PadAxisValue(PadAxis.LeftY);
        if (sx * sx + sy * sy > StickDeadZone * StickDeadZone) AimAngle = MathF.Atan2(sy, sx) * MathUtil.Rad2Deg;
        if (keys.PadHeld(ControlAction.AimLeft, input)) AimAngle += TurnSpeed * dt;
        if (keys.PadHeld(ControlAction.AimRight, input)) AimAngle -= TurnSpeed * dt;
        AimAngle = Shapes360(AimAngle);

        bool held = input.Held(ControlAction.Power);
        if (held)
        {
            if (!Charging) { Charging = true; Power = 0; }
            else Power = MathF.Min(1f, Power + dt / ChargeSeconds);
        }
        else if (Charging)
        {
            CurrentPhase = Phase.Shooting;
            settle = SettleFrames;
        }
        PointAt(Disc!, CurrentLength(), true);
    }

    private static float Shapes360(float a) => a - 360f * MathF.Floor((a + 180f) / 360f);

    private void PointAt(SceneObject d, float length, bool held) =>
        Input.SetVirtualPointer(ScreenOf(d.Transform.Position - Direction * length), held);

    private void StartAiming(string s, SceneObject? from, int by)
    {
        var units = s == "Player" ? playerUnits : player2Units;
        var next = by == 0 ? from : Step(units, from, by);
        if (next == null) return;
        Side = s;
        Disc = next;
        Charging = false;
        Power = 0;
        // A new disc aims to send the ball at the goal; the same disc keeps its aim.
        if (by != 0 || CurrentPhase == Phase.Idle) AimAngle = DefaultAim(next);
        CurrentPhase = Phase.Aiming;
        // The press: on the disc itself, so the routing picks it as a mouse press would.
        Input.SetVirtualPointer(ScreenOf(next.Transform.Position), true);
        pressAge = 0;
    }

    /// <summary>
    /// The press reached the disc (the routing is dragging it). A press that missed (the disc was moving
    /// into its place) is let go and made again where the disc is now.
    /// </summary>
    private bool PressHolds()
    {
        pressAge++;
        if (pressAge <= 0)
        {
            if (pressAge == 0) Input.SetVirtualPointer(ScreenOf(Disc!.Transform.Position), true);
            return false;
        }
        if (pressAge < 3 || GameRuntime.Current?.DraggedObject == Disc) return true;
        Input.SetVirtualPointer(ScreenOf(Disc!.Transform.Position), false);
        pressAge = -2;
        return false;
    }

    private void LetGo(int thenSwitchBy)
    {
        CurrentPhase = Phase.Letting;
        switchBy = thenSwitchBy;
        settle = SettleFrames;
        Charging = false;
        if (Disc != null) PointAt(Disc, 0, true);
    }

    /// <summary>
    /// The aim a disc is given when it is chosen: the straight shot that sends the ball as near toward the
    /// goal its side attacks as it can go. From behind the ball that is the line on which the disc meets it
    /// on the side away from the goal; from beside it, a cut that sends it off at an angle, forward; from a
    /// place where every shot at the ball would knock it back toward the side's own goal, the goal itself,
    /// past the ball, until the player turns the aim.
    /// </summary>
    private float DefaultAim(SceneObject d)
    {
        Vector2 from = Flat(d.Transform.Position);
        Vector2 goal = Flat(GoalAttacked());
        Vector2 target = goal;
        var ball = Scene.FindWithTag("ball");
        if (ball != null)
        {
            Vector2 b = Flat(ball.Transform.Position);
            Vector2 toGoal = goal - b;
            if (toGoal.LengthSquared() > 1e-6f && Vector2.DistanceSquared(from, b) > ContactDistance * ContactDistance)
            {
                toGoal = Vector2.Normalize(toGoal);
                float best = MinimumForward;
                // Each way the ball could leave (it leaves along the line from the disc's centre to its own at
                // the touch): the disc must reach that touch point first, and not so glancing that it barely moves it.
                for (int step = 0; step < AimSteps; step++)
                {
                    float angle = step * (2 * MathF.PI / AimSteps);
                    var leave = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                    float forward = Vector2.Dot(leave, toGoal);
                    if (forward <= best) continue;
                    Vector2 touch = b - leave * ContactDistance;
                    Vector2 run = touch - from;
                    float length = run.Length();
                    if (length < 1e-3f || Vector2.Dot(run / length, leave) < MinimumCutCosine) continue;
                    best = forward;
                    target = touch;
                }
            }
        }
        Vector2 v = target - from;
        if (v.LengthSquared() < 1e-8f) return Side == "Player_2" ? 180f : 0f;
        return MathF.Atan2(v.Y, v.X) * MathUtil.Rad2Deg;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    /// <summary>Centre to centre when a disc touches the ball.</summary>
    private const float ContactDistance = TableLayout.UnitScale / 2 + TableLayout.BallRadius;
    private const int AimSteps = 180;
    /// <summary>The ball must leave at least a little forward; a cut no finer than about 65 degrees still moves it.</summary>
    private const float MinimumForward = 0.05f, MinimumCutCosine = 0.42f;

    /// <summary>The middle of the goal the side to play attacks (in the shoot-out both sides kick at the one goal).</summary>
    private Vector3 GoalAttacked()
    {
        var trigger = Scene.FindWithTag(Side == "Player_2" ? "playerGoalTrigger" : "opponentGoalTrigger");
        if (trigger != null) return trigger.Transform.Position;
        return new Vector3(Side == "Player_2" ? -TableLayout.GoalLineX : TableLayout.GoalLineX, (TableLayout.MouthLowY + TableLayout.MouthHighY) / 2, TableLayout.PieceZ);
    }

    /// <summary>The first disc chosen: the side's disc nearest the ball.</summary>
    private SceneObject? FirstDisc(string s)
    {
        var units = s == "Player" ? playerUnits : player2Units;
        var ball = Scene.FindWithTag("ball");
        SceneObject? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < units.Length; i++)
        {
            if (!units[i].ActiveInHierarchy) continue;
            float d = ball == null ? i : Vector3.DistanceSquared(units[i].Transform.Position, ball.Transform.Position);
            if (d < bestDistance) { bestDistance = d; best = units[i]; }
        }
        return best;
    }

    private static SceneObject? Step(SceneObject[] units, SceneObject? from, int by)
    {
        int n = units.Length;
        if (n == 0) return null;
        int start = Array.IndexOf(units, from);
        if (start < 0) start = 0;
        for (int k = 1; k <= n; k++)
        {
            var u = units[((start + by * k) % n + n) % n];
            if (u.ActiveInHierarchy) return u;
        }
        return null;
    }

    private static int SwitchInput(InputState input)
    {
        var keys = input.Bindings;
        if (keys.KeyDown(ControlAction.PreviousDisc, input)) return -1;
        if (keys.KeyDown(ControlAction.NextDisc, input)) return 1;
        if (keys.PadDown(ControlAction.NextDisc, input)) return 1;
        if (keys.PadDown(ControlAction.PreviousDisc, input)) return -1;
        return 0;
    }

    private static bool AimInputStarted(InputState input)
    {
        var keys = input.Bindings;
        if (input.Down(ControlAction.NextDisc) || input.Down(ControlAction.PreviousDisc) || input.Down(ControlAction.Power) ||
            input.Down(ControlAction.AimLeft) || input.Down(ControlAction.AimRight) ||
            keys.KeyDown(ControlAction.AimFineLeft, input) || keys.KeyDown(ControlAction.AimFineRight, input)) return true;
        float sx = input.PadAxisValue(PadAxis.LeftX), sy = input.PadAxisValue(PadAxis.LeftY);
        return sx * sx + sy * sy > StickDeadZone * StickDeadZone || keys.AxisHeld(ControlAction.Power, input);
    }

    /// <summary>The human side that may shoot now, or null.</summary>
    public static string? SideToPlay(MatchModel match)
    {
        if (match.IsFinished || match.GoalUnderway) return null;
        // In crazy mode a shot under way (the computer's bursts keep one going) stops nobody; the
        // shared permission alone says whether a human may shoot again.
        if (match.ShotUnderway && !match.Setup.IsCrazy) return null;
        if (!match.HumanMayShoot) return null;
        if (match.MayPlay(Rules.Side.One)) return "Player";
        if (match.MayPlay(Rules.Side.Two) && match.Setup.GameMode == 1) return "Player_2";
        return null;
    }

    // ---- the shoot-out keeper ----

    private SceneObject? KeeperTurn()
    {
        if (!match.Setup.IsPenalty || match.GoalUnderway || match.IsFinished) return null;
        for (int i = 0; i < playerUnits.Length; i++)
        {
            var gk = playerUnits[i].GetComponent<GoalKeeperController>();
            if (gk != null && gk.Enabled && gk.IsGoalkeeper && gk.CanMove && playerUnits[i].ActiveInHierarchy) return playerUnits[i];
        }
        return null;
    }

    private static float KeeperInput(InputState input)
    {
        float v = (input.Held(ControlAction.KeeperUp) ? 1 : 0) - (input.Held(ControlAction.KeeperDown) ? 1 : 0);
        float sy = input.PadAxisValue(PadAxis.LeftY);
        return MathF.Abs(sy) > StickDeadZone ? sy : v;
    }

    private void StartKeeping(SceneObject keeper)
    {
        CurrentPhase = Phase.Keeping;
        KeeperY = keeper.Transform.Position.Y;
        Input.SetVirtualPointer(ScreenOf(keeper.Transform.Position), true);
    }

    private Vector2 ScreenOf(Vector3 world) => InputDriver.WorldToScreen(Scene, world);
}
