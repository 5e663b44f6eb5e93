using System.Numerics;
using System.Runtime.CompilerServices;
using Flickfield.Engine.Rendering;

namespace Flickfield.Game.Art;

/// <summary>The tournament's trophy: a gold cup with two handles, a star on the bowl, a stem and a dark plinth.</summary>
internal static class TrophyPainter
{
    public const int Size = 256;

    private static readonly Color Gold = Color.FromHex("#ffc107");
    private static readonly Color DeepGold = Color.FromHex("#c79100");
    private static readonly Color LightGold = Color.FromHex("#ffe082");
    private static readonly Color Outline = Color.FromHex("#5d4300");
    private static readonly Color Plinth = Color.FromHex("#4e342e");
    private static readonly Color PlinthTop = Color.FromHex("#6d4c41");

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture Paint()
    {
        var t = new Texture("trophy", Size, Size);
        const float cx = Size / 2f;

        // Handles behind the bowl: an outline ring under a gold one on each side.
        foreach (float side in stackalloc float[] { -1f, 1f })
        {
            float hx = cx + side * 66;
            float from = side < 0 ? MathF.PI * 0.45f : -MathF.PI * 0.55f;
            float to = side < 0 ? MathF.PI * 1.55f : MathF.PI * 0.55f;
            Shapes.Arc(t, hx, 84, 30, 17, from, to, Outline);
            Shapes.Arc(t, hx, 84, 30, 11, from, to, DeepGold);
        }

        Vector2[] bowl = Bowl(cx, 36, 150, 74, 14);
        Vector2[] bowlInner = Bowl(cx, 39, 146, 70, 11);
        Shapes.FillPolygon(t, bowl, Outline);
        Shapes.FillPolygon(t, bowlInner, Gold);
        // Shade: the right half a little deeper, a soft highlight stripe on the left.
        Vector2[] shade = Bowl(cx + 20, 40, 144, 46, 6);
        Shapes.FillPolygon(t, shade, new Color(DeepGold.R, DeepGold.G, DeepGold.B, 150), 6f);
        Vector2[] gloss = Bowl(cx - 38, 46, 118, 10, 3);
        Shapes.FillPolygon(t, gloss, new Color(255, 255, 255, 110), 3f);

        Shapes.FillPolygon(t, Shapes.Star(cx, 86, 24, 10, 5), Outline);
        Shapes.FillPolygon(t, Shapes.Star(cx, 86, 19, 8, 5), LightGold);

        // Rim over the bowl's mouth.
        Shapes.FillRoundedRect(t, cx - 82, 24, 164, 18, 9, Outline);
        Shapes.FillRoundedRect(t, cx - 79, 27, 158, 12, 6, LightGold);

        // Stem and knot.
        Shapes.FillRect(t, cx - 13, 146, 26, 46, Outline);
        Shapes.FillRect(t, cx - 9, 146, 18, 46, Gold);
        Shapes.FillRoundedRect(t, cx - 26, 164, 52, 14, 7, Outline);
        Shapes.FillRoundedRect(t, cx - 23, 166, 46, 10, 5, LightGold);

        // Foot and plinth.
        Shapes.FillRoundedRect(t, cx - 46, 188, 92, 22, 8, Outline);
        Shapes.FillRoundedRect(t, cx - 43, 191, 86, 16, 6, Gold);
        Shapes.FillRoundedRect(t, cx - 62, 208, 124, 36, 6, Plinth);
        Shapes.FillRect(t, cx - 58, 212, 116, 4, PlinthTop);
        Shapes.FillRoundedRect(t, cx - 30, 222, 60, 12, 3, DeepGold);
        return t;
    }

    /// <summary>The cup's outline: wide at the top, curving in to the stem.</summary>
    private static Vector2[] Bowl(float cx, float top, float bottom, float halfTop, float halfBottom)
    {
        const int steps = 24;
        var pts = new Vector2[steps * 2 + 2];
        for (int i = 0; i <= steps; i++)
        {
            float u = i / (float)steps;
            float half = halfBottom + (halfTop - halfBottom) * (1 - MathF.Pow(u, 2.4f));
            float y = top + (bottom - top) * u;
            pts[i] = new Vector2(cx - half, y);
            pts[steps * 2 + 1 - i] = new Vector2(cx + half, y);
        }
        return pts;
    }
}
