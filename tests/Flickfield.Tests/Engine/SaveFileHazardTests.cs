/*
 * Checks how the preference store behaves when its save path or temporary names hold something
 * unexpected, using real files, links and FIFOs on a Unix-like system. Each test works in two
 * fresh folders: dir belongs to the store, and outside holds link targets whose unchanged content
 * proves that nothing was written through a link. Hazards are planted first, then the store is
 * opened, changed and saved, and SaveFileSystem.Probe tells what kind of entry is left at each
 * path.
 */
using System.Runtime.InteropServices;
using Flickfield.Engine.Storage;

namespace Flickfield.Tests.Engine;

/// <summary>Things found where the save should be, or planted where it writes: none may hang, exhaust memory, or be written through.</summary>
public sealed class SaveFileHazardTests : IDisposable
{
    /// <summary>
    /// Handed to the store as its clock, so the name of the set-aside copy is known beforehand. The
    /// stamp in DamagedName is this same moment in UTC, and the two must be changed together.
    /// </summary>
    private static readonly DateTime Now = new(2025, 3, 14, 15, 9, 26, DateTimeKind.Utc);
    private const string DamagedName = "prefs.json.damaged-20250314T150926Z";

    /// <summary>
    /// The random part keeps test instances that run at the same time out of each other's folders,
    /// which Dispose deletes with all their content.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "flickfield-hazard-" + Guid.NewGuid().ToString("N"));
    private readonly string outside = Path.Combine(Path.GetTempPath(), "flickfield-outside-" + Guid.NewGuid().ToString("N"));

    public SaveFileHazardTests()
    {
        Directory.CreateDirectory(dir);
        Directory.CreateDirectory(outside);
    }

    public void Dispose()
    {
        Directory.Delete(dir, recursive: true);
        Directory.Delete(outside, recursive: true);
    }

    private string PrefsPath => Path.Combine(dir, "prefs.json");
    private string Aside => Path.Combine(dir, DamagedName);

    /// <summary>
    /// Creates a named pipe and returns 0 on success, which the caller asserts so that a failed
    /// call is not taken for a planted hazard.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>Opens the store on another thread, failing (not hanging) if it does not return in time.</summary>
    private FilePreferenceStore OpenWithin(TimeSpan limit)
    {
        // Opening a FIFO for reading blocks until a writer appears, and a blocked call cannot be
        // cancelled from here, so the open runs on a separate task and only the wait is limited.
        var open = Task.Run(() => FilePreferenceStore.Open(dir, () => Now));
        if (!open.Wait(limit))
        {
            // Release an open blocked on a FIFO, so the test run itself can finish.
            _ = Task.Run(() => { using var w = new FileStream(PrefsPath, FileMode.Open, FileAccess.Write); });
            Assert.Fail($"opening the store did not return within {limit.TotalSeconds} s");
        }
        return open.Result;
    }

    /// <summary>
    /// Each string has to match a case in the test's switch; one without a case would plant
    /// nothing.
    /// </summary>
    public static TheoryData<string> Hazards => new() { "fifo", "link to /dev/zero", "dangling link", "oversize file", "link to a good save" };

    [Theory]
    [MemberData(nameof(Hazards))]
    public void Anything_but_a_plain_save_of_sane_size_is_set_aside_and_the_game_starts_afresh(string hazard)
    {
        string goodSave = Path.Combine(outside, "other.json");
        // A valid save on purpose: if the store followed the link, PlayerMoney would turn up in
        // the snapshot and the check for an empty one would fail.
        File.WriteAllText(goodSave, "{\"PlayerMoney\": 777}");
        switch (hazard)
        {
            case "fifo":
                // C# has no octal literals, so the mode is parsed in base 8; 600 lets the owner
                // read and write.
                Assert.Equal(0, mkfifo(PrefsPath, Convert.ToUInt32("600", 8)));
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(PrefsPath, "/dev/zero");
                break;
            case "dangling link":
                File.CreateSymbolicLink(PrefsPath, Path.Combine(outside, "missing.json"));
                break;
            case "oversize file":
                // Only the length is set, one byte above the limit, so the smallest size that must
                // be refused is tested without writing any content.
                using (var big = new FileStream(PrefsPath, FileMode.CreateNew)) big.SetLength(FilePreferenceStore.MaxFileBytes + 1);
                break;
            case "link to a good save":
                File.CreateSymbolicLink(PrefsPath, goodSave);
                break;
        }
        // Recorded before the store opens, because afterwards the entry is expected under the
        // other name and must still be of the same kind there.
        var plantedKind = SaveFileSystem.Probe(PrefsPath).Kind;

        var store = OpenWithin(TimeSpan.FromSeconds(10));

        Assert.Empty(store.Snapshot());
        Assert.Contains(DamagedName, store.Warning);
        Assert.DoesNotContain('\n', store.Warning!);
        Assert.Equal(Aside, store.DamagedCopyPath);
        // The entry itself was moved: a link stays a link, pointing where it did; its target is untouched.
        Assert.Equal(plantedKind, SaveFileSystem.Probe(Aside).Kind);
        Assert.Equal(SaveFileKind.Missing, SaveFileSystem.Probe(PrefsPath).Kind);
        Assert.Equal(SaveFileKind.Special, SaveFileSystem.Probe("/dev/zero").Kind);

        // Setting the hazard aside has to leave the store usable: the next save creates a regular
        // file at the normal path, and a fresh open reads 5 from it.
        store.SetInt("PlayerMoney", 5);
        store.Save();
        Assert.Equal(SaveFileKind.Regular, SaveFileSystem.Probe(PrefsPath).Kind);
        Assert.Equal(5, FilePreferenceStore.Open(dir).GetInt("PlayerMoney"));
        Assert.Equal("{\"PlayerMoney\": 777}", File.ReadAllText(goodSave));
    }

    [Fact]
    public void A_link_planted_at_a_temporary_name_is_never_written_through()
    {
        string victim = Path.Combine(outside, "victim.txt");
        File.WriteAllText(victim, "keep me");
        // One planted before the store opens (a leftover of ours is removed then), one after.
        File.CreateSymbolicLink(PrefsPath + ".tmp", victim);
        File.CreateSymbolicLink(PrefsPath + ".0123456789ab.tmp", victim);
        var store = FilePreferenceStore.Open(dir);
        Assert.Equal(SaveFileKind.Missing, SaveFileSystem.Probe(PrefsPath + ".tmp").Kind);
        Assert.Equal(SaveFileKind.Missing, SaveFileSystem.Probe(PrefsPath + ".0123456789ab.tmp").Kind);
        // Planted again after opening, so the clean-up in Open cannot help here and the saves
        // themselves must avoid writing through the link.
        File.CreateSymbolicLink(PrefsPath + ".tmp", victim);

        for (int i = 1; i <= 3; i++)
        {
            store.SetInt("PlayerMoney", i);
            store.Save();
        }

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal(3, FilePreferenceStore.Open(dir).GetInt("PlayerMoney"));
        // The pattern also matches the planted link, so after three saves and another open neither
        // that link nor a temporary file of the store may remain.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void A_save_that_fails_after_writing_removes_its_temporary_file()
    {
        var store = FilePreferenceStore.Open(dir);
        // The folder is made after the store has opened, so opening meets nothing unusual and the
        // failure comes in Save.
        Directory.CreateDirectory(PrefsPath);       // the rename over a folder fails
        store.SetInt("PlayerMoney", 9);

        var e = Assert.Throws<StoreException>(store.Save);

        Assert.DoesNotContain('\n', e.Message);
        Assert.Contains("prefs.json", e.Message);
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName));
        // The value stays marked as unsaved after the failure, so a later Save still has something
        // to write.
        Assert.True(store.IsDirty);
    }
}
