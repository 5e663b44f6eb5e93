using Flickfield.Engine.Storage;

namespace Flickfield.Desktop.Window;

/// <summary>The window's monitor, place and size as the save remembers them between runs.</summary>
public static class WindowMemory
{
    /// <summary>The remembered place and size, or null when none was saved or a value is unusable.</summary>
    public static ScreenRect? Saved(out int monitor)
    {
        monitor = StoredKeys.WindowMonitor.Read();
        if (!StoredKeys.WindowWidth.Exists || !StoredKeys.WindowHeight.Exists ||
            !StoredKeys.WindowX.Exists || !StoredKeys.WindowY.Exists) return null;
        int w = StoredKeys.WindowWidth.Read(), h = StoredKeys.WindowHeight.Read();
        int x = StoredKeys.WindowX.Read(), y = StoredKeys.WindowY.Read();
        if (w < 64 || h < 64 || w > 16384 || h > 16384 || Math.Abs(x) > 100000 || Math.Abs(y) > 100000) return null;
        return new ScreenRect(x, y, w, h);
    }

    public static void Save(int monitor, ScreenRect window)
    {
        StoredKeys.WindowMonitor.Write(monitor);
        StoredKeys.WindowX.Write(window.X);
        StoredKeys.WindowY.Write(window.Y);
        StoredKeys.WindowWidth.Write(window.Width);
        StoredKeys.WindowHeight.Write(window.Height);
    }
}
