using Raylib_cs;

namespace Flickfield.Desktop.Window;

/// <summary>
/// Rasterises font atlases on worker threads: the glyph bitmaps and their packed atlas are the CPU's
/// work, so they are made while the window opens, and the window's thread only uploads each atlas when
/// it first needs it. The result is the font Raylib's LoadFontEx would make from the same file, less
/// the glyphs' CPU bitmaps.
/// </summary>
public sealed unsafe class FontRasteriser : IDisposable
{
    /// <summary>The padding Raylib puts round each glyph of a TTF atlas.</summary>
    private const int GlyphPadding = 4;

    private readonly struct Rasterised(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count)
    {
        public GlyphInfo* Glyphs { get; } = glyphs;
        public Rectangle* Recs { get; } = recs;
        public Image Atlas { get; } = atlas;
        public int Count { get; } = count;
        public bool Valid => Glyphs != null;
    }

    private readonly Dictionary<(string Path, int Size), Task<Rasterised>> jobs = new();

    /// <summary>Starts rasterising the face at <paramref name="path"/> at <paramref name="size"/> pixels.</summary>
    public void Start(string path, int size, int[] codepoints)
    {
        lock (jobs)
        {
            if (!jobs.ContainsKey((path, size))) jobs[(path, size)] = Task.Run(() => Rasterise(path, size, codepoints));
        }
    }

    /// <summary>The font started for this face and size, its atlas uploaded now; false if none was started or it failed.</summary>
    public bool TryFinish(string path, int size, out Font font)
    {
        font = default;
        Task<Rasterised>? job;
        lock (jobs)
        {
            if (!jobs.Remove((path, size), out job)) return false;
        }
        var r = job.Result;
        if (!r.Valid) return false;
        font = new Font
        {
            BaseSize = size,
            GlyphCount = r.Count,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(r.Atlas),
            Recs = r.Recs,
            Glyphs = r.Glyphs,
        };
        Raylib.UnloadImage(r.Atlas);
        return true;
    }

    private static Rasterised Rasterise(string path, int size, int[] codepoints)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return default;
        }
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return default;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        // Raylib would keep each glyph's bitmap cut from the atlas as well, a second CPU copy of the whole
        // atlas that only drawing text into images reads; text is drawn from the atlas on the GPU, so the
        // glyphs keep their metrics and rectangles and no bitmap.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        return new Rasterised(glyphs, recs, atlas, codepoints.Length);
    }

    /// <summary>Frees what was rasterised and never asked for.</summary>
    public void Dispose()
    {
        lock (jobs)
        {
            foreach (var job in jobs.Values)
            {
                var r = job.Result;
                if (!r.Valid) continue;
                Raylib.UnloadFontData(r.Glyphs, r.Count);
                Raylib.MemFree(r.Recs);
                Raylib.UnloadImage(r.Atlas);
            }
            jobs.Clear();
        }
    }
}
