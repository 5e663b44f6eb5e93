using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Storage;

namespace Flickfield.Game.Replays;

/// <summary>
/// The replays the player keeps: one file a match under "replays/" in the data folder, named by when the
/// match began. A file that cannot be read is set aside (renamed "….damaged") with one line in the log, and
/// the list goes on without it; one of another version is listed as such and not played.
/// </summary>
public static class ReplayLibrary
{
    public const string FolderName = "replays";
    public const string Extension = ".ffreplay";
    /// <summary>Most files listed: the list and its reading stay bounded whatever the folder holds.</summary>
    public const int MaxListed = 200;

    /// <summary>The folder of the save in use (the player's own, not a replay's copy), or null when the save is not a file.</summary>
    public static string? Folder(IPreferenceStore store) =>
        store is FilePreferenceStore file ? Path.Combine(file.Directory, FolderName) : null;

    /// <summary>Writes a record to <paramref name="path"/> through a temporary file; returns why it failed, or null.</summary>
    public static string? TryWrite(string path, MatchRecord record)
    {
        string temp = path + ".tmp";
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(temp, ReplayFile.Write(record));
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            try { File.Delete(temp); }
            catch (Exception x) when (x is IOException or UnauthorizedAccessException) { }
            return e.Message.ReplaceLineEndings(" ");
        }
    }

    /// <summary>Saves a record into the folder under a name of its own; returns the path, or null with <paramref name="error"/>.</summary>
    public static string? Save(string folder, MatchRecord record, out string? error)
    {
        var started = DateTimeOffset.FromUnixTimeSeconds(Math.Clamp(record.StartedAt, 0, 253402300799)).UtcDateTime;
        string stem = started.ToString("yyyy-MM-dd_HH-mm-ss", System.Globalization.CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + Extension);
        for (int i = 2; File.Exists(path) && i < 100; i++) path = Path.Combine(folder, stem + "-" + i + Extension);
        error = TryWrite(path, record);
        return error == null ? path : null;
    }

    /// <summary>Reads one file: the record, or null with the one line that says why not.</summary>
    public static MatchRecord? Load(string path, out string? problem, out bool otherVersion)
    {
        otherVersion = false;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { problem = "no such file"; return null; }
            if (info.Length > ReplayFile.MaxFileBytes) { problem = "damaged: larger than any replay"; return null; }
            problem = null;
            return ReplayFile.Read(File.ReadAllBytes(path));
        }
        catch (ReplayFileException e)
        {
            otherVersion = e.OtherVersion;
            problem = e.Message;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "cannot be read: " + e.Message.ReplaceLineEndings(" ");
            return null;
        }
    }

    /// <summary>One file of the list: its record, or why it cannot be played.</summary>
    public sealed record Entry(string Path, MatchRecord? Record, string? Problem, bool OtherVersion = false);

    /// <summary>
    /// The replays in the folder, newest first. Damaged files are set aside as they are found, each with one
    /// line in the log; files of another version stay, listed with their reason.
    /// </summary>
    public static List<Entry> List(string folder)
    {
        var list = new List<Entry>();
        string[] files;
        try
        {
            if (!Directory.Exists(folder)) return list;
            files = Directory.GetFiles(folder, "*" + Extension);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write("Replays: cannot read " + folder + ": " + e.Message.ReplaceLineEndings(" "));
            return list;
        }
        Array.Sort(files, StringComparer.Ordinal);
        Array.Reverse(files);
        foreach (string f in files)
        {
            if (list.Count >= MaxListed * 2) break;
            var record = Load(f, out string? problem, out bool otherVersion);
            if (record != null || otherVersion)
            {
                list.Add(new Entry(f, record, problem, otherVersion));
                continue;
            }
            SetAside(f, problem ?? "damaged");
        }
        // Newest match first; files of another version, which say nothing of theirs, last.
        list.Sort((a, b) => (b.Record?.StartedAt ?? long.MinValue).CompareTo(a.Record?.StartedAt ?? long.MinValue) is var c && c != 0
            ? c : string.CompareOrdinal(b.Path, a.Path));
        if (list.Count > MaxListed) list.RemoveRange(MaxListed, list.Count - MaxListed);
        return list;
    }

    /// <summary>Renames a damaged file out of the list, with one line in the log.</summary>
    public static void SetAside(string path, string why)
    {
        string aside = path + ".damaged";
        try
        {
            File.Move(path, aside, overwrite: true);
            Log.Write("Replay " + Path.GetFileName(path) + " set aside as " + Path.GetFileName(aside) + ": " + why);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write("Replay " + Path.GetFileName(path) + " is " + why + " and could not be set aside: " + e.Message.ReplaceLineEndings(" "));
        }
    }

    /// <summary>Deletes a replay; returns why it failed, or null.</summary>
    public static string? Delete(string path)
    {
        try
        {
            File.Delete(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message.ReplaceLineEndings(" ");
        }
    }
}
