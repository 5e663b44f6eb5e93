using System.Numerics;
using Flickfield.Engine.Input;
using Raylib_cs;
using Touch = Flickfield.Engine.Input.Touch;

namespace Flickfield.Desktop.Window;

/// <summary>
/// Reports the window's mouse, touches and keys to the runtime's input each frame, in canvas
/// coordinates through the letterbox. Presses too quick for the window's polled states (down and up
/// between two polls) still count: keys through the window's queue of presses, the left button through
/// the display's own record of its presses (<see cref="X11ButtonWatch"/>, <see cref="QuickClicks"/>).
/// </summary>
public sealed class InputMapper : IDisposable
{
    private const int MaxTouches = 10;
    private static readonly KeyboardKey[] KeyTable = BuildKeyTable();
    /// <summary>Our key for each window key code (0: a key the game does not read).</summary>
    private static readonly int[] KeyByRaylibCode = BuildReverseTable();

    private readonly Touch[] touches = new Touch[MaxTouches];
    private readonly int[] previousIds = new int[MaxTouches];
    private readonly Vector2[] previousPositions = new Vector2[MaxTouches];
    private int previousCount;
    private bool wasFocused = true;
    // Opened while the window opens; the first update takes it.
    private readonly Task<X11ButtonWatch?> watchOpening;
    private X11ButtonWatch? buttonWatch;
    private bool watchTaken;
    private readonly QuickClicks quickClicks = new();

    /// <param name="display">The X connection the display check made, for the button watch (null: it makes its own).</param>
    public InputMapper(X11Display? display = null) => watchOpening = X11ButtonWatch.OpenSoon(display);

    /// <param name="includePointer">False while a script drives the pointer.</param>
    public void Update(InputState input, in Letterbox box, bool includePointer)
    {
        bool focused = Raylib.IsWindowFocused();
        if (wasFocused && !focused) input.Clear();
        wasFocused = focused;

        // A key pressed and let go between two polls leaves no trace in the key states (down and up
        // again before the poll ends); the window's queue of presses still has it, so it counts once.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            int k = (uint)code < (uint)KeyByRaylibCode.Length ? KeyByRaylibCode[code] : 0;
            if (k != 0) input.SetKey((Key)k, true);
        }
        for (int k = 1; k < KeyTable.Length; k++)
        {
            var rk = KeyTable[k];
            if (rk == KeyboardKey.Null) continue;
            bool down = Raylib.IsKeyDown(rk);
            // A modifier let go at this poll still modifies the keys pressed in it (Alt+Enter typed in one
            // go can end between two polls): it lets go a frame later.
            if (!down && IsModifier((Key)k) && Raylib.IsKeyReleased(rk)) down = true;
            input.SetKey((Key)k, down);
        }

        // The characters typed since the last poll, for a text field that has the focus.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) input.AddTypedChar(c);

        UpdatePad(input);

        if (!watchTaken)
        {
            buttonWatch = watchOpening.Result;
            watchTaken = true;
        }
        buttonWatch?.Drain(quickClicks);
        if (!includePointer)
        {
            quickClicks.Forget();
            return;
        }
        input.SetPointer(box.WindowToCanvas(Raylib.GetMousePosition()));
        quickClicks.Report(input, Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonReleased(MouseButton.Left), Raylib.IsCursorOnScreen());
        UpdateTouches(input, box);
    }

    public void Dispose() => (watchTaken ? buttonWatch : watchOpening.Result)?.Dispose();

    private static bool IsModifier(Key k) => k is >= Key.LeftAlt and <= Key.RightControl;

    private static readonly (PadButton ours, GamepadButton raylib)[] PadTable =
    [
        (PadButton.FaceDown, GamepadButton.RightFaceDown), (PadButton.FaceRight, GamepadButton.RightFaceRight),
        (PadButton.FaceLeft, GamepadButton.RightFaceLeft), (PadButton.FaceUp, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Back, GamepadButton.MiddleLeft), (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.DPadUp, GamepadButton.LeftFaceUp), (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft), (PadButton.DPadRight, GamepadButton.LeftFaceRight),
    ];

    /// <summary>
    /// The game pad the game listens to (<see cref="InputState.PadSlot"/>: the second one on player 2's turn
    /// of a two-player match, else the first): its buttons, its sticks (y up, as the canvas) and its
    /// triggers (0 free to 1 pressed); and how many pads are connected.
    /// </summary>
    private static void UpdatePad(InputState input)
    {
        Span<bool> available = stackalloc bool[PadSlots.MaxPads];
        for (int i = 0; i < available.Length; i++) available[i] = Raylib.IsGamepadAvailable(i);
        var (count, pad) = PadSlots.Pick(input.PadSlot, available);
        input.SetPadCount(count);
        bool connected = pad >= 0;
        for (int i = 0; i < PadTable.Length; i++)
            input.SetPadButton(PadTable[i].ours, connected && Raylib.IsGamepadButtonDown(pad, PadTable[i].raylib));
        if (!connected)
        {
            for (var a = PadAxis.LeftX; a <= PadAxis.RightTrigger; a++) input.SetPadAxis(a, 0);
            return;
        }
        input.SetPadAxis(PadAxis.LeftX, Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX));
        input.SetPadAxis(PadAxis.LeftY, -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        input.SetPadAxis(PadAxis.RightX, Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX));
        input.SetPadAxis(PadAxis.RightY, -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY));
        // Triggers rest at -1 and read 1 fully pressed.
        input.SetPadAxis(PadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) + 1f) * 0.5f);
        input.SetPadAxis(PadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) + 1f) * 0.5f);
    }

    private void UpdateTouches(InputState input, in Letterbox box)
    {
        int count = Math.Min(Raylib.GetTouchPointCount(), MaxTouches);
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            Vector2 p = box.WindowToCanvas(Raylib.GetTouchPosition(i));
            TouchPhase phase = TouchPhase.Began;
            for (int j = 0; j < previousCount; j++)
            {
                if (previousIds[j] != id) continue;
                phase = Vector2.DistanceSquared(previousPositions[j], p) > 0.01f ? TouchPhase.Moved : TouchPhase.Stationary;
                break;
            }
            touches[n++] = new Touch(id, p, phase);
        }
        // Fingers lifted since the last frame are reported once as ended.
        for (int j = 0; j < previousCount && n < MaxTouches; j++)
        {
            bool still = false;
            for (int i = 0; i < n; i++) if (touches[i].Id == previousIds[j] && touches[i].Phase != TouchPhase.Ended) { still = true; break; }
            if (!still && previousIds[j] >= 0) touches[n++] = new Touch(previousIds[j], previousPositions[j], TouchPhase.Ended);
        }
        input.SetTouches(touches.AsSpan(0, n));

        previousCount = 0;
        for (int i = 0; i < n; i++)
        {
            if (touches[i].Phase == TouchPhase.Ended) continue;
            previousIds[previousCount] = touches[i].Id;
            previousPositions[previousCount] = touches[i].Position;
            previousCount++;
        }
    }

    private static int[] BuildReverseTable()
    {
        int max = 0;
        for (int k = 1; k < KeyTable.Length; k++) max = Math.Max(max, (int)KeyTable[k]);
        var t = new int[max + 1];
        for (int k = 1; k < KeyTable.Length; k++)
            if (KeyTable[k] != KeyboardKey.Null) t[(int)KeyTable[k]] = k;
        return t;
    }

    private static KeyboardKey[] BuildKeyTable()
    {
        var t = new KeyboardKey[(int)Key.End + 1];
        t[(int)Key.Delete] = KeyboardKey.Delete;
        t[(int)Key.Home] = KeyboardKey.Home;
        t[(int)Key.End] = KeyboardKey.End;
        for (int i = 0; i < 26; i++) t[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) t[(int)Key.D0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) t[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        t[(int)Key.Escape] = KeyboardKey.Escape;
        t[(int)Key.Enter] = KeyboardKey.Enter;
        t[(int)Key.Space] = KeyboardKey.Space;
        t[(int)Key.Tab] = KeyboardKey.Tab;
        t[(int)Key.Backspace] = KeyboardKey.Backspace;
        t[(int)Key.Up] = KeyboardKey.Up;
        t[(int)Key.Down] = KeyboardKey.Down;
        t[(int)Key.Left] = KeyboardKey.Left;
        t[(int)Key.Right] = KeyboardKey.Right;
        t[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        t[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        t[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        t[(int)Key.RightShift] = KeyboardKey.RightShift;
        t[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        t[(int)Key.RightControl] = KeyboardKey.RightControl;
        return t;
    }
}
