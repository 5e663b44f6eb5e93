using System.Runtime.CompilerServices;
using Flickfield.Engine.Rendering;

namespace Flickfield.Game.Art;

/// <summary>Materials: rail wood, menu felt, the goal net, plain white and the rounded card panel.</summary>
internal static class SurfacePainter
{
    /// <summary>Corner radius of <see cref="RoundedPanel"/> in pixels; slice it at least this far in.</summary>
    public const int PanelCorner = 28;

    public static Texture White()
    {
        var t = new Texture("white", 4, 4);
        t.Fill(Color.White);
        return t;
    }

    public static Texture RoundedPanel()
    {
        var t = new Texture("rounded-panel", 128, 128);
        Shapes.FillRoundedRect(t, 1, 1, 126, 126, PanelCorner, Color.White, 1.5f);
        return t;
    }

    /// <summary>Grain runs along x and wraps at the texture's ends, so rails can repeat it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture Wood()
    {
        const int w = 512, h = 128;
        var t = new Texture("wood", w, h);
        var light = Color.FromHex("#82604f");
        var mid = Color.FromHex("#6d4c41");
        var dark = Color.FromHex("#553930");
        var px = t.Pixels;
        // Noise sampled on a circle in x so the left and right ends meet; slow along the rail, so
        // the rings run lengthwise like a sawn plank.
        var warpField = new SmoothField(w, h, 4, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float a = x * MathF.Tau / w;
            float nx = 2f + MathF.Cos(a) * 0.9f, nz = 2f + MathF.Sin(a) * 0.9f;
            return Noise2D.Fractal(nx + y * 0.012f, nz - y * 0.008f, 11, 3) * 3.2f;
        });
        for (int y = 0; y < h; y++)
        {
            int row = y * w * 4;
            for (int x = 0; x < w; x++)
            {
                float ring = y / (float)h * 5f + warpField.Sample(x, y);
                float f = ring - MathF.Floor(ring);
                // Soft early wood, then a thin dark late-wood line at the end of each ring.
                float late = Shapes.SmoothStep(0.78f, 0.93f, f) * Shapes.SmoothStep(1.0f, 0.95f, f);
                float fibre = (Noise2D.Hash((x + y * 7) / 9, y, 23) - 0.5f) * 0.07f + (Noise2D.Hash(x / 23, y / 2, 29) - 0.5f) * 0.05f;
                Color c = ColorMath.Lerp(ColorMath.Lerp(light, mid, f * 0.9f), dark, late * 0.85f);
                c = ColorMath.Scale(c, 1 + fibre);
                ColorMath.Put(px, row + x * 4, c);
            }
        }
        return t;
    }

    /// <summary>Dark billiard-green felt with a soft spotlight in the middle, for menu backgrounds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture Felt()
    {
        const int w = 640, h = 360;
        var t = new Texture("felt", w, h);
        var centre = Color.FromHex("#1e5a43");
        var edge = Color.FromHex("#0b241b");
        var px = t.Pixels;
        var mottle = SmoothField.Noise(w, h, 8, 0.02f, 43, 3);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float dx = (x + 0.5f) / w * 2 - 1, dy = (y + 0.5f) / h * 2 - 1;
            float v = Math.Clamp(MathF.Sqrt(dx * dx * 0.8f + dy * dy), 0, 1.3f) / 1.3f;
            Color c = ColorMath.Lerp(centre, edge, v * v * 1.15f);
            float fibre = (Noise2D.Hash(x, y, 41) - 0.5f) * 0.07f + (mottle.Sample(x, y) - 0.5f) * 0.08f;
            c = ColorMath.Scale(c, 1 + fibre);
            int i = (y * w + x) * 4;
            px[i] = c.R; px[i + 1] = c.G; px[i + 2] = c.B; px[i + 3] = 255;
        }
        return t;
    }

    /// <summary>A fine square mesh, tiling seamlessly; cells are transparent.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture GoalNet()
    {
        const int size = 256, cell = 16;
        const float half = 1.1f;
        var t = new Texture("goal-net", size, size);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = MathF.Abs((x + 0.5f) % cell - cell / 2f), dy = MathF.Abs((y + 0.5f) % cell - cell / 2f);
            float line = MathF.Max(Shapes.Coverage(dx - half), Shapes.Coverage(dy - half));
            float knot = Shapes.Coverage(MathF.Sqrt(dx * dx + dy * dy) - half * 1.9f);
            float a = MathF.Max(line * 0.85f, knot);
            if (a > 0) ColorMath.Put(t.Pixels, (y * size + x) * 4, new Color(255, 255, 255, ColorMath.Channel(a * 255)));
        }
        return t;
    }
}
