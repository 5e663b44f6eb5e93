using System.Runtime.InteropServices;

namespace Flickfield.Desktop.Window;

/// <summary>
/// The Xlib calls that the game's own X connections share (the display test, the button watch and the
/// expose watch), and whether such a connection can be made here at all.
/// </summary>
internal static class Xlib
{
    public const string Library = "libX11.so.6";

    /// <summary>The size of Xlib's XEvent union in its 64-bit layout.</summary>
    public const int EventSize = 192;

    /// <summary>A 64-bit Unix with a display named: the layouts the watches read are those of 64-bit Xlib.</summary>
    public static bool Possible =>
        (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) &&
        IntPtr.Size == 8 && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    [DllImport(Library)] public static extern int XInitThreads();
    [DllImport(Library)] public static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(Library)] public static extern int XCloseDisplay(IntPtr display);
    [DllImport(Library)] public static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(Library)] public static extern int XFlush(IntPtr display);
    [DllImport(Library)] public static extern int XPending(IntPtr display);
    [DllImport(Library)] public static extern int XNextEvent(IntPtr display, IntPtr xevent);
}
