using Flickfield.Engine.Rendering;

namespace Flickfield.Engine.UI;

/// <summary>The game's control styles and text sizes (about 20, 28, 40 and 64 on the 1280 x 720 canvas).</summary>
public static class UiStyles
{
    public const float SmallText = 20f;
    public const float BodyText = 28f;
    public const float HeadingText = 40f;
    public const float TitleText = 64f;

    public static readonly Color Gold = Color.FromHex("#ffc107");
    public static readonly Color Danger = Color.FromHex("#e53935");
    public static readonly Color Go = Color.FromHex("#2e7d32");
    public static readonly Color CardColor = new(22, 30, 38, 245);
    public static readonly Color DimColor = new(0, 0, 0, 160);

    /// <summary>A dark slate button.</summary>
    public static readonly UiStyle Default = new();
    /// <summary>The button a screen is mostly for (green).</summary>
    public static readonly UiStyle Primary = new() { Face = Go };
    /// <summary>Rewards and the way onward (gold face, dark text).</summary>
    public static readonly UiStyle Accent = new() { Face = Color.FromHex("#f9a825"), Label = new Color(20, 24, 28) };
    /// <summary>Only for what cannot be undone (red).</summary>
    public static readonly UiStyle DangerButton = new() { Face = Danger };
    /// <summary>A small square icon button (the pause button).</summary>
    public static readonly UiStyle Icon = new() { Face = new Color(38, 50, 56, 230), Roundness = 0.3f };
}
