using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Rendering;
using Raylib_cs;
using EngineColor = Flickfield.Engine.Rendering.Color;
using RayColor = Raylib_cs.Color;

namespace Flickfield.Desktop.Window;

/// <summary>
/// Draws text on the canvas in a system sans-serif (regular and bold), loaded on first use at the atlas
/// size nearest above the text's size in window pixels, so it stays crisp at any window size. Without a
/// usable TTF it falls back to Raylib's built-in font at whole multiples of its own size.
/// </summary>
public sealed unsafe class TextPainter : IDisposable
{
    private static readonly int[] AtlasSizes = [14, 20, 28, 40, 52, 64, 80, 96, 128, 160, 200];
    private static readonly int[] Codepoints = BuildCodepoints();
    /// <summary>The codepoints every atlas holds (a copy).</summary>
    public static int[] AtlasCodepoints => (int[])Codepoints.Clone();
    private const float LineHeight = 1.18f;

    private readonly string? regularPath;
    private readonly string? boldPath;
    private readonly Font[] regular = new Font[AtlasSizes.Length];
    private readonly Font[] bold = new Font[AtlasSizes.Length];
    private readonly bool[] regularTried = new bool[AtlasSizes.Length];
    private readonly bool[] boldTried = new bool[AtlasSizes.Length];
    private bool useDefaultFont;

    // Room for a busy screen's texts made up front, so a panel that appears mid-game allocates nothing.
    private const int Prepared = 192;
    private readonly Dictionary<object, CachedText> cache = new(Prepared * 2, ReferenceEqualityComparer.Instance);
    private readonly Stack<CachedText> pool = new(Prepared * 2);
    private readonly List<object> stale = new(Prepared * 2);
    // The game's usual text sizes in canvas points (before the large-text setting): the atlases they need
    // at the window's scale are rasterised ahead, so a panel opening later does not stall a frame on it.
    private static readonly float[] CommonSizes = [14f, 20f, 22f, 28f, 40f, 44f];
    private float scale;
    private float preparedScale = -1f;
    private float preparedTextScale = -1f;
    private long frame;

    private readonly FontRasteriser rasterised;
    private readonly bool ownsRasteriser;

    /// <param name="rasterised">Atlases rasterised ahead (see <see cref="StartCommonSizes"/>), used where they fit.</param>
    /// <param name="pixelsPerPoint">The window's scale, for text measured before the first frame.</param>
    public TextPainter(FontRasteriser? rasterised = null, float pixelsPerPoint = 1f)
    {
        scale = MathF.Max(0.05f, pixelsPerPoint);
        ownsRasteriser = rasterised == null;
        this.rasterised = rasterised ?? new FontRasteriser();
        for (int i = 0; i < Prepared; i++) pool.Push(new CachedText());
        (regularPath, boldPath) = SystemFonts.Find();
        useDefaultFont = regularPath == null;
        FontDescription = regularPath ?? "Raylib's built-in font";
    }

    /// <summary>Font atlases rasterised so far (one-off work).</summary>
    public int FontLoads { get; private set; }
    /// <summary>Texts drawn since <see cref="BeginFrame"/>.</summary>
    public int StringsDrawn { get; private set; }

    /// <summary>Which font is in use, for the log.</summary>
    public string FontDescription { get; private set; }

    /// <summary>Called once a frame with the window pixels per canvas point.</summary>
    public void BeginFrame(float pixelsPerPoint)
    {
        scale = MathF.Max(0.05f, pixelsPerPoint);
        frame++;
        StringsDrawn = 0;
        if (scale != preparedScale || AppWindow.TextScale != preparedTextScale) StartCommonSizes();
        if (frame % 300 == 0) Prune();
    }

    /// <summary>
    /// Has the atlases for the usual text sizes at this window scale rasterised ahead on the worker, if not
    /// already there; each is uploaded when a text first needs it (well under a millisecond).
    /// </summary>
    private void StartCommonSizes()
    {
        preparedScale = scale;
        preparedTextScale = AppWindow.TextScale;
        if (useDefaultFont) return;
        for (int i = 0; i < CommonSizes.Length; i++)
        {
            int index = AtlasIndex(CommonSizes[i] * AppWindow.TextScale * scale);
            if (!regularTried[index]) rasterised.Start(regularPath!, AtlasSizes[index], Codepoints);
            if (boldPath != null && !boldTried[index]) rasterised.Start(boldPath, AtlasSizes[index], Codepoints);
        }
    }

    /// <summary>
    /// Starts rasterising, on the worker, the atlases for the usual text sizes at this window scale (before
    /// the window opens, so that loading the first scene only uploads the ones it draws).
    /// </summary>
    public static void StartCommonSizes(FontRasteriser into, float pixelsPerPoint)
    {
        var (regularFace, boldFace) = SystemFonts.Find();
        if (regularFace == null) return;
        float s = MathF.Max(0.05f, pixelsPerPoint);
        for (int i = 0; i < CommonSizes.Length; i++)
        {
            int size = AtlasSizes[AtlasIndex(CommonSizes[i] * AppWindow.TextScale * s)];
            into.Start(regularFace, size, Codepoints);
            if (boldFace != null) into.Start(boldFace, size, Codepoints);
        }
    }

    /// <summary>The atlas size nearest above a text's size in window pixels.</summary>
    private static int AtlasIndex(float pixels)
    {
        int i = 0;
        while (i < AtlasSizes.Length - 1 && AtlasSizes[i] < pixels - 0.5f) i++;
        return i;
    }

    /// <summary>The drawable text for an owner (a label, a button), re-encoded only when its text changed.</summary>
    public CachedText For(object owner, string text, int version = 0)
    {
        if (!cache.TryGetValue(owner, out var t))
        {
            t = pool.Count > 0 ? pool.Pop() : new CachedText();
            t.Source = null;
            cache[owner] = t;
        }
        t.Set(text, version);
        t.LastUsedFrame = frame;
        return t;
    }

    /// <summary>Forgets every cached text (the scene changed).</summary>
    public void Reset()
    {
        foreach (var t in cache.Values) pool.Push(t);
        cache.Clear();
    }

    /// <summary>The size of the text block in canvas points.</summary>
    public Vector2 Measure(CachedText text, float size, bool isBold)
    {
        Prepare(text, size, isBold, out _, out _, out _);
        float w = 0;
        for (int i = 0; i < text.LineCount; i++) w = MathF.Max(w, text.LineWidths[i]);
        return new Vector2(w, BlockHeight(text, size));
    }

    /// <summary>
    /// Draws the text with its block centred vertically on <paramref name="anchor"/> (canvas points, y down),
    /// aligned on the anchor's x.
    /// </summary>
    public void Draw(CachedText text, Vector2 anchor, float size, TextAlign align, EngineColor color, bool outline, bool isBold)
    {
        if (text.IsEmpty || size <= 0 || color.A == 0) return;
        StringsDrawn++;
        Prepare(text, size, isBold, out Font font, out float drawSize, out float spacing);
        bool fakeBold = isBold && !HasBold;
        float block = BlockHeight(text, size);
        float y = anchor.Y - block * 0.5f + (size * LineHeight - drawSize) * 0.5f;
        var main = new RayColor(color.R, color.G, color.B, color.A);
        var dark = new RayColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.62f));
        float o = MathF.Max(1.1f, size * scale / 24f) / scale;

        for (int i = 0; i < text.LineCount; i++)
        {
            float w = text.LineWidths[i];
            float x = align switch { TextAlign.Left => anchor.X, TextAlign.Right => anchor.X - w, _ => anchor.X - w * 0.5f };
            var pos = Snap(new Vector2(x, y + i * size * LineHeight));
            fixed (byte* p = text.Bytes)
            {
                sbyte* line = (sbyte*)(p + text.LineStarts[i]);
                if (outline)
                {
                    Raylib.DrawTextEx(font, line, pos + new Vector2(0, o * 1.6f), drawSize, spacing, dark);
                    Raylib.DrawTextEx(font, line, pos + new Vector2(-o, -o), drawSize, spacing, dark);
                    Raylib.DrawTextEx(font, line, pos + new Vector2(o, -o), drawSize, spacing, dark);
                    Raylib.DrawTextEx(font, line, pos + new Vector2(-o, o), drawSize, spacing, dark);
                    Raylib.DrawTextEx(font, line, pos + new Vector2(o, o), drawSize, spacing, dark);
                }
                Raylib.DrawTextEx(font, line, pos, drawSize, spacing, main);
                if (fakeBold) Raylib.DrawTextEx(font, line, pos + new Vector2(MathF.Max(1f, drawSize * scale / 30f) / scale, 0), drawSize, spacing, main);
            }
        }
    }

    private float BlockHeight(CachedText text, float size) => text.LineCount * size * LineHeight;

    private Vector2 Snap(Vector2 p) => new(MathF.Round(p.X * scale) / scale, MathF.Round(p.Y * scale) / scale);

    private void Prepare(CachedText text, float size, bool isBold, out Font font, out float drawSize, out float spacing)
    {
        int key = PickFont(size, isBold, out font, out drawSize, out spacing);
        if (text.MeasuredFont == key && text.MeasuredSize == size) return;
        text.MeasuredFont = key;
        text.MeasuredSize = size;
        fixed (byte* p = text.Bytes)
        {
            for (int i = 0; i < text.LineCount; i++)
                text.LineWidths[i] = Raylib.MeasureTextEx(font, (sbyte*)(p + text.LineStarts[i]), drawSize, spacing).X;
        }
    }

    /// <summary>The font for a size in canvas points; returns a key that changes when the choice changes.</summary>
    private int PickFont(float size, bool isBold, out Font font, out float drawSize, out float spacing)
    {
        float pixels = size * scale;
        if (!useDefaultFont)
        {
            int i = AtlasIndex(pixels);
            if (isBold && boldPath != null && Load(bold, boldTried, boldPath, i))
            {
                font = bold[i];
                drawSize = size;
                spacing = 0;
                return 1000 + i;
            }
            if (Load(regular, regularTried, regularPath!, i))
            {
                font = regular[i];
                drawSize = size;
                spacing = 0;
                return i;
            }
            useDefaultFont = true;
            FontDescription = "Raylib's built-in font (the TTF could not be loaded)";
        }
        font = Raylib.GetFontDefault();
        int multiple = Math.Max(1, (int)MathF.Round(pixels / font.BaseSize));
        drawSize = multiple * font.BaseSize / scale;
        spacing = drawSize / 10f;
        return 2000 + multiple;
    }

    private bool HasBold => !useDefaultFont && boldPath != null;

    private bool Load(Font[] fonts, bool[] tried, string path, int index)
    {
        if (tried[index]) return Raylib.IsFontValid(fonts[index]);
        tried[index] = true;
        FontLoads++;
        if (!rasterised.TryLoad(path, AtlasSizes[index], Codepoints, out var f) || !Raylib.IsFontValid(f)) return false;
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        fonts[index] = f;
        return true;
    }

    private void Prune()
    {
        stale.Clear();
        foreach (var pair in cache) if (frame - pair.Value.LastUsedFrame > 300) stale.Add(pair.Key);
        for (int i = 0; i < stale.Count; i++)
        {
            if (cache.Remove(stale[i], out var t)) pool.Push(t);
        }
        stale.Clear();
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        // Punctuation and symbols a game's text uses.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2212, 0x25B6, 0x25C0, 0x25CF, 0x2605, 0x2606, 0x2713, 0x2715, 0x2716, 0x2764]);
        return list.ToArray();
    }

    public void Dispose()
    {
        for (int i = 0; i < AtlasSizes.Length; i++)
        {
            if (regularTried[i] && Raylib.IsFontValid(regular[i])) Raylib.UnloadFont(regular[i]);
            if (boldTried[i] && Raylib.IsFontValid(bold[i])) Raylib.UnloadFont(bold[i]);
        }
        if (ownsRasteriser) rasterised.Dispose();
    }
}
