using System.Numerics;

namespace Flickfield.Engine.Input;

/// <summary>
/// The input of one frame. The host (or a test) reports the current pointer, button, touches and keys;
/// the runtime takes a snapshot at the start of every frame, which turns held states into went-down and
/// went-up edges. Screen points are on the 1280 x 720 canvas, origin bottom-left, y up.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.End + 1;
    private readonly bool[] keyHeldRaw = new bool[KeyCount];
    private readonly bool[] keyPressedRaw = new bool[KeyCount];
    private readonly bool[] keyHeld = new bool[KeyCount];
    private readonly bool[] keyDown = new bool[KeyCount];
    private readonly bool[] keyUp = new bool[KeyCount];
    // Every key up, with none down or let go this frame, and nothing reported since.
    private bool keysQuiet;
    private readonly Touch[] touchesRaw = new Touch[10];
    private readonly Touch[] touches = new Touch[10];
    private int touchCountRaw;
    private bool pointerHeldRaw;
    private bool pointerPressedRaw;
    private Vector2 pointerRaw;
    private const int PadButtonCount = (int)PadButton.DPadRight + 1;
    private const int PadAxisCount = (int)PadAxis.RightTrigger + 1;
    private readonly bool[] padHeldRaw = new bool[PadButtonCount];
    private readonly bool[] padPressedRaw = new bool[PadButtonCount];
    private readonly bool[] padHeld = new bool[PadButtonCount];
    private readonly bool[] padDown = new bool[PadButtonCount];
    private readonly bool[] padUp = new bool[PadButtonCount];
    private readonly float[] padAxesRaw = new float[PadAxisCount];
    private readonly float[] padAxes = new float[PadAxisCount];
    private int padCountRaw;
    private bool virtualActive, virtualHeld;
    private Vector2 virtualPointer;

    // ---- what the host reports ----

    public void SetPointer(Vector2 canvasPosition) => pointerRaw = canvasPosition;

    private const int TypedCapacity = 64;
    private readonly char[] typedRaw = new char[TypedCapacity], typed = new char[TypedCapacity];
    private int typedRawCount, typedCount;

    /// <summary>A character typed since the last frame (Unicode code point; only printable ones of the basic plane are kept).</summary>
    public void AddTypedChar(int codePoint)
    {
        if (codePoint < 32 || codePoint == 127 || codePoint > 0xFFFF || typedRawCount == TypedCapacity) return;
        char c = (char)codePoint;
        if (char.IsControl(c) || char.IsSurrogate(c)) return;
        typedRaw[typedRawCount++] = c;
    }

    /// <summary>The characters typed this frame, in order.</summary>
    public ReadOnlySpan<char> TypedText => typed.AsSpan(0, typedCount);

    /// <summary>Reads the system clipboard's text (the window host sets it; none headless unless a test does).</summary>
    public Func<string?>? Clipboard { get; set; }

    /// <summary>Puts text on the system clipboard (the window host sets it; a copy button does nothing without it).</summary>
    public Action<string>? CopyToClipboard { get; set; }

    /// <summary>Either Control key is held.</summary>
    public bool ControlHeld => KeyHeld(Key.LeftControl) || KeyHeld(Key.RightControl);

    public void SetPrimaryButton(bool held)
    {
        if (held && !pointerHeldRaw) pointerPressedRaw = true;
        pointerHeldRaw = held;
    }

    public void SetKey(Key key, bool held)
    {
        int k = (int)key;
        if ((uint)k >= KeyCount) return;
        if (held && !keyHeldRaw[k]) keyPressedRaw[k] = true;
        if (held || keyHeldRaw[k]) keysQuiet = false;
        keyHeldRaw[k] = held;
    }

    /// <summary>Whether a game pad is connected (one pad, or none).</summary>
    public void SetPadConnected(bool connected) => padCountRaw = connected ? 1 : 0;

    /// <summary>How many game pads are connected; the buttons and axes reported are those of the pad in <see cref="PadSlot"/>.</summary>
    public void SetPadCount(int count) => padCountRaw = Math.Max(0, count);

    /// <summary>
    /// Which of the connected pads the game listens to (0 the first, 1 the second): a two-player match
    /// hands the second pad player 2's turns. The host reads that pad's buttons and axes (the first when
    /// there is no such pad).
    /// </summary>
    public int PadSlot { get; set; }

    public void SetPadButton(PadButton button, bool held)
    {
        int b = (int)button;
        if ((uint)b >= PadButtonCount) return;
        if (held && !padHeldRaw[b]) padPressedRaw[b] = true;
        padHeldRaw[b] = held;
    }

    public void SetPadAxis(PadAxis axis, float value)
    {
        int a = (int)axis;
        if ((uint)a >= PadAxisCount) return;
        padAxesRaw[a] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>
    /// A pointer the game moves itself (keyboard and pad play): from the next snapshot on it stands in for
    /// the host's pointer and button, so a piece moved with keys is pressed, dragged and released through
    /// the same routing as a mouse drag. <see cref="EndVirtualPointer"/> hands the pointer back.
    /// </summary>
    public void SetVirtualPointer(Vector2 canvasPosition, bool held)
    {
        virtualActive = true;
        virtualPointer = canvasPosition;
        virtualHeld = held;
    }

    public void EndVirtualPointer() => virtualActive = false;

    /// <summary>The game's own pointer stands in for the host's.</summary>
    public bool VirtualPointerActive => virtualActive;

    /// <summary>The host's primary button is held or was pressed since the last snapshot (a real mouse in use).</summary>
    public bool HostPrimaryHeld => pointerHeldRaw || pointerPressedRaw;

    public void SetTouches(ReadOnlySpan<Touch> current)
    {
        touchCountRaw = Math.Min(current.Length, touchesRaw.Length);
        current[..touchCountRaw].CopyTo(touchesRaw);
    }

    // ---- what the game reads ----

    /// <summary>What the keys and pad buttons mean (each runtime's own map, rebindable).</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>A key or pad button of the action went down this frame.</summary>
    public bool Down(ControlAction action) => Bindings.Down(action, this);

    /// <summary>A key, pad button or axis of the action is held.</summary>
    public bool Held(ControlAction action) => Bindings.Held(action, this);

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    /// <summary>The primary button went down this frame.</summary>
    public bool PrimaryDown { get; private set; }
    /// <summary>The primary button is held.</summary>
    public bool PrimaryHeld { get; private set; }
    /// <summary>The primary button went up this frame.</summary>
    public bool PrimaryUp { get; private set; }
    public int TouchCount { get; private set; }
    /// <summary>
    /// The pointer is on the canvas this frame (over a control or panel, or under an open modal card):
    /// a press now does not belong to the world. Set by the interface layer each frame.
    /// </summary>
    public bool PointerOnCanvas { get; internal set; }
    public Touch GetTouch(int i) => touches[i];
    public bool KeyDown(Key key) => keyDown[(int)key];
    public bool KeyHeld(Key key) => keyHeld[(int)key];
    public bool KeyUp(Key key) => keyUp[(int)key];

    public bool PadConnected => PadCount > 0;
    public int PadCount { get; private set; }
    public bool PadDown(PadButton b) => padDown[(int)b];
    public bool PadHeld(PadButton b) => padHeld[(int)b];
    public bool PadUp(PadButton b) => padUp[(int)b];
    public float PadAxisValue(PadAxis a) => padAxes[(int)a];
    /// <summary>A key went down this frame (the keyboard is the device in use).</summary>
    public bool AnyKeyDown { get; private set; }
    /// <summary>A pad button went down or a stick or trigger moved well off rest this frame.</summary>
    public bool AnyPadUsed { get; private set; }

    /// <summary>Takes the frame's snapshot from what the host reported.</summary>
    public void Snapshot()
    {
        bool wasHeld = PrimaryHeld;
        // A press and release between two frames still counts as a press this frame.
        bool held = virtualActive ? virtualHeld : pointerHeldRaw || pointerPressedRaw;
        bool pressedRaw = !virtualActive && pointerPressedRaw;
        PrimaryDown = held && !wasHeld;
        PrimaryUp = wasHeld && !held;
        if (pressedRaw && !pointerHeldRaw && wasHeld) { PrimaryDown = false; PrimaryUp = true; held = false; }
        PrimaryHeld = held;
        pointerPressedRaw = false;

        Vector2 pointer = virtualActive ? virtualPointer : pointerRaw;
        PointerDelta = pointer - PointerPosition;
        PointerPosition = pointer;

        bool any = false;
        for (int b = 0; b < PadButtonCount; b++)
        {
            bool was = padHeld[b];
            bool now = padHeldRaw[b] || padPressedRaw[b];
            padDown[b] = now && !was;
            padUp[b] = was && !now;
            padHeld[b] = now;
            padPressedRaw[b] = false;
            any |= padDown[b];
        }
        Array.Copy(padAxesRaw, padAxes, PadAxisCount);
        for (int a = 0; a < PadAxisCount; a++) any |= MathF.Abs(padAxes[a]) > 0.5f;
        AnyPadUsed = any;
        any = false;
        PadCount = padCountRaw;

        // With no key held, pressed or let go since a frame that found them all up, the keys' states
        // stand as they are: nothing to go through.
        if (!keysQuiet)
        {
            bool active = false;
            for (int k = 0; k < KeyCount; k++)
            {
                bool was = keyHeld[k];
                bool now = keyHeldRaw[k] || keyPressedRaw[k];
                keyDown[k] = now && !was;
                keyUp[k] = was && !now;
                keyHeld[k] = now;
                keyPressedRaw[k] = false;
                any |= keyDown[k];
                active |= was || now;
            }
            keysQuiet = !active;
        }
        AnyKeyDown = any;

        TouchCount = touchCountRaw;
        Array.Copy(touchesRaw, touches, touchCountRaw);

        Array.Copy(typedRaw, typed, typedRawCount);
        typedCount = typedRawCount;
        typedRawCount = 0;
    }

    /// <summary>Forgets every held key and button (a new scene, a lost window focus).</summary>
    public void Clear()
    {
        keysQuiet = false;
        Array.Clear(keyHeldRaw); Array.Clear(keyPressedRaw); Array.Clear(keyHeld); Array.Clear(keyDown); Array.Clear(keyUp);
        Array.Clear(padHeldRaw); Array.Clear(padPressedRaw); Array.Clear(padHeld); Array.Clear(padDown); Array.Clear(padUp);
        Array.Clear(padAxesRaw); Array.Clear(padAxes);
        pointerHeldRaw = pointerPressedRaw = false;
        virtualActive = virtualHeld = false;
        PrimaryDown = PrimaryHeld = PrimaryUp = false;
        touchCountRaw = 0;
        TouchCount = 0;
        typedRawCount = typedCount = 0;
    }
}
