using System.Buffers.Binary;

namespace Flickfield.Game.Online;

/// <summary>Writes one message into a buffer that is kept and reused (little-endian), so sending allocates nothing.</summary>
public sealed class PacketWriter
{
    private readonly byte[] buffer = new byte[256];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Span => buffer.AsSpan(0, Length);

    public PacketWriter Begin(MessageKind kind)
    {
        Length = 0;
        return U8((byte)kind);
    }

    /// <summary>Starts a message with no kind byte (the connection request's hello).</summary>
    public PacketWriter BeginRaw()
    {
        Length = 0;
        return this;
    }

    public PacketWriter U8(int value)
    {
        buffer[Length++] = (byte)value;
        return this;
    }

    public PacketWriter U16(int value)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(buffer.AsSpan(Length), (ushort)value);
        Length += 2;
        return this;
    }

    public PacketWriter U32(uint value)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(buffer.AsSpan(Length), value);
        Length += 4;
        return this;
    }

    public PacketWriter F32(float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(buffer.AsSpan(Length), value);
        Length += 4;
        return this;
    }

    /// <summary>A short ASCII text: its length in one byte, then its bytes (anything else becomes '?').</summary>
    public PacketWriter Ascii(string text, int maxLength)
    {
        int n = Math.Min(text.Length, maxLength);
        U8(n);
        for (int i = 0; i < n; i++)
        {
            char c = text[i];
            buffer[Length++] = c >= 32 && c < 127 ? (byte)c : (byte)'?';
        }
        return this;
    }
}
