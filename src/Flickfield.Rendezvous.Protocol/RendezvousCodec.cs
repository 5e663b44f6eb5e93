/*
 * Turns a RendezvousMessage into the bytes of one datagram and back, holding no state of its own.
 * Write and TryRead both take their sizes from BodySize and IsRequest, then switch on the kind to
 * place or fetch each field at a fixed offset after the header. The two switches and BodySize
 * describe the same layout three times, so a changed field has to change in all of them. Write
 * throws when its caller passes something unsendable, while TryRead answers false to bad bytes.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Flickfield.Rendezvous.Protocol;

/// <summary>
/// Writes and reads every message: magic, version, kind, then the kind's fields, little-endian.
/// Requests are exactly <see cref="RendezvousProtocol.RequestSize"/> bytes (zero padding); answers are
/// exactly their fields' size. A read checks the length, every field's range and that nothing is left
/// over, and never throws: anything else is false.
/// </summary>
public static class RendezvousCodec
{
    /// <summary>
    /// Four bytes of magic, one of version, one of kind; field offsets in both switches count from
    /// here.
    /// </summary>
    public const int HeaderSize = 6;

    /// <summary>An address on the wire: its family (4 or 6), 16 bytes of address (an IPv4 one in the first four), the port.</summary>
    private const int EndPointSize = 19;

    /// <summary>
    /// Relies on the request kinds being numbered without a gap from HostRoom (1) to Introduce (8).
    /// A kind inside that range is padded to RequestSize, one outside it is sent at its exact size.
    /// </summary>
    public static bool IsRequest(RendezvousMessageKind kind) => kind is >= RendezvousMessageKind.HostRoom and <= RendezvousMessageKind.Introduce;

    /// <summary>The size of a kind's fields, or -1 for an unknown kind.</summary>
    public static int BodySize(RendezvousMessageKind kind) => kind switch
    {
        RendezvousMessageKind.HostRoom => 10,
        RendezvousMessageKind.JoinRoom => 16,
        RendezvousMessageKind.QuickMatch => 10,
        RendezvousMessageKind.Poll => 8,
        RendezvousMessageKind.Cancel => 8,
        RendezvousMessageKind.StatusQuery => 8,
        RendezvousMessageKind.RelayHello => 8,
        RendezvousMessageKind.Introduce => 16 + 1 + EndPointSize,
        RendezvousMessageKind.Ticket => 25,
        RendezvousMessageKind.Matched => 44,
        RendezvousMessageKind.Refused => 17,
        RendezvousMessageKind.Status => 28,
        RendezvousMessageKind.RelayReady => 8,
        RendezvousMessageKind.Introduction => 16 + 2 * EndPointSize,
        RendezvousMessageKind.Punch => 9,
        _ => -1,
    };

    /// <summary>Writes <paramref name="m"/> into <paramref name="buffer"/> (at least RequestSize long); returns its length.</summary>
    public static int Write(in RendezvousMessage m, Span<byte> buffer)
    {
        // The length is settled before a byte is written. HostRoom has 10 bytes of fields but goes
        // out as 64, whereas Ticket with 25 goes out as 6 + 25 = 31. The largest answer,
        // Introduction, takes 6 + 54 = 60 and so stays within RequestSize.
        int body = BodySize(m.Kind);
        if (body < 0) throw new ArgumentException("unknown message kind", nameof(m));
        int length = IsRequest(m.Kind) ? RendezvousProtocol.RequestSize : HeaderSize + body;
        var w = buffer.Slice(0, length);
        // The cases below skip bytes they have no value for (padding, an absent code, the tail of
        // an IPv4 address), and TryRead refuses a message where those are not zero. Without this,
        // leftovers in a reused buffer would make it unreadable.
        w.Clear();
        BinaryPrimitives.WriteUInt32LittleEndian(w, RendezvousProtocol.Magic);
        w[4] = RendezvousProtocol.Version;
        w[5] = (byte)m.Kind;
        var f = w.Slice(HeaderSize);
        switch (m.Kind)
        {
            case RendezvousMessageKind.HostRoom:
            case RendezvousMessageKind.QuickMatch:
                U64(f, 0, m.Nonce); U16(f, 8, m.GameProtocol);
                break;
            case RendezvousMessageKind.JoinRoom:
                U64(f, 0, m.Nonce); U16(f, 8, m.GameProtocol); WriteCode(f.Slice(10), m.Code);
                break;
            case RendezvousMessageKind.Poll:
            case RendezvousMessageKind.Cancel:
                U64(f, 0, m.Ticket);
                break;
            case RendezvousMessageKind.StatusQuery:
                U64(f, 0, m.Nonce);
                break;
            case RendezvousMessageKind.RelayHello:
            case RendezvousMessageKind.RelayReady:
                U64(f, 0, m.RelayToken);
                break;
            case RendezvousMessageKind.Ticket:
                U64(f, 0, m.Nonce); U64(f, 8, m.Ticket);
                // Byte 16 says whether a code follows. Without one the six code bytes stay zero,
                // and SecondsLeft keeps its place at 23 either way.
                f[16] = m.Code != null ? (byte)1 : (byte)0;
                if (m.Code != null) WriteCode(f.Slice(17), m.Code);
                U16(f, 23, m.SecondsLeft);
                break;
            case RendezvousMessageKind.Matched:
                U64(f, 0, m.Ticket); f[8] = (byte)m.Role; U64(f, 9, m.Pair); U64(f, 17, m.RelayToken);
                // With no relay address the family byte and the 16 address bytes stay zero, which
                // reads back as null. TryRead accepts an address only along with a nonzero port,
                // so a sender without a relay leaves both unset.
                if (m.RelayAddress != null)
                {
                    bool v6 = m.RelayAddress.AddressFamily == AddressFamily.InterNetworkV6;
                    f[25] = v6 ? (byte)6 : (byte)4;
                    m.RelayAddress.TryWriteBytes(f.Slice(26, v6 ? 16 : 4), out _);
                }
                U16(f, 42, m.RelayPort);
                break;
            case RendezvousMessageKind.Refused:
                U64(f, 0, m.Nonce); U64(f, 8, m.Ticket); f[16] = (byte)m.Reason;
                break;
            case RendezvousMessageKind.Introduce:
                U64(f, 0, m.Ticket); U64(f, 8, m.Pair); f[16] = (byte)m.Role; WriteEndPoint(f.Slice(17), m.Internal);
                break;
            case RendezvousMessageKind.Introduction:
                U64(f, 0, m.Ticket); U64(f, 8, m.Pair); WriteEndPoint(f.Slice(16), m.Internal); WriteEndPoint(f.Slice(16 + EndPointSize), m.External);
                break;
            case RendezvousMessageKind.Punch:
                U64(f, 0, m.Pair); f[8] = (byte)m.Role;
                break;
            case RendezvousMessageKind.Status:
                U64(f, 0, m.Nonce); U32(f, 8, m.Waiting); U32(f, 12, m.MatchedCount); U32(f, 16, m.Relayed);
                U32(f, 20, m.RefusedCount); U32(f, 24, m.RelaysActive);
                break;
        }
        return length;
    }

    /// <summary>Reads one message; false for anything not exactly a well-formed message of a known kind.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out RendezvousMessage m)
    {
        // Fields are filled in as they are checked, so after a false result m may be partly set
        // and must not be used.
        m = default;
        // The lower bound makes the header reads below safe from running off the end; the upper
        // one holds for requests and answers alike.
        if (data.Length < HeaderSize || data.Length > RendezvousProtocol.RequestSize) return false;
        if (BinaryPrimitives.ReadUInt32LittleEndian(data) != RendezvousProtocol.Magic || data[4] != RendezvousProtocol.Version) return false;
        // The cast accepts any byte, so an unknown kind is caught by BodySize giving -1.
        var kind = (RendezvousMessageKind)data[5];
        int body = BodySize(kind);
        if (body < 0) return false;
        if (IsRequest(kind))
        {
            // A request must be full size with nothing hidden in its padding: for Poll, whose
            // fields take 8 bytes, the 50 bytes from 14 to 63 must all be zero.
            if (data.Length != RendezvousProtocol.RequestSize) return false;
            foreach (byte pad in data.Slice(HeaderSize + body))
                if (pad != 0) return false;
        }
        else if (data.Length != HeaderSize + body) return false;
        // Cut to exactly the kind's fields, so the fixed offsets below stay in range as long as
        // they agree with BodySize.
        var f = data.Slice(HeaderSize, body);
        m.Kind = kind;
        switch (kind)
        {
            case RendezvousMessageKind.HostRoom:
            case RendezvousMessageKind.QuickMatch:
                m.Nonce = R64(f, 0); m.GameProtocol = R16(f, 8);
                return true;
            case RendezvousMessageKind.JoinRoom:
                m.Nonce = R64(f, 0); m.GameProtocol = R16(f, 8);
                return TryReadCode(f.Slice(10, RoomCode.Length), out m.Code);
            case RendezvousMessageKind.Poll:
            case RendezvousMessageKind.Cancel:
                m.Ticket = R64(f, 0);
                // Zero is refused as a ticket here, and likewise as a pair number or relay token
                // below; a nonce may be zero.
                return m.Ticket != 0;
            case RendezvousMessageKind.StatusQuery:
                m.Nonce = R64(f, 0);
                return true;
            case RendezvousMessageKind.RelayHello:
            case RendezvousMessageKind.RelayReady:
                m.RelayToken = R64(f, 0);
                return m.RelayToken != 0;
            case RendezvousMessageKind.Ticket:
                m.Nonce = R64(f, 0); m.Ticket = R64(f, 8);
                // The code flag is strictly 0 or 1. With 1 the six bytes must form a valid code,
                // with 0 they must all be zero, so a ticket has only one accepted encoding.
                if (f[16] > 1 || m.Ticket == 0) return false;
                if (f[16] == 1 && !TryReadCode(f.Slice(17, RoomCode.Length), out m.Code)) return false;
                if (f[16] == 0 && f.Slice(17, RoomCode.Length).IndexOfAnyExcept((byte)0) >= 0) return false;
                m.SecondsLeft = R16(f, 23);
                return m.SecondsLeft <= RendezvousProtocol.RoomLifetimeSeconds;
            case RendezvousMessageKind.Matched:
                m.Ticket = R64(f, 0);
                // Checked before the cast, since PairRole has only 0 and 1 and the cast itself
                // would let any byte through.
                if (f[8] > 1) return false;
                m.Role = (PairRole)f[8]; m.Pair = R64(f, 9); m.RelayToken = R64(f, 17);
                m.RelayPort = R16(f, 42);
                if (m.Ticket == 0 || m.Pair == 0 || m.RelayToken == 0) return false;
                var address = f.Slice(26, 16);
                // Port 0 is a service without a relay: then no relay address either.
                if (m.RelayPort == 0 && f[25] != 0) return false;
                switch (f[25])
                {
                    // No address given: the 16 bytes must be zero and RelayAddress stays null,
                    // though RelayPort may still be set.
                    case 0: return address.IndexOfAnyExcept((byte)0) < 0;
                    case 4:
                        if (address.Slice(4).IndexOfAnyExcept((byte)0) >= 0) return false;
                        m.RelayAddress = new IPAddress(address.Slice(0, 4));
                        return true;
                    case 6:
                        m.RelayAddress = new IPAddress(address);
                        return true;
                    default: return false;
                }
            case RendezvousMessageKind.Refused:
                m.Nonce = R64(f, 0); m.Ticket = R64(f, 8); m.Reason = (RendezvousRefusal)f[16];
                // Must span the whole of RendezvousRefusal; a reason added after Expired is
                // rejected until this range is moved.
                return m.Reason is >= RendezvousRefusal.NoSuchRoom and <= RendezvousRefusal.Expired;
            case RendezvousMessageKind.Introduce:
                m.Ticket = R64(f, 0); m.Pair = R64(f, 8);
                if (f[16] > 1 || m.Ticket == 0 || m.Pair == 0) return false;
                m.Role = (PairRole)f[16];
                return TryReadEndPoint(f.Slice(17), out m.Internal);
            case RendezvousMessageKind.Introduction:
                m.Ticket = R64(f, 0); m.Pair = R64(f, 8);
                // The first slice runs on into the second address, but TryReadEndPoint looks only
                // at its first EndPointSize bytes.
                return m.Ticket != 0 && m.Pair != 0 && TryReadEndPoint(f.Slice(16), out m.Internal) && TryReadEndPoint(f.Slice(16 + EndPointSize), out m.External);
            case RendezvousMessageKind.Punch:
                m.Pair = R64(f, 0);
                if (f[8] > 1 || m.Pair == 0) return false;
                m.Role = (PairRole)f[8];
                return true;
            case RendezvousMessageKind.Status:
                m.Nonce = R64(f, 0); m.Waiting = R32(f, 8); m.MatchedCount = R32(f, 12); m.Relayed = R32(f, 16);
                m.RefusedCount = R32(f, 20); m.RelaysActive = R32(f, 24);
                return true;
        }
        // Reached only if a kind is given a size in BodySize but no case above.
        return false;
    }

    /// <summary>
    /// Throws on a missing address or port 0, because TryReadEndPoint would refuse the result. For
    /// IPv4 the last 12 address bytes are left untouched, so the target must already be cleared, as
    /// Write does.
    /// </summary>
    private static void WriteEndPoint(Span<byte> to, IPEndPoint? at)
    {
        if (at == null || at.Port == 0) throw new ArgumentException("an introduction's address needs an address and a port");
        bool v6 = at.AddressFamily == AddressFamily.InterNetworkV6;
        to[0] = v6 ? (byte)6 : (byte)4;
        at.Address.TryWriteBytes(to.Slice(1, v6 ? 16 : 4), out _);
        // The port follows the family byte and the full 16 address bytes, whichever family was
        // written.
        U16(to, 17, (ushort)at.Port);
    }

    /// <summary>An address of either family with a port; no other family, no port 0, and an IPv4 one zero-padded.</summary>
    private static bool TryReadEndPoint(ReadOnlySpan<byte> from, out IPEndPoint? at)
    {
        at = null;
        ushort port = R16(from, 17);
        if (port == 0) return false;
        var address = from.Slice(1, 16);
        switch (from[0])
        {
            case 4:
                if (address.Slice(4).IndexOfAnyExcept((byte)0) >= 0) return false;
                at = new IPEndPoint(new IPAddress(address.Slice(0, 4)), port);
                return true;
            case 6:
                at = new IPEndPoint(new IPAddress(address), port);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Checks only the length; the characters are narrowed to bytes as they are, so the caller
    /// passes a canonical code, or the reader will refuse it.
    /// </summary>
    private static void WriteCode(Span<byte> to, string? code)
    {
        if (code == null || code.Length != RoomCode.Length) throw new ArgumentException("a room code has 6 characters");
        for (int i = 0; i < RoomCode.Length; i++) to[i] = (byte)code[i];
    }

    private static bool TryReadCode(ReadOnlySpan<byte> bytes, out string? code)
    {
        code = null;
        if (!RoomCode.IsValid(bytes)) return false;
        // IsValid has limited every byte to the ASCII characters of the alphabet, so widening each
        // to a char gives the exact code.
        code = string.Create(RoomCode.Length, bytes.ToArray(), static (chars, b) => { for (int i = 0; i < chars.Length; i++) chars[i] = (char)b[i]; });
        return true;
    }

    /// <summary>
    /// These helpers fix the byte order whatever the machine: 0x0102 is written as 02 then 01.
    /// Offsets count from the start of the span given, and one too near its end throws.
    /// </summary>
    private static void U16(Span<byte> s, int at, ushort v) => BinaryPrimitives.WriteUInt16LittleEndian(s.Slice(at), v);
    private static void U32(Span<byte> s, int at, uint v) => BinaryPrimitives.WriteUInt32LittleEndian(s.Slice(at), v);
    private static void U64(Span<byte> s, int at, ulong v) => BinaryPrimitives.WriteUInt64LittleEndian(s.Slice(at), v);
    private static ushort R16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16LittleEndian(s.Slice(at));
    private static uint R32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32LittleEndian(s.Slice(at));
    private static ulong R64(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt64LittleEndian(s.Slice(at));
}
