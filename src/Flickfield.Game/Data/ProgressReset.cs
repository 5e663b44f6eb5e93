using Flickfield.Engine.Storage;

namespace Flickfield.Game.Data;

/// <summary>
/// Reset progress: every coin, win, purchase, record, choice and tournament goes, as on a fresh install,
/// while the settings (sound, window, display, controls) stay. The save as it was is written beside it
/// first; if that copy cannot be written nothing is reset.
/// </summary>
public static class ProgressReset
{
    /// <summary>The keys that are the player's, not progress: every setting a reset keeps, where the window was, the hints seen.</summary>
    public static readonly IReadOnlySet<string> SettingKeys = new HashSet<string>(
        GameSettings.All.Where(s => s.KeptByReset).Select(s => s.Key).Concat(
        [
            PrefKeys.WindowMonitor, PrefKeys.WindowX, PrefKeys.WindowY, PrefKeys.WindowWidth, PrefKeys.WindowHeight,
            PrefKeys.HintShownMouse, PrefKeys.HintShownKeyboard, PrefKeys.HintShownPad,
        ]), StringComparer.Ordinal);

    public static bool IsSetting(string key) => SettingKeys.Contains(key) || key.StartsWith(PrefKeys.KeyBindingPrefix, StringComparison.Ordinal);

    /// <summary>Backs the save up, then removes every key that is not a setting. Returns the backup's path
    /// (null for a store with nothing on disk), or false when the backup failed and nothing was touched.</summary>
    public static bool Run(out string? backupPath)
    {
        if (!Prefs.TryWriteBackup(out backupPath)) return false;
        foreach (string key in Prefs.AllKeys())
            if (!IsSetting(key)) Prefs.DeleteKey(key);
        return true;
    }
}
