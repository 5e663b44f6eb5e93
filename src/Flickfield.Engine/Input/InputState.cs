using System.Numerics;

namespace Flickfield.Engine.Input;

/// <summary>
/// The input of one frame. The host (or a test) reports the current pointer, button, touches and keys;
/// the runtime takes a snapshot at the start of every frame, which turns held states into went-down and
/// went-up edges. Screen points are on the 1280 x 720 canvas, origin bottom-left, y up.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.RightControl + 1;
    private readonly bool[] keyHeldRaw = new bool[KeyCount];
    private readonly bool[] keyPressedRaw = new bool[KeyCount];
    private readonly bool[] keyHeld = new bool[KeyCount];
    private readonly bool[] keyDown = new bool[KeyCount];
    private readonly bool[] keyUp = new bool[KeyCount];
    private readonly Touch[] touchesRaw = new Touch[10];
    private readonly Touch[] touches = new Touch[10];
    private int touchCountRaw;
    private bool pointerHeldRaw;
    private bool pointerPressedRaw;
    private Vector2 pointerRaw;

    // ---- what the host reports ----

    public void SetPointer(Vector2 canvasPosition) => pointerRaw = canvasPosition;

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
        keyHeldRaw[k] = held;
    }

    public void SetTouches(ReadOnlySpan<Touch> current)
    {
        touchCountRaw = Math.Min(current.Length, touchesRaw.Length);
        current[..touchCountRaw].CopyTo(touchesRaw);
    }

    // ---- what the game reads ----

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
    /// a press now does not belong to the pitch. Set by the interface layer each frame.
    /// </summary>
    public bool PointerOnCanvas { get; internal set; }
    public Touch GetTouch(int i) => touches[i];
    public bool KeyDown(Key key) => keyDown[(int)key];
    public bool KeyHeld(Key key) => keyHeld[(int)key];
    public bool KeyUp(Key key) => keyUp[(int)key];

    /// <summary>Takes the frame's snapshot from what the host reported.</summary>
    public void Snapshot()
    {
        bool wasHeld = PrimaryHeld;
        // A press and release between two frames still counts as a press this frame.
        bool held = pointerHeldRaw || pointerPressedRaw;
        PrimaryDown = held && !wasHeld;
        PrimaryUp = wasHeld && !held;
        if (pointerPressedRaw && !pointerHeldRaw && wasHeld) { PrimaryDown = false; PrimaryUp = true; held = false; }
        PrimaryHeld = held;
        pointerPressedRaw = false;

        PointerDelta = pointerRaw - PointerPosition;
        PointerPosition = pointerRaw;

        for (int k = 0; k < KeyCount; k++)
        {
            bool was = keyHeld[k];
            bool now = keyHeldRaw[k] || keyPressedRaw[k];
            keyDown[k] = now && !was;
            keyUp[k] = was && !now;
            keyHeld[k] = now;
            keyPressedRaw[k] = false;
        }

        TouchCount = touchCountRaw;
        Array.Copy(touchesRaw, touches, touchCountRaw);
    }

    /// <summary>Forgets every held key and button (a new scene, a lost window focus).</summary>
    public void Clear()
    {
        Array.Clear(keyHeldRaw); Array.Clear(keyPressedRaw); Array.Clear(keyHeld); Array.Clear(keyDown); Array.Clear(keyUp);
        pointerHeldRaw = pointerPressedRaw = false;
        PrimaryDown = PrimaryHeld = PrimaryUp = false;
        touchCountRaw = 0;
        TouchCount = 0;
    }
}
