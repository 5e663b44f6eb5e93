namespace Flickfield.Engine.Rendering;

/// <summary>
/// A picture made in code: RGBA pixels, row 0 at the top. The host uploads it to the GPU once,
/// the first time it is drawn, and keeps it for the life of the process.
/// </summary>
public sealed class Texture
{
    private static int nextId;
    /// <summary>Arrays this large are made in the runtime's large object heap, from pages not touched yet.</summary>
    private const int LargeArrayBytes = 85_000;

    private Func<Texture>? painter;
    // A deferred texture's painter, kept after painting so pixels given up after the upload can be painted again.
    private Func<Texture>? repaint;
    private bool sized;
    private int width;
    private int height;
    private byte[] pixels;
    private bool smooth = true;

    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Name = name;
        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 4];
        // A large array comes straight from the system's fresh pages, which a painter's first read (a
        // blend) would map to the shared zero page and its first write then copy, flushing every core's
        // address cache on the way: with the pictures painted on all cores while the window opens, those
        // flushes slowed the window's own thread. Writing the zeros first maps each page once.
        if (pixels.Length >= LargeArrayBytes) Array.Clear(pixels);
        sized = true;
        Id = Interlocked.Increment(ref nextId);
    }

    private Texture(string name, Func<Texture> paint)
    {
        Name = name;
        painter = paint;
        pixels = Array.Empty<byte>();
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>
    /// A texture painted the first time its size or pixels are needed, so a run that never draws (headless,
    /// most tests) never pays for the painting.
    /// </summary>
    public static Texture Deferred(string name, Func<Texture> paint) => new(name, paint);

    public string Name { get; }
    public int Width { get { if (!Volatile.Read(ref sized)) Realize(); return width; } }
    public int Height { get { if (!Volatile.Read(ref sized)) Realize(); return height; } }
    /// <summary>RGBA, 4 bytes a pixel, top row first.</summary>
    public byte[] Pixels { get { Realize(); return pixels; } }
    /// <summary>Unique per texture; the host's cache key.</summary>
    public int Id { get; }
    /// <summary>Smooth (bilinear) sampling; off for pixel art.</summary>
    public bool Smooth { get { if (!Volatile.Read(ref sized)) Realize(); return smooth; } set { Realize(); smooth = value; } }
    /// <summary>False while a deferred texture has not been painted yet (or its pixels were given up).</summary>
    public bool IsPainted => painter == null;

    /// <summary>Paints a deferred texture that was never painted (one whose pixels were given up stays so).</summary>
    public void PaintOnce()
    {
        if (!Volatile.Read(ref sized)) Realize();
    }

    /// <summary>
    /// Gives up the pixels of a painted deferred texture (the host calls it once they are on the GPU): its
    /// size and sampling stay, and a later read of the pixels paints them again. A texture made with
    /// pixels of its own keeps them (nothing could paint them again). True if the pixels were given up.
    /// </summary>
    public bool ReleasePixels()
    {
        lock (paintLock)
        {
            if (repaint == null || painter != null) return false;
            pixels = Array.Empty<byte>();
            Volatile.Write(ref painter, repaint);
            return true;
        }
    }

    private readonly object paintLock = new();

    // Painters may run on worker threads (the host paints a scene's textures in parallel): one paints,
    // any other caller waits for it.
    private void Realize()
    {
        if (Volatile.Read(ref painter) == null) return;
        lock (paintLock)
        {
            var paint = painter;
            if (paint == null) return;
            var painted = paint();
            width = painted.Width;
            height = painted.Height;
            pixels = painted.Pixels;
            // Painted again after a release: the sampling stays as it was set.
            if (!sized) smooth = painted.Smooth;
            repaint = paint;
            Volatile.Write(ref sized, true);
            Volatile.Write(ref painter, null);
        }
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R; Pixels[i + 1] = c.G; Pixels[i + 2] = c.B; Pixels[i + 3] = c.A;
    }

    /// <summary>Blends c over the pixel with its alpha (source-over).</summary>
    public void BlendPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        float a = c.A / 255f, ia = 1 - a;
        float da = Pixels[i + 3] / 255f;
        float oa = a + da * ia;
        if (oa <= 0) { Pixels[i] = Pixels[i + 1] = Pixels[i + 2] = Pixels[i + 3] = 0; return; }
        Pixels[i] = (byte)((c.R * a + Pixels[i] * da * ia) / oa);
        Pixels[i + 1] = (byte)((c.G * a + Pixels[i + 1] * da * ia) / oa);
        Pixels[i + 2] = (byte)((c.B * a + Pixels[i + 2] * da * ia) / oa);
        Pixels[i + 3] = (byte)(oa * 255f);
    }

    public void Fill(Color c)
    {
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = c.R; Pixels[i + 1] = c.G; Pixels[i + 2] = c.B; Pixels[i + 3] = c.A;
        }
    }
}
