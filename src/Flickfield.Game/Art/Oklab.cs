using Flickfield.Engine.Rendering;

namespace Flickfield.Game.Art;

/// <summary>
/// Colour mixing that looks even to the eye: sRGB to the Oklab space and its polar form (lightness,
/// chroma, hue). Mixing two saturated colours through their hue keeps them saturated, where a blend of
/// the sRGB channels runs through grey (blue to amber meets in a muddy olive).
/// </summary>
public static class Oklab
{
    public readonly record struct Lch(float L, float C, float H);

    /// <summary>Mixes <paramref name="a"/> toward <paramref name="b"/> along lightness, chroma and the shorter way round the hue.</summary>
    public static Color MixByHue(Color a, Color b, float t)
    {
        t = t < 0 ? 0 : t > 1 ? 1 : t;
        var p = ToLch(a);
        var q = ToLch(b);
        float ha = p.H, hb = q.H;
        // A colour with almost no chroma has no hue worth keeping: take the other end's.
        if (p.C < 0.02f) ha = hb;
        if (q.C < 0.02f) hb = ha;
        float dh = hb - ha;
        if (dh > MathF.PI) dh -= 2 * MathF.PI;
        else if (dh < -MathF.PI) dh += 2 * MathF.PI;
        var m = new Lch(p.L + (q.L - p.L) * t, p.C + (q.C - p.C) * t, ha + dh * t);
        var c = FromLch(m);
        return new Color(c.R, c.G, c.B, (byte)(a.A + (b.A - a.A) * t + 0.5f));
    }

    /// <summary>Oklab's L, a and b of a colour given in linear RGB (0 to 1).</summary>
    public static (float L, float A, float B) FromLinear(float r, float g, float b)
    {
        float l = MathF.Cbrt(0.4122214708f * r + 0.5363325363f * g + 0.0514459929f * b);
        float m = MathF.Cbrt(0.2119034982f * r + 0.6806995451f * g + 0.1073969566f * b);
        float s = MathF.Cbrt(0.0883024619f * r + 0.2817188376f * g + 0.6299787005f * b);
        return (0.2104542553f * l + 0.7936177850f * m - 0.0040720468f * s,
                1.9779984951f * l - 2.4285922050f * m + 0.4505937099f * s,
                0.0259040371f * l + 0.7827717662f * m - 0.8086757660f * s);
    }

    /// <summary>An sRGB channel (0 to 255) as linear light (0 to 1).</summary>
    public static float Linear(byte channel) => ToLinear(channel / 255f);

    public static Lch ToLch(Color c)
    {
        float r = ToLinear(c.R / 255f), g = ToLinear(c.G / 255f), b = ToLinear(c.B / 255f);
        float l = MathF.Cbrt(0.4122214708f * r + 0.5363325363f * g + 0.0514459929f * b);
        float m = MathF.Cbrt(0.2119034982f * r + 0.6806995451f * g + 0.1073969566f * b);
        float s = MathF.Cbrt(0.0883024619f * r + 0.2817188376f * g + 0.6299787005f * b);
        float L = 0.2104542553f * l + 0.7936177850f * m - 0.0040720468f * s;
        float A = 1.9779984951f * l - 2.4285922050f * m + 0.4505937099f * s;
        float B = 0.0259040371f * l + 0.7827717662f * m - 0.8086757660f * s;
        return new Lch(L, MathF.Sqrt(A * A + B * B), MathF.Atan2(B, A));
    }

    public static Color FromLch(Lch v)
    {
        float A = v.C * MathF.Cos(v.H), B = v.C * MathF.Sin(v.H);
        float l = v.L + 0.3963377774f * A + 0.2158037573f * B;
        float m = v.L - 0.1055613458f * A - 0.0638541728f * B;
        float s = v.L - 0.0894841775f * A - 1.2914855480f * B;
        l = l * l * l; m = m * m * m; s = s * s * s;
        float r = 4.0767416621f * l - 3.3077115913f * m + 0.2309699292f * s;
        float g = -1.2684380046f * l + 2.6097574011f * m - 0.3413193965f * s;
        float b = -0.0041960863f * l - 0.7034186147f * m + 1.7076147010f * s;
        return new Color(ColorMath.Channel(ToSrgb(r) * 255f), ColorMath.Channel(ToSrgb(g) * 255f), ColorMath.Channel(ToSrgb(b) * 255f));
    }

    private static float ToLinear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    private static float ToSrgb(float v)
    {
        v = v < 0 ? 0 : v > 1 ? 1 : v;
        return v <= 0.0031308f ? v * 12.92f : 1.055f * MathF.Pow(v, 1 / 2.4f) - 0.055f;
    }
}
