using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Match;

/// <summary>Tints a shot-clock bar: the side's colour while time is plentiful, amber, then red as it runs out.</summary>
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
        // The colour follows the bar's length in whole points, so it changes no more often than the bar.
        image.Color = ColorAt(SideColor, MathF.Round(Transform.Parent.LocalScale.X * Width) / Width);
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
