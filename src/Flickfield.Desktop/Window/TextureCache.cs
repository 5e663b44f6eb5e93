using System.Runtime.InteropServices;
using Raylib_cs;
using EngineTexture = Flickfield.Engine.Rendering.Texture;

namespace Flickfield.Desktop.Window;

/// <summary>
/// The game's textures on the GPU, uploaded the first time each is drawn and kept by id. Also knows
/// whether a texture has see-through pixels (it is then drawn with the transparent things, last).
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    private struct Entry
    {
        public Texture2D Texture;
        public bool Translucent;
    }

    private readonly Dictionary<int, Entry> entries = new(512);

    public TextureCache()
    {
        White = FromPixels([255, 255, 255, 255], 1, 1, smooth: false, mipmaps: 1);
        Shadow = BuildShadow(64);
    }

    /// <summary>A 1 x 1 white texture for untextured surfaces.</summary>
    public Texture2D White { get; }
    /// <summary>A soft round shadow: black, opaque in the middle, fading to nothing at the edge.</summary>
    public Texture2D Shadow { get; }

    public int Count => entries.Count;

    /// <summary>Textures uploaded so far (one-off work: a frame that uploads is not a steady frame).</summary>
    public int Uploads { get; private set; }

    public Texture2D Get(EngineTexture? texture)
    {
        if (texture == null) return White;
        return Lookup(texture).Texture;
    }

    public bool IsTranslucent(EngineTexture? texture) => texture != null && Lookup(texture).Translucent;

    private Entry Lookup(EngineTexture texture)
    {
        if (entries.TryGetValue(texture.Id, out var e)) return e;
        return Upload(texture, Prepare(texture));
    }

    /// <summary>
    /// A texture painted, its mip levels made and its see-through pixels looked for: all but the upload.
    /// The mip chain lives in native memory, freed as soon as it is on the GPU.
    /// </summary>
    private readonly struct Prepared(byte[] pixels, IntPtr chain, int mipmaps, bool translucent)
    {
        public byte[] Pixels { get; } = pixels;
        public IntPtr Chain { get; } = chain;
        public int Mipmaps { get; } = mipmaps;
        public bool Translucent { get; } = translucent;
    }

    private static Prepared Prepare(EngineTexture texture)
    {
        byte[] pixels = texture.Pixels;
        int w = texture.Width, h = texture.Height;
        bool mip = texture.Smooth && w >= 8 && h >= 8;
        if (!mip) return new Prepared(pixels, IntPtr.Zero, 1, HasTranslucentPixels(pixels));
        int bytes = MipChain.TotalBytes(w, h);
        var chain = (IntPtr)NativeMemory.Alloc((nuint)bytes);
        MipChain.BuildInto(pixels, w, h, new Span<byte>((void*)chain, bytes));
        return new Prepared(pixels, chain, MipChain.LevelCount(w, h), HasTranslucentPixels(pixels));
    }

    private Entry Upload(EngineTexture texture, in Prepared p)
    {
        Texture2D uploaded;
        if (p.Chain != IntPtr.Zero)
        {
            uploaded = FromPixels((byte*)p.Chain, texture.Width, texture.Height, texture.Smooth, p.Mipmaps);
            NativeMemory.Free((void*)p.Chain);
        }
        else
        {
            uploaded = FromPixels(p.Pixels, texture.Width, texture.Height, texture.Smooth, p.Mipmaps);
        }
        var e = new Entry { Texture = uploaded, Translucent = p.Translucent };
        entries[texture.Id] = e;
        Uploads++;
        // The GPU has its own copy now: a painted picture's pixels can go (it is painted again if read).
        texture.ReleasePixels();
        return e;
    }

    /// <summary>
    /// Paints (on worker threads), makes the mip levels of and uploads every texture of the list not yet
    /// on the GPU: a scene's textures when it loads, so that no frame of play pays for a first use. Each
    /// is uploaded as soon as it is ready, so only the few in hand at once hold their pixels and mip
    /// chains; the memory they leave is handed back before play starts.
    /// </summary>
    public void Preload(IReadOnlyList<EngineTexture> textures)
    {
        var todo = new List<EngineTexture>(textures.Count);
        var ids = new HashSet<int>();
        foreach (var t in textures)
            if (!entries.ContainsKey(t.Id) && ids.Add(t.Id)) todo.Add(t);
        if (todo.Count == 0) return;
        var jobs = new Task<Prepared>[todo.Count];
        for (int i = 0; i < todo.Count; i++)
        {
            var t = todo[i];
            jobs[i] = Task.Run(() => Prepare(t));
        }
        for (int i = 0; i < todo.Count; i++) Upload(todo[i], jobs[i].Result);
        // The painters' scratch and the pixels given up above are garbage now: collect it and give the
        // memory back to the system while the scene loads, not in the middle of play.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    private static bool HasTranslucentPixels(byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4) if (rgba[i] < 250) return true;
        return false;
    }

    private static Texture2D FromPixels(byte[] rgba, int width, int height, bool smooth, int mipmaps)
    {
        fixed (byte* p = rgba) return FromPixels(p, width, height, smooth, mipmaps);
    }

    /// <param name="rgba">The picture, followed by its smaller mip levels when <paramref name="mipmaps"/> is above 1.</param>
    private static Texture2D FromPixels(byte* rgba, int width, int height, bool smooth, int mipmaps)
    {
        var image = new Image { Data = rgba, Width = width, Height = height, Mipmaps = mipmaps, Format = PixelFormat.UncompressedR8G8B8A8 };
        var tex = Raylib.LoadTextureFromImage(image);
        // Mipmaps keep big pictures (the pitch and its lines) clean when they are drawn small; they are
        // made on the CPU beforehand, so the driver has nothing to work out in a frame.
        if (mipmaps > 1)
        {
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(tex, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        }
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    private static Texture2D BuildShadow(int size)
    {
        var px = new byte[size * size * 4];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Full in the middle, a smooth fall-off over the outer 40 %.
                float t = Math.Clamp((1f - d) / 0.4f, 0f, 1f);
                float a = t * t * (3 - 2 * t);
                px[(y * size + x) * 4 + 3] = (byte)(a * 255);
            }
        }
        return FromPixels(px, size, size, smooth: true, mipmaps: 1);
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.Texture);
        entries.Clear();
        Raylib.UnloadTexture(White);
        Raylib.UnloadTexture(Shadow);
    }
}
