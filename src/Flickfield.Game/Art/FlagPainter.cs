/*
 * Paints one square flag texture per team id. Paint resolves the id, fills the whole square with a
 * ground colour, lays the team's shapes over it and finishes with AddSheen, which shades the
 * finished pixels. Later shapes cover earlier ones, so the order of the drawing calls is part of
 * each design. Nothing is cached here: each call paints a new texture, and GameArt keeps the ones
 * it hands out.
 */
using System.Runtime.CompilerServices;
using System.Numerics;
using Flickfield.Engine.Rendering;

namespace Flickfield.Game.Art;

/// <summary>
/// The teams' flags: square, fully opaque, each design centred so it still reads when cut to the
/// round top of a disc. Every team has its own pattern, not only its own colours.
/// </summary>
internal static class FlagPainter
{
    /// <summary>
    /// Many designs below use literal coordinates that assume 128, such as 64 for the centre, so
    /// changing this alone would push them off centre.
    /// </summary>
    public const int Size = 128;

    private static readonly Color White = Color.FromHex("#f5f5f5");
    private static readonly Color Red = Color.FromHex("#d62d3a");
    private static readonly Color Navy = Color.FromHex("#15306b");
    private static readonly Color Gold = Color.FromHex("#ffc83d");

    public static Texture Paint(int teamId)
    {
        // Resolved once up front, so the name, the colours and the pattern all belong to the same
        // team even when the given id is out of range.
        int id = TeamPalette.Resolve(teamId);
        var t = new Texture($"flag-{id}", Size, Size);
        Color main = TeamPalette.MainColor(id);
        const float S = Size, third = S / 3;
        switch (id)
        {
            case 0: // vertical tricolour
                t.Fill(White);
                Shapes.FillRect(t, 0, 0, third, S, main);
                Shapes.FillRect(t, 2 * third, 0, S - 2 * third, S, main);
                break;
            case 1: // horizontal tricolour
                t.Fill(White);
                Shapes.FillRect(t, 0, 0, S, third, main);
                Shapes.FillRect(t, 0, 2 * third, S, S - 2 * third, Gold);
                break;
            case 2: // Nordic cross, set toward the hoist, edged in white
                t.Fill(main);
                // Both white bars go down before either navy one, or white would cut through the
                // navy crossing. White spans x 30 to 62 and navy 36 to 56, leaving a 6 pixel edge
                // on each side.
                Shapes.FillRect(t, 30, 0, 32, S, White);
                Shapes.FillRect(t, 0, 48, S, 32, White);
                Shapes.FillRect(t, 36, 0, 20, S, Navy);
                Shapes.FillRect(t, 0, 54, S, 20, Navy);
                break;
            case 3: // diagonal band with white edges
                t.Fill(main);
                // The ends lie 20 pixels outside the corners, so the band runs off the flag
                // instead of ending on it. The narrower gold line must come second to leave white
                // showing along both sides.
                Shapes.Line(t, -20, S + 20, S + 20, -20, 50, White, 1);
                Shapes.Line(t, -20, S + 20, S + 20, -20, 36, Gold, 1);
                break;
            case 4: // a single large star
                t.Fill(main);
                Shapes.FillPolygon(t, Shapes.Star(64, 68, 50, 20, 5), White);
                break;
            case 5: // chevron under a small star
                t.Fill(main);
                Shapes.FillPolygon(t, [new(-4, 96), new(64, 34), new(S + 4, 96), new(S + 4, 128), new(64, 66), new(-4, 128)], White);
                Shapes.FillPolygon(t, Shapes.Star(64, 20, 13, 5.2f, 5), White);
                break;
            case 6: // saltire
                t.Fill(main);
                Shapes.Line(t, -8, -8, S + 8, S + 8, 26, White);
                Shapes.Line(t, S + 8, -8, -8, S + 8, 26, White);
                break;
            case 7: // quartered
                t.Fill(main);
                Shapes.FillRect(t, 64, 0, 64, 64, TeamPalette.AccentColor(id));
                Shapes.FillRect(t, 0, 64, 64, 64, TeamPalette.AccentColor(id));
                break;
            case 8: // sun with rays
                t.Fill(main);
                PaintSun(t, TeamPalette.AccentColor(id));
                break;
            case 9: // centred cross with a red ring
                t.Fill(main);
                Shapes.Ring(t, 64, 64, 50, 6, Red);
                Shapes.FillRect(t, 51, 18, 26, 92, White);
                Shapes.FillRect(t, 18, 51, 92, 26, White);
                break;
            default: // hoops
                t.Fill(White);
                // Stripes 0, 2 and 4 of five, each 25.6 pixels tall, are painted; the white ground
                // shows through as 1 and 3.
                for (int i = 0; i < 5; i += 2) Shapes.FillRect(t, 0, i * S / 5, S, S / 5, main);
                break;
        }
        AddSheen(t);
        return t;
    }

    private static void PaintSun(Texture t, Color c)
    {
        const int rays = 12;
        for (int i = 0; i < rays; i++)
        {
            // Rays stand 30 degrees apart and w is 8.25 degrees to either side, so each base spans
            // 16.5 degrees and gaps remain between them. The bases start at radius 30, just clear
            // of the disc's 27.
            float a = i * MathF.Tau / rays, w = MathF.PI / rays * 0.55f;
            var tip = new Vector2(64 + 56 * MathF.Cos(a), 64 + 56 * MathF.Sin(a));
            var l = new Vector2(64 + 30 * MathF.Cos(a - w), 64 + 30 * MathF.Sin(a - w));
            var r = new Vector2(64 + 30 * MathF.Cos(a + w), 64 + 30 * MathF.Sin(a + w));
            Shapes.FillPolygon(t, [l, tip, r], c);
        }
        Shapes.FillCircle(t, 64, 64, 27, c);
    }

    /// <summary>A faint light-from-above gradient so the flag looks printed on a glossy top.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddSheen(Texture t)
    {
        var px = t.Pixels;
        for (int y = 0; y < t.Height; y++)
        {
            // Runs from 1.06 on the top row to 0.94 on the bottom one. A channel of 245 would
            // become 259 at the top, hence the cap at 255, and falls to 230 at the bottom.
            float f = 1.06f - 0.12f * y / (t.Height - 1);
            for (int x = 0; x < t.Width; x++)
            {
                int i = (y * t.Width + x) * 4;
                px[i] = (byte)Math.Min(255, px[i] * f);
                px[i + 1] = (byte)Math.Min(255, px[i + 1] * f);
                px[i + 2] = (byte)Math.Min(255, px[i + 2] * f);
                // Forces full opacity whatever the shapes left in alpha.
                px[i + 3] = 255;
            }
        }
    }
}
