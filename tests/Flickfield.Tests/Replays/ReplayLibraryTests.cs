/*
 * Fills a replays folder with two good saves of one recorded match, a copy that names another game
 * version and a copy cut short, then checks what ReplayLibrary makes of each. Good and foreign
 * files stay listed, the latter with a Problem and no Record; the cut one is renamed at the first
 * listing, so the second neither counts nor reports it again.
 */
using Flickfield.Engine.Diagnostics;
using Flickfield.Game.Replays;
using Flickfield.Tests.Harness;
using Flickfield.Tests.Window;

namespace Flickfield.Tests.Replays;

/// <summary>The replays folder: saved files are listed newest first, damaged ones set aside with one line, others of another version listed as such.</summary>
public class ReplayLibraryTests
{
    [Fact]
    public void The_list_keeps_good_and_foreign_files_and_sets_damaged_ones_aside_once()
    {
        using var tmp = new TempDirectory();
        using var h = new GameHarness(3) { Autoplay = new Flickfield.Game.Autoplayer() };
        h.Load("Game-c#");
        h.RunSeconds(5);
        MatchRecord record;
        using (h.Runtime.Enter())
        {
            MatchRecorder.Of(h.Scene)!.Close();
            record = RecordKeeper.Of(h.Runtime).Last!;
        }
        string folder = Path.Combine(tmp.Path, ReplayLibrary.FolderName);
        string? first = ReplayLibrary.Save(folder, record, out string? error);
        string? second = ReplayLibrary.Save(folder, record, out _);
        Assert.True(first != null && second != null && first != second, error);
        byte[] foreign = File.ReadAllBytes(first!);
        // Offset 7 is the first character of the game version, after "FFRP", two layout bytes and
        // the string's length. A digit such as 1 (0x31) becomes 0x11, and the rest of the file
        // stays as it was.
        foreign[7] ^= 0x20;
        File.WriteAllBytes(Path.Combine(folder, "0000-foreign" + ReplayLibrary.Extension), foreign);
        File.WriteAllBytes(Path.Combine(folder, "0000-broken" + ReplayLibrary.Extension), File.ReadAllBytes(first!)[..40]);

        List<ReplayLibrary.Entry> list;
        using (h.Runtime.Enter()) list = ReplayLibrary.List(folder);

        Assert.Equal(3, list.Count);
        // The two saves follow each other closely, so their order is left open: both sides are
        // sorted before comparing.
        Assert.Equal(new[] { first, second }.Order(), list.Take(2).Select(e => e.Path).Order());
        Assert.Equal(Path.Combine(folder, "0000-foreign" + ReplayLibrary.Extension), list[2].Path);
        Assert.Contains("another version", list[2].Problem);
        Assert.Null(list[2].Record);
        Assert.True(File.Exists(Path.Combine(folder, "0000-broken" + ReplayLibrary.Extension + ".damaged")));
        Assert.Single(h.LogLines, l => l.StartsWith("Replay 0000-broken" + ReplayLibrary.Extension + " set aside", StringComparison.Ordinal));
        using (h.Runtime.Enter()) Assert.Equal(3, ReplayLibrary.List(folder).Count);
        Assert.Single(h.LogLines, l => l.Contains("set aside"));

        // Null means there was no error to report.
        Assert.Null(ReplayLibrary.Delete(first!));
        Assert.False(File.Exists(first));
    }
}
