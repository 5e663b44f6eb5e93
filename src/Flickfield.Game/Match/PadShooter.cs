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
    /// <summary>Full power drags a little past the cap: the pointer's way through the screen then never leaves it at 99 %.</summary>
    public const float FullLength = MatchRules.MaxDrag + 0.05f;
    /// <summary>Keeper speed along the goal line, in pitch units a second.</summary>
    public const float KeeperSpeed = 9f;
    /// <summary>Frames the pointer rests before a release, so the last drag step sees the final aim.</summary>
    private const int SettleFrames = 3;

    public enum Phase { Idle, Aiming, Shooting, Letting, Keeping }

    public Phase CurrentPhase { get; private set; }
    /// <summary>The disc being aimed, or the last one.</summary>
    public SceneObject? Disc { get; private set; }
    /// <summary>Where the shot goes, in degrees in the table's plane (0 = toward +x).</summary>
    public float AimAngle { get; private set; }
    /// <summary>0 to 1 while the power is held.</summary>
    public float Power { get; private set; }
    public bool Charging { get; private set; }
    /// <summary>Shots this component has made (for tests and the log).</summary>
    public int Shots { get; private set; }

    // The side whose disc is aimed.
    private Side? side;
    private float keeperY;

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
    private Side? LocalSideToPlay()
    {
        var s = match.HumanToPlay();
        return s is { } playing && online != null && (int)playing != online.LocalSideIndex ? null : s;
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
    /// turns; with one pad, that pad plays both. Only player 1 keeps goal by keys.
    /// </summary>
    public static int PadSlotFor(MatchModel match, bool keeping)
    {
        if (!match.Setup.TwoPlayers || keeping) return 0;
        return match.HumanToPlay() == Side.Two ? 1 : 0;
    }

    protected override void OnFrame()
    {
        // A replay is watched, not played: the keys and pads drive its controls instead.
        if (watched ??= MatchRecorder.Of(Scene)?.Replaying == true) return;
        var input = Input;
        input.PadSlot = PadSlotFor(match, KeeperTurn() != null);
        bool modal = GameRuntime.Current?.Ui.TopModal != null;
        switch (CurrentPhase)
        {
            case Phase.Idle:
                if (modal || input.HostPrimaryHeld || GameRuntime.Current?.DraggedObject != null) return;
                if (KeeperTurn() is { } keeper && PadInput.KeeperInput(input) != 0) { StartKeeping(keeper); return; }
                if (LocalSideToPlay() is { } s && PadInput.AimInputStarted(input)) StartAiming(s, DiscChooser.FirstDisc(Scene, UnitsOf(s)), 0);
                break;

            case Phase.Aiming:
                if (modal || LocalSideToPlay() != side || Disc == null || !Disc.ActiveInHierarchy || input.HostPrimaryHeld) { LetGo(0); return; }
                int by = PadInput.SwitchInput(input);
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
                    Log.Write("Keys: " + (side == Side.One ? "player 1" : "player 2") + " shoots");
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
                if (switchBy != 0 && side is { } again && LocalSideToPlay() == again && !modal) StartAiming(again, Disc, switchBy);
                break;

            case Phase.Keeping:
                var gk = KeeperTurn();
                if (gk == null || modal || input.HostPrimaryHeld) { input.EndVirtualPointer(); CurrentPhase = Phase.Idle; return; }
                keeperY = Math.Clamp(keeperY + PadInput.KeeperInput(input) * KeeperSpeed * GameClock.UnscaledDeltaTime,
                    GoalKeeperController.DragMinY, GoalKeeperController.DragMaxY);
                input.SetVirtualPointer(ScreenOf(new Vector3(gk.Transform.Position.X, keeperY, TableLayout.PieceZ)), true);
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
        Charging ? SoftestLength + Power * (FullLength - SoftestLength) : PreviewLength;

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
        if (sx * sx + sy * sy > PadInput.StickDeadZone * PadInput.StickDeadZone) AimAngle = MathF.Atan2(sy, sx) * MathUtil.Rad2Deg;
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

    private SceneObject[] UnitsOf(Side s) => s == Side.One ? playerUnits : player2Units;

    private void StartAiming(Side s, SceneObject? from, int by)
    {
        var next = by == 0 ? from : DiscChooser.Step(UnitsOf(s), from, by);
        if (next == null) return;
        side = s;
        Disc = next;
        Charging = false;
        Power = 0;
        // A new disc aims to send the ball at the goal; the same disc keeps its aim.
        if (by != 0 || CurrentPhase == Phase.Idle) AimAngle = DiscChooser.DefaultAim(Scene, next, s);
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

    private void StartKeeping(SceneObject keeper)
    {
        CurrentPhase = Phase.Keeping;
        keeperY = keeper.Transform.Position.Y;
        Input.SetVirtualPointer(ScreenOf(keeper.Transform.Position), true);
    }

    private Vector2 ScreenOf(Vector3 world) => InputDriver.WorldToScreen(Scene, world);
}
