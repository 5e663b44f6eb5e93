/*
 * Paints a football pitch into a texture on the CPU, laid out in world units and turned into
 * pixels by one fixed scale. Paint picks a surface and runs three passes whose order matters:
 * PaintGround overwrites each pixel with an opaque colour, PaintGoalMouths blends darker floors
 * over it, and PaintLines comes last so the goal lines hide the floors' edges. The ground takes
 * its slow variation from SmoothField lattices and its fine grain from a random stream restarted
 * per row, so the same index gives the same picture. The later passes draw through Shapes, with
 * ToPixelX and ToPixelY flipping world y.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Flickfield.Engine.Rendering;

namespace Flickfield.Game.Art;

/// <summary>
/// Pitch surfaces: mown stripes, the markings and the ground around the playing area. The texture
/// covers the world rectangle given by the constants below; its top row is the far touch line's
/// side (+y) and its left column player 1's goal side (-x).
/// </summary>
internal static class PitchPainter
{
    public const int Width = 1024, Height = 640;

    /// <summary>
    /// Must keep the proportions of Width and Height: 1024 / 32 and 640 / 20 both give 32 pixels
    /// per unit, and the single scale below serves both axes.
    /// </summary>
    public const float WorldWidth = 32f, WorldHeight = 20f;
    public const float WorldCenterX = 0f, WorldCenterY = TableLayout.PitchCentreY;
    public const float WorldLeft = WorldCenterX - WorldWidth / 2, WorldTop = WorldCenterY + WorldHeight / 2;

    // Markings, in world units.
    public const float HalfLength = TableLayout.PaintedGoalLineX, FarTouch = TableLayout.TouchLineFarY, NearTouch = TableLayout.TouchLineNearY;
    public const float GoalMouthLow = TableLayout.MouthLowY, GoalMouthHigh = TableLayout.MouthHighY;
    private const float MidY = (FarTouch + NearTouch) / 2;
    private const float LineWidth = 0.13f;
    /// <summary>
    /// Also the radius of the arcs in front of the penalty areas, so changing it moves those too.
    /// </summary>
    private const float CentreCircle = 2.6f;
    /// <summary>
    /// The low and high values here and for the goal area are fixed world y, both centred on -1.
    /// The spots and circles follow MidY instead, so moving the touch lines shifts only those.
    /// </summary>
    private const float PenaltyDepth = 5f, PenaltyLow = -7.5f, PenaltyHigh = 5.5f;
    private const float GoalAreaDepth = 2f, GoalAreaLow = -5.7f, GoalAreaHigh = 3.7f;
    private const float PenaltySpot = 3.4f, CornerArc = 0.6f;
    private const int Bands = 14;
    /// <summary>
    /// Grass goes on this far past the markings before the surround starts: 0.35 units is 11.2
    /// pixels.
    /// </summary>
    private const float GrassRunOff = 0.35f;

    private static readonly Color LineColor = Color.FromHex("#f2f2f2");

    private const float PixelsPerUnit = Width / WorldWidth;

    public static float ToPixelX(float worldX) => (worldX - WorldLeft) * PixelsPerUnit;
    public static float ToPixelY(float worldY) => (WorldTop - worldY) * PixelsPerUnit;

    public static Texture Paint(int index)
    {
        // A negative index becomes a huge unsigned number, so one comparison catches both ends of
        // the range and falls back to the first surface.
        var surface = PitchSurface.All[(uint)index < PitchSurface.All.Length ? index : 0];
        var t = new Texture($"pitch-{surface.Name}", Width, Height);
        PaintGround(t, surface, index * 7919 + 17);
        PaintGoalMouths(t, surface);
        PaintLines(t);
        return t;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PaintGround(Texture t, PitchSurface s, int seed)
    {
        // One 32-bit store per pixel (RGBA in memory order on a little-endian machine).
        var px = MemoryMarshal.Cast<byte, uint>(t.Pixels.AsSpan());
        // Bands are counted between the goal lines, not across the texture, so a stripe border
        // falls exactly on each goal line.
        float band = 2 * HalfLength / Bands;
        float fieldX = HalfLength + GrassRunOff;
        var mottle = SmoothField.Noise(Width, Height, 8, 1.3f / PixelsPerUnit, seed + 3, 3);
        var patches = SmoothField.Noise(Width, Height, 4, 3f / PixelsPerUnit, seed + 9, 2);

        if (!BitConverter.IsLittleEndian) throw new PlatformNotSupportedException("pitch painting assumes a little-endian machine");
        // Stays null for surfaces without floodlights, and the loops below then leave the light
        // factor alone.
        var flood = s.Floodlit
            ? new SmoothField(Width, Height, 8, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => Floodlight(WorldLeft + x / PixelsPerUnit, WorldTop - y / PixelsPerUnit))
            : null;

        float ar = s.StripeA.R, ag = s.StripeA.G, ab = s.StripeA.B;
        float dr = s.StripeB.R - ar, dg = s.StripeB.G - ag, db = s.StripeB.B - ab;
        float sar = s.SurroundA.R, sag = s.SurroundA.G, sab = s.SurroundA.B;
        float sdr = s.SurroundB.R - sar, sdg = s.SurroundB.G - sag, sdb = s.SurroundB.B - sab;
        float surroundGrain = s.SurroundGrain * 2, vignette = s.Vignette;

        // Per column: the stripe blend (soft over one pixel at band edges), distance outside, vignette.
        var stripe = new float[Width];
        var outX = new float[Width];
        var vigX = new float[Width];
        var mottleRow = new float[Width];
        var floodRow = new float[Width];
        for (int x = 0; x < Width; x++)
        {
            float wx = WorldLeft + (x + 0.5f) / PixelsPerUnit;
            // Zero at the left goal line and Bands at the right one. Flooring keeps the stripes
            // alternating in the run-off too: just left of the goal line it gives -1, which the
            // bit test below counts as odd.
            float along = (wx + HalfLength) / band;
            float frac = along - MathF.Floor(along);
            float edge = MathF.Min(frac, 1 - frac) * band * PixelsPerUnit;
            bool odd = ((int)MathF.Floor(along) & 1) == 1;
            // Both tones meet at 0.5 on the border and are pure one pixel away. Half a pixel from
            // it, an odd band gives 0.75 and an even one 0.25.
            stripe[x] = edge < 1 ? 0.5f + (odd ? 0.5f : -0.5f) * edge : odd ? 1 : 0;
            outX[x] = (MathF.Abs(wx) - fieldX) * PixelsPerUnit;
            float vx = (x + 0.5f) / Width * 2 - 1;
            vigX[x] = vx * vx * 0.6f;
        }

        for (int y = 0; y < Height; y++)
        {
            float wy = WorldTop - (y + 0.5f) / PixelsPerUnit;
            // At most one of the two distances is positive, so the larger is the signed distance
            // past the grass, negative on it, in pixels like outX.
            float outY = MathF.Max(wy - (FarTouch + GrassRunOff), NearTouch - GrassRunOff - wy) * PixelsPerUnit;
            float vy = (y + 0.5f) / Height * 2 - 1;
            float vigY = vy * vy * 0.8f;
            var line = px.Slice(y * Width, Width);
            mottle.FillRow(y, mottleRow);
            if (flood != null) flood.FillRow(y, floodRow);
            // Fine grain from a per-row xorshift stream: far cheaper than hashing every pixel.
            uint state = (uint)(Noise2D.Hash(y, seed, 1) * 16777216f) | 1u;
            for (int x = 0; x < Width; x++)
            {
                // The state must not be zero, since xorshift would then stay at zero; the | 1u
                // above ensures that. The top 24 bits become a grain value from -0.5 up to, but
                // not including, 0.5.
                state ^= state << 13; state ^= state >> 17; state ^= state << 5;
                float grain = (state >> 8) * (1f / 16777216f) - 0.5f;
                float m = stripe[x];
                float r = ar + dr * m, g = ag + dg * m, b = ab + db * m;
                float shade = 1 + grain * 0.05f + (mottleRow[x] - 0.5f) * 0.07f;
                r *= shade; g *= shade; b *= shade;

                float outside = MathF.Max(outX[x], outY);
                // Deeper inside than half a pixel k is 0 and the blend would change nothing, so
                // this test spares most of the grass the patch lookup.
                if (outside > -1)
                {
                    float k = Math.Clamp(outside + 0.5f, 0, 1);
                    float sm = patches.Sample(x, y);
                    // The grain setting was doubled above because grain only reaches half a unit
                    // either way, so 0.10 means about ten percent up or down. The factor k is
                    // folded in here, which is why the sums below do not multiply by it again.
                    float sshade = (1 + grain * surroundGrain) * k;
                    r = r * (1 - k) + (sar + sdr * sm) * sshade;
                    g = g * (1 - k) + (sag + sdg * sm) * sshade;
                    b = b * (1 - k) + (sab + sdb * sm) * sshade;
                }

                // The column and row parts add up to about 1.4 in a corner, so a vignette of 0.30
                // leaves about 0.58 of the light there.
                float light = 1 - vignette * (vigX[x] + vigY);
                if (flood != null) light *= floodRow[x];
                // Red sits in the lowest byte, which little-endian memory stores first; hence the
                // check before the loops.
                line[x] = ToByte(r * light) | (uint)ToByte(g * light) << 8 | (uint)ToByte(b * light) << 16 | 0xff000000u;
            }
        }
    }

    /// <summary>Four pools of light from the corner towers, brightest on the pitch near them.</summary>
    private static float Floodlight(float wx, float wy)
    {
        float sum = 0;
        for (int c = 0; c < 4; c++)
        {
            // The bits of c choose the pool: 0 and 2 are on the left, 0 and 1 on the far side.
            float cx = c % 2 == 0 ? -12f : 12f, cy = c < 2 ? 5f : -7f;
            float dx = (wx - cx) / 11f, dy = (wy - cy) / 9f;
            sum += MathF.Exp(-(dx * dx + dy * dy) * 1.4f);
        }
        // The cap on the sum keeps overlapping pools from burning out: the factor runs from 0.82
        // to at most 1.156.
        return 0.82f + 0.28f * MathF.Min(sum, 1.2f);
    }

    /// <summary>The floor inside each goal, behind the line between the posts: a shade darker so the mouth reads.</summary>
    private static void PaintGoalMouths(Texture t, PitchSurface s)
    {
        var floor = ColorMath.Lerp(ColorMath.Scale(s.StripeA, 0.62f), ColorMath.Scale(s.SurroundA, 0.62f), 0.5f);
        float top = ToPixelY(GoalMouthHigh), bottom = ToPixelY(GoalMouthLow);
        // Starts two pixels outside the texture so its soft outer edge is not seen, and ends at
        // the middle of the goal line, which is painted over it afterwards.
        Shapes.FillRect(t, -2, top, ToPixelX(-HalfLength) + 2, bottom - top, floor);
        float right = ToPixelX(HalfLength);
        Shapes.FillRect(t, right, top, Width - right + 2, bottom - top, floor);
    }

    private static void PaintLines(Texture t)
    {
        float lw = LineWidth * PixelsPerUnit;
        // Expects x0 <= x1, as VLine expects y0 <= y1, hence the Min and Max in the calls below.
        // Strokes run half a line width past both ends so that corners close squarely.
        void HLine(float x0, float x1, float y) =>
            Shapes.FillRect(t, ToPixelX(x0) - lw / 2, ToPixelY(y) - lw / 2, (x1 - x0) * PixelsPerUnit + lw, lw, LineColor);
        void VLine(float x, float y0, float y1) =>
            Shapes.FillRect(t, ToPixelX(x) - lw / 2, ToPixelY(y1) - lw / 2, lw, (y1 - y0) * PixelsPerUnit + lw, LineColor);

        HLine(-HalfLength, HalfLength, FarTouch);
        HLine(-HalfLength, HalfLength, NearTouch);
        VLine(-HalfLength, NearTouch, FarTouch);
        VLine(HalfLength, NearTouch, FarTouch);
        VLine(0, NearTouch, FarTouch);

        float cx = ToPixelX(0), cy = ToPixelY(MidY);
        Shapes.Ring(t, cx, cy, CentreCircle * PixelsPerUnit, lw, LineColor);
        Shapes.FillCircle(t, cx, cy, lw * 1.3f, LineColor);

        foreach (int side in new[] { -1, 1 })
        {
            float goal = side * HalfLength;
            float box = goal - side * PenaltyDepth, small = goal - side * GoalAreaDepth;
            HLine(MathF.Min(goal, box), MathF.Max(goal, box), PenaltyHigh);
            HLine(MathF.Min(goal, box), MathF.Max(goal, box), PenaltyLow);
            VLine(box, PenaltyLow, PenaltyHigh);
            HLine(MathF.Min(goal, small), MathF.Max(goal, small), GoalAreaHigh);
            HLine(MathF.Min(goal, small), MathF.Max(goal, small), GoalAreaLow);
            VLine(small, GoalAreaLow, GoalAreaHigh);

            float spot = goal - side * PenaltySpot;
            Shapes.FillCircle(t, ToPixelX(spot), cy, lw * 1.2f, LineColor);
            // The arc outside the penalty area, centred on the spot.
            float half = MathF.Acos((PenaltyDepth - PenaltySpot) / CentreCircle);
            // The half angle is where the circle round the spot crosses the box line: acos(1.6 /
            // 2.6) is about 52 degrees. It needs PenaltyDepth - PenaltySpot to be no more than
            // CentreCircle, or Acos returns NaN.
            float facing = side < 0 ? 0 : MathF.PI;
            Shapes.Arc(t, ToPixelX(spot), cy, CentreCircle * PixelsPerUnit, lw, facing - half, facing + half, LineColor);

            // Corner arcs: a quarter circle into the field at each corner. Texture angles turn clockwise.
            float inward = side < 0 ? 0 : MathF.PI;
            float quarter = side < 0 ? MathF.PI / 2 : -MathF.PI / 2;
            float r = CornerArc * PixelsPerUnit;
            // At the far left corner this sweeps from 0 to a quarter turn, from right to down in
            // the texture. The near corners subtract the quarter to sweep upwards instead.
            Shapes.Arc(t, ToPixelX(goal), ToPixelY(FarTouch), r, lw, inward, inward + quarter, LineColor);
            Shapes.Arc(t, ToPixelX(goal), ToPixelY(NearTouch), r, lw, inward, inward - quarter, LineColor);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static byte ToByte(float v)
    {
        // The cast drops the fraction, so adding 0.5 rounds to nearest. Clamping comes before the
        // byte cast, which would otherwise wrap 256 round to 0.
        int i = (int)(v + 0.5f);
        return (byte)(i < 0 ? 0 : i > 255 ? 255 : i);
    }
}
