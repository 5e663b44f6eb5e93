using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Match;

/// <summary>Tints a shot-clock bar: the side's colour while time is plentiful, amber, then red as it runs out.</summary>
public sealed class ShotClockBar : Component
{
    public static readonly Color Amber = Color.FromHex("#ffb300");
    public static readonly Color Red = Color.FromHex("#e53935");

    public Color sideColor = Color.White;
    private UiImage? image;

    protected override void OnActivate() => image = Object.GetComponent<UiImage>();

    protected override void OnLateFrame()
    {
        if (image == null || Transform.Parent == null) return;
        float share = Transform.Parent.LocalScale.X;
        image.Color = share > 0.5f ? sideColor
            : share > 0.25f ? Color.Lerp(Amber, sideColor, (share - 0.25f) / 0.25f)
            : Color.Lerp(Red, Amber, share / 0.25f);
    }
}
