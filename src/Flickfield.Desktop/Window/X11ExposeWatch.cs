using System.Runtime.InteropServices;
using static Flickfield.Desktop.Window.Xlib;

namespace Flickfield.Desktop.Window;

/// <summary>
/// Sees the X server ask for the game's window to be painted again (an Expose: the window uncovered
/// where no compositor kept its picture), through a connection of its own, so that a window resting on
/// its last picture draws it again. The window is found by the process id its window library stores on
/// it (_NET_WM_PID), among the root's children and theirs (a window manager's frame). Where there is no
/// X display, or the window is not found, there is no watch (<see cref="OpenSoon"/> gives null) and a
/// resting window simply waits for its next change.
/// </summary>
public sealed class X11ExposeWatch : IDisposable
{
    private const int ExposeEvent = 12;
    private const long ExposureMask = 1L << 15;
    private const long Cardinal = 6;

    private IntPtr display;
    private readonly IntPtr eventBuffer = Marshal.AllocHGlobal(EventSize);

    private X11ExposeWatch(IntPtr display) => this.display = display;

    /// <summary>Looks for the window on a worker thread (a few round trips to the X server).</summary>
    public static Task<X11ExposeWatch?> OpenSoon()
    {
        if (!Possible) return Task.FromResult<X11ExposeWatch?>(null);
        return Task.Run(TryOpen);
    }

    private static X11ExposeWatch? TryOpen()
    {
        IntPtr d = IntPtr.Zero;
        try
        {
            d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            IntPtr pidAtom = XInternAtom(d, "_NET_WM_PID\0"u8.ToArray(), 1);
            IntPtr window = pidAtom == IntPtr.Zero ? IntPtr.Zero : FindOwnWindow(d, XDefaultRootWindow(d), pidAtom, Environment.ProcessId, 2);
            if (window == IntPtr.Zero)
            {
                XCloseDisplay(d);
                return null;
            }
            XSelectInput(d, window, (IntPtr)ExposureMask);
            XFlush(d);
            return new X11ExposeWatch(d);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            if (d != IntPtr.Zero) XCloseDisplay(d);
            return null;
        }
    }

    private static unsafe IntPtr FindOwnWindow(IntPtr d, IntPtr parent, IntPtr pidAtom, int pid, int depth)
    {
        if (XQueryTree(d, parent, out _, out _, out IntPtr children, out uint count) == 0 || children == IntPtr.Zero) return IntPtr.Zero;
        try
        {
            var list = (IntPtr*)children;
            for (uint i = 0; i < count; i++)
                if (PidOf(d, list[i], pidAtom) == pid) return list[i];
            if (depth > 1)
                for (uint i = 0; i < count; i++)
                    if (FindOwnWindow(d, list[i], pidAtom, pid, depth - 1) is var w && w != IntPtr.Zero) return w;
            return IntPtr.Zero;
        }
        finally
        {
            XFree(children);
        }
    }

    private static unsafe long PidOf(IntPtr d, IntPtr window, IntPtr pidAtom)
    {
        if (XGetWindowProperty(d, window, pidAtom, IntPtr.Zero, (IntPtr)1, 0, (IntPtr)Cardinal,
                out _, out int format, out IntPtr items, out _, out IntPtr data) != 0 || data == IntPtr.Zero) return -1;
        try
        {
            // 32-bit properties come back as longs, whatever the word size.
            return format == 32 && items != IntPtr.Zero ? *(long*)data : -1;
        }
        finally
        {
            XFree(data);
        }
    }

    /// <summary>Whether the window was exposed since the last call.</summary>
    public bool TakeExposed()
    {
        if (display == IntPtr.Zero) return false;
        bool exposed = false;
        while (XPending(display) > 0)
        {
            XNextEvent(display, eventBuffer);
            if (Marshal.ReadInt32(eventBuffer) == ExposeEvent) exposed = true;
        }
        return exposed;
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero)
        {
            XCloseDisplay(display);
            display = IntPtr.Zero;
        }
        Marshal.FreeHGlobal(eventBuffer);
    }

    private const string X11 = Library;

    [DllImport(X11)] private static extern int XFree(IntPtr data);
    [DllImport(X11)] private static extern IntPtr XInternAtom(IntPtr display, byte[] name, int onlyIfExists);
    [DllImport(X11)] private static extern int XSelectInput(IntPtr display, IntPtr window, IntPtr mask);
    [DllImport(X11)] private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
    [DllImport(X11)]
    private static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, IntPtr offset, IntPtr length, int delete,
        IntPtr type, out IntPtr actualType, out int actualFormat, out IntPtr items, out IntPtr bytesAfter, out IntPtr data);
}
