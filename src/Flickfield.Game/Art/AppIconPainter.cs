using System.Numerics;
using Flickfield.Engine.Rendering;

namespace Flickfield.Game.Art;

/// <summary>
/// The program's icon: a rounded square of striped grass with the centre circle, one yellow disc about
/// to strike the white ball. Bold shapes, so it still reads at 32 pixels in a task bar.
/// </summary>
internal static class AppIconPainter
{
    public static Texture Paint(int size)
    {
        var t = new Texture("app-icon-" + size, size, size);
        float s = size / 256f;
        float r = 44 * s;
        // Grass in two greens, in bands, inside the rounded square.
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = Shapes.RoundedRectDistance(x + 0.5f, y + 0.5f, 8 * s, 8 * s, 240 * s, 240 * s, r);
            float cover = Shapes.Coverage(d, 1.2f);
            if (cover <= 0) continue;
            bool band = ((int)((x + 0.5f) / (32 * s)) & 1) == 0;
            Shapes.Blend(t, x, y, band ? Color.FromHex("#2f7d32") : Color.FromHex("#388e3c"), cover);
        }
        var line = new Color(242, 242, 242, 230);
        Shapes.Ring(t, 128 * s, 128 * s, 70 * s, 7 * s, line);
        Shapes.Line(t, 128 * s, 14 * s, 128 * s, 242 * s, 7 * s, line);
        Shapes.FillCircle(t, 128 * s, 128 * s, 7 * s, line);

        // The disc: a shadow, the rim in the game's gold, a lighter face.
        Shapes.FillCircle(t, 96 * s, 150 * s, 50 * s, new Color(0, 0, 0, 90), 6 * s);
        Shapes.FillCircle(t, 90 * s, 142 * s, 48 * s, Color.FromHex("#f9a825"), 1.2f);
        Shapes.FillCircle(t, 90 * s, 142 * s, 36 * s, Color.FromHex("#ffd54f"), 1.2f);
        Shapes.Ring(t, 90 * s, 142 * s, 36 * s, 3 * s, Color.FromHex("#fff8e1"));

        // The ball, with its dark patches.
        Shapes.FillCircle(t, 182 * s, 90 * s, 28 * s, new Color(0, 0, 0, 90), 5 * s);
        Shapes.FillCircle(t, 178 * s, 84 * s, 27 * s, Color.White, 1.2f);
        Span<Vector2> patch = stackalloc Vector2[5];
        for (int i = 0; i < 5; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.Tau / 5;
            patch[i] = new Vector2(178 * s + MathF.Cos(a) * 10 * s, 84 * s + MathF.Sin(a) * 10 * s);
        }
        Shapes.FillPolygon(t, patch, new Color(38, 50, 56));
        // Motion lines from the disc toward the ball.
        Shapes.Line(t, 136 * s, 118 * s, 150 * s, 108 * s, 5 * s, line);
        Shapes.Line(t, 130 * s, 104 * s, 142 * s, 96 * s, 5 * s, line);
        return t;
    }
}
