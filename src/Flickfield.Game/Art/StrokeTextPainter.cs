/*
 * Lays out text as glyph strokes in font units, scales them to pixels and shades them into a
 * texture. Drawing first gathers the strokes into one buffer of squared distances covering the
 * clipped ink box plus its margins, then a pixel pass turns each distance into shadow, outline and
 * fill. Measuring and drawing share one scale and must advance letters by the same amounts, or
 * centring and fitting drift from what is painted. Nothing is kept between calls.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Flickfield.Engine.Rendering;

namespace Flickfield.Game.Art;

/// <summary>
/// Paints lettering with the built-in stroke font. The strokes become one distance field per call,
/// from which the shadow, outline and fill are shaded, so all three stay smooth and never overlap
/// badly where letters touch.
/// </summary>
public static class StrokeTextPainter
{
    /// <summary>Width in pixels of the ink of a line drawn <paramref name="height"/> pixels tall.</summary>
    public static float Measure(string text, float height, TextStyle style)
    {
        float s = Scale(height, style);
        // The shear pushes top and bottom opposite ways, so the slant widens the line by its full
        // ink height times the slant. Outline and shadow are not counted.
        return (UnitWidth(text, style) + MathF.Abs(style.Slant) * (GlyphStrokes.CapHeight + 2 * style.Weight)) * s;
    }

    /// <summary>The height at which a line fits <paramref name="maxWidth"/>, capped at <paramref name="maxHeight"/>.</summary>
    public static float FitHeight(string text, float maxWidth, float maxHeight, TextStyle style)
    {
        // Width is proportional to height, so one measurement is enough: 400 px wide at height 50,
        // with 200 allowed, gives 25.
        float w = Measure(text, maxHeight, style);
        return w <= maxWidth ? maxHeight : maxHeight * maxWidth / w;
    }

    /// <summary>Draws a line centred on (cx, cy), its ink <paramref name="height"/> pixels tall.</summary>
    public static void DrawCentered(Texture t, string text, float cx, float cy, float height, TextStyle style) =>
        Draw(t, text, cx - Measure(text, height, style) / 2, cy - height / 2, height, style);

    /// <summary>Draws a line whose ink box has its top-left corner at (left, top).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Draw(Texture t, string text, float left, float top, float height, TextStyle style)
    {
        float s = Scale(height, style);
        float halfStroke = style.Weight * s;
        float width = Measure(text, height, style);
        float shadowReach = style.Shadow.A > 0
            ? MathF.Max(MathF.Abs(style.ShadowOffsetX), MathF.Abs(style.ShadowOffsetY)) + style.ShadowSoftness
            : 0;
        float reach = style.OutlineWidth + shadowReach + 2;
        // Cutoff distance: Segment visits pixels within this margin of a stroke, and a cell still
        // holding its square means no ink nearby.
        float far = halfStroke + style.OutlineWidth + (style.Shadow.A > 0 ? style.ShadowSoftness / 2 : 0) + 1.5f;

        // Clips the work area to the texture, right and bottom exclusive; a line wholly outside
        // returns before allocating.
        int rx0 = Math.Max(0, (int)MathF.Floor(left - reach)), ry0 = Math.Max(0, (int)MathF.Floor(top - reach));
        int rx1 = Math.Min(t.Width, (int)MathF.Ceiling(left + width + reach));
        int ry1 = Math.Min(t.Height, (int)MathF.Ceiling(top + height + reach));
        int rw = rx1 - rx0, rh = ry1 - ry0;
        if (rw <= 0 || rh <= 0) return;
        var dist = new float[rw * rh];
        Array.Fill(dist, far * far);

        // Glyph space: y up from the baseline; the shear pivots on mid-height so the slant is symmetric.
        float baseline = top + height - halfStroke;
        float mid = GlyphStrokes.CapHeight / 2;
        // The pen is in glyph units. Weight insets the first stroke's centreline, and the slant
        // term makes room for the end that leans left.
        float penX = left / s + style.Weight + MathF.Abs(style.Slant) * (mid + style.Weight);
        foreach (char ch in text)
        {
            var g = GlyphStrokes.Get(ch);
            // A character without a glyph advances like a space, with no stroke weight added, as
            // in UnitWidth.
            if (g == null) { penX += GlyphStrokes.SpaceWidth + style.LetterGap; continue; }
            foreach (var stroke in g.Strokes)
            {
                Vector2 ToPixels(Vector2 p) => new((penX + p.X + style.Slant * (p.Y - mid)) * s, baseline - p.Y * s);
                // A one-point stroke never enters the loop below, so it is drawn as a zero-length
                // segment, giving a round dot.
                if (stroke.Length == 1)
                {
                    var dot = ToPixels(stroke[0]);
                    Segment(dist, rx0, ry0, rw, rh, dot, dot, far);
                }
                for (int i = 1; i < stroke.Length; i++)
                    Segment(dist, rx0, ry0, rw, rh, ToPixels(stroke[i - 1]), ToPixels(stroke[i]), far);
            }
            penX += g.Width + 2 * style.Weight + style.LetterGap;
        }

        // Whole-pixel offsets let the shadow reread the same distance buffer at a shifted index.
        int sox = (int)MathF.Round(style.ShadowOffsetX), soy = (int)MathF.Round(style.ShadowOffsetY);
        float outlineEdge = halfStroke + style.OutlineWidth;
        for (int y = 0; y < rh; y++)
        {
            // Clamped because outline and shadow rows lie beyond the ink box.
            float v = Math.Clamp((ry0 + y + 0.5f - top) / height, 0f, 1f);
            Color fill = ColorMath.Lerp(style.FillTop, style.FillBottom, v);
            if (style.Gloss > 0)
                fill = ColorMath.Lerp(fill, Color.White, style.Gloss * Shapes.SmoothStep(0.52f, 0.44f, v) * (1 - v));
            for (int x = 0; x < rw; x++)
            {
                int px = rx0 + x, py = ry0 + y;
                if (style.Shadow.A > 0)
                {
                    int sx = x - sox, sy = y - soy;
                    // A negative index cast to uint becomes huge, so one comparison rejects both
                    // sides.
                    float ds2 = (uint)sx < (uint)rw && (uint)sy < (uint)rh ? dist[sy * rw + sx] : far * far;
                    if (ds2 < far * far)
                        Shapes.Blend(t, px, py, style.Shadow, Shapes.Coverage(MathF.Sqrt(ds2) - outlineEdge, style.ShadowSoftness));
                }
                float d2 = dist[y * rw + x];
                if (d2 >= far * far) continue;
                float d = MathF.Sqrt(d2);
                // The outline also covers the letter's inside, so the fill must be blended after
                // it.
                if (style.OutlineWidth > 0) Shapes.Blend(t, px, py, style.Outline, Shapes.Coverage(d - outlineEdge));
                Shapes.Blend(t, px, py, fill, Shapes.Coverage(d - halfStroke));
            }
        }
    }

    /// <summary>
    /// Ink height is the cap height plus half a stroke above and below: 50 px with weight 1.25 and
    /// cap height 10 gives 4 px per unit.
    /// </summary>
    private static float Scale(float height, TextStyle style) => height / (GlyphStrokes.CapHeight + 2 * style.Weight);

    private static float UnitWidth(string text, TextStyle style)
    {
        float w = 0;
        int n = 0;
        foreach (char ch in text)
        {
            var g = GlyphStrokes.Get(ch);
            w += g == null ? GlyphStrokes.SpaceWidth : g.Width + 2 * style.Weight;
            n++;
        }
        // Gaps count between letters, not after the last; empty text gives 0 instead of a negative
        // gap.
        return n == 0 ? 0 : w + style.LetterGap * (n - 1);
    }

    /// <summary>Lowers the squared distances in the buffer to those of the segment a-b.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Segment(float[] dist2, int rx0, int ry0, int rw, int rh, Vector2 a, Vector2 b, float far)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X) - far) - rx0);
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - far) - ry0);
        int x1 = Math.Min(rw, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + far) - rx0);
        int y1 = Math.Min(rh, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + far) - ry0);
        float ex = b.X - a.X, ey = b.Y - a.Y;
        // The floor keeps the division finite when both ends coincide; h is then 0 and the
        // distance is to a.
        float inv = 1f / MathF.Max(ex * ex + ey * ey, 1e-9f);
        for (int y = y0; y < y1; y++)
        {
            int row = y * rw;
            float py = ry0 + y + 0.5f - a.Y;
            for (int x = x0; x < x1; x++)
            {
                float px = rx0 + x + 0.5f - a.X;
                float h = (px * ex + py * ey) * inv;
                // Clamping to the segment's ends rounds the stroke caps.
                h = h < 0 ? 0 : h > 1 ? 1 : h;
                float dx = px - ex * h, dy = py - ey * h;
                float d2 = dx * dx + dy * dy;
                // Keeping the minimum merges crossing strokes into one shape, so overlaps aren't
                // blended twice.
                if (d2 < dist2[row + x]) dist2[row + x] = d2;
            }
        }
    }
}
