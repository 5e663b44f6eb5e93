using Flickfield.Engine.Rendering;

namespace Flickfield.Game.Art;

/// <summary>How lettering is painted: fill gradient, outline, drop shadow and letter form.</summary>
public sealed class TextStyle
{
    public Color FillTop { get; init; } = Color.White;
    public Color FillBottom { get; init; } = Color.White;
    /// <summary>Extra brightness on the upper part of each line, for a glossy sign look (0 = none).</summary>
    public float Gloss { get; init; }
    public Color Outline { get; init; } = Color.Clear;
    /// <summary>Outline width in pixels, outside the letter.</summary>
    public float OutlineWidth { get; init; }
    public Color Shadow { get; init; } = Color.Clear;
    public float ShadowOffsetX { get; init; }
    public float ShadowOffsetY { get; init; }
    /// <summary>Width of the shadow's soft edge in pixels.</summary>
    public float ShadowSoftness { get; init; } = 6f;
    /// <summary>Half the stroke width in glyph units (cap height is 10).</summary>
    public float Weight { get; init; } = 1.25f;
    /// <summary>Italic shear: x moves right by this much per unit of height.</summary>
    public float Slant { get; init; }
    /// <summary>Space between letters in glyph units.</summary>
    public float LetterGap { get; init; } = 1.3f;

    public static TextStyle Plain(Color c) => new() { FillTop = c, FillBottom = c };
}
