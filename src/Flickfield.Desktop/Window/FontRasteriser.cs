using Raylib_cs;

namespace Flickfield.Desktop.Window;

/// <summary>
/// Makes font atlases: the glyph bitmaps from the TTF, packed tightly on shelves into one byte of coverage a
/// texel (<see cref="GlyphShelfPacker"/>), kept on the CPU until the window first needs the atlas, then
/// uploaded. The glyphs' metrics and the sizes of their rectangles are those of Raylib's LoadFontEx for the
/// same file and size, and every glyph's rectangle with its padding holds the same texels, so text measures
/// and draws the same. Atlases started ahead are rasterised one after another on a worker thread of their
/// own while the window opens (about a tenth of a second of one core), so a frame only uploads them; one
/// thread keeps the native allocations in one allocator arena and leaves the other cores to the painters.
/// </summary>
public sealed unsafe class FontRasteriser : IDisposable
{
    /// <summary>The padding round each glyph, Raylib's for a TTF atlas.</summary>
    public const int GlyphPadding = 4;

    /// <summary>A face rasterised at one size: its glyphs (metrics, no bitmaps), their rectangles and the coverage atlas.</summary>
    public readonly struct Rasterised(GlyphInfo* glyphs, Rectangle* recs, byte* coverage, int width, int height, int count)
    {
        public GlyphInfo* Glyphs { get; } = glyphs;
        public Rectangle* Recs { get; } = recs;
        /// <summary>One byte a texel, <see cref="Width"/> by <see cref="Height"/>, 0 outside the glyphs.</summary>
        public byte* Coverage { get; } = coverage;
        public int Width { get; } = width;
        public int Height { get; } = height;
        public int Count { get; } = count;
        public bool Valid => Glyphs != null;

        /// <summary>Frees it all (a rasterised face never turned into a font).</summary>
        public void Free()
        {
            if (!Valid) return;
            Raylib.UnloadFontData(Glyphs, Count);
            Raylib.MemFree(Recs);
            Raylib.MemFree(Coverage);
        }
    }

    private sealed class Job(string path, int size, int[] codepoints)
    {
        public string Path { get; } = path;
        public int Size { get; } = size;
        public int[] Codepoints { get; } = codepoints;
        public TaskCompletionSource<Rasterised> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    // Guarded by itself: every job started and not yet taken, and those of them not yet begun, in order.
    private readonly Dictionary<(string Path, int Size), Job> jobs = new();
    private readonly List<Job> waiting = new();
    private bool working;

    /// <summary>Whether the atlases went up as one byte a texel (false where the GL cannot swizzle).</summary>
    public bool SingleChannel { get; private set; } = true;

    /// <summary>Starts rasterising the face at <paramref name="path"/> at <paramref name="size"/> pixels, after those started before.</summary>
    public void Start(string path, int size, int[] codepoints)
    {
        lock (jobs)
        {
            if (jobs.ContainsKey((path, size))) return;
            var job = new Job(path, size, codepoints);
            jobs[(path, size)] = job;
            waiting.Add(job);
            if (working) return;
            working = true;
        }
        new Thread(Work) { IsBackground = true, Name = "font rasteriser" }.Start();
    }

    private void Work()
    {
        while (true)
        {
            Job job;
            lock (jobs)
            {
                if (waiting.Count == 0)
                {
                    working = false;
                    return;
                }
                job = waiting[0];
                waiting.RemoveAt(0);
            }
            try
            {
                job.Done.SetResult(Rasterise(job.Path, job.Size, job.Codepoints));
            }
            catch (Exception e)
            {
                job.Done.SetException(e);
            }
        }
    }

    /// <summary>
    /// The font for this face and size with its atlas uploaded now: the one started ahead (waiting for it if
    /// the worker is at it), else rasterised here. False if the face cannot be read or rasterised.
    /// </summary>
    public bool TryLoad(string path, int size, int[] codepoints, out Font font)
    {
        font = default;
        Job? job;
        bool begun;
        lock (jobs)
        {
            if (jobs.Remove((path, size), out job)) begun = !waiting.Remove(job);
            else begun = false;
        }
        // A job still waiting its turn behind others is done here rather than waited for.
        var r = default(Rasterised);
        if (job == null || !begun) r = Rasterise(path, size, codepoints);
        else r = job.Done.Task.GetAwaiter().GetResult();
        if (!r.Valid) return false;
        font = new Font
        {
            BaseSize = size,
            GlyphCount = r.Count,
            GlyphPadding = GlyphPadding,
            Texture = Upload(r),
            Recs = r.Recs,
            Glyphs = r.Glyphs,
        };
        Raylib.MemFree(r.Coverage);
        return true;
    }

    /// <summary>The atlas as a texture: one channel shown as white with it as alpha where the GL can, else grey and alpha.</summary>
    private Texture2D Upload(in Rasterised r)
    {
        var image = new Image { Data = r.Coverage, Width = r.Width, Height = r.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        if (SingleChannel)
        {
            var texture = Raylib.LoadTextureFromImage(image);
            if (texture.Id == 0 || CoverageSwizzle.ShowAsCoverage(texture.Id)) return texture;
            Raylib.UnloadTexture(texture);
            SingleChannel = false;
        }
        int texels = r.Width * r.Height;
        byte* greyAlpha = (byte*)Raylib.MemAlloc((uint)(texels * 2));
        for (int i = 0; i < texels; i++)
        {
            greyAlpha[2 * i] = 255;
            greyAlpha[2 * i + 1] = r.Coverage[i];
        }
        image.Data = greyAlpha;
        image.Format = PixelFormat.UncompressedGrayAlpha;
        var pair = Raylib.LoadTextureFromImage(image);
        Raylib.MemFree(greyAlpha);
        return pair;
    }

    /// <summary>The glyphs of the face at this size and their packed coverage atlas, on the CPU only.</summary>
    public static Rasterised Rasterise(string path, int size, int[] codepoints)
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
        int count = codepoints.Length;
        // The rectangles live as long as the font: made before the bitmaps, so the space the freed bitmaps
        // leave is at the top of this thread's heap, where the allocator can give it back.
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, size, cps, count, FontType.Default);
        if (glyphs == null)
        {
            Raylib.MemFree(recs);
            return default;
        }

        var sizes = new (int Width, int Height)[count];
        for (int i = 0; i < count; i++) sizes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
        var places = new (int X, int Y)[count];
        int width, height;
        try
        {
            (width, height) = GlyphShelfPacker.Pack(sizes, GlyphPadding, places);
        }
        catch (ArgumentException)
        {
            Raylib.UnloadFontData(glyphs, count);
            Raylib.MemFree(recs);
            return default;
        }

        byte* coverage = (byte*)Raylib.MemAlloc((uint)(width * height));
        for (int i = 0; i < count; i++)
        {
            var (x, y) = places[i];
            var (w, h) = sizes[i];
            recs[i] = new Rectangle(x, y, w, h);
            byte* bitmap = (byte*)glyphs[i].Image.Data;
            if (bitmap != null)
            {
                for (int row = 0; row < h; row++)
                    new ReadOnlySpan<byte>(bitmap + row * w, w).CopyTo(new Span<byte>(coverage + (long)(y + row) * width + x, w));
            }
            // Text is drawn from the atlas, so the glyphs keep their metrics and rectangles and no bitmap.
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        return new Rasterised(glyphs, recs, coverage, width, height, count);
    }

    /// <summary>Frees what was rasterised and never asked for (waiting for the worker's current one).</summary>
    public void Dispose()
    {
        List<Job> left;
        lock (jobs)
        {
            foreach (var job in waiting) jobs.Remove((job.Path, job.Size));
            waiting.Clear();
            left = [.. jobs.Values];
            jobs.Clear();
        }
        foreach (var job in left)
        {
            var task = job.Done.Task;
            if (SpinWait.SpinUntil(() => task.IsCompleted, TimeSpan.FromSeconds(10)) && task.IsCompletedSuccessfully) task.Result.Free();
        }
    }
}
