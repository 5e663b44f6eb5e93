/*
 * Takes one short recorded match through ReplayFile.Write and Read, then feeds Read files spoilt
 * on purpose. RecordedMatch plays the match, and Sample hands the same bytes to each test. A file
 * is a plain header ("FFRP", a two-byte layout number, a length-prefixed game version) followed by
 * a deflated body; the tests rebuild or spoil one part or the other and expect a
 * ReplayFileException that tells another version from damage.
 */
using Flickfield.Game.Replays;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Replays;

/// <summary>The file: what it keeps comes back; another version is named and refused; a hostile file is one fault, never a crash.</summary>
public class ReplayFileTests
{
    private static byte[] RecordedMatch()
    {
        using var h = new GameHarness(11) { Autoplay = new Flickfield.Game.Autoplayer() };
        h.With("IsCrazyMode", 1).Load("Game-c#");
        h.RunSeconds(20);
        // Close comes before Last is read: the recording is ended by hand after 20 seconds instead
        // of waiting for the match to end.
        using (h.Runtime.Enter()) MatchRecorder.Of(h.Scene)!.Close();
        return ReplayFile.Write(RecordKeeper.Of(h.Runtime).Last!);
    }

    /// <summary>
    /// Filled at first use and shared from then on, so no test may write into the array; the bit
    /// flips work on a clone.
    /// </summary>
    private static readonly Lazy<byte[]> Sample = new(RecordedMatch);

    [Fact]
    public void What_the_file_keeps_reads_back_and_writes_the_same_bytes()
    {
        var r = ReplayFile.Read(Sample.Value);
        Assert.Equal("Game-c#", r.SceneName);
        Assert.Equal(Flickfield.Game.Data.MatchRecords.Crazy, r.Mode);
        Assert.InRange(r.Seconds, 19.9f, 20.1f);
        Assert.StartsWith("result: scene=Game-c# score=", r.ResultLine);
        // 1201 frames are 20 seconds at 60 a second, and one more.
        Assert.True(r.IntentCount > 3 && r.EventCount > 3 && r.FrameCount == 1201, $"{r.FrameCount} frames, {r.IntentCount} intents, {r.EventCount} events");
        // The set-up the match was played from, side by side, as the replay is handed it.
        Assert.True(r.Setup.IsCrazy && r.Setup.One.Kind == Flickfield.Game.Rules.SideKind.Human && r.Setup.Two.IsComputer);
        Assert.Equal(r.Setup, ReplayFile.Read(ReplayFile.Write(r)).Setup);
        Assert.Equal(Sample.Value, ReplayFile.Write(r));
    }

    /// <summary>The first bytes: "FFRP", the layout's version, the game's version. Layout 1 kept the whole save.</summary>
    [Theory]
    [InlineData(1, null)]
    [InlineData(3, null)]
    [InlineData(2, "0.9.1")]
    [InlineData(1, "0.9.1")]
    public void A_file_of_another_version_is_refused_and_says_which(int format, string? game)
    {
        var file = new MemoryStream();
        var w = new BinaryWriter(file);
        w.Write("FFRP"u8);
        w.Write((ushort)format);
        w.Write(game ?? ReplayVersion.Game);
        // Skips the sample's own header: 4 bytes of "FFRP", 2 of layout, 1 for the string's
        // length, then the version's characters. The body stays whole, so only the version can be
        // the reason for the refusal.
        w.Write(Sample.Value.AsSpan(4 + 2 + 1 + ReplayVersion.Game.Length));
        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Read(file.ToArray()));
        Assert.True(e.OtherVersion);
        Assert.Contains(game ?? "replay format " + format, e.Message);
        Assert.Contains("another version", e.Message);
    }

    [Fact]
    public void Hostile_files_are_refused_as_damaged_and_nothing_else_is_thrown()
    {
        var sample = Sample.Value;
        var rng = new Random(5);
        var cases = new List<byte[]> { Array.Empty<byte>(), "FFRP"u8.ToArray(), "not a replay at all"u8.ToArray(), new byte[ReplayFile.MaxFileBytes + 1] };
        // The step is at least 1, or a sample under 60 bytes would give 0 and the loop would never
        // end.
        for (int cut = 7; cut < sample.Length; cut += Math.Max(1, sample.Length / 60)) cases.Add(sample[..cut]);
        for (int i = 0; i < 400; i++)
        {
            var bad = (byte[])sample.Clone();
            // One to four flips: i % 4 = 0 gives one, 3 gives four. Starting at 8 spares the
            // version's first character at 7, but the others can be hit, so some of these files
            // may be refused as another version.
            for (int k = 0; k <= i % 4; k++) bad[rng.Next(8, bad.Length)] ^= (byte)(1 << rng.Next(8));
            cases.Add(bad);
        }
        cases.Add([.. sample, 1, 2, 3]);
        cases.Add(Bomb());
        int refused = 0;
        foreach (var bad in cases)
        {
            try
            {
                var r = ReplayFile.Read(bad);
                // A flipped bit may still read as a record: then everything in it is within its bounds.
                Assert.InRange(r.FrameCount, 0, MatchRecord.MaxFrames);
                foreach (var it in r.Intents) Assert.InRange(it.Frame, 0, r.FrameCount);
            }
            catch (ReplayFileException e)
            {
                refused++;
                Assert.False(e.OtherVersion && !e.Message.Contains("another version"));
                Assert.DoesNotContain('\n', e.Message);
            }
        }
        // Without this count the loop would pass even if Read accepted each spoilt file.
        Assert.True(refused > cases.Count / 2, $"only {refused} of {cases.Count} refused");
    }

    /// <summary>A small file that inflates far beyond any record.</summary>
    private static byte[] Bomb()
    {
        var file = new MemoryStream();
        file.Write(Sample.Value.AsSpan(0, 4 + 2 + 1 + ReplayVersion.Game.Length));
        using (var z = new System.IO.Compression.DeflateStream(file, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var zeros = new byte[1 << 20];
            // Writes 40 MiB of zeros. The header before them is valid, so the version gives no
            // reason to stop before the body.
            for (int i = 0; i < 40; i++) z.Write(zeros);
        }
        return file.ToArray();
    }
}
