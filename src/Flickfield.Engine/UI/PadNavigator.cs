using System.Numerics;
using Flickfield.Engine.Input;

namespace Flickfield.Engine.UI;

/// <summary>
/// Turns the pad's d-pad and left stick into steps of the focus: one step as a direction is pushed, then,
/// while it is held, another after <see cref="FirstRepeatSeconds"/> and one every <see cref="RepeatSeconds"/>
/// after that, so a long list can be run through without pressing again and again. The stick counts once it
/// is pushed past <see cref="PushedAt"/> and is let go below <see cref="ReleasedBelow"/>, so a stick resting
/// near the line does not flicker.
/// </summary>
public sealed class PadNavigator
{
    public const float PushedAt = 0.5f, ReleasedBelow = 0.3f;
    public const float FirstRepeatSeconds = 0.4f, RepeatSeconds = 0.12f;

    private Vector2 held;
    private float heldFor, nextStepAt;

    /// <summary>The step this frame (a unit vector, y up) or zero; <paramref name="realSeconds"/> is the frame's real time.</summary>
    public Vector2 Step(InputState input, float realSeconds)
    {
        Vector2 dir = Direction(input);
        if (dir == Vector2.Zero)
        {
            held = Vector2.Zero;
            return Vector2.Zero;
        }
        if (dir != held)
        {
            held = dir;
            heldFor = 0;
            nextStepAt = FirstRepeatSeconds;
            return dir;
        }
        heldFor += realSeconds;
        if (heldFor < nextStepAt) return Vector2.Zero;
        nextStepAt += RepeatSeconds;
        return dir;
    }

    private Vector2 Direction(InputState input)
    {
        var keys = input.Bindings;
        if (keys.PadHeld(ControlAction.FocusUp, input)) return Vector2.UnitY;
        if (keys.PadHeld(ControlAction.FocusDown, input)) return -Vector2.UnitY;
        if (keys.PadHeld(ControlAction.FocusLeft, input)) return -Vector2.UnitX;
        if (keys.PadHeld(ControlAction.FocusRight, input)) return Vector2.UnitX;
        float x = input.PadAxisValue(PadAxis.LeftX), y = input.PadAxisValue(PadAxis.LeftY);
        // A direction already held stays until its axis falls below the release line.
        if (held.X != 0 && x * held.X > ReleasedBelow && MathF.Abs(x) >= MathF.Abs(y)) return held;
        if (held.Y != 0 && y * held.Y > ReleasedBelow && MathF.Abs(y) >= MathF.Abs(x)) return held;
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < PushedAt) return Vector2.Zero;
        return MathF.Abs(x) > MathF.Abs(y) ? new Vector2(MathF.Sign(x), 0) : new Vector2(0, MathF.Sign(y));
    }
}
