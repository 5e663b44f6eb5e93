using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Flickfield.Desktop.Diagnostics;

/// <summary>
/// What an unhandled exception leaves behind: a report in the state folder (version, system, the
/// exception, the log's last lines) and a marker the next start finds, so the menu can say what happened.
/// </summary>
public static class CrashReport
{
    public const string MarkerName = "last-crash";

    /// <summary>How many reports the folder keeps: the newest, older ones are removed as a new one is written.</summary>
    public const int KeptReports = 10;

    /// <summary>
    /// Writes the report under a name no other report has (two crashes in one second, a window's and a
    /// headless run's, each keep theirs), then removes all but the newest <see cref="KeptReports"/>.
    /// Returns its path, or null when it could not be written whole: nothing half-written is left behind.
    /// </summary>
    public static string? Write(string? folder, string version, Exception error, IReadOnlyList<string> recentLog, DateTime utcNow)
    {
        if (folder == null) return null;
        try
        {
            Directory.CreateDirectory(folder);
            string stamp = "crash-" + utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            byte[] text = Encoding.UTF8.GetBytes(Text(version, error, recentLog, utcNow));
            string? path = null;
            for (int n = 1; path == null && n <= 1000; n++)
                path = TryCreate(Path.Combine(folder, n == 1 ? stamp + ".txt" : stamp + "-" + n + ".txt"), text);
            if (path == null) return null;
            try
            {
                TryCreate(Path.Combine(folder, MarkerName), Encoding.UTF8.GetBytes(path + "\n"), replace: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The report stands; only the menu's note about it next time is lost.
            }
            Prune(folder);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>
    /// Writes the whole file, or removes what was made: a full disk fails the write after the file exists.
    /// Null when the name is taken (a new file only) or the file could not be written.
    /// </summary>
    private static string? TryCreate(string path, byte[] bytes, bool replace = false)
    {
        FileStream fs;
        try
        {
            fs = new FileStream(path, replace ? FileMode.Create : FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
        catch (IOException) when (!replace && File.Exists(path))
        {
            return null;
        }
        try
        {
            using (fs)
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            return path;
        }
        catch (IOException)
        {
            try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Removes all but the newest reports.</summary>
    private static void Prune(string folder)
    {
        var reports = new DirectoryInfo(folder).GetFiles("crash-*.txt")
            .OrderByDescending(f => f.LastWriteTimeUtc).ThenByDescending(f => f.Name, StringComparer.Ordinal).Skip(KeptReports);
        foreach (var old in reports)
        {
            try { old.Delete(); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    public static string Text(string version, Exception error, IReadOnlyList<string> recentLog, DateTime utcNow)
    {
        var s = new StringBuilder();
        s.Append("Flickfield ").Append(version).Append(" closed unexpectedly at ")
         .Append(utcNow.ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture)).Append('\n');
        s.Append("system: ").Append(RuntimeInformation.OSDescription).Append(", ").Append(RuntimeInformation.OSArchitecture)
         .Append(", ").Append(RuntimeInformation.FrameworkDescription)
         .Append(System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported ? "" : " (native program)").Append('\n');
        s.Append("display: ").Append(Environment.GetEnvironmentVariable("DISPLAY") ?? "-")
         .Append(", wayland: ").Append(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") ?? "-").Append('\n');
        s.Append("\nerror:\n").Append(error).Append('\n');
        s.Append("\nthe log's last ").Append(recentLog.Count).Append(" lines:\n");
        foreach (string line in recentLog) s.Append(line).Append('\n');
        return s.ToString();
    }

    /// <summary>The report a crash of the last run left, once: the marker is removed as it is read.</summary>
    public static string? TakeLastCrash(string? folder)
    {
        if (folder == null) return null;
        string marker = Path.Combine(folder, MarkerName);
        try
        {
            if (!File.Exists(marker)) return null;
            string path = File.ReadAllText(marker).Trim();
            File.Delete(marker);
            return path.Length > 0 ? path : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>What the menu says after a crash (the log's line).</summary>
    public static string MenuNotice(string reportPath) =>
        "Flickfield closed unexpectedly last time. A report is in " + reportPath + ". Your save is safe.";

    /// <summary>The same on two lines, so a long path still fits the screen.</summary>
    public static string[] MenuNoticeLines(string reportPath) =>
        ["Flickfield closed unexpectedly last time. Your save is safe.", "The report is in " + reportPath];
}
