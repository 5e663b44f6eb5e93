using Flickfield.Engine.Rendering;

namespace Flickfield.Engine.UI;

/// <summary>
/// A picture (or, without one, a plain coloured panel) on the canvas, filled from the left by
/// <see cref="FillAmount"/>. A plain panel with a visible colour blocks the pointer by default.
/// </summary>
public sealed class UiImage : UiElement
{
    public Texture? Picture { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>Share of the image shown, from the left edge, 0 to 1.</summary>
    public float FillAmount { get; set; } = 1f;
    /// <summary>Corner radius as a share of the shorter side (0 = square corners).</summary>
    public float Roundness { get; set; }
    /// <summary>Keep the picture's own aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    protected override bool BlocksPointerByDefault => Picture == null && Color.A > 0;
}
