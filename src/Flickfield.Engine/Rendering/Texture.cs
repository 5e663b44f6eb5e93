namespace Flickfield.Engine.Rendering;

/// <summary>
/// A picture made in code: RGBA pixels, row 0 at the top. The host uploads it to the GPU once,
/// the first time it is drawn, and keeps it for the life of the process.
/// </summary>
public sealed class Texture
{
    private static int nextId;

    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
        Id = Interlocked.Increment(ref nextId);
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA, 4 bytes a pixel, top row first.</summary>
    public byte[] Pixels { get; }
    /// <summary>Unique per texture; the host's cache key.</summary>
    public int Id { get; }
    /// <summary>Smooth (bilinear) sampling; off for pixel art.</summary>
    public bool Smooth { get; set; } = true;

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
