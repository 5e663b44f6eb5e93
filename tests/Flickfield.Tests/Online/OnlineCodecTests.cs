/*
 * Tests the online play's plain logic without opening a socket: packets written and read back,
 * damaged packets refused, the wording of refusals, the rate limiter and address parsing. The
 * refusal tests mostly build a valid packet with the codec itself, spoil one thing in it and check
 * which answer the reader gives. A PacketWriter is used again for message after message, so its
 * output is copied into an array before the next write.
 */
using System.Numerics;

namespace Flickfield.Tests.Online;

public class OnlineCodecTests
{
    /// <summary>
    /// Copies the written span, so that the packet stands on its own whatever the writer does next.
    /// </summary>
    private static byte[] Bytes(ReadOnlySpan<byte> s) => s.ToArray();

    [Fact]
    public void Every_message_reads_back_as_it_was_written()
    {
        var w = new PacketWriter();
        Assert.True(OnlineCodec.TryReadFlick(Bytes(OnlineCodec.Flick(w, new FlickIntent(7, 3, new Vector2(-1.5f, 2f)))), out var f, out _));
        Assert.Equal(new FlickIntent(7, 3, new Vector2(-1.5f, 2f)), f);

        var s = new MatchSnapshot { Sequence = 9, Elapsed = 12.5f, ClockLeft = 167.5f, PlayerGoals = 2, OpponentGoals = 1, Flags = MatchSnapshot.Flag.OpponentsTurn | MatchSnapshot.Flag.MayShoot, Bar1 = 1, Bar2 = 0.4f };
        // Whole and half steps are exact in a float, so the arrays can be compared without a
        // tolerance: piece 3 gets X = -2 and Y = -1.5.
        for (int i = 0; i < OnlineProtocol.PieceCount; i++) { s.X[i] = i - 5; s.Y[i] = -i * 0.5f; }
        var back = new MatchSnapshot();
        Assert.True(OnlineCodec.TryReadState(Bytes(OnlineCodec.State(w, s)), back));
        Assert.Equal((s.Sequence, s.Elapsed, s.PlayerGoals, s.OpponentGoals, s.Flags, s.Bar2), (back.Sequence, back.Elapsed, back.PlayerGoals, back.OpponentGoals, back.Flags, back.Bar2));
        Assert.Equal(s.X, back.X);
        Assert.Equal(s.Y, back.Y);

        // The last value has bits set at both ends of its 64: cut to 32 bits it would come back as
        // 0x77 and fail. The hello below does the same with its top bit, which would leave 5.
        var terms = new MatchTerms(4, 2, 9, 1, 2, 3, 0xF00D_0000_0000_0077);
        Assert.True(OnlineCodec.TryReadWelcome(Bytes(OnlineCodec.Welcome(w, terms)), out var t));
        Assert.Equal(terms, t);

        var hello = new Hello(OnlineProtocol.ProtocolVersion, OnlineProtocol.GameVersion, 10, 4, 0x8000_0000_0000_0005);
        Assert.Equal(HelloVerdict.Ok, OnlineCodec.ReadHello(Bytes(OnlineCodec.WriteHello(w, hello)), out var h));
        Assert.Equal(hello, h);

        Assert.True(OnlineCodec.TryReadEvent(Bytes(OnlineCodec.Event(w, new MatchEvent(MatchEventKind.MatchEnded, 3, 2, 180f))), out var e));
        Assert.Equal(new MatchEvent(MatchEventKind.MatchEnded, 3, 2, 180f), e);
    }

    /// <summary>
    /// Every row but the empty one starts from the same valid flick, so that a refusal can only
    /// come from the fault it names. The first byte is the message kind and the byte at offset 5 is
    /// the disc; if the layout changes, these offsets must follow, or the rows will spoil some
    /// other field.
    /// </summary>
    public static TheoryData<string, byte[]> BadFlicks()
    {
        var w = new PacketWriter();
        var good = OnlineCodec.Flick(w, new FlickIntent(1, 2, new Vector2(1, 1))).ToArray();
        var data = new TheoryData<string, byte[]>
        {
            { "empty", Array.Empty<byte>() },
            { "truncated", good[..^1] },
            { "one byte long", good.Concat(new byte[] { 0 }).ToArray() },
            { "another kind", new[] { (byte)MessageKind.Aim }.Concat(good[1..]).ToArray() },
            { "disc out of range", Patch(good, 5, 5) },
            { "disc far out of range", Patch(good, 5, 255) },
        };
        return data;
    }

    /// <summary>
    /// Works on a clone, because the other rows are built from the same source array.
    /// </summary>
    private static byte[] Patch(byte[] source, int at, byte value)
    {
        var copy = (byte[])source.Clone();
        copy[at] = value;
        return copy;
    }

    [Theory]
    [MemberData(nameof(BadFlicks))]
    public void A_malformed_flick_is_refused_without_throwing(string what, byte[] packet)
    {
        Assert.False(OnlineCodec.TryReadFlick(packet, out _, out bool notFinite), what);
        // A packet of the wrong shape must not be reported as one with numbers that are not
        // finite; the next test covers the opposite case.
        Assert.False(notFinite, what);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(0f, float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity, 1f)]
    public void A_flick_with_numbers_that_are_not_finite_is_refused_as_such(float x, float y)
    {
        var w = new PacketWriter();
        Assert.False(OnlineCodec.TryReadFlick(OnlineCodec.Flick(w, new FlickIntent(1, 0, new Vector2(x, y))).ToArray(), out _, out bool notFinite));
        Assert.True(notFinite);
    }

    [Fact]
    public void A_state_with_a_piece_off_the_table_or_a_bad_number_is_refused()
    {
        var w = new PacketWriter();
        var s = new MatchSnapshot { Sequence = 1 };
        // 1e9 is an ordinary finite number, so it is refused for its range, while the other two
        // are refused for not being numbers a position can have.
        foreach (float bad in new[] { float.NaN, 1e9f, float.PositiveInfinity })
        {
            s.X[4] = bad;
            Assert.False(OnlineCodec.TryReadState(OnlineCodec.State(w, s).ToArray(), new MatchSnapshot()));
        }
        // Put back to a valid place, so that the three missing bytes are the only fault left in
        // the next packet.
        s.X[4] = 0;
        var good = OnlineCodec.State(w, s).ToArray();
        Assert.False(OnlineCodec.TryReadState(good[..^3], new MatchSnapshot()));
    }

    [Fact]
    public void A_hello_of_another_protocol_still_says_its_versions()
    {
        var w = new PacketWriter();
        var hello = new Hello(99, "9.9.9", 0, 0);
        // The verdict is a refusal, yet the out value must still be filled in, so that the
        // versions can be told to the player.
        Assert.Equal(HelloVerdict.OtherVersion, OnlineCodec.ReadHello(OnlineCodec.WriteHello(w, hello).ToArray(), out var h));
        Assert.Equal((ushort)99, h.Protocol);
        Assert.Equal("9.9.9", h.GameVersion);
        Assert.Equal(HelloVerdict.NotAHello, OnlineCodec.ReadHello(new byte[] { 1, 2, 3 }, out _));
    }

    /// <summary>Each fault of a hello of our own versions is named for what it is, not as another version.</summary>
    [Theory]
    [InlineData("team out of range", HelloVerdict.ChoiceUnavailable)]
    [InlineData("formation out of range", HelloVerdict.ChoiceUnavailable)]
    [InlineData("a byte left over", HelloVerdict.Damaged)]
    [InlineData("cut short", HelloVerdict.Damaged)]
    [InlineData("another game version", HelloVerdict.OtherVersion)]
    public void A_faulty_hello_is_named_for_its_fault(string fault, HelloVerdict expected)
    {
        var w = new PacketWriter();
        var good = new Hello(OnlineProtocol.ProtocolVersion, OnlineProtocol.GameVersion, 3, 1);
        // TeamCount is the first team number past the end, as teams count from 0. The last arm
        // stands for "another game version", so a misspelt fault name in the rows would end up
        // there too.
        byte[] bytes = fault switch
        {
            "team out of range" => OnlineCodec.WriteHello(w, good with { Team = OnlineCodec.TeamCount }).ToArray(),
            "formation out of range" => OnlineCodec.WriteHello(w, good with { Formation = 200 }).ToArray(),
            "a byte left over" => [.. OnlineCodec.WriteHello(w, good), 0],
            "cut short" => OnlineCodec.WriteHello(w, good)[..^1].ToArray(),
            _ => OnlineCodec.WriteHello(w, good with { GameVersion = "0.1.1" }).ToArray(),
        };
        Assert.Equal(expected, OnlineCodec.ReadHello(bytes, out _));
    }

    /// <summary>The other side's version is shown only as digits and dots, at most 16 characters; anything else not at all.</summary>
    [Theory]
    [InlineData("3.2.1", true)]
    [InlineData("12.345.6789.1234", true)]
    [InlineData("12.345.6789.12345", false)]
    [InlineData("VISIT evil.example NOW!!", false)]
    [InlineData("1.0-beta", false)]
    [InlineData(".9", false)]
    [InlineData("", false)]
    public void Only_a_plain_version_of_the_other_side_is_put_in_words(string version, bool shown)
    {
        // Goes through each reason from both points of view, since the version may appear for
        // VersionMismatch alone. "12.345.6789.1234" has exactly 16 characters and is shown; one
        // digit more and it is left out.
        foreach (var why in Enum.GetValues<RefusalReason>())
            foreach (bool host in new[] { true, false })
            {
                string text = RefusalText.For(why, 7, version, host);
                // An empty version is skipped because every string contains the empty string.
                if (version.Length > 0) Assert.Equal(shown && why == RefusalReason.VersionMismatch, text.Contains(version));
                Assert.DoesNotContain("evil", text);
            }
    }

    [Fact]
    public void The_rate_limit_lets_a_burst_through_then_drops()
    {
        // The limiter starts full, so 5 of the 20 tries pass. Half a second at 10 per second then
        // brings back 0.5 * 10 = 5, which is also the burst size.
        var limiter = new RateLimiter(perSecond: 10, burst: 5);
        int taken = 0;
        for (int i = 0; i < 20; i++) if (limiter.Take()) taken++;
        Assert.Equal(5, taken);
        limiter.Refill(0.5f);
        taken = 0;
        for (int i = 0; i < 20; i++) if (limiter.Take()) taken++;
        Assert.Equal(5, taken);
    }

    /// <summary>
    /// Rows without a port expect 27183, the default handed to the parser. An IPv6 address needs
    /// brackets to carry a port; the bare "::1" is an address as a whole, not port 1.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", "127.0.0.1", 27183)]
    [InlineData("127.0.0.1:5000", "127.0.0.1", 5000)]
    [InlineData("[::1]:6000", "::1", 6000)]
    [InlineData("::1", "::1", 27183)]
    public void Addresses_read_with_and_without_a_port(string text, string ip, int port)
    {
        Assert.True(OnlineAddress.TryParse(text, OnlineProtocol.DefaultPort, out var ep, out _));
        Assert.Equal(ip, ep!.Address.ToString());
        Assert.Equal(port, ep.Port);
    }

    /// <summary>
    /// Nothing to read, port 0, a port above 65535 and a port that is no number each have to return
    /// false with a message.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("127.0.0.1:0")]
    [InlineData("127.0.0.1:70000")]
    [InlineData("127.0.0.1:x")]
    public void Bad_addresses_say_why(string text)
    {
        Assert.False(OnlineAddress.TryParse(text, OnlineProtocol.DefaultPort, out _, out string? error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}
