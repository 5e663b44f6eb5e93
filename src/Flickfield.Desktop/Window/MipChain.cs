namespace Flickfield.Desktop.Window;

/// <summary>
/// Mip levels of an RGBA picture made on the CPU, laid one after another as the GPU upload expects:
/// each level half the one before (rounded down, at least 1), down to 1 x 1, each pixel the average of
/// the up to four below it, weighted by alpha so see-through edges do not darken.
/// </summary>
public static class MipChain
{
    public static int LevelCount(int width, int height)
    {
        int n = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            n++;
        }
        return n;
    }

    public static int TotalBytes(int width, int height)
    {
        int bytes = 0;
        while (true)
        {
            bytes += width * height * 4;
            if (width == 1 && height == 1) return bytes;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
    }

    /// <summary>The picture followed by all its smaller levels.</summary>
    public static byte[] Build(byte[] rgba, int width, int height)
    {
        var chain = new byte[TotalBytes(width, height)];
        BuildInto(rgba, width, height, chain);
        return chain;
    }

    /// <summary>
    /// Writes the picture and all its smaller levels into <paramref name="chain"/> (at least
    /// <see cref="TotalBytes"/> long): memory the caller owns, so an upload's chain need not wait for the
    /// garbage collector.
    /// </summary>
    public static void BuildInto(ReadOnlySpan<byte> rgba, int width, int height, Span<byte> chain)
    {
        rgba[..(width * height * 4)].CopyTo(chain);
        int src = 0, w = width, h = height;
        while (w > 1 || h > 1)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            int dst = src + w * h * 4;
            Halve(chain, src, w, h, dst, nw, nh);
            src = dst;
            w = nw;
            h = nh;
        }
    }

    private static void Halve(Span<byte> px, int src, int w, int h, int dst, int nw, int nh)
    {
        for (int y = 0; y < nh; y++)
        {
            int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                int a = src + (y0 * w + x0) * 4, b = src + (y0 * w + x1) * 4, c = src + (y1 * w + x0) * 4, d = src + (y1 * w + x1) * 4;
                int wa = px[a + 3], wb = px[b + 3], wc = px[c + 3], wd = px[d + 3];
                int sum = wa + wb + wc + wd;
                int o = dst + (y * nw + x) * 4;
                for (int k = 0; k < 3; k++)
                {
                    px[o + k] = sum > 0
                        ? (byte)((px[a + k] * wa + px[b + k] * wb + px[c + k] * wc + px[d + k] * wd + sum / 2) / sum)
                        : (byte)((px[a + k] + px[b + k] + px[c + k] + px[d + k] + 2) / 4);
                }
                px[o + 3] = (byte)((sum + 2) / 4);
            }
        }
    }
}
