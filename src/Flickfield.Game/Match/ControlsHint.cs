using Flickfield.Engine;
using Flickfield.Engine.Input;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Storage;

namespace Flickfield.Game.Match;

/// <summary>
/// The controls of the device in use: the line at the foot of the match shows the mouse's, the keyboard's
/// or the pad's, following whichever was used last; the first time a device is used, a card above it
/// spells its controls out for a few seconds (once per device, remembered in the save).
/// </summary>
public sealed class ControlsHint : Component
{
    public enum Device { Mouse = 0, Keyboard = 1, Pad = 2 }

    /// <summary>Real seconds the first-time card stays.</summary>
    public const float CardSeconds = 7f;

    public TextLabel? Line;
    public TextLabel? CardText;
    public SceneObject? Card;
    public bool ShootOut;
    /// <summary>The match cannot be restarted here (online): the line leaves the restart key out.</summary>
    public bool NoRestart;
    public Device CurrentDevice = Device.Mouse;
    public float CardLeft;

    protected override void OnFirstFrame()
    {
        Card?.SetActive(false);
        Show(Device.Mouse, firstUse: false);
    }

    protected override void OnFrame()
    {
        var input = GameInput.State;
        Device used = CurrentDevice;
        recorder ??= MatchRecorder.Of(Scene);
        // A replay shows the hints of the devices the recorded players took up, not the viewer's.
        if (recorder?.Replaying == true) used = recorder.Take(Replays.IntentKind.DeviceUsed, out var it) ? (Device)it.Arg : used;
        else if (input.AnyPadUsed) used = Device.Pad;
        else if (input.AnyKeyDown && !IsWindowKey(input)) used = Device.Keyboard;
        else if (input.PrimaryDown && !input.VirtualPointerActive) used = Device.Mouse;
        if (used != CurrentDevice && recorder?.Replaying == false) recorder.Note(Replays.IntentKind.DeviceUsed, arg: (byte)used);
        // Keys pressed on the pause or end card are the card's. The first-time card would only peek out
        // from under it, so it steps aside while a card shows and has its remaining seconds in play.
        bool underCard = GameRuntime.Current?.Ui.TopCard != null;
        if (used != CurrentDevice && !underCard) Show(used, firstUse: true);

        if (CardLeft > 0 && Card != null)
        {
            if (Card.ActiveSelf == underCard) Card.SetActive(!underCard);
            if (!underCard)
            {
                CardLeft -= GameClock.UnscaledDeltaTime;
                if (CardLeft <= 0) Card.SetActive(false);
            }
        }
    }

    // The diagnostic lines, full screen and Alt are the window's, not play.
    private static bool IsWindowKey(InputState input) =>
        input.Bindings.KeyDown(ControlAction.DebugOverlay, input) || input.Bindings.KeyDown(ControlAction.FullScreen, input) ||
        input.KeyDown(Key.LeftAlt) || input.KeyDown(Key.RightAlt);

    private MatchRecorder? recorder;

    public void Show(Device d, bool firstUse)
    {
        CurrentDevice = d;
        if (Line != null) Line.Text = ControlsSettings.WithRemappedKeys(LineFor(d, ShootOut, !NoRestart), GameInput.State.Bindings);
        if (!firstUse) return;
        var shown = d switch { Device.Keyboard => StoredKeys.HintShownKeyboard, Device.Pad => StoredKeys.HintShownPad, _ => StoredKeys.HintShownMouse };
        if (shown.IsOn) return;
        shown.Write(1);
        if (CardText != null) CardText.Text = ControlsSettings.WithRemappedKeys(CardFor(d, ShootOut), GameInput.State.Bindings);
        Card?.SetActive(true);
        CardLeft = CardSeconds;
    }

    public static string LineFor(Device d, bool shootOut, bool canRestart = true)
    {
        string line = LineWithRestart(d, shootOut);
        return canRestart ? line : line.Replace("  ·  R restart", "", StringComparison.Ordinal);
    }

    private static string LineWithRestart(Device d, bool shootOut) => d switch
    {
        Device.Keyboard => shootOut
            ? "Space hold and let go: shoot  ·  ←/→ aim  ·  ↑/↓ keep goal  ·  P pause  ·  R restart"
            : "Tab disc  ·  ←/→ aim (Shift: finer)  ·  hold Space, let go to shoot  ·  P pause  ·  R restart",
        Device.Pad => shootOut
            ? "Stick aim  ·  hold A or the right trigger, let go to shoot  ·  stick up/down keeps goal  ·  Start pause"
            : "LB/RB disc  ·  stick aim  ·  hold A or the right trigger, let go to shoot  ·  Start pause",
        _ => shootOut
            ? "Drag back from your disc and let go to shoot  ·  press your keeper and move to keep goal  ·  P pause"
            : "Drag back from a disc and let go to shoot  ·  P pause  ·  R restart  ·  F11 full screen",
    };

    public static string CardFor(Device d, bool shootOut) => d switch
    {
        Device.Keyboard => "KEYBOARD\nTab / Shift+Tab choose a disc\n← → turn the aim (Shift or ↑ ↓: finer)\nHold Space for power, let go to shoot" +
                           (shootOut ? "\n↑ ↓ move your keeper" : "") + "\nP or Esc pause",
        Device.Pad => "GAME PAD\nLB / RB choose a disc\nLeft stick aims\nHold A or RT for power, let go to shoot" +
                      (shootOut ? "\nStick up / down moves your keeper" : "") + "\nStart pause, B back",
        _ => "MOUSE\nPress on one of your discs\nDrag back away from where it should go\nLet go to shoot: the farther, the harder",
    };
}
