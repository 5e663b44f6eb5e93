using Flickfield.Engine.Storage;
using Flickfield.Game.Data;

namespace Flickfield.Desktop.Window;

/// <summary>The window's monitor, place and size as the save remembers them between runs.</summary>
public static class WindowMemory
{
    /// <summary>The remembered place and size, or null when none was saved or a value is unusable.</summary>
    public static ScreenRect? Saved(out int monitor)
    {
        monitor = Prefs.HasKey(PrefKeys.WindowMonitor) ? Prefs.GetInt(PrefKeys.WindowMonitor) : -1;
        if (!Prefs.HasKey(PrefKeys.WindowWidth) || !Prefs.HasKey(PrefKeys.WindowHeight) ||
            !Prefs.HasKey(PrefKeys.WindowX) || !Prefs.HasKey(PrefKeys.WindowY)) return null;
        int w = Prefs.GetInt(PrefKeys.WindowWidth), h = Prefs.GetInt(PrefKeys.WindowHeight);
        int x = Prefs.GetInt(PrefKeys.WindowX), y = Prefs.GetInt(PrefKeys.WindowY);
        if (w < 64 || h < 64 || w > 16384 || h > 16384 || Math.Abs(x) > 100000 || Math.Abs(y) > 100000) return null;
        return new ScreenRect(x, y, w, h);
    }

    public static void Save(int monitor, ScreenRect window)
    {
        Prefs.SetInt(PrefKeys.WindowMonitor, monitor);
        Prefs.SetInt(PrefKeys.WindowX, window.X);
        Prefs.SetInt(PrefKeys.WindowY, window.Y);
        Prefs.SetInt(PrefKeys.WindowWidth, window.Width);
        Prefs.SetInt(PrefKeys.WindowHeight, window.Height);
    }
}
