namespace Flickfield.Engine.Input;

/// <summary>The axes of a game pad: sticks from -1 to 1 (y up), triggers from 0 (free) to 1 (pressed).</summary>
public enum PadAxis
{
    LeftX = 0, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
}
