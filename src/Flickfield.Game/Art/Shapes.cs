/*
 * Rasterises simple shapes straight into a texture's RGBA bytes. The drawing methods share one
 * path: Bounds cuts the shape's box to the texture, the loops measure the distance from each pixel
 * centre to the shape, Coverage turns that into a fraction, and Blend mixes the colour in. No
 * state is kept between calls, so the order of calls alone decides what lies on top. The softness
 * must be above zero, because Coverage divides by it; the fade lies half inside and half outside
 * the edge. Star, SmoothStep, WrapAngle and the distance methods are plain maths that touch no
 * texture.
 */
using System.Runtime.CompilerServices;
using System.Numerics;
using Flickfield.Engine.Rendering;

namespace Flickfield.Game.Art;

/// <summary>
/// Anti-aliased shapes painted into textures. Every shape is a signed distance (negative inside)
/// turned into coverage over a soft edge, so edges stay smooth at any size. Coordinates are pixels,
/// pixel centres at +0.5, y down as in the texture.
/// </summary>
public static class Shapes
{
    /// <summary>Coverage of a point at signed distance d from an edge that is <paramref name="softness"/> pixels wide.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Coverage(float d, float softness = 1f) => Math.Clamp(0.5f - d / softness, 0f, 1f);

    /// <summary>Blends c over the pixel with its alpha scaled by coverage.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization | MethodImplOptions.NoInlining)]
    public static void Blend(Texture t, int x, int y, Color c, float coverage)
    {
        // Casting to uint makes negative coordinates huge, so one comparison per axis rejects both
        // sides.
        if (coverage <= 0f || (uint)x >= (uint)t.Width || (uint)y >= (uint)t.Height) return;
        var px = t.Pixels;
        int i = (y * t.Width + x) * 4;
        float a = c.A / 255f * MathF.Min(coverage, 1f);
        // Full cover needs no mixing. An alpha of 254 gives 0.996 and still takes the slow path.
        if (a >= 0.999f) { px[i] = c.R; px[i + 1] = c.G; px[i + 2] = c.B; px[i + 3] = 255; return; }
        // Source-over blending with colours not multiplied by alpha: keep is the old pixel's
        // remaining share, and dividing by the total oa restores full colour. Opaque white at half
        // coverage on an empty pixel gives a = 0.5, keep = 0 and oa = 0.5, so it stores pure white
        // with alpha 128.
        float da = px[i + 3] / 255f, keep = da * (1 - a), oa = a + keep;
        // Both the new colour and the old pixel are fully transparent; leaving here avoids
        // dividing by zero.
        if (oa <= 0) return;
        float inv = 1 / oa;
        px[i] = (byte)((c.R * a + px[i] * keep) * inv + 0.5f);
        px[i + 1] = (byte)((c.G * a + px[i + 1] * keep) * inv + 0.5f);
        px[i + 2] = (byte)((c.B * a + px[i + 2] * keep) * inv + 0.5f);
        px[i + 3] = (byte)(oa * 255f + 0.5f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FillRect(Texture t, float x, float y, float w, float h, Color c)
    {
        float cx = x + w / 2, cy = y + h / 2;
        Bounds(t, x, y, x + w, y + h, 1, out int x0, out int y0, out int x1, out int y1);
        for (int py = y0; py < y1; py++)
        for (int px = x0; px < x1; px++)
        {
            // The larger of the two axis distances is negative only inside both spans, and it
            // keeps the corners square. With a left edge at 10.25, the centre of pixel 10 lies
            // 0.25 inside, giving coverage 0.75, the share of the pixel that is covered.
            float dx = MathF.Abs(px + 0.5f - cx) - w / 2, dy = MathF.Abs(py + 0.5f - cy) - h / 2;
            Blend(t, px, py, c, Coverage(MathF.Max(dx, dy)));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FillCircle(Texture t, float cx, float cy, float r, Color c, float softness = 1f)
    {
        Bounds(t, cx - r, cy - r, cx + r, cy + r, softness, out int x0, out int y0, out int x1, out int y1);
        for (int py = y0; py < y1; py++)
        for (int px = x0; px < x1; px++)
        {
            float dx = px + 0.5f - cx, dy = py + 0.5f - cy;
            Blend(t, px, py, c, Coverage(MathF.Sqrt(dx * dx + dy * dy) - r, softness));
        }
    }

    /// <summary>A ring of the given centre-line radius and width.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Ring(Texture t, float cx, float cy, float radius, float width, Color c, float softness = 1f)
    {
        float outer = radius + width / 2;
        Bounds(t, cx - outer, cy - outer, cx + outer, cy + outer, softness, out int x0, out int y0, out int x1, out int y1);
        for (int py = y0; py < y1; py++)
        for (int px = x0; px < x1; px++)
        {
            float dx = px + 0.5f - cx, dy = py + 0.5f - cy;
            // Taking the absolute distance from the centre line folds the inner and outer edge
            // into one. With radius 10 and width 4, a point 9 from the centre gives -1 (inside)
            // and one 13 away gives 1 (outside).
            float d = MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - radius) - width / 2;
            // Coverage is already zero from half the softness on, so this only saves calls for the
            // ring's hollow and the box corners.
            if (d < softness) Blend(t, px, py, c, Coverage(d, softness));
        }
    }

    /// <summary>
    /// Part of a ring between two angles (radians, measured from +x toward +y of the texture, i.e.
    /// clockwise on screen), with round ends.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Arc(Texture t, float cx, float cy, float radius, float width, float fromAngle, float toAngle, Color c)
    {
        float outer = radius + width / 2;
        // The sweep is the plain difference of the angles, not the shorter way round: 0 to 1.5 pi
        // paints three quarters of a ring. Swapping the two angles paints the same arc.
        float mid = (fromAngle + toAngle) / 2, half = MathF.Abs(toAngle - fromAngle) / 2;
        var a = new Vector2(cx + radius * MathF.Cos(fromAngle), cy + radius * MathF.Sin(fromAngle));
        var b = new Vector2(cx + radius * MathF.Cos(toAngle), cy + radius * MathF.Sin(toAngle));
        Bounds(t, cx - outer, cy - outer, cx + outer, cy + outer, 1, out int x0, out int y0, out int x1, out int y1);
        for (int py = y0; py < y1; py++)
        for (int px = x0; px < x1; px++)
        {
            float dx = px + 0.5f - cx, dy = py + 0.5f - cy;
            float ringDistance = MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - radius) - width / 2;
            // The end caps are centred on the ring's centre line and no wider than it, so a pixel
            // this far from the ring is clear of them too and the angle work can be skipped.
            if (ringDistance > 1) continue;
            float ang = MathF.Atan2(dy, dx);
            // Atan2 jumps from pi to -pi on the left side. For an arc centred on pi, a pixel at
            // -3.0 differs by -6.14, which wraps to 0.14 and counts as near.
            float off = MathF.Abs(WrapAngle(ang - mid));
            float d;
            if (off <= half) d = ringDistance;
            else
            {
                // Past either end the nearest part of the stroke is an end point, and the distance
                // to it forms the round cap.
                var p = new Vector2(px + 0.5f, py + 0.5f);
                d = MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - width / 2;
            }
            Blend(t, px, py, c, Coverage(d));
        }
    }

    /// <summary>A straight stroke with round caps.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Line(Texture t, float xa, float ya, float xb, float yb, float width, Color c, float softness = 1f)
    {
        float r = width / 2;
        Bounds(t, MathF.Min(xa, xb) - r, MathF.Min(ya, yb) - r, MathF.Max(xa, xb) + r, MathF.Max(ya, yb) + r, softness,
            out int x0, out int y0, out int x1, out int y1);
        var a = new Vector2(xa, ya);
        var ab = new Vector2(xb - xa, yb - ya);
        // The floor keeps the division below defined when both ends coincide; the stroke then
        // becomes a round dot.
        float len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
        for (int py = y0; py < y1; py++)
        for (int px = x0; px < x1; px++)
        {
            var ap = new Vector2(px + 0.5f, py + 0.5f) - a;
            // The position of the nearest point along the stroke, from 0 at the first end to 1 at
            // the second. Clamping it makes pixels beyond an end measure to that end, which rounds
            // the caps.
            float h = Math.Clamp(Vector2.Dot(ap, ab) / len2, 0f, 1f);
            Blend(t, px, py, c, Coverage((ap - ab * h).Length() - r, softness));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FillRoundedRect(Texture t, float x, float y, float w, float h, float radius, Color c, float softness = 1f)
    {
        Bounds(t, x, y, x + w, y + h, softness, out int x0, out int y0, out int x1, out int y1);
        for (int py = y0; py < y1; py++)
        for (int px = x0; px < x1; px++)
            Blend(t, px, py, c, Coverage(RoundedRectDistance(px + 0.5f, py + 0.5f, x, y, w, h, radius), softness));
    }

    /// <summary>Signed distance from a point to a rounded rectangle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float RoundedRectDistance(float px, float py, float x, float y, float w, float h, float radius)
    {
        // Offsets from an inner rectangle shrunk by the radius on each side, so the radius should
        // not exceed half the shorter side.
        float qx = MathF.Abs(px - (x + w / 2)) - (w / 2 - radius);
        float qy = MathF.Abs(py - (y + h / 2)) - (h / 2 - radius);
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        // The root measures outside the inner rectangle and the Min term inside it. For a 20 by 10
        // box with radius 2, the centre gives 0 - 3 - 2 = -5, the distance to the nearest side,
        // while the sharp corner gives 2.83 - 2 = 0.83, outside the rounding.
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }

    /// <summary>Fills a simple polygon (either winding, convex or not).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FillPolygon(Texture t, ReadOnlySpan<Vector2> pts, Color c, float softness = 1f)
    {
        // With no points the box stays inside out, the loops do not run and nothing is drawn.
        // Otherwise each pixel in the box is tested against all edges, so cost grows with area
        // times point count.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in pts)
        {
            minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y);
        }
        Bounds(t, minX, minY, maxX, maxY, softness, out int x0, out int y0, out int x1, out int y1);
        for (int py = y0; py < y1; py++)
        for (int px = x0; px < x1; px++)
            Blend(t, px, py, c, Coverage(PolygonDistance(new Vector2(px + 0.5f, py + 0.5f), pts), softness));
    }

    /// <summary>Signed distance to a polygon's outline: negative inside (even-odd rule).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float PolygonDistance(Vector2 p, ReadOnlySpan<Vector2> pts)
    {
        float best = float.MaxValue;
        bool inside = false;
        float px = p.X, py = p.Y;
        // Index j trails i and starts at the last point, so the closing edge is included without
        // repeating the first point.
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            float ax = pts[j].X, ay = pts[j].Y, bx = pts[i].X, by = pts[i].Y;
            float ex = bx - ax, ey = by - ay, wx = px - ax, wy = py - ay;
            float len2 = ex * ex + ey * ey;
            // Repeated points make an edge of no length; it is then measured as a single point
            // instead of dividing by zero.
            float h = len2 > 1e-9f ? (wx * ex + wy * ey) / len2 : 0;
            h = h < 0 ? 0 : h > 1 ? 1 : h;
            float dx = wx - ex * h, dy = wy - ey * h;
            float d2 = dx * dx + dy * dy;
            if (d2 < best) best = d2;
            // Counts edges crossed by a ray toward +x, where an odd count means inside. Comparing
            // both ends with the same strict test counts a shared corner once and skips level
            // edges, so by - ay is not zero in the division.
            if ((ay > py) != (by > py) && px < ax + (py - ay) / (by - ay) * ex) inside = !inside;
        }
        float d = MathF.Sqrt(best);
        return inside ? -d : d;
    }

    /// <summary>Points of a regular star (or polygon when inner equals outer), first point straight up.</summary>
    public static Vector2[] Star(float cx, float cy, float outer, float inner, int points, float rotation = 0f)
    {
        // Outer and inner points alternate, so five points give ten vertices 36 degrees apart.
        // Equal radii therefore give a polygon with twice as many sides as points.
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float ang = -MathF.PI / 2 + rotation + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + r * MathF.Cos(ang), cy + r * MathF.Sin(ang));
        }
        return pts;
    }

    /// <summary>Smooth 0..1 step between two edges.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SmoothStep(float edge0, float edge1, float x)
    {
        // The edges must differ, as their gap is the divisor; edge0 above edge1 gives a falling
        // step. SmoothStep(0, 10, 2.5) has v = 0.25 and returns 0.0625 * 2.5 = 0.156.
        float v = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return v * v * (3 - 2 * v);
    }

    /// <summary>
    /// Moves by whole turns until the angle lies between -pi and pi, both included: 4 becomes
    /// -2.283. The number of steps grows with the size of the input.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float WrapAngle(float a)
    {
        while (a > MathF.PI) a -= 2 * MathF.PI;
        while (a < -MathF.PI) a += 2 * MathF.PI;
        return a;
    }

    /// <summary>
    /// Returns a half-open pixel range: x1 and y1 are not drawn. The extra pixel of padding leaves
    /// room for the soft edge. A shape wholly off the texture gives an empty range, so the callers'
    /// loops do nothing.
    /// </summary>
    private static void Bounds(Texture t, float minX, float minY, float maxX, float maxY, float pad,
        out int x0, out int y0, out int x1, out int y1)
    {
        pad += 1;
        x0 = Math.Max(0, (int)MathF.Floor(minX - pad));
        y0 = Math.Max(0, (int)MathF.Floor(minY - pad));
        x1 = Math.Min(t.Width, (int)MathF.Ceiling(maxX + pad));
        y1 = Math.Min(t.Height, (int)MathF.Ceiling(maxY + pad));
    }
}
