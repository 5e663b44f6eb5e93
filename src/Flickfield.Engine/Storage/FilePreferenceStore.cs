using System.Globalization;
using System.Text;

namespace Flickfield.Engine.Storage;

/// <summary>
/// The preference store kept in one JSON object, <c>prefs.json</c>, in the data directory. It is read
/// once when opened; every write is visible at once in memory and reaches the disk on <see cref="Save"/>
/// through a fresh temporary file that is flushed and then renamed over the old one, so an interrupted save
/// leaves the previous file intact. Only a regular file of a sane size is read; a file that cannot be
/// read, and anything else found there (a link, a FIFO, a device), is moved aside, never overwritten.
/// With <see cref="WritesInBackground"/> on, <see cref="SaveSoon"/> turns the values into bytes at once and a
/// writer thread does the disk work, one save after the other; <see cref="Save"/> and
/// <see cref="WaitForSaves"/> wait for it, and so does the end of the process.
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    public const string FileName = "prefs.json";

    private FilePreferenceStore(string directory)
    {
        Directory = directory;
        FilePath = Path.Combine(directory, FileName);
    }

    public string Directory { get; }
    public string FilePath { get; }

    /// <summary>Set when the file found at start-up was damaged: where it was moved to.</summary>
    public string? DamagedCopyPath { get; private set; }

    /// <summary>One line for the player about a damaged save, or null when the save was fine.</summary>
    public string? Warning { get; private set; }

    /// <summary>Keys found in the file whose bytes are not text: written back exactly as found.</summary>
    private List<KeyValuePair<byte[], int>> keptAsFound = [];

    /// <summary>Opens (creating the directory if needed) the store in <paramref name="directory"/>.</summary>
    /// <exception cref="StoreException">The directory cannot be created or the file cannot be read.</exception>
    public static FilePreferenceStore Open(string directory, Func<DateTime>? utcNow = null)
    {
        string full;
        try
        {
            full = Path.GetFullPath(directory);
            System.IO.Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new StoreException($"cannot create the data directory '{directory}': {e.Message}", e);
        }

        var store = new FilePreferenceStore(full);
        store.Load(utcNow ?? (() => DateTime.UtcNow));
        WarmUpWriting();
        return store;
    }

    private void Load(Func<DateTime> utcNow)
    {
        RemoveStaleTemporaryFiles();
        SaveFileStatus status;
        try
        {
            status = SaveFileSystem.Probe(FilePath);
        }
        catch (IOException e)
        {
            throw new StoreException($"cannot read the save '{FilePath}': {e.Message}", e);
        }

        string? why = null;
        switch (status.Kind)
        {
            case SaveFileKind.Missing:
                return;
            case SaveFileKind.Directory:
                // Not ours to move: the game starts afresh and every save reports that it cannot write.
                return;
            case SaveFileKind.SymbolicLink:
                why = "a link, not a file";
                break;
            case SaveFileKind.Special:
                why = "not a plain file";
                break;
            case SaveFileKind.Regular when status.Size > MaxFileBytes:
                why = "far too large";
                break;
        }

        if (why == null)
        {
            byte[]? bytes = ReadBounded(status);
            if (bytes == null) why = "not a plain file";
            else if (SaveFileFormat.TryParse(bytes, out var parsed, out var kept))
            {
                foreach (var pair in parsed) Values[pair.Key] = pair.Value;
                keptAsFound = kept;
                return;
            }
        }

        // Keep the damaged save for the player to inspect or recover; start afresh. A link is moved
        // aside itself (a rename never follows it), so whatever it points to is never touched.
        string stamp = utcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = FilePath + ".damaged-" + stamp;
        for (int n = 1; SaveFileSystem.Probe(aside).Kind != SaveFileKind.Missing; n++) aside = FilePath + ".damaged-" + stamp + "-" + n;
        try
        {
            File.Move(FilePath, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreException($"the save '{FilePath}' is damaged and cannot be moved aside: {e.Message}", e);
        }
        DamagedCopyPath = aside;
        string detail = why != null ? $" ({why})" : "";
        Warning = $"The save file was damaged{detail}; it was kept as {Path.GetFileName(aside)} and the game starts afresh.";
    }

    /// <summary>The largest save read; anything bigger is not one of ours.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    /// <summary>The bytes of the regular file probed, or null when something else stands there now.</summary>
    private byte[]? ReadBounded(SaveFileStatus status)
    {
        try
        {
            using var stream = SaveFileSystem.OpenRegular(FilePath, status);
            if (stream == null) return null;
            // Read at most one byte past the limit: a file that grows meanwhile is still refused.
            var bytes = new byte[(int)Math.Min(status.Size, MaxFileBytes) + 1];
            int total = 0;
            while (total < bytes.Length)
            {
                int n = stream.Read(bytes, total, bytes.Length - total);
                if (n <= 0) break;
                total += n;
            }
            if (total > MaxFileBytes) return null;
            return bytes.AsSpan(0, total).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreException($"cannot read the save '{FilePath}': {e.Message}", e);
        }
    }

    /// <summary>
    /// Temporary files left by a save that was killed (prefs.json.NAME.tmp, and the older prefs.json.tmp)
    /// are removed: a link itself, never its target.
    /// </summary>
    private void RemoveStaleTemporaryFiles()
    {
        try
        {
            foreach (string path in System.IO.Directory.EnumerateFileSystemEntries(Directory, FileName + ".*tmp"))
            {
                string name = Path.GetFileName(path);
                if (!name.EndsWith(".tmp", StringComparison.Ordinal)) continue;
                if (SaveFileSystem.Probe(path).Kind == SaveFileKind.Directory) continue;
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover that cannot be removed does no harm: saves never reuse a name.
        }
    }

    /// <summary>Parses a save's text: one JSON object whose values are all 32-bit integers.</summary>
    public static bool TryParse(string text, out Dictionary<string, int> values) =>
        SaveFileFormat.TryParse(Encoding.UTF8.GetBytes(text), out values, out _);

    // The writer thread's hand-over: the newest bytes not yet being written, whether a write is under way,
    // and the failure of the last one. Only the main thread touches the values; the writer only bytes.
    private readonly object writeGate = new();
    private byte[]? pendingBytes;
    private bool writing;
    private StoreException? writeFailure;
    private Thread? writer;
    private bool writesInBackground;

    /// <summary>
    /// Whether <see cref="SaveSoon"/> leaves the disk work (the temporary file, its flush, the rename and
    /// the folder's flush) to a writer thread, so a frame that saves does not wait for the disk. Off by default.
    /// </summary>
    public bool WritesInBackground
    {
        get => writesInBackground;
        set
        {
            if (value == writesInBackground) return;
            if (!value) WaitForSaves();
            else
            {
                AppDomain.CurrentDomain.ProcessExit += WaitAtExit;
                // Started now, while the game starts, not in the frame of the first save.
                lock (writeGate)
                {
                    if (writer == null)
                    {
                        writer = new Thread(WriterLoop) { IsBackground = true, Name = "save writer" };
                        writer.Start();
                    }
                }
            }
            writesInBackground = value;
        }
    }

    private void WaitAtExit(object? sender, EventArgs e) => WaitForSaves();

    /// <summary>Saves now: after any save the writer thread has in hand, so the newest values always land last.</summary>
    public override void Save()
    {
        WaitForSaves();
        TakeWriteFailure();
        if (!IsDirty) return;
        WriteFile(Serialise(Values));
        IsDirty = false;
    }

    /// <summary>
    /// With <see cref="WritesInBackground"/>: the values as bytes now, written by the writer thread. While
    /// the last background write has failed, every call throws its failure and hands the values (which never
    /// landed) to the writer again, until a write succeeds.
    /// </summary>
    public override void SaveSoon()
    {
        if (!writesInBackground)
        {
            Save();
            return;
        }
        StoreException? failure;
        bool busy;
        lock (writeGate)
        {
            failure = writeFailure;
            busy = pendingBytes != null || writing;
        }
        if (failure != null) IsDirty = true;
        // After a failure, one retry at a time; otherwise a save not yet started is replaced by this one,
        // which holds all of it and more.
        if (IsDirty && !(failure != null && busy))
        {
            byte[] bytes = Serialise(Values);
            IsDirty = false;
            lock (writeGate)
            {
                pendingBytes = bytes;
                Monitor.PulseAll(writeGate);
            }
        }
        if (failure != null) throw failure;
    }

    public override void WaitForSaves()
    {
        lock (writeGate)
        {
            while (pendingBytes != null || writing) Monitor.Wait(writeGate);
        }
    }

    private void WriterLoop()
    {
        while (true)
        {
            byte[] bytes;
            lock (writeGate)
            {
                while (pendingBytes == null) Monitor.Wait(writeGate);
                bytes = pendingBytes;
                pendingBytes = null;
                writing = true;
            }
            StoreException? failure = null;
            try
            {
                WriteFile(bytes);
            }
            catch (StoreException e)
            {
                failure = e;
            }
            catch (Exception e)
            {
                // Anything else still ends this write as a failure: the writer must go on, and whoever waits
                // for it must not wait for ever.
                failure = new StoreException($"cannot write the save '{FilePath}': {e.Message}", e);
            }
            lock (writeGate)
            {
                writeFailure = failure;
                writing = false;
                Monitor.PulseAll(writeGate);
            }
        }
    }

    /// <summary>After a failed background write: the values are dirty again (they never landed) and the failure is forgotten.</summary>
    private void TakeWriteFailure()
    {
        bool failed;
        lock (writeGate)
        {
            failed = writeFailure != null;
            writeFailure = null;
        }
        if (failed) IsDirty = true;
    }

    private byte[] Serialise(Dictionary<string, int> values) => SaveFileFormat.Write(values, keptAsFound);

    /// <summary>The bytes to disk: a fresh temporary file, flushed, renamed over the save, the folder flushed.</summary>
    private void WriteFile(byte[] bytes)
    {
        // A fresh name each time, created exclusively: a link or a file planted at a temporary name is never written through.
        string tmp = Path.Combine(Directory, FileName + "." + Guid.NewGuid().ToString("N")[..12] + ".tmp");
        bool created = false;
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                created = true;
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
            created = false;
            // The rename reaches the disk too: after a power cut the folder holds the old save or the new one.
            SaveFileSystem.SyncDirectory(Directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The same failure gives the same line every time (the runtime reports each distinct one once).
            string reason = e.Message.Replace(tmp, Path.Combine(Directory, FileName + ".*.tmp"), StringComparison.Ordinal);
            throw new StoreException($"cannot write the save '{FilePath}': {reason}", e);
        }
        finally
        {
            if (created) TryDelete(tmp);
        }
    }

    /// <summary>
    /// Writes a sample save to nowhere once, at start-up: the first real save then costs its disk work
    /// alone, not the setting-up of the JSON writer, which would otherwise stall the frame it falls in
    /// (the final whistle's, typically) by well over ten milliseconds. Several keys out of order and of
    /// both lengths, so the sorting (one key is never sorted) and the key encoder's short and long paths
    /// all run as they will for a real save.
    /// </summary>
    private static void WarmUpWriting()
    {
        SaveFileFormat.Write(new Dictionary<string, int>(StringComparer.Ordinal)
        {
            ["warm-c"] = 0, ["warm-a"] = -1, ["warm-up-key-long-enough-for-the-vector-check-b"] = 1234567,
            ["warm-up-key-long-enough-for-the-vector-check-a"] = 5,
        }, []);
        _ = Guid.NewGuid().ToString("N")[..12];
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Removed at the next start.
        }
    }

    /// <summary>The default data directory of this platform.</summary>
    /// <summary>Writes every value as it is now to prefs.json.backup-TIME beside the save, flushed to disk.</summary>
    public override bool TryWriteBackup(out string? path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        path = FilePath + ".backup-" + stamp;
        for (int n = 1; SaveFileSystem.Probe(path).Kind != SaveFileKind.Missing; n++) path = FilePath + ".backup-" + stamp + "-" + n;
        bool created = false;
        try
        {
            using (var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
            {
                created = true;
                fs.Write(Serialise(Values));
                fs.Flush(flushToDisk: true);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk fails the write after the file was made: a refused reset leaves no empty copy.
            if (created) TryDelete(path);
            path = null;
            return false;
        }
    }

    public static string DefaultDirectory()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Flickfield");
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "flickfield");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "flickfield");
    }
}
