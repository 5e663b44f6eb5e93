/*
 * Checks the glyph packer and the rasteriser built for the game's text. The packing tests feed
 * bare glyph sizes to GlyphShelfPacker and examine the positions it writes into the caller's
 * array. The atlas test rasterises one system face twice, through FontRasteriser and through
 * Raylib, and compares metrics, texels and measured text glyph by glyph. Raylib's half lives in
 * native memory, so that test ends in a finally block that releases both sides.
 */
using Flickfield.Desktop.Window;
using Raylib_cs;

namespace Flickfield.Tests.Window;

/// <summary>
/// The game's font atlases: glyphs packed on shelves without overlapping, and rasterised atlases that
/// measure and hold, round every glyph, the same texels as Raylib's own atlas of the same face and size.
/// </summary>
public unsafe class FontAtlasTests
{
    /// <summary>
    /// Sizes are width and height in texels, without padding. The mixed case runs through widths 3
    /// to 42 and heights 2 to 58, so neighbours in the list rarely share a height.
    /// </summary>
    public static TheoryData<string, (int, int)[]> Glyphs => new()
    {
        { "one glyph", [(10, 12)] },
        { "equal glyphs filling shelves", Enumerable.Repeat((9, 14), 200).ToArray() },
        { "glyphs without ink among others", [(0, 0), (5, 7), (0, 0), (12, 20), (0, 0)] },
        { "one glyph wider than the others' shelves", [(300, 20), (8, 8), (8, 30), (6, 6), (7, 29)] },
        { "mixed heights", Enumerable.Range(0, 214).Select(i => (3 + i * 7 % 40, 2 + i * 13 % 57)).ToArray() },
        { "large glyphs", Enumerable.Range(0, 214).Select(i => (80 + i % 50, 120 + i % 70)).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Glyphs))]
    public void Packed_glyphs_lie_inside_the_atlas_with_their_padding_and_never_overlap(string what, (int, int)[] glyphs)
    {
        const int padding = 4;
        var places = new (int X, int Y)[glyphs.Length];
        var (width, height) = GlyphShelfPacker.Pack(glyphs, padding, places);

        Assert.True(width > 0 && (width & (width - 1)) == 0, $"{what}: width {width} is not a power of two");
        Assert.True(height <= width, $"{what}: {width}x{height} is taller than wide");
        // A place is the corner of the glyph itself, so the box grows by the padding on all four
        // sides: a 10x12 glyph at (4, 4) owns (0, 0) to (18, 20).
        var boxes = glyphs.Select((g, i) => (X0: places[i].X - padding, Y0: places[i].Y - padding,
            X1: places[i].X + g.Item1 + padding, Y1: places[i].Y + g.Item2 + padding)).ToArray();
        foreach (var b in boxes) Assert.True(b.X0 >= 0 && b.Y0 >= 0 && b.X1 <= width && b.Y1 <= height, $"{what}: {b} outside {width}x{height}");
        // The lowest box must touch the bottom edge, so no empty rows are left under the last
        // shelf.
        Assert.Equal(height, boxes.Max(b => b.Y1));
        for (int i = 0; i < boxes.Length; i++)
        for (int j = i + 1; j < boxes.Length; j++)
        {
            var (a, b) = (boxes[i], boxes[j]);
            // The far edges are exclusive: boxes that share an edge pass. Since both boxes include
            // their padding, two neighbouring glyphs stay at least 8 texels apart.
            Assert.False(a.X0 < b.X1 && b.X0 < a.X1 && a.Y0 < b.Y1 && b.Y0 < a.Y1, $"{what}: glyphs {i} and {j} overlap");
        }
        // At most about half the atlas may be blank. The constant 16384 texels on top let small
        // sets pass, where rounding the width to a power of two wastes most of the area.
        long used = boxes.Sum(b => (long)(b.X1 - b.X0) * (b.Y1 - b.Y0));
        Assert.True((long)width * height <= used * 2 + 2048L * padding * 2, $"{what}: {width}x{height} for {used} texels of glyphs");
    }

    [Fact]
    public void Glyphs_too_large_for_any_atlas_are_refused()
    {
        var places = new (int X, int Y)[1];
        // The glyph alone is as wide as the widest atlas, so with 4 texels of padding on either
        // side it cannot fit.
        Assert.Throws<ArgumentException>(() => GlyphShelfPacker.Pack([(GlyphShelfPacker.MaxWidth, 10)], 4, places));
    }

    [Theory]
    [InlineData(14, false)]
    [InlineData(20, true)]
    [InlineData(40, false)]
    [InlineData(64, true)]
    [InlineData(96, false)]
    public void An_atlas_measures_and_holds_round_each_glyph_what_Raylibs_own_does(int size, bool bold)
    {
        var (regular, boldFace) = SystemFonts.Find();
        // Without a bold face the bold cases fall back to the regular one; with no face at all the
        // test fails instead of being skipped.
        string path = (bold ? boldFace : null) ?? regular ?? throw new InvalidOperationException("no TTF on this machine");
        int[] codepoints = TextPainter.AtlasCodepoints;
        int count = codepoints.Length;
        const int pad = FontRasteriser.GlyphPadding;

        var ours = FontRasteriser.Rasterise(path, size, codepoints);
        Assert.True(ours.Valid);
        byte[] file = File.ReadAllBytes(path);
        GlyphInfo* theirs;
        // The arrays are pinned for this call because it takes raw pointers.
        fixed (byte* d = file)
        fixed (int* cps = codepoints)
            theirs = Raylib.LoadFontData(d, file.Length, size, cps, count, FontType.Default);
        // Raylib allocates the rectangles and hands them back through this pointer, so they need
        // their own release below.
        Rectangle* theirRecs = null;
        var theirAtlas = Raylib.GenImageFontAtlas(theirs, &theirRecs, count, size, pad, 0);
        try
        {
            Assert.True((long)ours.Width * ours.Height < (long)theirAtlas.Width * theirAtlas.Height,
                $"{ours.Width}x{ours.Height} is no smaller than Raylib's {theirAtlas.Width}x{theirAtlas.Height}");
            byte* alpha = (byte*)theirAtlas.Data; // grey and alpha: every second byte is the coverage
            for (int i = 0; i < count; i++)
            {
                // One index serves both sides because both were given the same codepoints in the
                // same order.
                var (a, b) = (ours.Glyphs[i], theirs[i]);
                Assert.Equal((b.Value, b.OffsetX, b.OffsetY, b.AdvanceX), (a.Value, a.OffsetX, a.OffsetY, a.AdvanceX));
                Rectangle r = ours.Recs[i], t = theirRecs[i];
                Assert.Equal((t.Width, t.Height), (r.Width, r.Height));
                // Starting at -pad and running pad past the far edge takes in the border too,
                // where a neighbour's ink would bleed into scaled text.
                for (int y = -pad; y < r.Height + pad; y++)
                for (int x = -pad; x < r.Width + pad; x++)
                {
                    byte mine = ours.Coverage[((int)r.Y + y) * ours.Width + (int)r.X + x];
                    byte raylibs = alpha[2 * (((int)t.Y + y) * theirAtlas.Width + (int)t.X + x) + 1];
                    if (mine != raylibs) Assert.Fail($"U+{codepoints[i]:X4} at ({x}, {y}): {mine}, Raylib's {raylibs}");
                }
            }
            // The two fonts differ in nothing but rectangles and glyphs, so a difference in
            // measured size must come from those.
            var ourFont = new Font { BaseSize = size, GlyphCount = count, GlyphPadding = pad, Recs = ours.Recs, Glyphs = ours.Glyphs };
            var theirFont = new Font { BaseSize = size, GlyphCount = count, GlyphPadding = pad, Recs = theirRecs, Glyphs = theirs };
            foreach (string text in new[] { "KICK-OFF", "Wähle dein Team · 3–2 €", "Straße “Zürich” ✓", "" })
            {
                foreach (float drawn in new[] { size * 0.7f, size, 33.3f })
                    Assert.Equal(Raylib.MeasureTextEx(theirFont, text, drawn, 0), Raylib.MeasureTextEx(ourFont, text, drawn, 0));
            }
        }
        finally
        {
            ours.Free();
            Raylib.UnloadFontData(theirs, count);
            Raylib.MemFree(theirRecs);
            Raylib.UnloadImage(theirAtlas);
        }
    }
}
