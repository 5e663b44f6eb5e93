namespace Flickfield.Desktop.Diagnostics;

/// <summary>
/// Where the game keeps what is not the save: the log of the last runs and crash reports. Linux:
/// $XDG_STATE_HOME/flickfield, else ~/.local/state/flickfield; Windows: the local application data
/// folder. --state-dir or FLICKFIELD_STATE_DIR put it elsewhere (tests and scripts do, so they never
/// write into the player's).
/// </summary>
public static class StateFolder
{
    public const string EnvironmentOverride = "FLICKFIELD_STATE_DIR";

    /// <summary>The folder, or null when none can be found (no home folder).</summary>
    public static string? Resolve(string? commandLine, Func<string, string?> env, bool windows)
    {
        if (!string.IsNullOrEmpty(commandLine)) return Path.GetFullPath(commandLine);
        string? overridden = env(EnvironmentOverride);
        if (!string.IsNullOrEmpty(overridden)) return Path.GetFullPath(overridden);
        if (windows)
        {
            string local = env("LOCALAPPDATA") ?? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return string.IsNullOrEmpty(local) ? null : Path.Combine(local, "Flickfield");
        }
        // XDG_STATE_HOME counts only as an absolute path; a relative one falls back to the default.
        string? xdg = env("XDG_STATE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "flickfield");
        string? home = env("HOME");
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".local", "state", "flickfield");
    }

    public static string? ForThisRun(string? commandLine) =>
        Resolve(commandLine, Environment.GetEnvironmentVariable, OperatingSystem.IsWindows());
}
