namespace Flickfield.Desktop.Window;

/// <summary>
/// Places glyph bitmaps in a font atlas on shelves: tallest first, left to right, each glyph with an empty
/// border of <c>padding</c> texels of its own, so that bilinear filtering at the edge of one glyph's quad
/// never reaches another's ink. The atlas is a power of two wide (its horizontal texture coordinates are
/// exact) and only as tall as its shelves; of the widths tried, the one with the fewest texels wins.
/// </summary>
public static class GlyphShelfPacker
{
    /// <summary>The widest atlas tried.</summary>
    public const int MaxWidth = 8192;

    /// <summary>
    /// Where each glyph's bitmap goes (its top-left corner; its border lies round it) and the atlas size.
    /// <paramref name="sizes"/> are the bitmaps' widths and heights, zero for a glyph without ink.
    /// </summary>
    public static (int Width, int Height) Pack(ReadOnlySpan<(int Width, int Height)> sizes, int padding, Span<(int X, int Y)> places)
    {
        if (places.Length < sizes.Length) throw new ArgumentException("one place a glyph", nameof(places));
        // Tallest first keeps each shelf's glyphs close to its height; equal heights keep their order, so a
        // face packs the same way every time.
        var heights = new int[sizes.Length];
        var order = new int[sizes.Length];
        for (int i = 0; i < sizes.Length; i++)
        {
            heights[i] = sizes[i].Height;
            order[i] = i;
        }
        Array.Sort(order, (a, b) => heights[a] != heights[b] ? heights[b].CompareTo(heights[a]) : a.CompareTo(b));

        int widest = 1;
        foreach (var s in sizes) widest = Math.Max(widest, s.Width + 2 * padding);
        int bestWidth = 0, bestHeight = 0;
        for (int width = 64; width <= MaxWidth; width *= 2)
        {
            if (width < widest) continue;
            int height = Shelve(sizes, order, padding, width, default);
            // Not taller than wide: a long strip would trade a few texels for a texture some GPUs refuse.
            if (height > width && width < MaxWidth) continue;
            if (bestWidth == 0 || (long)width * height < (long)bestWidth * bestHeight)
            {
                bestWidth = width;
                bestHeight = height;
            }
        }
        if (bestWidth == 0) throw new ArgumentException("the glyphs do not fit an atlas " + MaxWidth + " wide", nameof(sizes));
        Shelve(sizes, order, padding, bestWidth, places);
        return (bestWidth, bestHeight);
    }

    /// <summary>Lays the glyphs out at this width; returns the height used and fills <paramref name="places"/> if given.</summary>
    private static int Shelve(ReadOnlySpan<(int Width, int Height)> sizes, int[] order, int padding, int width, Span<(int X, int Y)> places)
    {
        int x = 0, shelfTop = 0, shelfHeight = 0;
        foreach (int i in order)
        {
            int w = sizes[i].Width + 2 * padding, h = sizes[i].Height + 2 * padding;
            if (x + w > width)
            {
                shelfTop += shelfHeight;
                x = 0;
                shelfHeight = 0;
            }
            if (!places.IsEmpty) places[i] = (x + padding, shelfTop + padding);
            shelfHeight = Math.Max(shelfHeight, h);
            x += w;
        }
        return shelfTop + shelfHeight;
    }
}
