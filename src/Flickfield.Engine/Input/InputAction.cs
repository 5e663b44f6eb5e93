using System.Numerics;

namespace Flickfield.Engine.Input;

public enum InputActionKind { Drag, Tap, Click, Key, Press, Move, Release, Type, HoldKey, Pad, Stick }

/// <summary>One scripted input action (see <see cref="InputDriver"/>).</summary>
public readonly record struct InputAction(InputActionKind Kind, string? ObjectName, Vector3 World, Vector2 Screen, Key Key, int Frames = 10,
    PadButton Button = PadButton.None)
{
    /// <summary>Press on the named object, move the pointer over <paramref name="frames"/> frames to a world point on z = -0.5, release.</summary>
    public static InputAction Drag(string objectName, float x, float y, int frames = 10) =>
        new(InputActionKind.Drag, objectName, new Vector3(x, y, Physics.BodyPlane.Z), default, Key.None, frames);

    /// <summary>Press at a screen point, move to a world point, release.</summary>
    public static InputAction DragFromScreen(Vector2 screen, Vector3 world, int frames = 10) =>
        new(InputActionKind.Drag, null, world, screen, Key.None, frames);

    /// <summary>Press and release over the named object.</summary>
    public static InputAction Tap(string objectName) => new(InputActionKind.Tap, objectName, default, default, Key.None);

    /// <summary>Press and release at a canvas point (bottom-left origin).</summary>
    public static InputAction Click(float x, float y) => new(InputActionKind.Click, null, default, new Vector2(x, y), Key.None);

    /// <summary>Press on the named object and keep holding (until a <see cref="Release"/>).</summary>
    public static InputAction PressOn(string objectName) => new(InputActionKind.Press, objectName, default, default, Key.None);

    /// <summary>Move the pointer to a world point on the ground plane (z = -0.5), the button as it is.</summary>
    public static InputAction MoveTo(float x, float y) =>
        new(InputActionKind.Move, null, new Vector3(x, y, -0.5f), default, Key.None);

    /// <summary>Let go of the held button where the pointer is.</summary>
    public static InputAction Release() => new(InputActionKind.Release, null, default, default, Key.None);

    /// <summary>Types <paramref name="text"/> into the control that has the keyboard focus, one frame.</summary>
    public static InputAction Type(string text) => new(InputActionKind.Type, text, default, default, Key.None);

    /// <summary>The key goes down this frame and up the next.</summary>
    public static InputAction Press(Key key) => new(InputActionKind.Key, null, default, default, key);

    /// <summary>The key is held for <paramref name="frames"/> frames, then let go.</summary>
    public static InputAction HoldKey(Key key, int frames) => new(InputActionKind.HoldKey, null, default, default, key, Math.Max(1, frames));

    /// <summary>A game pad button held for <paramref name="frames"/> frames, then let go (the script's pad counts as connected from then on).</summary>
    public static InputAction Pad(PadButton button, int frames = 1) =>
        new(InputActionKind.Pad, null, default, default, Key.None, Math.Max(1, frames), button);

    /// <summary>The pad's left stick pushed to (x, y) (each −1 to 1, y up) for <paramref name="frames"/> frames, then let go.</summary>
    public static InputAction Stick(float x, float y, int frames = 1) =>
        new(InputActionKind.Stick, null, default, new Vector2(x, y), Key.None, Math.Max(1, frames));
}
