using System.Runtime.InteropServices;
using static Flickfield.Desktop.Window.Xlib;

namespace Flickfield.Desktop.Window;

/// <summary>
/// Sees every press and release of the mouse's left button on the X display, through a connection of
/// its own (XInput 2 raw events on the root window, which every client may watch). Raylib only keeps the
/// button's state at the end of each poll, so a press and release that both arrive between two polls
/// (a touchpad tap, a remote tool, `xdotool click`) leave no trace there; this watch still has them.
/// Where there is no X display or no XInput 2, it is simply not there (<see cref="TryOpen"/> gives null).
/// </summary>
public sealed class X11ButtonWatch : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15, XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;
    private const int LeftButton = 1;
    // Offsets in the 64-bit layouts of XGenericEventCookie and XIRawEvent (Xlib's and libXi's public ABI).
    private const int CookieExtension = 32, CookieEvType = 36, CookieData = 48;
    private const int RawDetail = 56;

    private IntPtr display;
    private readonly int opcode;
    private readonly IntPtr eventBuffer = Marshal.AllocHGlobal(EventSize);

    private X11ButtonWatch(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>
    /// Opens the watch on a worker thread, so that its round trips to the X server overlap the window's
    /// opening instead of coming before it: on the connection the display test made when there is one
    /// (it is the watch's to close from then on), else on a new one. Xlib is made safe for threads
    /// first, as the window library makes it too, since this connection is set up while the window's is.
    /// </summary>
    public static Task<X11ButtonWatch?> OpenSoon(X11Display? tested)
    {
        if (!Possible) return Task.FromResult<X11ButtonWatch?>(null);
        IntPtr given = tested?.Take() ?? IntPtr.Zero;
        if (given == IntPtr.Zero)
        {
            try
            {
                if (XInitThreads() == 0) return Task.FromResult<X11ButtonWatch?>(null);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return Task.FromResult<X11ButtonWatch?>(null);
            }
        }
        return Task.Run(() => TryOpen(given));
    }

    /// <summary>A watch on the given connection (or a new one when none is given), or null where X11 or XInput 2 is missing.</summary>
    private static X11ButtonWatch? TryOpen(IntPtr given)
    {
        IntPtr d = given;
        try
        {
            if (d == IntPtr.Zero) d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            if (XQueryExtension(d, "XInputExtension\0"u8.ToArray(), out int op, out _, out _) == 0) { XCloseDisplay(d); return null; }
            int major = 2, minor = 2;
            if (XIQueryVersion(d, ref major, ref minor) != 0 || major < 2) { XCloseDisplay(d); return null; }

            byte[] mask = new byte[4];
            mask[XiRawButtonPress >> 3] |= (byte)(1 << (XiRawButtonPress & 7));
            mask[XiRawButtonRelease >> 3] |= (byte)(1 << (XiRawButtonRelease & 7));
            var handle = GCHandle.Alloc(mask, GCHandleType.Pinned);
            try
            {
                var m = new XIEventMask { DeviceId = XiAllMasterDevices, MaskLength = mask.Length, Mask = handle.AddrOfPinnedObject() };
                XISelectEvents(d, XDefaultRootWindow(d), ref m, 1);
            }
            finally { handle.Free(); }
            XFlush(d);
            return new X11ButtonWatch(d, op);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            if (d != IntPtr.Zero) XCloseDisplay(d);
            return null;
        }
    }

    /// <summary>
    /// Takes the left button's events that came since the last call, in order: each press and each
    /// release is handed to <paramref name="clicks"/>.
    /// </summary>
    public void Drain(QuickClicks clicks)
    {
        if (display == IntPtr.Zero) return;
        while (XPending(display) > 0)
        {
            XNextEvent(display, eventBuffer);
            if (Marshal.ReadInt32(eventBuffer) != GenericEvent || Marshal.ReadInt32(eventBuffer, CookieExtension) != opcode) continue;
            int type = Marshal.ReadInt32(eventBuffer, CookieEvType);
            if (type != XiRawButtonPress && type != XiRawButtonRelease) continue;
            if (XGetEventData(display, eventBuffer) == 0) continue;
            IntPtr data = Marshal.ReadIntPtr(eventBuffer, CookieData);
            int button = data != IntPtr.Zero ? Marshal.ReadInt32(data, RawDetail) : 0;
            XFreeEventData(display, eventBuffer);
            if (button != LeftButton) continue;
            if (type == XiRawButtonPress) clicks.Pressed();
            else clicks.Released();
        }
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

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    private const string X11 = Library, Xi = "libXi.so.6";

    [DllImport(X11)] private static extern int XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] private static extern int XQueryExtension(IntPtr display, byte[] name, out int majorOpcode, out int firstEvent, out int firstError);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
}
