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

    /// <summary>Writes the report; returns its path, or null when the folder cannot be written.</summary>
    public static string? Write(string? folder, string version, Exception error, IReadOnlyList<string> recentLog, DateTime utcNow)
    {
        if (folder == null) return null;
        try
        {
            Directory.CreateDirectory(folder);
            string stamp = utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            string path = Path.Combine(folder, "crash-" + stamp + ".txt");
            File.WriteAllText(path, Text(version, error, recentLog, utcNow));
            File.WriteAllText(Path.Combine(folder, MarkerName), path + "\n");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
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
