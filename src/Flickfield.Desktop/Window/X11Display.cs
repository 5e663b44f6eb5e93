using System.Runtime.InteropServices;

namespace Flickfield.Desktop.Window;

/// <summary>
/// Tries the X display before Raylib does: Raylib's window set-up crashes the process when the display
/// cannot be opened, instead of reporting it.
/// </summary>
public static class X11Display
{
    /// <summary>Null when a connection to the display could be made, else why not.</summary>
    public static string? Problem(string name)
    {
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return $"cannot open the display '{name}'";
            XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 library (libX11.so.6) is not installed";
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
