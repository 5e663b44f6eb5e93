namespace Flickfield.Desktop.Window;

/// <summary>A rectangle of the desktop in pixels (a monitor, or the window).</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}

/// <summary>
/// Where the window opens: on the monitor it was closed on (else the one under its old centre, else the
/// first), never larger than that monitor and never partly off it, so a window closed on a monitor that
/// has since gone, or a hand-edited save, still opens in sight.
/// </summary>
public static class WindowPlacement
{
    /// <summary>
    /// The first window's size (no saved place, no --window): 16:9 and two thirds of the monitor's width,
    /// so a large or high-density monitor gets a window to match, but never below the default size unless
    /// the monitor itself is smaller (then <see cref="Place"/> keeps it inside).
    /// </summary>
    public static (int Width, int Height) FirstSize(ScreenRect? monitor, int defaultWidth, int defaultHeight)
    {
        if (monitor is not { Width: > 0, Height: > 0 } m) return (defaultWidth, defaultHeight);
        int w = m.Width * 2 / 3;
        // Two thirds of the height too, for a monitor taller than 16:9 is wide.
        w = Math.Min(w, m.Height * 2 / 3 * 16 / 9);
        if (w <= defaultWidth) return (defaultWidth, defaultHeight);
        return (w, w * 9 / 16);
    }

    /// <param name="monitor">The monitor it was closed on (-1: not known).</param>
    /// <param name="saved">Its last place and size; null when no run has saved one (the window is centred).</param>
    public static ScreenRect Place(int monitor, ScreenRect? saved, int width, int height, IReadOnlyList<ScreenRect> monitors, int minWidth, int minHeight)
    {
        if (monitors.Count == 0) return new ScreenRect(saved?.X ?? 0, saved?.Y ?? 0, Math.Max(minWidth, width), Math.Max(minHeight, height));
        ScreenRect m = monitors[0];
        if ((uint)monitor < (uint)monitors.Count) m = monitors[monitor];
        else if (saved is { } s)
        {
            for (int i = 0; i < monitors.Count; i++)
                if (monitors[i].Contains(s.X + s.Width / 2, s.Y + s.Height / 2)) { m = monitors[i]; break; }
        }
        int w = Math.Clamp(width, Math.Min(minWidth, m.Width), Math.Max(Math.Min(minWidth, m.Width), m.Width));
        int h = Math.Clamp(height, Math.Min(minHeight, m.Height), Math.Max(Math.Min(minHeight, m.Height), m.Height));
        int x = saved?.X ?? m.X + (m.Width - w) / 2;
        int y = saved?.Y ?? m.Y + (m.Height - h) / 2;
        x = Math.Clamp(x, m.X, m.X + m.Width - w);
        y = Math.Clamp(y, m.Y, m.Y + m.Height - h);
        return new ScreenRect(x, y, w, h);
    }
}
