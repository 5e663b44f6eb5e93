using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Match;

/// <summary>
/// Tints a shot-clock bar: the side's colour while time is plentiful, amber, then red as it runs out. The
/// bar shows its share in whole points of its length, so its look changes a few times a second rather
/// than every frame, and a window waiting for a player draws only those frames.
/// </summary>
public sealed class ShotClockBar : Component
{
    /// <summary>The bar's full length on the scoreboard; it shrinks from its left end.</summary>
    public const float Width = 150f;

    public static readonly Color Amber = Color.FromHex("#ffb300");
    public static readonly Color Red = Color.FromHex("#e53935");

    public Color SideColor = Color.White;
    private UiImage? image;

    protected override void OnActivate() => image = Object.GetComponent<UiImage>();

    protected override void OnLateFrame()
    {
        if (image == null || Transform.Parent == null) return;
        float share = Transform.Parent.LocalScale.X;
        float shown = MathF.Round(share * Width) / Width;
        // The parent's scale is the share left; this bar undoes what the share has beyond whole points,
        // keeping its left end where it is.
        float k = share > 0f ? shown / share : 1f;
        var scale = Transform.LocalScale;
        if (scale.X != k) Transform.LocalScale = new System.Numerics.Vector3(k, scale.Y, scale.Z);
        var at = Transform.LocalPosition;
        if (at.X != Width / 2 * k) Transform.LocalPosition = at with { X = Width / 2 * k };
        // The colour follows the same whole points, so it changes no more often than the length.
        image.Color = ColorAt(SideColor, shown);
    }

    /// <summary>
    /// The bar's colour at a share of the clock left. The colours mix through their hue, so a blue bar
    /// turns amber through vivid tones instead of a muddy grey.
    /// </summary>
    public static Color ColorAt(Color side, float share) =>
        share > 0.5f ? side
        : share > 0.25f ? Art.Oklab.MixByHue(Amber, side, (share - 0.25f) / 0.25f)
        : Art.Oklab.MixByHue(Red, Amber, share / 0.25f);
}
