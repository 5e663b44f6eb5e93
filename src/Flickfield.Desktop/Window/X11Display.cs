using static Flickfield.Desktop.Window.Xlib;

namespace Flickfield.Desktop.Window;

/// <summary>
/// Tries the X display before Raylib does: Raylib's window set-up crashes the process when the display
/// cannot be opened, instead of reporting it. The connection made for the test stays open for the
/// button watch (<see cref="X11ButtonWatch"/>), so the game makes one connection fewer, and an X server
/// with no other client (Xvfb) does not reset itself between the test and the window, which makes the
/// next connection wait tens of milliseconds.
/// </summary>
public sealed class X11Display : IDisposable
{
    private IntPtr handle;

    private X11Display(IntPtr handle) => this.handle = handle;

    /// <summary>Null when a connection to the display could be made (given in <paramref name="display"/>), else why not.</summary>
    public static string? TryOpen(string name, out X11Display? display)
    {
        display = null;
        try
        {
            // Before any other Xlib call: the button watch's connection is set up on a worker thread while
            // the window's is made (the window library asks for this too, later).
            XInitThreads();
            IntPtr d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return $"cannot open the display '{name}'";
            display = new X11Display(d);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 library (libX11.so.6) is not installed";
        }
    }

    /// <summary>Hands the connection over; it is then the taker's to close.</summary>
    public IntPtr Take()
    {
        IntPtr d = handle;
        handle = IntPtr.Zero;
        return d;
    }

    public void Dispose()
    {
        if (handle == IntPtr.Zero) return;
        XCloseDisplay(handle);
        handle = IntPtr.Zero;
    }
}
