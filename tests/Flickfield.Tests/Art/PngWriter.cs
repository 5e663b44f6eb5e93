/*
 * Encodes a texture as a minimal PNG: the signature, then an IHDR, one IDAT and an IEND chunk.
 * Write builds the contents, and Chunk frames each with its length, type and checksum. The image
 * is compressed in memory first, because a chunk's length precedes its data.
 */
using System.IO.Compression;
using Flickfield.Engine.Rendering;

namespace Flickfield.Tests.Art;

/// <summary>Writes a texture as an RGBA PNG, so art can be looked at while it is developed.</summary>
public static class PngWriter
{
    public static void Write(Texture t, string path)
    {
        using var file = File.Create(path);
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0d, 0x0a, 0x1a, 0x0a]);

        // The last three bytes stay zero: standard compression, standard filtering, no
        // interlacing.
        var header = new byte[13];
        WriteBigEndian(header, 0, (uint)t.Width);
        WriteBigEndian(header, 4, (uint)t.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(file, "IHDR", header);

        using var raw = new MemoryStream();
        // The stream must be closed before raw is read, since closing writes the last compressed
        // data and the zlib checksum; leaveOpen keeps raw usable.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            int stride = t.Width * 4;
            for (int y = 0; y < t.Height; y++)
            {
                z.WriteByte(0); // no filter
                z.Write(t.Pixels, y * stride, stride);
            }
        }
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        // The length counts the data alone, while the checksum covers type and data.
        WriteBigEndian(len, 0, (uint)data.Length);
        s.Write(len);
        var typed = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) typed[i] = (byte)type[i];
        data.CopyTo(typed, 4);
        s.Write(typed);
        var crc = new byte[4];
        WriteBigEndian(crc, 0, Crc32(typed));
        s.Write(crc);
    }

    private static uint Crc32(byte[] data)
    {
        // Bit-by-bit CRC-32 as PNG requires: start from all ones, shift right, invert at the end.
        uint c = 0xffffffffu;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xedb88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xffffffffu;
    }

    private static void WriteBigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }
}
