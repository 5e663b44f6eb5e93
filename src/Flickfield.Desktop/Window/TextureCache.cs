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
        // Asked for before its turn came: the job under way is waited for, not done twice.
        if (jobs.Remove(texture.Id, out var job)) return Upload(texture, job.Result);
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

    // Textures prepared on workers and not uploaded yet, by id: the ones asked for soon (uploaded first,
    // as soon as they are ready) and those of the scene that wait their turn in the frames after its first.
    private readonly Dictionary<int, Task<Prepared>> jobs = new();
    private readonly Queue<EngineTexture> soon = new();
    private readonly Queue<EngineTexture> later = new();
    private EngineTexture? laterInHand;

    /// <summary>Textures uploaded and jobs started so far (one-off work: a frame that does either is not a steady frame).</summary>
    public int OneOffWork => Uploads + jobsStarted;
    private int jobsStarted;

    /// <summary>
    /// Paints (on worker threads), makes the mip levels of and uploads every texture of
    /// <paramref name="now"/> not yet on the GPU: what a scene shows in its first frame, so that frame draws
    /// without painting. Each is uploaded as soon as it is ready, so only the few in hand at once hold their
    /// pixels and mip chains. The rest of <paramref name="all"/> (what the scene shows later: its banners,
    /// cards and guides) waits for the frames after, one at a time (<see cref="UploadWaiting"/>): the first
    /// frame does not wait for them.
    /// </summary>
    public void Preload(IReadOnlyList<EngineTexture> now, IReadOnlyList<EngineTexture> all)
    {
        var todo = new List<EngineTexture>(now.Count);
        var ids = new HashSet<int>();
        foreach (var t in now)
            if (!entries.ContainsKey(t.Id) && ids.Add(t.Id)) todo.Add(t);
        var prepared = new Task<Prepared>[todo.Count];
        for (int i = 0; i < todo.Count; i++)
        {
            var t = todo[i];
            prepared[i] = jobs.Remove(t.Id, out var job) ? job : Task.Run(() => Prepare(t));
        }
        for (int i = 0; i < todo.Count; i++) Upload(todo[i], prepared[i].Result);
        // The painters' scratch and the pixels given up above are garbage now: collect it and give the
        // memory back to the system before the first frame is drawn (the window's peak is reached there).
        if (todo.Count > 0) GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        // A scene left before its textures were all up leaves the rest for when a scene shows them.
        later.Clear();
        foreach (var t in all)
            if (!entries.ContainsKey(t.Id) && ids.Add(t.Id)) later.Enqueue(t);
    }

    /// <summary>
    /// Has <paramref name="texture"/> painted and its mip levels made on a worker now, and uploaded in one
    /// of the next frames as soon as that is done: for a picture a scene is about to show.
    /// </summary>
    public void PrepareSoon(EngineTexture texture)
    {
        if (entries.ContainsKey(texture.Id) || jobs.ContainsKey(texture.Id)) return;
        StartJob(texture);
        soon.Enqueue(texture);
    }

    private void StartJob(EngineTexture texture)
    {
        jobs[texture.Id] = Task.Run(() => Prepare(texture));
        jobsStarted++;
    }

    /// <summary>Uploads <paramref name="texture"/> if its job is done; true unless its job is still under way.</summary>
    private bool FinishIfReady(EngineTexture texture)
    {
        if (!jobs.TryGetValue(texture.Id, out var job)) return true;
        if (!job.IsCompleted) return false;
        jobs.Remove(texture.Id);
        if (!entries.ContainsKey(texture.Id)) Upload(texture, job.Result);
        return true;
    }

    /// <summary>
    /// A frame's share of the waiting uploads: the textures asked for soon that are ready, then at most one
    /// of the scene's later ones, each prepared on a worker one at a time (so only one holds its pixels and
    /// mip chain at once). A frame with nothing waiting does nothing and allocates nothing.
    /// </summary>
    public void UploadWaiting()
    {
        while (soon.Count > 0 && FinishIfReady(soon.Peek())) soon.Dequeue();
        if (laterInHand is { } inHand)
        {
            if (!FinishIfReady(inHand)) return;
            laterInHand = null;
        }
        while (later.Count > 0)
        {
            var next = later.Dequeue();
            if (entries.ContainsKey(next.Id) || jobs.ContainsKey(next.Id)) continue;
            laterInHand = next;
            StartJob(next);
            break;
        }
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
        // Jobs still under way hold native mip chains.
        foreach (var job in jobs.Values)
            if (job.Result.Chain != IntPtr.Zero) NativeMemory.Free((void*)job.Result.Chain);
        jobs.Clear();
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.Texture);
        entries.Clear();
        Raylib.UnloadTexture(White);
        Raylib.UnloadTexture(Shadow);
    }
}
