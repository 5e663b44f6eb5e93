/*
 * Exercises the preference store against real files: round trips, interrupted and failing saves,
 * damaged content, and writes made in the background. A test usually saves through one store and
 * opens a second one on the same folder, so what it compares has been through the disk. Write
 * failures are provoked by renaming the folder away under an open store and renaming it back.
 * Background saves need WaitForSaves before the file is read or the folder is moved, or the
 * outcome would depend on timing.
 */
using System.Text;
using Flickfield.Engine.Storage;
using Flickfield.Tests.Engine.Fixtures;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Engine;

public sealed class FilePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// A fixed clock makes the name of a damaged copy predictable: the time 15:09:26 becomes the
    /// 150926Z at the end of DamagedName.
    /// </summary>
    private static readonly DateTime Now = new(2025, 3, 14, 15, 9, 26, DateTimeKind.Utc);
    private const string DamagedName = "prefs.json.damaged-20250314T150926Z";

    /// <summary>
    /// xUnit builds a new instance for a test case, so the random part gives each case a folder of
    /// its own and parallel runs don't collide.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "flickfield-store-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The journal is kept per thread and Probe writes to it, so lines from an earlier test on this
    /// thread are dropped first.
    /// </summary>
    public FilePreferenceStoreTests() => Journal.Clear();

    /// <summary>
    /// Deletes only the original path, so a test that renames the folder to "-away" has to rename
    /// it back before it ends.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    private string PrefsPath => Path.Combine(dir, "prefs.json");

    private FilePreferenceStore Open() => FilePreferenceStore.Open(dir, () => Now);

    /// <summary>
    /// Saves synchronously, so the file is on disk when the store is returned and the caller can
    /// move the folder or read the bytes at once.
    /// </summary>
    private FilePreferenceStore SavedWith(params (string key, int value)[] values)
    {
        var store = Open();
        foreach (var (k, v) in values) store.SetInt(k, v);
        store.Save();
        return store;
    }

    [Fact]
    public void ReopeningAfterASaveGivesTheSameValues()
    {
        // The keys and values cover both ends of the int range, zero, a key with quotes that JSON
        // must escape, and a key outside ASCII.
        var store = SavedWith(("PlayerMoney", int.MaxValue), ("TorunamentLevel", 0), ("shopItem-104", 1),
            ("lastPlayTime", int.MinValue), ("a \"quoted\" key", -7), ("ключ", 3), ("gone", 5));
        // This key is already in the file from the first save, so the second save has to remove it
        // from disk and not just from memory.
        store.DeleteKey("gone");
        store.Save();
        Assert.False(store.IsDirty);

        var again = Open();

        Assert.Equal(store.Snapshot(), again.Snapshot());
        Assert.False(again.HasKey("gone"));
        Assert.Null(again.Warning);
    }

    [Fact]
    public void StrayTemporaryFileOfAnInterruptedSaveIsIgnored()
    {
        SavedWith(("PlayerMoney", 250));
        // Text cut off in the middle of a key, as a process killed while writing would leave it;
        // its 99 must not win over the 250 in the real file.
        File.WriteAllText(PrefsPath + ".tmp", "{\"PlayerMoney\": 99, \"Pla");

        var store = Open();
        Assert.Equal(250, store.GetInt("PlayerMoney"));
        Assert.Null(store.Warning);

        store.SetInt("PlayerWins", 1);
        store.Save();
        Assert.Equal(250, Open().GetInt("PlayerMoney"));
        Assert.Equal(1, Open().GetInt("PlayerWins"));
        // The new save has to cope with the leftover under the same name, and it leaves none
        // behind.
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }

    [Fact]
    public void SaveThatFailsBeforeTheRenameLeavesTheOldFileReadable()
    {
        var store = SavedWith(("PlayerMoney", 250));
        byte[] before = File.ReadAllBytes(PrefsPath);
        // The folder is moved away under the store, so the temporary file cannot be created (root or not):
        // the save must fail without touching prefs.json.
        Directory.Move(dir, dir + "-away");
        store.SetInt("PlayerMoney", 900);

        var e = Assert.Throws<StoreException>(store.Save);

        Directory.Move(dir + "-away", dir);
        Assert.DoesNotContain('\n', e.Message);
        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        Assert.Equal(250, Open().GetInt("PlayerMoney"));
        // A failed save must leave the store dirty; otherwise the 900 would exist only in memory
        // with nothing to say that it still needs writing.
        Assert.True(store.IsDirty);

        // The same store saves again without a new SetInt, so the value that failed to land is the
        // one written.
        store.Save();
        Assert.Equal(900, Open().GetInt("PlayerMoney"));
    }

    [Fact]
    public void SaveAnEditorGaveAByteOrderMarkIsReadNotSetAside()
    {
        Directory.CreateDirectory(dir);
        // The first three bytes are the UTF-8 byte order mark, which is not part of JSON and has
        // to be skipped before parsing.
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\n  \"PlayerMoney\": 250\n}\n")]);

        var store = Open();

        Assert.Equal(250, store.GetInt("PlayerMoney"));
        Assert.Null(store.Warning);
        // A lone prefs.json proves that no damaged copy was made.
        Assert.Equal(["prefs.json"], Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    [Fact]
    public void KeyThatIsNotUtf8TextIsWrittenBackByteForByteAndReadsAsNoKeyOfTheGame()
    {
        Directory.CreateDirectory(dir);
        // 0xFF never occurs in UTF-8, and 0xC3 opens a two-byte sequence that the closing quote
        // breaks off. The array spans the key, colon, space and value, so the later searches
        // demand the whole entry unchanged, down to its spacing.
        byte[] odd = [(byte)'"', (byte)'k', 0xFF, 0xC3, (byte)'"', (byte)':', (byte)' ', (byte)'7'];
        File.WriteAllBytes(PrefsPath, [.. Encoding.UTF8.GetBytes("{\"PlayerMoney\": 250, "), .. odd, (byte)'}']);

        var store = Open();
        Assert.Null(store.Warning);
        // The entry is carried along but is not listed as a key, and it does not make the file
        // count as damaged.
        Assert.Equal(["PlayerMoney"], store.AllKeys());
        store.SetInt("PlayerWins", 1);
        store.Save();

        byte[] saved = File.ReadAllBytes(PrefsPath);
        Assert.True(saved.AsSpan().IndexOf(odd) >= 0, Encoding.UTF8.GetString(saved));
        var again = Open();
        Assert.Equal((250, 1), (again.GetInt("PlayerMoney"), again.GetInt("PlayerWins")));
        // A second round through a reopened store shows that the odd entry is also kept when it
        // was read from a file the store wrote itself.
        again.SetInt("PlayerWins", 2);
        again.Save();
        Assert.True(File.ReadAllBytes(PrefsPath).AsSpan().IndexOf(odd) >= 0);
    }

    /// <summary>
    /// Pairs a label, shown when the test fails, with the raw bytes of a save. Only whole numbers
    /// in the int range are accepted, so 2147483648, one above int.MaxValue, is damage, as are 1.5
    /// and "100" in quotes. One bad value condemns the whole file: the row with PlayerWins 3 beside
    /// 7.25 must load as empty too.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedSaves() => new()
    {
        { "not JSON", Encoding.UTF8.GetBytes("PlayerMoney=100") },
        { "binary", [0x00, 0xff, 0xfe, 0x7b, 0x13, 0x80] },
        { "empty", [] },
        { "truncated", Encoding.UTF8.GetBytes("{\"PlayerMoney\": 100, \"PlayerWi") },
        { "trailing text", Encoding.UTF8.GetBytes("{\"PlayerMoney\": 100} x") },
        { "not an object", Encoding.UTF8.GetBytes("[100, 3]") },
        { "fraction", Encoding.UTF8.GetBytes("{\"PlayerMoney\": 1.5}") },
        { "string", Encoding.UTF8.GetBytes("{\"PlayerMoney\": \"100\"}") },
        { "boolean", Encoding.UTF8.GetBytes("{\"IsCrazyMode\": true}") },
        { "null", Encoding.UTF8.GetBytes("{\"IsCrazyMode\": null}") },
        { "nested", Encoding.UTF8.GetBytes("{\"PlayerMoney\": {\"coins\": 1}}") },
        { "beyond 32 bits", Encoding.UTF8.GetBytes("{\"PlayerMoney\": 4294967296}") },
        { "int max + 1", Encoding.UTF8.GetBytes("{\"PlayerMoney\": 2147483648}") },
        { "int min - 1", Encoding.UTF8.GetBytes("{\"PlayerMoney\": -2147483649}") },
        { "one bad value among good ones", Encoding.UTF8.GetBytes("{\"PlayerWins\": 3, \"PlayerMoney\": 7.25}") },
        // Hostile text the reader throws more than its own JSON error on.
        { "unpaired high surrogate in a key", Encoding.UTF8.GetBytes("{\"\\ud800\": 1, \"PlayerMoney\": 5}") },
        { "unpaired low surrogate in a key", Encoding.UTF8.GetBytes("{\"Player\\udc00Money\": 5}") },
        { "surrogates the wrong way round", Encoding.UTF8.GetBytes("{\"\\udc00\\ud800\": 5}") },
        { "nested past the reader's depth", Encoding.UTF8.GetBytes(new string('[', 5000) + new string(']', 5000)) },
    };

    [Theory]
    [MemberData(nameof(DamagedSaves))]
    public void DamagedSaveIsKeptAsideAndTheStoreStartsEmptyWithAWarning(string why, byte[] content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(PrefsPath, content);

        var store = Open();

        string aside = Path.Combine(dir, DamagedName);
        Assert.True(File.Exists(aside), why);
        // The copy is compared as bytes, because several rows are not valid text and decoding them
        // could hide a change.
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Equal(aside, store.DamagedCopyPath);
        Assert.Empty(store.Snapshot());
        Assert.Contains(DamagedName, store.Warning);
        Assert.DoesNotContain('\n', store.Warning!);

        // Starting empty must still leave a working store: a new save creates prefs.json again and
        // does not touch the copy set aside.
        store.SetInt("PlayerMoney", 5);
        store.Save();
        Assert.Equal(5, Open().GetInt("PlayerMoney"));
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    [Fact]
    public void SecondDamagedSaveInTheSameSecondDoesNotOverwriteTheFirstCopy()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(PrefsPath, "first");
        // Opening moves the damaged file to DamagedName. The clock stands still, so the next
        // damaged file would get the same name and the store has to choose another.
        Open();
        File.WriteAllText(PrefsPath, "second");

        var store = Open();

        Assert.Equal("first", File.ReadAllText(Path.Combine(dir, DamagedName)));
        Assert.NotEqual(Path.Combine(dir, DamagedName), store.DamagedCopyPath);
        Assert.Equal("second", File.ReadAllText(store.DamagedCopyPath!));
    }

    [Fact]
    public void DataDirectoryThatCannotBeCreatedRaisesAOneLineStoreException()
    {
        Directory.CreateDirectory(dir);
        // A plain file stands where a parent folder is needed, so creating the directory fails
        // whatever rights the user has.
        string file = Path.Combine(dir, "a-file");
        File.WriteAllText(file, "");

        var e = Assert.Throws<StoreException>(() => FilePreferenceStore.Open(Path.Combine(file, "flickfield")));

        Assert.DoesNotContain('\n', e.Message);
        Assert.Contains("a-file", e.Message);
    }

    /// <summary>
    /// Runs the same story with synchronous and background writes: a value set late in a frame
    /// reaches the disk without an explicit save, a failing save is reported once, and the value
    /// lands after the folder returns.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RuntimeSavesDirtyValuesAtTheEndOfTheFrame_AndReportsAFailedSave(bool inBackground)
    {
        var store = Open();
        store.WritesInBackground = inBackground;
        using var game = new GameHarness(store: store);
        var errors = new List<string>();
        game.Runtime.OnStoreError = errors.Add;
        TestScene.Load(game, scene => scene.Create("Writer").AddComponent(new Probe
        {
            Quiet = true,
            Late = _ =>
            {
                if (Flickfield.Engine.GameClock.FrameCount == 3) Prefs.SetInt("PlayerWins", 4);
                if (Flickfield.Engine.GameClock.FrameCount == 5) Prefs.SetInt("PlayerWins", 5);
            },
        }));
        // Takes the game through frame 3, where the probe sets 4, but stops short of frame 5,
        // where it sets 5.
        game.StepFrames(2);
        store.WaitForSaves();
        Assert.Equal(4, Open().GetInt("PlayerWins"));
        Assert.False(store.IsDirty);

        // A save that keeps failing is reported once, not on every frame that retries it.
        Directory.Move(dir, dir + "-away");
        // Frame 5 falls in this stretch, so the 5 is set while the folder is gone and its save
        // can't succeed.
        game.StepFrames(30);
        store.WaitForSaves();
        game.StepFrames(2);                                       // the last retry's failure is seen
        store.WaitForSaves();
        Directory.Move(dir + "-away", dir);
        Assert.Equal(4, Open().GetInt("PlayerWins"));
        Assert.Single(errors);
        Assert.Equal(1, game.LogCount(errors[0]));

        game.RunSeconds(SaveRetry.FirstWait);                     // the retry waits out its back-off
        game.StepFrames(inBackground ? 2 : 1);                    // in the background: the failure seen, the retry handed over
        store.WaitForSaves();
        Assert.Equal(5, Open().GetInt("PlayerWins"));
        // Once a save has landed again, the next failure is news and is reported.
        game.Runtime.Shutdown();
        Assert.False(store.IsDirty);
        // The successful retry and the shutdown add no report to the single one from the outage.
        Assert.Single(errors);
    }

    /// <summary>
    /// Queues 200 saves without waiting between them, then mixes one with a synchronous save.
    /// </summary>
    [Fact]
    public void BackgroundSavesLandInOrder_TheNewestValuesLast_AndSaveWaitsForThem()
    {
        var store = Open();
        store.WritesInBackground = true;
        for (int g = 1; g <= 200; g++)
        {
            store.SetInt("Generation", g);
            // Changes together with Generation, so reading 200 and 400 shows that the file holds
            // one consistent generation and not a mix of two.
            store.SetInt("Twice", 2 * g);
            store.SaveSoon();
            // The flag clears when the values are handed over, not when they are on disk.
            Assert.False(store.IsDirty);
        }
        store.WaitForSaves();
        var reopened = Open();
        Assert.Equal((200, 400), (reopened.GetInt("Generation"), reopened.GetInt("Twice")));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));

        // A synchronous save after background ones is never overtaken by them.
        store.SetInt("Generation", 201);
        store.SaveSoon();
        store.SetInt("Generation", 202);
        store.Save();
        // Read without WaitForSaves on purpose: Save itself must have finished the pending 201 and
        // then written 202.
        Assert.Equal(202, Open().GetInt("Generation"));
        store.WaitForSaves();
        // Checked again after waiting, because a late 201 would show only now.
        Assert.Equal(202, Open().GetInt("Generation"));
    }

    [Fact]
    public void BackgroundSaveThatFails_IsThrownByTheNextCalls_UntilARetryLands_AndNothingIsLost()
    {
        var store = SavedWith(("PlayerMoney", 250));
        store.WritesInBackground = true;
        byte[] before = File.ReadAllBytes(PrefsPath);
        Directory.Move(dir, dir + "-away");
        store.SetInt("PlayerMoney", 900);
        store.SaveSoon();                                         // handed over: the failure comes later
        store.WaitForSaves();

        // SaveSoon can't report its own write, so it throws what the earlier one ran into. The
        // waits between the calls make sure that the failure has happened by then.
        var e = Assert.Throws<StoreException>(store.SaveSoon);
        Assert.DoesNotContain('\n', e.Message);
        store.WaitForSaves();
        Assert.Throws<StoreException>(store.SaveSoon);            // still failing: still reported
        store.WaitForSaves();
        Directory.Move(dir + "-away", dir);
        // The failed attempts must not have altered the old file by a single byte.
        Assert.Equal(before, File.ReadAllBytes(PrefsPath));

        // The retry after the folder came back: first the old failure, then a save that lands.
        Assert.Throws<StoreException>(store.SaveSoon);
        store.WaitForSaves();
        store.SaveSoon();
        store.WaitForSaves();
        Assert.Equal(900, Open().GetInt("PlayerMoney"));
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void SaveAfterAFailedBackgroundWriteWritesTheValuesThatNeverLanded()
    {
        var store = SavedWith(("PlayerMoney", 250));
        store.WritesInBackground = true;
        Directory.Move(dir, dir + "-away");
        store.SetInt("PlayerMoney", 900);
        store.SaveSoon();
        store.WaitForSaves();
        Directory.Move(dir + "-away", dir);
        // Not dirty here doesn't mean saved: the 900 has left the dirty set but never reached the
        // file. Save must therefore also look at failed writes, or it would return without doing
        // anything and lose the value.
        Assert.False(store.IsDirty);                              // handed over, but it failed

        store.Save();
        Assert.Equal(900, Open().GetInt("PlayerMoney"));
    }
}
