using System.Runtime.InteropServices;

namespace Flickfield.Tests.Window;

/// <summary>
/// Real input on the test's X display through the XTest extension, as `xdotool` sends it: each press
/// and its release go out together, so they reach the window between two of its polls.
/// </summary>
public sealed class FakeInput : IDisposable
{
    public const uint F11 = 0xFFC8, Return = 0xFF0D, AltLeft = 0xFFE9, Escape = 0xFF1B;

    private IntPtr display;

    private FakeInput(IntPtr display) => this.display = display;

    /// <summary>Input to the display of that name (DISPLAY's when null); null where there is no display or no XTest.</summary>
    public static FakeInput? TryOpen(string? displayName = null)
    {
        try
        {
            var d = XOpenDisplay(displayName);
            return d == IntPtr.Zero ? null : new FakeInput(d);
        }
        catch (DllNotFoundException) { return null; }
    }

    public void MoveTo(int x, int y)
    {
        XTestFakeMotionEvent(display, -1, x, y, 0);
        XFlush(display);
    }

    /// <summary>The left button down and up in one go.</summary>
    public void QuickClick()
    {
        XTestFakeButtonEvent(display, 1, 1, 0);
        XTestFakeButtonEvent(display, 1, 0, 0);
        XFlush(display);
    }

    /// <summary>Keys down in order and up in reverse, in one go (a chord such as Alt+Enter).</summary>
    public void QuickKeys(params uint[] keysyms)
    {
        foreach (var k in keysyms) XTestFakeKeyEvent(display, XKeysymToKeycode(display, (IntPtr)k), 1, 0);
        for (int i = keysyms.Length - 1; i >= 0; i--) XTestFakeKeyEvent(display, XKeysymToKeycode(display, (IntPtr)keysyms[i]), 0, 0);
        XFlush(display);
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi)] private static extern IntPtr XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] private static extern byte XKeysymToKeycode(IntPtr display, IntPtr keysym);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);
}
