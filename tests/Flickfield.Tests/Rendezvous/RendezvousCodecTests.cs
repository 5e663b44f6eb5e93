/*
 * Checks that the codec reads back what it wrote and refuses nearly everything else. The
 * round-trip test writes sample messages and compares them field by field. Three further tests
 * write a message, overwrite one byte or one field at a known offset and expect TryRead to return
 * false. The last kind of input is random bytes, some behind a genuine header. The offsets in the
 * data tables follow the wire layout, so a change to the layout means changing them too.
 */
using System.Net;
using Flickfield.Rendezvous.Protocol;

namespace Flickfield.Tests.Rendezvous;

public class RendezvousCodecTests
{
    /// <summary>
    /// Kinds whose content varies come more than once: Ticket with and without a code, and Matched
    /// with no relay address, an IPv4 one and an IPv6 one. Some numbers sit at the top of their
    /// range, such as 65535 and ulong.MaxValue, to catch a field written too narrow.
    /// </summary>
    public static TheoryData<RendezvousMessage> EveryKind() => new()
    {
        new RendezvousMessage { Kind = RendezvousMessageKind.HostRoom, Nonce = ulong.MaxValue, GameProtocol = 7 },
        new RendezvousMessage { Kind = RendezvousMessageKind.JoinRoom, Nonce = 5, GameProtocol = 1, Code = "AB23+Z" },
        new RendezvousMessage { Kind = RendezvousMessageKind.QuickMatch, Nonce = 9, GameProtocol = 65535 },
        new RendezvousMessage { Kind = RendezvousMessageKind.Poll, Ticket = 42 },
        new RendezvousMessage { Kind = RendezvousMessageKind.Cancel, Ticket = 43 },
        new RendezvousMessage { Kind = RendezvousMessageKind.StatusQuery, Nonce = 1 },
        new RendezvousMessage { Kind = RendezvousMessageKind.RelayHello, RelayToken = 77 },
        new RendezvousMessage { Kind = RendezvousMessageKind.Ticket, Nonce = 3, Ticket = 4, Code = "XYZ234", SecondsLeft = 600 },
        new RendezvousMessage { Kind = RendezvousMessageKind.Ticket, Nonce = 3, Ticket = 4, SecondsLeft = 12 },
        new RendezvousMessage { Kind = RendezvousMessageKind.Matched, Ticket = 1, Role = PairRole.Guest, Pair = 2, RelayToken = 3, RelayPort = 27191 },
        new RendezvousMessage { Kind = RendezvousMessageKind.Matched, Ticket = 1, Role = PairRole.Host, Pair = 2, RelayToken = 3, RelayAddress = IPAddress.Parse("127.1.2.3"), RelayPort = 9 },
        new RendezvousMessage { Kind = RendezvousMessageKind.Matched, Ticket = 1, Pair = 2, RelayToken = 3, RelayAddress = IPAddress.IPv6Loopback, RelayPort = 9 },
        new RendezvousMessage { Kind = RendezvousMessageKind.Refused, Nonce = 8, Reason = RendezvousRefusal.TooManyAttempts },
        new RendezvousMessage { Kind = RendezvousMessageKind.Status, Nonce = 1, Waiting = 10, MatchedCount = 20, Relayed = 3, RefusedCount = 4, RelaysActive = 5 },
        new RendezvousMessage { Kind = RendezvousMessageKind.RelayReady, RelayToken = 77 },
        new RendezvousMessage { Kind = RendezvousMessageKind.Introduce, Ticket = 5, Pair = 6, Role = PairRole.Guest, Internal = IPEndPoint.Parse("127.0.0.2:4000") },
        new RendezvousMessage { Kind = RendezvousMessageKind.Introduction, Ticket = 5, Pair = 6, Internal = IPEndPoint.Parse("127.0.0.2:4000"), External = IPEndPoint.Parse("[::1]:65535") },
        new RendezvousMessage { Kind = RendezvousMessageKind.Punch, Pair = ulong.MaxValue, Role = PairRole.Host },
    };

    [Theory]
    [MemberData(nameof(EveryKind))]
    public void EveryKindReadsBackAsWritten_AndNoAnswerIsLargerThanARequest(RendezvousMessage sent)
    {
        // Answers are written into a buffer of a request's size too, so one that outgrew a request
        // would not fit.
        var buffer = new byte[RendezvousProtocol.RequestSize];
        int n = RendezvousCodec.Write(sent, buffer);
        Assert.True(n <= RendezvousProtocol.RequestSize);
        Assert.True(RendezvousCodec.TryRead(buffer.AsSpan(0, n), out var read));
        // Fields the kind does not carry are compared as well: they must come back at the defaults
        // they had in the sent message.
        Assert.Equal(sent.Kind, read.Kind);
        Assert.Equal(sent.Nonce, read.Nonce);
        Assert.Equal(sent.Ticket, read.Ticket);
        Assert.Equal(sent.Code, read.Code);
        Assert.Equal(sent.GameProtocol, read.GameProtocol);
        Assert.Equal(sent.Role, read.Role);
        Assert.Equal(sent.Pair, read.Pair);
        Assert.Equal(sent.RelayToken, read.RelayToken);
        Assert.Equal(sent.RelayAddress, read.RelayAddress);
        Assert.Equal(sent.RelayPort, read.RelayPort);
        Assert.Equal(sent.Reason, read.Reason);
        Assert.Equal((sent.Internal, sent.External), (read.Internal, read.External));
        Assert.Equal((sent.Waiting, sent.MatchedCount, sent.Relayed, sent.RefusedCount, sent.RelaysActive),
            (read.Waiting, read.MatchedCount, read.Relayed, read.RefusedCount, read.RelaysActive));
        // One byte more or less is no message.
        Assert.False(RendezvousCodec.TryRead(buffer.AsSpan(0, n - 1), out _));
        // The extra byte is zero, so even harmless-looking padding past the exact length is
        // refused.
        var longer = new byte[n + 1];
        buffer.AsSpan(0, n).CopyTo(longer);
        Assert.False(RendezvousCodec.TryRead(longer, out _));
    }

    /// <summary>
    /// The second value is an offset into the datagram: magic at 0 to 3, version at 4, kind at 5,
    /// then the body. In a JoinRoom the code starts at 16, after the 8-byte nonce and the 2-byte
    /// game protocol, so 16 and 17 hit its first two characters.
    /// </summary>
    public static TheoryData<string, int, byte> Damage() => new()
    {
        { "magic", 0, 0x00 },
        { "version", 4, 99 },
        { "unknown kind", 5, 200 },
        { "padding not zero", 63, 1 },
        { "a look-alike in the code", 16, (byte)'O' },
        { "a lower-case code", 17, (byte)'a' },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedRequestIsRefused(string what, int at, byte value)
    {
        var buffer = new byte[RendezvousProtocol.RequestSize];
        RendezvousCodec.Write(new RendezvousMessage { Kind = RendezvousMessageKind.JoinRoom, Nonce = 1, Code = "ABCDEF" }, buffer);
        // Only this byte differs from what the codec wrote. The label in what is shown if the
        // damaged request is accepted.
        buffer[at] = value;
        Assert.False(RendezvousCodec.TryRead(buffer, out _), what);
    }

    /// <summary>
    /// The 6 in each offset is the header, and the rest counts into the body. In a Matched answer
    /// the ticket takes 8 bytes, so the role is at 6 + 8; role, pair and token take 17 more, so the
    /// address family is at 6 + 25. An endpoint takes 19 bytes: family, 16 for the address, 2 for
    /// the port. So 6 + 16 + 19 + 5 skips ticket, pair, the first endpoint, and the second one's
    /// family and four IPv4 bytes.
    /// </summary>
    public static TheoryData<string, RendezvousMessageKind, int, byte> OutOfRange() => new()
    {
        { "a third role", RendezvousMessageKind.Matched, 6 + 8, 2 },
        { "an address family of 5", RendezvousMessageKind.Matched, 6 + 25, 5 },
        { "refusal reason 0", RendezvousMessageKind.Refused, 6 + 16, 0 },
        { "refusal reason 99", RendezvousMessageKind.Refused, 6 + 16, 99 },
        { "a code flag of 2", RendezvousMessageKind.Ticket, 6 + 16, 2 },
        { "a wait longer than a room lives", RendezvousMessageKind.Ticket, 6 + 24, 0xFF },
        { "an introduction's address family of 5", RendezvousMessageKind.Introduction, 6 + 16, 5 },
        { "an IPv4 introduction with bytes past its four", RendezvousMessageKind.Introduction, 6 + 16 + 19 + 5, 1 },
        { "a punch from a third role", RendezvousMessageKind.Punch, 6 + 8, 2 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void AnAnswerWithAFieldOutOfRangeIsRefused(string what, RendezvousMessageKind kind, int at, byte value)
    {
        var buffer = new byte[RendezvousProtocol.RequestSize];
        // One message serves all the kinds in the table, so it sets a valid value for the fields
        // any of them needs.
        int n = RendezvousCodec.Write(new RendezvousMessage
        {
            Kind = kind, Nonce = 1, Ticket = 1, Pair = 1, RelayToken = 1, RelayPort = 1, Reason = RendezvousRefusal.Busy, SecondsLeft = 1,
            Internal = IPEndPoint.Parse("127.0.0.2:1"), External = IPEndPoint.Parse("127.0.0.3:2"),
        }, buffer);
        // The untouched answer must pass first, or the refusal below could be due to some other
        // field.
        Assert.True(RendezvousCodec.TryRead(buffer.AsSpan(0, n), out _));
        buffer[at] = value;
        Assert.False(RendezvousCodec.TryRead(buffer.AsSpan(0, n), out _), what);
    }

    [Fact]
    public void RandomBytesNeverThrow_AndAlmostNeverPass()
    {
        // A fixed seed gives the same datagrams on each run, so a failure can be repeated.
        var random = new Random(29);
        var buffer = new byte[80];
        int passed = 0;
        for (int i = 0; i < 20_000; i++)
        {
            // The upper bound of Next is exclusive, so lengths run from 0, an empty datagram, to
            // the full 80.
            int n = random.Next(buffer.Length + 1);
            random.NextBytes(buffer.AsSpan(0, n));
            // Half of them start like a message, so the checks past the header are reached too.
            if (i % 2 == 0 && n >= 6)
            {
                BitConverter.TryWriteBytes(buffer.AsSpan(0, 4), RendezvousProtocol.Magic);
                buffer[4] = RendezvousProtocol.Version;
                // Gives kinds 0 to 29. The guard of 6 bytes above keeps the whole header inside
                // the datagram.
                buffer[5] = (byte)random.Next(30);
            }
            // There is no catch here: an exception from TryRead fails the test.
            if (RendezvousCodec.TryRead(buffer.AsSpan(0, n), out _)) passed++;
        }
        Assert.True(passed < 20, passed + " random datagrams read as messages");
    }

    [Theory]
    [InlineData("no ticket", 6, 8, 0)]
    [InlineData("no pair", 6 + 8, 8, 0)]
    [InlineData("a third role", 6 + 16, 1, 2)]
    [InlineData("no address family", 6 + 17, 1, 0)]
    [InlineData("port 0", 6 + 17 + 17, 2, 0)]
    public void AnIntroduceRequestThatNamesNoOneIsRefused(string what, int at, int width, byte value)
    {
        // The offsets in the rows step through the request: ticket at 6, pair at 14, role at 22,
        // address family at 23, port at 40 after 16 address bytes. The width covers the whole
        // field, so filling 8 bytes with 0 makes the ticket 0. Unlike the relay address in a
        // Matched answer, the address here may not be left out.
        var buffer = new byte[RendezvousProtocol.RequestSize];
        RendezvousCodec.Write(new RendezvousMessage
        {
            Kind = RendezvousMessageKind.Introduce, Ticket = 1, Pair = 1, Role = PairRole.Host, Internal = IPEndPoint.Parse("127.0.0.2:1"),
        }, buffer);
        Assert.True(RendezvousCodec.TryRead(buffer, out _));
        buffer.AsSpan(at, width).Fill(value);
        Assert.False(RendezvousCodec.TryRead(buffer, out _), what);
    }
}
