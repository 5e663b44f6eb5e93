using System.Buffers.Binary;

namespace Flickfield.Game.Online;

/// <summary>
/// Reads one received message. Every read checks the bounds: reading past the end marks the packet
/// <see cref="Bad"/> and gives zeros, so a decoder reads on and checks once at its end, never throws.
/// </summary>
public ref struct PacketReader
{
    private readonly ReadOnlySpan<byte> data;
    private int position;

    public PacketReader(ReadOnlySpan<byte> data)
    {
        this.data = data;
        position = 0;
        Bad = false;
    }

    /// <summary>A read ran past the end, or a value was out of its range.</summary>
    public bool Bad { get; private set; }

    public int Remaining => data.Length - position;

    /// <summary>The whole packet was read and every value was in range.</summary>
    public bool Done => !Bad && position == data.Length;

    public void Fail() => Bad = true;

    public byte U8()
    {
        if (!Take(1)) return 0;
        return data[position - 1];
    }

    public ushort U16()
    {
        if (!Take(2)) return 0;
        return BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(position - 2));
    }

    public uint U32()
    {
        if (!Take(4)) return 0;
        return BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(position - 4));
    }

    /// <summary>A float that must be finite and within ±<paramref name="limit"/>; anything else marks the packet bad.</summary>
    public float F32(float limit)
    {
        if (!Take(4)) return 0;
        float v = BinaryPrimitives.ReadSingleLittleEndian(data.Slice(position - 4));
        if (!float.IsFinite(v) || MathF.Abs(v) > limit)
        {
            Bad = true;
            return 0;
        }
        return v;
    }

    /// <summary>A byte that must be below <paramref name="count"/>.</summary>
    public int Index(int count)
    {
        int v = U8();
        if (v >= count) Bad = true;
        return v < count ? v : 0;
    }

    /// <summary>Short printable ASCII, at most <paramref name="maxLength"/> bytes; used only for display after checking.</summary>
    public string Ascii(int maxLength)
    {
        int n = U8();
        if (n > maxLength || !Take(n))
        {
            Bad = true;
            return "";
        }
        var bytes = data.Slice(position - n, n);
        foreach (byte b in bytes)
            if (b < 32 || b >= 127)
            {
                Bad = true;
                return "";
            }
        return System.Text.Encoding.ASCII.GetString(bytes);
    }

    private bool Take(int n)
    {
        if (Bad || n > data.Length - position)
        {
            Bad = true;
            return false;
        }
        position += n;
        return true;
    }
}
