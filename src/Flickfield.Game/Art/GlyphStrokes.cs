/*
 * Builds a table of stroke glyphs once, when the class is first used, and looks characters up in
 * it. Build describes each glyph with three small helpers: L turns coordinate pairs into points,
 * Arc samples an ellipse, and J runs such pieces together into one stroke. Each glyph then passes
 * through Normalise, which moves it to x = 0 and measures its width. Get hands out the table's own
 * shapes, whose point arrays are shared, so a caller that changed one would change that letter
 * everywhere.
 */
using System.Numerics;

namespace Flickfield.Game.Art;

/// <summary>
/// The built-in font: a rounded, geometric sans drawn as strokes. Letters are upper case; lower
/// case maps to upper case, anything unknown draws as a space.
/// </summary>
public static class GlyphStrokes
{
    /// <summary>
    /// The coordinates in Build are written out against this height, so changing it alone rescales
    /// no glyph.
    /// </summary>
    public const float CapHeight = 10f;
    /// <summary>
    /// A space has no entry in the table, so its width stands here instead of in a GlyphShape.
    /// </summary>
    public const float SpaceWidth = 3.6f;

    private static readonly Dictionary<char, GlyphShape> Table = Build();

    /// <summary>The glyph for a character, or null for a space or an unknown character.</summary>
    public static GlyphShape? Get(char c) => Table.GetValueOrDefault(char.ToUpperInvariant(c));

    private static Dictionary<char, GlyphShape> Build()
    {
        var t = new Dictionary<char, GlyphShape>();
        // Keys must be in upper case, because Get upper-cases its argument before the lookup. A
        // second entry for the same character replaces the first.
        void Add(char c, params Vector2[][] strokes) => t[c] = Normalise(strokes);

        // The crossbar ends lie on the legs: at y = 3 the left leg has reached x = 3.5 * 0.3 =
        // 1.05, and the right one mirrors it at 5.95.
        Add('A', L(0, 0, 3.5f, 10, 7f, 0), L(1.05f, 3.0f, 5.95f, 3.0f));
        Add('B', J(L(0, 0, 0, 10, 3.0f, 10), Arc(3.0f, 7.6f, 2.4f, 2.4f, 90, -90), L(3.0f, 5.2f, 0, 5.2f)),
            J(L(0, 5.2f, 3.3f, 5.2f), Arc(3.3f, 2.6f, 2.6f, 2.6f, 90, -90), L(3.3f, 0, 0, 0)));
        Add('C', Arc(3.4f, 5, 3.4f, 5, 48, 312));
        Add('D', J(L(0, 0, 0, 10, 2.3f, 10), Arc(2.3f, 5, 3.9f, 5, 90, -90), L(2.3f, 0, 0, 0)));
        Add('E', L(5.4f, 10, 0, 10, 0, 0, 5.4f, 0), L(0, 5.1f, 4.4f, 5.1f));
        Add('F', L(5.4f, 10, 0, 10, 0, 0), L(0, 5.1f, 4.4f, 5.1f));
        Add('G', J(Arc(3.5f, 5, 3.5f, 5, 50, 360), L(7.0f, 5, 4.0f, 5)));
        Add('H', L(0, 0, 0, 10), L(6, 0, 6, 10), L(0, 5.1f, 6, 5.1f));
        Add('I', L(0, 0, 0, 10));
        Add('J', J(L(4.6f, 10, 4.6f, 3.1f), Arc(2.3f, 3.1f, 2.3f, 3.1f, 0, -165)));
        Add('K', L(0, 0, 0, 10), L(5.6f, 10, 0, 3.6f), L(1.9f, 5.77f, 5.9f, 0));
        Add('L', L(0, 10, 0, 0, 5.2f, 0));
        Add('M', L(0, 0, 0, 10, 3.6f, 3.2f, 7.2f, 10, 7.2f, 0));
        Add('N', L(0, 0, 0, 10, 6, 0, 6, 10));
        Add('O', Arc(3.7f, 5, 3.7f, 5, 0, 360));
        Add('P', J(L(0, 0, 0, 10, 3.0f, 10), Arc(3.0f, 7.3f, 2.7f, 2.7f, 90, -90), L(3.0f, 4.6f, 0, 4.6f)));
        Add('Q', Arc(3.7f, 5, 3.7f, 5, 0, 360), L(4.6f, 2.6f, 7.6f, -0.6f));
        Add('R', J(L(0, 0, 0, 10, 3.0f, 10), Arc(3.0f, 7.3f, 2.7f, 2.7f, 90, -90), L(3.0f, 4.6f, 0, 4.6f)),
            L(2.9f, 4.6f, 5.9f, 0));
        // The pieces of a joined stroke should meet: the upper arc ends at 270 degrees, (3, 5),
        // just where the lower one starts at 90 degrees.
        Add('S', J(Arc(3.0f, 7.5f, 2.9f, 2.5f, 15, 270), Arc(3.0f, 2.5f, 3.1f, 2.5f, 90, -165)));
        Add('T', L(0, 10, 6.2f, 10), L(3.1f, 10, 3.1f, 0));
        Add('U', J(L(0, 10, 0, 3.3f), Arc(3, 3.3f, 3, 3.3f, 180, 360), L(6, 3.3f, 6, 10)));
        Add('V', L(0, 10, 3.2f, 0, 6.4f, 10));
        Add('W', L(0, 10, 2.2f, 0, 4.5f, 7.4f, 6.8f, 0, 9.0f, 10));
        Add('X', L(0, 0, 6, 10), L(0, 10, 6, 0));
        Add('Y', L(0, 10, 3.1f, 5.2f, 6.2f, 10), L(3.1f, 5.2f, 3.1f, 0));
        Add('Z', L(0.2f, 10, 6, 10, 0, 0, 6.2f, 0));

        Add('0', Arc(3.1f, 5, 3.1f, 5, 0, 360));
        Add('1', L(0, 7.6f, 2.8f, 10, 2.8f, 0));
        // J links the arc's end, near (5.4, 5.2), straight to (0, 0), which draws the diagonal
        // without a line of its own.
        Add('2', J(Arc(3, 7, 3, 3, 155, -38), L(0, 0, 6.2f, 0)));
        Add('3', J(L(0.4f, 10, 5.6f, 10, 2.6f, 6.0f), Arc(2.9f, 3.0f, 3.1f, 3.0f, 90, -155)));
        Add('4', L(4.6f, 0, 4.6f, 10, 0, 3.2f, 6.4f, 3.2f));
        Add('5', J(L(5.6f, 10, 0.6f, 10, 0.3f, 5.6f), Arc(3, 3.2f, 3.1f, 3.2f, 140, -150)));
        Add('6', J(Arc(5.6f, 3.2f, 5.6f, 6.8f, 100, 180), Arc(3, 3.2f, 3, 3.2f, 180, 540)));
        Add('7', L(0, 10, 6, 10, 2.2f, 0));
        Add('8', Arc(3, 7.55f, 2.6f, 2.45f, -90, 270), Arc(3, 2.6f, 3.1f, 2.6f, 90, 450));
        Add('9', J(Arc(0.4f, 6.8f, 5.6f, 6.8f, 280, 360), Arc(3, 6.8f, 3, 3.2f, 0, 360)));

        Add('!', L(0, 10, 0, 3.6f), L(0, 0));
        Add(':', L(0, 0.3f), L(0, 6.3f));
        Add('-', L(0, 4.8f, 3.6f, 4.8f));
        Add('.', L(0, 0));
        Add(',', L(0.4f, 0.4f, -0.4f, -1.8f));
        Add('\'', L(0, 10, 0, 7.4f));
        Add('/', L(0, -0.5f, 4.5f, 10.5f));
        Add('+', L(0, 5, 5, 5), L(2.5f, 2.5f, 2.5f, 7.5f));
        // The lone point inside J pulls the hook down to (2.8, 3.4); the one outside it is a
        // separate stroke, the dot.
        Add('?', J(Arc(2.8f, 7.2f, 2.8f, 2.8f, 160, -70), L(2.8f, 3.4f)), L(2.8f, 0));
        return t;
    }

    /// <summary>Shifts a glyph so its ink starts at x = 0 and records its width.</summary>
    private static GlyphShape Normalise(Vector2[][] strokes)
    {
        // Needs at least one point, or the width becomes minus infinity. It measures centre lines
        // only, so 'I' and '.' have width 0.
        float min = float.MaxValue, max = float.MinValue;
        foreach (var s in strokes)
        foreach (var p in s) { min = MathF.Min(min, p.X); max = MathF.Max(max, p.X); }
        // Moves the points in place, so no array may appear twice in one glyph. For ',' min is
        // -0.4: its ends move to 0.8 and 0, and the width is 0.8.
        foreach (var s in strokes)
            for (int i = 0; i < s.Length; i++) s[i].X -= min;
        return new GlyphShape(max - min, strokes);
    }

    /// <summary>
    /// Reads x, y pairs; a lone pair gives a dot, and an odd last number is dropped.
    /// </summary>
    private static Vector2[] L(params float[] xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return pts;
    }

    /// <summary>Elliptical arc from a0 to a1 degrees (counter-clockwise when a1 &gt; a0).</summary>
    private static Vector2[] Arc(float cx, float cy, float rx, float ry, float a0, float a1)
    {
        // Steps of at most 12 degrees, and at least two of them: a half turn gives 15 segments and
        // 16 points, a full turn 30 and 31, the last point falling back on the first.
        int n = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(a1 - a0) / 12f));
        var pts = new Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float a = (a0 + (a1 - a0) * i / n) * MathF.PI / 180f;
            pts[i] = new Vector2(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
        }
        return pts;
    }

    /// <summary>Joins parts into one continuous stroke.</summary>
    private static Vector2[] J(params Vector2[][] parts)
    {
        // n is first the total length, then the position to write at. Points where two parts meet
        // are kept twice.
        int n = 0;
        foreach (var p in parts) n += p.Length;
        var joined = new Vector2[n];
        n = 0;
        foreach (var p in parts) { p.CopyTo(joined, n); n += p.Length; }
        return joined;
    }
}
