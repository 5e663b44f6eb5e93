namespace Flickfield.Desktop.Diagnostics;

/// <summary>
/// Turns an unhandled exception into a crash report and one line on standard error, and keeps the log
/// the report quotes. Made once by the program's entry point; the run tells it where the state folder is.
/// </summary>
public sealed class CrashGuard
{
    private int reported;

    public CrashGuard(string version) => Version = version;

    public string Version { get; }
    /// <summary>The state folder of this run, once the command line has been read; null until then or when none exists.</summary>
    public string? Folder { get; set; }
    /// <summary>The log whose last lines go into a report (memory only until a run opens the file).</summary>
    public StateLog RecentLog { get; set; } = new();

    /// <summary>Writes the report and the line; returns the exit code a crash ends with.</summary>
    public int Report(Exception error)
    {
        // A second thread failing while the first report is written adds nothing.
        if (Interlocked.Exchange(ref reported, 1) == 1) return Program.ExitCrash;
        string? path = null;
        try
        {
            path = CrashReport.Write(Folder, Version, error, RecentLog.RecentLines(), DateTime.UtcNow);
        }
        catch (Exception)
        {
            // The report is a courtesy; whatever goes wrong writing it, the line below still says what happened.
        }
        string what = error.GetType().Name + ": " + OneLine(error.Message);
        Console.Error.WriteLine(path != null
            ? "flickfield: the game closed unexpectedly (" + what + "); a report is in " + path
            : "flickfield: the game closed unexpectedly (" + what + "); no report could be written");
        Console.Error.Flush();
        return Program.ExitCrash;
    }

    public static string OneLine(string text)
    {
        var parts = text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return string.Join(" ", parts);
    }
}
