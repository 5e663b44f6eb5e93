using System.Buffers.Binary;

namespace Flickfield.Desktop;

/// <summary>
/// The game's icon as files for the packages: a PNG at every size an icon theme looks for, and a Windows
/// icon (.ico) holding the sizes Windows asks for, each painted at its own size by the game's icon painter.
/// </summary>
public static class IconFiles
{
    public static readonly int[] PngSizes = [16, 24, 32, 48, 64, 128, 256, 512];
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 256];
    public const string IcoName = "flickfield.ico";

    public static string PngName(int size) => $"flickfield-{size}.png";

    /// <summary>Writes every PNG and the .ico into <paramref name="dir"/>; returns the files written.</summary>
    public static IReadOnlyList<string> Write(string dir)
    {
        Directory.CreateDirectory(dir);
        var written = new List<string>();
        var painted = new Dictionary<int, byte[]>();
        foreach (int size in PngSizes.Union(IcoSizes))
            painted[size] = GameArt.PaintAppIcon(size).Pixels;
        foreach (int size in PngSizes)
        {
            string path = Path.Combine(dir, PngName(size));
            File.WriteAllBytes(path, PngFile.Encode(size, size, painted[size]));
            written.Add(path);
        }
        string ico = Path.Combine(dir, IcoName);
        File.WriteAllBytes(ico, EncodeIco(IcoSizes.Select(s => (s, painted[s])).ToArray()));
        written.Add(ico);
        return written;
    }

    /// <summary>
    /// An .ico file: the 256-pixel image as PNG (as Windows expects at that size), the smaller ones as
    /// 32-bit bitmaps with their alpha, which every reader of the format understands.
    /// </summary>
    public static byte[] EncodeIco(IReadOnlyList<(int Size, byte[] Rgba)> images)
    {
        var bodies = images.Select(i => i.Size >= 256 ? PngFile.Encode(i.Size, i.Size, i.Rgba) : Bitmap(i.Size, i.Rgba)).ToArray();
        using var ico = new MemoryStream();
        Span<byte> header = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(header, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)images.Count);
        ico.Write(header);
        int offset = 6 + 16 * images.Count;
        Span<byte> entry = stackalloc byte[16];
        for (int i = 0; i < images.Count; i++)
        {
            entry.Clear();
            // 0 stands for 256 in the directory's one-byte sizes.
            entry[0] = (byte)(images[i].Size >= 256 ? 0 : images[i].Size);
            entry[1] = entry[0];
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], bodies[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            ico.Write(entry);
            offset += bodies[i].Length;
        }
        foreach (var body in bodies) ico.Write(body);
        return ico.ToArray();
    }

    /// <summary>A bottom-up BGRA bitmap with the icon format's doubled height and an all-clear mask.</summary>
    private static byte[] Bitmap(int size, byte[] rgba)
    {
        int maskStride = (size + 31) / 32 * 4;
        var b = new byte[40 + size * size * 4 + maskStride * size];
        BinaryPrimitives.WriteInt32LittleEndian(b, 40);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), size);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(8), size * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(12), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(14), 32);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(20), size * size * 4 + maskStride * size);
        int at = 40;
        for (int y = size - 1; y >= 0; y--)
        for (int x = 0; x < size; x++)
        {
            int p = (y * size + x) * 4;
            b[at++] = rgba[p + 2];
            b[at++] = rgba[p + 1];
            b[at++] = rgba[p];
            b[at++] = rgba[p + 3];
        }
        return b;
    }
}
