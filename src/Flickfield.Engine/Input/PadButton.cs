namespace Flickfield.Engine.Input;

/// <summary>The buttons of a game pad, by place (the bottom face button is A on most pads, cross on others).</summary>
public enum PadButton
{
    None = 0,
    FaceDown, FaceRight, FaceLeft, FaceUp,
    LeftShoulder, RightShoulder,
    Back, Start,
    DPadUp, DPadDown, DPadLeft, DPadRight,
}
