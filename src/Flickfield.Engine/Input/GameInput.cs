using System.Numerics;

namespace Flickfield.Engine.Input;

/// <summary>The game's view of this frame's input: the snapshot of the runtime that runs now on this thread.</summary>
public static class GameInput
{
    public static InputState State => EngineContext.Current.Input;

    public static Vector2 PointerPosition => State.PointerPosition;
    public static bool PrimaryDown => State.PrimaryDown;
    public static bool PrimaryHeld => State.PrimaryHeld;
    public static bool PrimaryUp => State.PrimaryUp;
    /// <summary>The pointer is over the canvas or under an open card: a press now is not the world's.</summary>
    public static bool PointerOnCanvas => State.PointerOnCanvas;
    /// <summary>The primary button went down this frame in the world (nothing on the canvas took it).</summary>
    public static bool PrimaryDownOnPitch
    {
        get
        {
            var s = State;
            return s.PrimaryDown && !s.PointerOnCanvas;
        }
    }
    public static int TouchCount => State.TouchCount;
    public static Touch GetTouch(int i) => State.GetTouch(i);
    public static bool KeyDown(Key key) => State.KeyDown(key);
    public static bool KeyHeld(Key key) => State.KeyHeld(key);
    public static bool KeyUp(Key key) => State.KeyUp(key);
    public static bool PadDown(PadButton b) => State.PadDown(b);
    public static bool PadHeld(PadButton b) => State.PadHeld(b);
    public static bool PadUp(PadButton b) => State.PadUp(b);
    public static float PadAxis(PadAxis a) => State.PadAxisValue(a);

    /// <summary>The object the held press began on, if any (null once cancelled or released).</summary>
    public static Scenes.SceneObject? PressedObject => GameRuntime.Current?.DraggedObject;

    /// <summary>Cancels the press in progress on an object (see <see cref="GameRuntime.CancelPointerPress"/>).</summary>
    public static void CancelPress() => GameRuntime.Current?.CancelPointerPress();
}
