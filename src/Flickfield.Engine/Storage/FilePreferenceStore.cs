using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Flickfield.Engine.Storage;

/// <summary>
/// The preference store kept in one JSON object, <c>prefs.json</c>, in the data directory. It is read
/// once when opened; every write is visible at once in memory and reaches the disk on <see cref="Save"/>
/// through a temporary file that is flushed and then renamed over the old one, so an interrupted save
/// leaves the previous file intact. A file that cannot be read is moved aside, never overwritten.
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
        return store;
    }

    private void Load(Func<DateTime> utcNow)
    {
        if (!File.Exists(FilePath)) return;
        string text;
        try
        {
            text = File.ReadAllText(FilePath, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreException($"cannot read the save '{FilePath}': {e.Message}", e);
        }

        if (TryParse(text, out var parsed))
        {
            foreach (var pair in parsed) Values[pair.Key] = pair.Value;
            return;
        }

        // Keep the damaged save for the player to inspect or recover; start afresh.
        string stamp = utcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = FilePath + ".damaged-" + stamp;
        for (int n = 1; File.Exists(aside); n++) aside = FilePath + ".damaged-" + stamp + "-" + n;
        try
        {
            File.Move(FilePath, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreException($"the save '{FilePath}' is damaged and cannot be moved aside: {e.Message}", e);
        }
        DamagedCopyPath = aside;
        Warning = $"The save file was damaged; it was kept as {Path.GetFileName(aside)} and the game starts afresh.";
    }

    /// <summary>Parses a save: one JSON object whose values are all 32-bit integers.</summary>
    public static bool TryParse(string text, out Dictionary<string, int> values)
    {
        values = new Dictionary<string, int>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int v)) return false;
                values[p.Name] = v;
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    public override void Save()
    {
        if (!IsDirty) return;
        string tmp = FilePath + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                foreach (var pair in Values.OrderBy(p => p.Key, StringComparer.Ordinal))
                    w.WriteNumber(pair.Key, pair.Value);
                w.WriteEndObject();
                w.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
            IsDirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreException($"cannot write the save '{FilePath}': {e.Message}", e);
        }
    }

    /// <summary>The default data directory of this platform.</summary>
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
