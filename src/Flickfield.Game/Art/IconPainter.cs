/*
 * Paints the small overlay pictures pixel by pixel, in texture coordinates with y pointing down.
 * Pictures that depend only on the distance from the centre go through Radial with a profile
 * function; the stretch and hint arrows measure each pixel's distance to a polygon; the rest stack
 * shapes, so the order of calls decides what covers what. Every call paints a new texture and
 * keeps none, so a caller that needs one repeatedly should hold on to it.
 */
using System.Runtime.CompilerServices;
using System.Numerics;
using Flickfield.Engine.Rendering;

namespace Flickfield.Game.Art;

/// <summary>The small overlays of play: selection ring, shadow, aim arrows, power circle, shoot-out lights, hints, coin.</summary>
internal static class IconPainter
{
    private static readonly Color Gold = Color.FromHex("#ffc107");

    /// <summary>A square texture whose alpha and colour depend only on the distance from the centre (0 centre, 1 edge).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Texture Radial(string name, int size, Func<float, Color> profile)
    {
        var t = new Texture(name, size, size);
        float half = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Measures from pixel centres. Corners lie outside the circle, at r up to about 1.41,
            // so a profile must reach zero alpha by r = 1 or the square shows.
            float dx = x + 0.5f - half, dy = y + 0.5f - half;
            ColorMath.Put(t.Pixels, (y * size + x) * 4, profile(MathF.Sqrt(dx * dx + dy * dy) / half));
        }
        return t;
    }

    /// <summary>
    /// The clamp keeps the cast within a byte, and the added half rounds instead of cutting off:
    /// 0.5 gives 128.
    /// </summary>
    private static Color WhiteAlpha(float a) => new(255, 255, 255, (byte)(Math.Clamp(a, 0, 1) * 255 + 0.5f));

    /// <summary>
    /// Radii are fractions of the half width. The factor 128 turns them into pixels for Coverage,
    /// so it must stay half the texture size of 256. The core spans r = 0.73 to 0.87.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture SelectionRing() => Radial("selection-ring", 256, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (r) =>
    {
        // A bold core and a wide glow: the ring must read on light and dark grass under any team's disc.
        float core = Shapes.Coverage((MathF.Abs(r - 0.8f) - 0.07f) * 128);
        // At r = 1 the glow would still be about 0.14 and end in a hard cut at the texture's edge,
        // so the next line fades it out from r = 0.93.
        float glow = MathF.Exp(-MathF.Pow((r - 0.8f) / 0.15f, 2)) * 0.8f;
        return WhiteAlpha(MathF.Max(core, glow) * Shapes.SmoothStep(1f, 0.93f, r));
    });

    /// <summary>
    /// Alpha is 200 up to r = 0.2 and falls to 0 at the edge; halfway, at r = 0.6, it is 200 *
    /// 0.5^1.4, about 75.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture Shadow() => Radial("shadow", 128, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (r) =>
        new Color(0, 0, 0, (byte)(200 * MathF.Pow(1 - Shapes.SmoothStep(0.2f, 1f, r), 1.4f))));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture PowerCircle() => Radial("power-circle", 256, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (r) =>
    {
        // The fill rises from 0.18 at the centre to about 0.4 at r = 0.86, where it stops under
        // the ring, which spans 0.84 to 0.92.
        float fill = (0.18f + 0.3f * r * r) * Shapes.Coverage((r - 0.86f) * 128);
        float ring = Shapes.Coverage((MathF.Abs(r - 0.88f) - 0.04f) * 128);
        float halo = MathF.Exp(-MathF.Pow((r - 0.9f) / 0.06f, 2)) * 0.45f;
        // Taking the largest, not the sum, keeps overlapping layers from adding up to a brighter
        // band.
        return WhiteAlpha(MathF.Max(MathF.Max(fill, ring), halo) * Shapes.SmoothStep(1f, 0.95f, r));
    });

    /// <summary>Tail at the centre, pointing right; the left half stays empty so the texture can spin about the unit.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture StretchArrow()
    {
        var t = new Texture("stretch-arrow", 512, 128);
        // The tail starts at x = 258, just right of the centre at 256, and the shape is symmetric
        // about y = 64, so it turns evenly about the middle. The loop below skips the left half,
        // which must hold no ink.
        Vector2[] shape = [new(258, 53), new(410, 42), new(410, 10), new(508, 64), new(410, 118), new(410, 86), new(258, 75)];
        for (int y = 0; y < t.Height; y++)
        for (int x = t.Width / 2; x < t.Width; x++)
        {
            float d = Shapes.PolygonDistance(new Vector2(x + 0.5f, y + 0.5f), shape);
            // d is negative inside the arrow. Alpha is 0.5 deeper than 4.5 pixels and rises to
            // 0.95 within 2.5 pixels of the edge, giving a see-through body with a bright rim.
            float body = 0.5f + 0.45f * Shapes.SmoothStep(-4.5f, -2.5f, d);
            Shapes.Blend(t, x, y, Color.White, body * Shapes.Coverage(d));
        }
        return t;
    }

    /// <summary>
    /// Unlike the stretch arrow, this one fills the whole width in solid white, with its tail at
    /// the left edge.
    /// </summary>
    public static Texture DirectionArrow()
    {
        var t = new Texture("direction-arrow", 256, 128);
        Shapes.FillPolygon(t, [new(4, 44), new(150, 44), new(150, 8), new(252, 64), new(150, 120), new(150, 84), new(4, 84)], Color.White);
        return t;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture HintArrow()
    {
        // A vertical arrow with a head at both ends. The outline stays at least 8 pixels from the
        // texture's edges, leaving room for the dark border.
        var t = new Texture("hint-arrow", 128, 256);
        Vector2[] shape =
        [
            new(64, 8), new(118, 66), new(78, 66), new(78, 190), new(118, 190), new(64, 248),
            new(10, 190), new(50, 190), new(50, 66), new(10, 66),
        ];
        for (int y = 0; y < t.Height; y++)
        for (int x = 0; x < t.Width; x++)
        {
            // Taking 4 from the distance grows the shape by 4 pixels. The grown dark copy goes
            // down first, so the white arrow leaves only its border showing.
            float d = Shapes.PolygonDistance(new Vector2(x + 0.5f, y + 0.5f), shape);
            Shapes.Blend(t, x, y, new Color(20, 24, 30, 150), Shapes.Coverage(d - 4));
            Shapes.Blend(t, x, y, Color.White, Shapes.Coverage(d));
        }
        return t;
    }

    /// <summary>0 not yet kicked, 1 scored, 2 missed; anything else reads as not yet kicked.</summary>
    public static Texture PenaltyLight(int state)
    {
        // The name carries the state as given, so an unknown state gets its own name but the unlit
        // picture. The glow must come before the lamp, which covers its middle, and the mark comes
        // last.
        const int size = 96;
        const float c = size / 2f, r = 30;
        var t = new Texture($"penalty-light-{state}", size, size);
        switch (state)
        {
            case 1:
                var green = Color.FromHex("#43d15a");
                PaintGlow(t, c, r, green);
                PaintLamp(t, c, r, Color.FromHex("#2fae45"), Color.FromHex("#9af5a4"));
                // The two strokes of the tick share the point (44, 60), so they meet in a corner.
                Shapes.Line(t, 33, 49, 44, 60, 7, Color.White);
                Shapes.Line(t, 44, 60, 64, 37, 7, Color.White);
                break;
            case 2:
                var red = Color.FromHex("#e53935");
                PaintGlow(t, c, r, red.WithAlpha(150));
                // A miss keeps the lamp itself dark; only the cross and a weaker glow are red.
                PaintLamp(t, c, r, Color.FromHex("#3b2326"), Color.FromHex("#5a3a3d"));
                Shapes.Line(t, 36, 36, 60, 60, 9, red);
                Shapes.Line(t, 60, 36, 36, 60, 9, red);
                break;
            default:
                PaintLamp(t, c, r, Color.FromHex("#4a505b"), Color.FromHex("#6d7482"));
                break;
        }
        return t;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PaintGlow(Texture t, float c, float r, Color color)
    {
        for (int y = 0; y < t.Height; y++)
        for (int x = 0; x < t.Width; x++)
        {
            float d = MathF.Sqrt(MathF.Pow(x + 0.5f - c, 2) + MathF.Pow(y + 0.5f - c, 2));
            // Full strength over the lamp, then a falloff: 7 pixels beyond r it is down to 1/e,
            // about 0.29 after the 0.8 below. The last factor brings it to zero at distance c,
            // which must therefore be half the texture's width.
            float a = MathF.Exp(-MathF.Pow(MathF.Max(d - r, 0) / 7f, 2)) * Shapes.SmoothStep(c, c - 4, d);
            Shapes.Blend(t, x, y, color, a * 0.8f);
        }
    }

    /// <summary>A domed lamp: dark rim, lit centre, a small highlight up-left.</summary>
    private static void PaintLamp(Texture t, float c, float r, Color body, Color lit)
    {
        // Painted from the back forwards: the rim shows only as the 3 pixels by which it exceeds
        // the body.
        Shapes.FillCircle(t, c, c, r + 3, new Color(18, 20, 26, 230));
        Shapes.FillCircle(t, c, c, r, body);
        Shapes.FillCircle(t, c, c + 3, r - 8, lit.WithAlpha(120), 14);
        Shapes.FillCircle(t, c - 9, c - 11, 7, new Color(255, 255, 255, 90), 6);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture Coin()
    {
        const int size = 128;
        const float c = size / 2f;
        var t = new Texture("coin", size, size);
        Shapes.FillCircle(t, c, c + 3, 58, new Color(0, 0, 0, 70), 6);
        // The face drawn below has radius 52, so 6 pixels of this darker disc remain as the rim.
        Shapes.FillCircle(t, c, c, 58, Color.FromHex("#b77800"));
        var faceLight = Color.FromHex("#ffe082");
        var faceDark = Color.FromHex("#f0a000");
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = x + 0.5f - c, dy = y + 0.5f - c;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            // Light at the top, dark at the bottom, tilted a little to the right: straight above
            // the centre dy = -50 gives 0, the centre 0.5, and dy = 50 gives 1.
            var face = ColorMath.Lerp(faceLight, faceDark, (dy + dx * 0.4f) / 100f + 0.5f);
            Shapes.Blend(t, x, y, face, Shapes.Coverage(d - 52));
        }
        Shapes.Ring(t, c, c, 42, 3, Color.FromHex("#d18e00"));
        var star = Shapes.Star(c, c + 2, 28, 11.5f, 5);
        // Three stars are stacked: a dark one shifted by (1.5, 2) as a shadow, the gold one, and a
        // smaller pale one on top as a sheen.
        Shapes.FillPolygon(t, Shapes.Star(c + 1.5f, c + 4, 28, 11.5f, 5), Color.FromHex("#b77800"));
        Shapes.FillPolygon(t, star, Gold);
        Shapes.FillPolygon(t, Shapes.Star(c - 1, c, 22, 9, 5), Color.FromHex("#ffe58a").WithAlpha(150));
        Shapes.FillCircle(t, c - 20, c - 24, 14, new Color(255, 255, 255, 80), 14);
        return t;
    }

    /// <summary>A red padlock badge: shown over a team or formation that is not bought yet.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture Padlock()
    {
        const int size = 128;
        var t = new Texture("padlock", size, size);
        var red = Color.FromHex("#e53935");
        var dark = Color.FromHex("#7f1d1b");
        Shapes.FillCircle(t, 64, 67, 60, new Color(0, 0, 0, 90), 6);
        // The red disc is 5 pixels smaller, which leaves this one showing as a border.
        Shapes.FillCircle(t, 64, 64, 60, dark);
        Shapes.FillCircle(t, 64, 64, 55, red);
        // The shackle over the body.
        Shapes.Arc(t, 64, 54, 19, 9, MathF.PI, MathF.Tau, Color.White);
        // The arc ends at (45, 54) and (83, 54). These legs carry it on to y = 64, past the body's
        // top at 60, so no gap opens between them.
        Shapes.Line(t, 45, 54, 45, 64, 9, Color.White);
        Shapes.Line(t, 83, 54, 83, 64, 9, Color.White);
        Shapes.FillRoundedRect(t, 34, 60, 60, 42, 8, Color.White);
        // The keyhole, a round hole with a slot below, uses the border's dark red and must follow
        // the white body to be seen.
        Shapes.FillCircle(t, 64, 76, 7, dark);
        Shapes.Line(t, 64, 78, 64, 92, 6, dark);
        return t;
    }
}
