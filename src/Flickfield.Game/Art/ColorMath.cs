using System.Runtime.CompilerServices;
using Flickfield.Engine.Rendering;

namespace Flickfield.Game.Art;

/// <summary>
/// Colour arithmetic for per-pixel loops, written to inline: the art is painted while the process
/// is still cold, when every call that is not inlined runs unoptimised code.
/// </summary>
public static class ColorMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Color Lerp(Color a, Color b, float t)
    {
        t = t < 0 ? 0 : t > 1 ? 1 : t;
        return new Color((byte)(a.R + (b.R - a.R) * t + 0.5f), (byte)(a.G + (b.G - a.G) * t + 0.5f),
            (byte)(a.B + (b.B - a.B) * t + 0.5f), (byte)(a.A + (b.A - a.A) * t + 0.5f));
    }

    /// <summary>Colour channels times f, clamped; alpha kept.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Color Scale(Color c, float f) => new(Channel(c.R * f), Channel(c.G * f), Channel(c.B * f), c.A);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Color WithAlpha(Color c, float alpha) => new(c.R, c.G, c.B, Channel(alpha * 255f));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static byte Channel(float v)
    {
        int i = (int)(v + 0.5f);
        return (byte)(i < 0 ? 0 : i > 255 ? 255 : i);
    }

    /// <summary>Writes an opaque or translucent pixel without blending.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Put(byte[] pixels, int index, Color c)
    {
        pixels[index] = c.R; pixels[index + 1] = c.G; pixels[index + 2] = c.B; pixels[index + 3] = c.A;
    }
}
