using Flickfield.Engine.Rendering;

namespace Flickfield.Engine.UI;

/// <summary>
/// How a control looks in each state: the face colour from its base colour, the label colour, the
/// scale while held, corner roundness and the focus ring. One table for every control, so screens
/// never colour hover and press by hand. Presets are in <see cref="UiStyles"/>.
/// </summary>
public sealed record UiStyle
{
    /// <summary>The face of a control in the normal state (a control's own <c>Color</c> overrides it when set).</summary>
    public Color Face { get; init; } = new(38, 50, 56);
    public Color Label { get; init; } = Color.White;
    public float FontSize { get; init; } = 28f;
    /// <summary>Share of white mixed into the face under the pointer (or when focused).</summary>
    public float HoverLighten { get; init; } = 0.14f;
    /// <summary>Factor on the face colour while held.</summary>
    public float PressedDarken { get; init; } = 0.82f;
    /// <summary>Scale of the whole control (face and label) while held.</summary>
    public float PressedScale { get; init; } = 0.95f;
    /// <summary>Grey the face is mixed towards when the control cannot be used, and how far.</summary>
    public Color DisabledTint { get; init; } = new(96, 100, 104);
    public float DisabledMix { get; init; } = 0.7f;
    /// <summary>Corner radius as a share of the shorter side.</summary>
    public float Roundness { get; init; } = 0.3f;
    public Color FocusRing { get; init; } = Color.FromHex("#ffc107");
    public float FocusRingWidth { get; init; } = 3f;

    /// <summary>The face colour for a state, from a base colour.</summary>
    public Color FaceFor(Color baseColor, UiVisualState state) => state switch
    {
        UiVisualState.Pressed => baseColor.Scale(PressedDarken),
        UiVisualState.Hovered or UiVisualState.Focused => Color.Lerp(baseColor, Color.White, HoverLighten),
        UiVisualState.Disabled => Color.Lerp(baseColor, DisabledTint.WithAlpha(baseColor.A), DisabledMix),
        _ => baseColor,
    };

    /// <summary>The label colour for a state, from a base label colour.</summary>
    public Color LabelFor(Color baseColor, UiVisualState state) =>
        state == UiVisualState.Disabled ? baseColor.WithAlpha((byte)(baseColor.A / 2)) : baseColor;

    /// <summary>The scale the control draws at in a state.</summary>
    public float ScaleFor(UiVisualState state) => state == UiVisualState.Pressed ? PressedScale : 1f;
}
