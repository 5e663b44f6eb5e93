namespace Flickfield.Engine.Input;

/// <summary>
/// Which keys, pad buttons and pad axes stand for each <see cref="ControlAction"/>: the one place the
/// game's controls are defined. Each runtime's input owns one (<see cref="InputState.Bindings"/>), so a
/// controls card can rebind an action and read its bindings back (to store them under keys of their own);
/// everything that answers a key asks this map, never the key itself. Reading allocates nothing.
/// </summary>
public sealed class InputBindings
{
    private static readonly int ActionCount = Enum.GetValues<ControlAction>().Length;

    private readonly KeyBinding[][] keys = new KeyBinding[ActionCount][];
    private readonly PadButton[][] buttons = new PadButton[ActionCount][];
    private readonly PadAxisBinding[][] axes = new PadAxisBinding[ActionCount][];

    /// <summary>A map with the game's own controls.</summary>
    public InputBindings() => ResetToDefaults();

    /// <summary>Every action back to the game's own controls.</summary>
    public void ResetToDefaults()
    {
        for (int a = 0; a < ActionCount; a++)
        {
            keys[a] = [];
            buttons[a] = [];
            axes[a] = [];
        }
        Set(ControlAction.Pause, [Key.P], [PadButton.Start]);
        Set(ControlAction.Restart, [Key.R]);
        Set(ControlAction.Confirm, [new KeyBinding(Key.Enter, Refuses: KeyModifiers.Alt), Key.Space], [PadButton.FaceDown]);
        Set(ControlAction.Back, [Key.Escape], [PadButton.FaceRight]);
        Set(ControlAction.FocusNext, [new KeyBinding(Key.Tab, Refuses: KeyModifiers.Shift)]);
        Set(ControlAction.FocusPrevious, [new KeyBinding(Key.Tab, Needs: KeyModifiers.Shift)]);
        // The d-pad moves the focus too (the left stick does as well: see UI/PadNavigator).
        Set(ControlAction.FocusUp, [Key.Up], [PadButton.DPadUp]);
        Set(ControlAction.FocusDown, [Key.Down], [PadButton.DPadDown]);
        Set(ControlAction.FocusLeft, [Key.Left], [PadButton.DPadLeft]);
        Set(ControlAction.FocusRight, [Key.Right], [PadButton.DPadRight]);
        Set(ControlAction.NextDisc, [new KeyBinding(Key.Tab, Refuses: KeyModifiers.Shift)], [PadButton.RightShoulder]);
        Set(ControlAction.PreviousDisc, [new KeyBinding(Key.Tab, Needs: KeyModifiers.Shift)], [PadButton.LeftShoulder]);
        Set(ControlAction.AimLeft, [Key.Left], [PadButton.DPadLeft]);
        Set(ControlAction.AimRight, [Key.Right], [PadButton.DPadRight]);
        Set(ControlAction.AimFineLeft, [Key.Up]);
        Set(ControlAction.AimFineRight, [Key.Down]);
        Set(ControlAction.AimSlower, [Key.LeftShift, Key.RightShift]);
        Set(ControlAction.Power, [Key.Space], [PadButton.FaceDown], [new PadAxisBinding(PadAxis.RightTrigger, 0.5f)]);
        Set(ControlAction.KeeperUp, [Key.Up], [PadButton.DPadUp]);
        Set(ControlAction.KeeperDown, [Key.Down], [PadButton.DPadDown]);
        Set(ControlAction.FullScreen, [Key.F11, new KeyBinding(Key.Enter, Needs: KeyModifiers.Alt)]);
        Set(ControlAction.DebugOverlay, [Key.F3]);
        Set(ControlAction.PrintBracket, [Key.P]);
        Set(ControlAction.RecordWin, [Key.W]);
        Set(ControlAction.RecordLoss, [Key.L]);
        Set(ControlAction.SkipStep, [Key.N], [PadButton.FaceUp]);
    }

    /// <summary>Binds an action to these keys, pad buttons and axes instead of what it had (empty lists unbind it).</summary>
    public void Rebind(ControlAction action, IEnumerable<KeyBinding> keyBindings, IEnumerable<PadButton>? padButtons = null, IEnumerable<PadAxisBinding>? padAxes = null) =>
        Set(action, keyBindings.Where(k => k.Key != Key.None).Distinct().ToArray(),
            padButtons?.Where(b => b != PadButton.None).Distinct().ToArray(), padAxes?.Distinct().ToArray());

    private void Set(ControlAction action, KeyBinding[] k, PadButton[]? b = null, PadAxisBinding[]? x = null)
    {
        int a = Index(action);
        keys[a] = k;
        buttons[a] = b ?? [];
        axes[a] = x ?? [];
    }

    public IReadOnlyList<KeyBinding> KeysOf(ControlAction action) => keys[Index(action)];
    public IReadOnlyList<PadButton> PadButtonsOf(ControlAction action) => buttons[Index(action)];
    public IReadOnlyList<PadAxisBinding> PadAxesOf(ControlAction action) => axes[Index(action)];

    /// <summary>A key of the action went down this frame (its modifiers as they are now).</summary>
    public bool KeyDown(ControlAction action, InputState input)
    {
        foreach (var k in keys[Index(action)])
            if (input.KeyDown(k.Key) && k.ModifiersFit(input)) return true;
        return false;
    }

    /// <summary>A key of the action is held.</summary>
    public bool KeyHeld(ControlAction action, InputState input)
    {
        foreach (var k in keys[Index(action)])
            if (input.KeyHeld(k.Key) && k.ModifiersFit(input)) return true;
        return false;
    }

    /// <summary>A key of the action went up this frame.</summary>
    public bool KeyUp(ControlAction action, InputState input)
    {
        foreach (var k in keys[Index(action)])
            if (input.KeyUp(k.Key) && k.ModifiersFit(input)) return true;
        return false;
    }

    public bool PadDown(ControlAction action, InputState input)
    {
        foreach (var b in buttons[Index(action)])
            if (input.PadDown(b)) return true;
        return false;
    }

    public bool PadHeld(ControlAction action, InputState input)
    {
        foreach (var b in buttons[Index(action)])
            if (input.PadHeld(b)) return true;
        return false;
    }

    /// <summary>An axis of the action is past its threshold.</summary>
    public bool AxisHeld(ControlAction action, InputState input)
    {
        foreach (var x in axes[Index(action)])
            if (input.PadAxisValue(x.Axis) > x.Threshold) return true;
        return false;
    }

    /// <summary>A key or a pad button of the action went down this frame.</summary>
    public bool Down(ControlAction action, InputState input) => KeyDown(action, input) || PadDown(action, input);

    /// <summary>A key, a pad button or an axis of the action is held.</summary>
    public bool Held(ControlAction action, InputState input) => KeyHeld(action, input) || PadHeld(action, input) || AxisHeld(action, input);

    private static int Index(ControlAction action)
    {
        int a = (int)action;
        if ((uint)a >= (uint)ActionCount) throw new ArgumentOutOfRangeException(nameof(action), action, "not a control action");
        return a;
    }
}
