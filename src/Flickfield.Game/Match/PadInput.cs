using Flickfield.Engine.Input;

namespace Flickfield.Game.Match;

/// <summary>What the keys and pads say to the pad shooter, read from the frame's input through its bindings.</summary>
public static class PadInput
{
    public const float StickDeadZone = 0.35f;

    /// <summary>A step to the next disc (1), the one before (-1) or none (0).</summary>
    public static int SwitchInput(InputState input)
    {
        var keys = input.Bindings;
        if (keys.KeyDown(ControlAction.PreviousDisc, input)) return -1;
        if (keys.KeyDown(ControlAction.NextDisc, input)) return 1;
        if (keys.PadDown(ControlAction.NextDisc, input)) return 1;
        if (keys.PadDown(ControlAction.PreviousDisc, input)) return -1;
        return 0;
    }

    /// <summary>A key or the stick that starts aiming from rest.</summary>
    public static bool AimInputStarted(InputState input)
    {
        var keys = input.Bindings;
        if (input.Down(ControlAction.NextDisc) || input.Down(ControlAction.PreviousDisc) || input.Down(ControlAction.Power) ||
            input.Down(ControlAction.AimLeft) || input.Down(ControlAction.AimRight) ||
            keys.KeyDown(ControlAction.AimFineLeft, input) || keys.KeyDown(ControlAction.AimFineRight, input)) return true;
        float sx = input.PadAxisValue(PadAxis.LeftX), sy = input.PadAxisValue(PadAxis.LeftY);
        return sx * sx + sy * sy > StickDeadZone * StickDeadZone || keys.AxisHeld(ControlAction.Power, input);
    }

    /// <summary>The keeper's move along the line: up 1, down -1, or the stick's share.</summary>
    public static float KeeperInput(InputState input)
    {
        float v = (input.Held(ControlAction.KeeperUp) ? 1 : 0) - (input.Held(ControlAction.KeeperDown) ? 1 : 0);
        float sy = input.PadAxisValue(PadAxis.LeftY);
        return MathF.Abs(sy) > StickDeadZone ? sy : v;
    }
}
