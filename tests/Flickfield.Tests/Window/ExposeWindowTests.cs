/*
 * Starts the real game in its own window, unmaps and remaps that window over a separate X
 * connection, and passes once the centre pixel is no longer black. The test drives everything in
 * order: wait for the log's first-frame line, find the window by process id, wait for a picture,
 * let it rest, hide, show, wait again. Until does each of those waits by polling, and fails early
 * if the game exits. X11Window holds the connection and swaps Xlib's process-wide error handler
 * for as long as it is open, so it must be disposed to put the old one back.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Window;

/// <summary>
/// A window resting on its last picture draws it again when the display says it was uncovered: hidden and
/// shown again on a display with no compositor, it would otherwise stay black until its next change.
/// </summary>
[Collection(DisplayCollection.Name)]
[Trait("Category", "Slow")]
public class ExposeWindowTests
{
    [WindowFact]
    public void A_resting_window_hidden_and_shown_again_shows_its_picture_again()
    {
        using var tmp = new TempDirectory();
        string log = tmp.File("log.txt");
        // Started here and not through FlickfieldProcess.Run, which returns only after the game
        // has exited; this test has to act on the window while the game runs.
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true,
        };
        // The set-up screen: nothing on it moves, so it rests between changes.
        foreach (var a in new[] { FlickfieldProcess.GameDll, "--scene", "Config-c#", "--mute", "--window", "1280x720", "--seconds", "30",
                     "--data-dir", tmp.File("data"), "--log", log })
            psi.ArgumentList.Add(a);
        psi.Environment["XDG_DATA_HOME"] = tmp.File("xdg");
        using var game = Process.Start(psi)!;
        // Both redirected pipes are drained in the background: left unread, a full pipe would
        // block the game on its next write.
        _ = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        using var x = X11Window.Open();
        Assert.NotNull(x);
        try
        {
            // Empty until the game has created its log, so polling may begin before the file
            // exists.
            string Log() => File.Exists(log) ? File.ReadAllText(log) : "";
            Until(() => Log().Contains("Window: first frame shown"), game, "the first frame", Log);
            IntPtr window = IntPtr.Zero;
            // The condition also stores the window it finds, so the handle is set once this wait
            // returns.
            Until(() => (window = x!.FindByPid(game.Id)) != IntPtr.Zero, game, "the game's window", Log);
            // Its picture shown and settled, then resting.
            Until(() => x!.CentrePixel(window) != 0, game, "a picture in the window", Log);
            Thread.Sleep(1500);

            x!.Hide(window);
            Thread.Sleep(300);
            x.Show(window);
            Until(() => x.CentrePixel(window) != 0, game, "the picture again after the window was shown again", Log);
        }
        finally
        {
            // Runs after a failed wait too, so no game is left behind. Waiting for the exit also
            // means the log is complete before it is read below and the temporary folder goes.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
        var m = Regex.Match(File.ReadAllText(log), @"drew (\d+) frames, presented (\d+) again");
        // Killed, the game writes no closing line; where it did, most frames rested.
        if (m.Success) Assert.True(int.Parse(m.Groups[2].Value) > int.Parse(m.Groups[1].Value));
    }

    /// <summary>
    /// Polls every 50 ms for up to 15 s. The condition is tested first, so one that already holds
    /// passes even if the game has ended; the log is passed as a function so that a failure quotes
    /// it as it stands then.
    /// </summary>
    private static void Until(Func<bool> condition, Process game, string what, Func<string> log)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.False(game.HasExited, $"the game ended before {what}:\n{log()}");
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(15), $"not within 15 s: {what}\n{log()}");
            Thread.Sleep(50);
        }
    }

    /// <summary>The test's own connection to the display: finds the game's window, hides and shows it, reads a pixel.</summary>
    private sealed unsafe class X11Window : IDisposable
    {
        private IntPtr display;
        private readonly IntPtr pidAtom;

        private readonly IntPtr previousHandler;

        private X11Window(IntPtr display)
        {
            this.display = display;
            // A read of a window that is not viewable at that moment is an X error, which Xlib's own
            // handler answers by ending the process: this test's reads answer "no picture" instead.
            previousHandler = XSetErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&IgnoreError);
            // With onlyIfExists set, the atom is zero if the display does not know the name yet;
            // FindByPid then finds nothing.
            pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
        }

        [UnmanagedCallersOnly]
        private static int IgnoreError(IntPtr display, IntPtr error) => 0;

        /// <summary>
        /// Null when the display cannot be opened or libX11 is not installed.
        /// </summary>
        public static X11Window? Open()
        {
            try
            {
                var d = XOpenDisplay(null);
                return d == IntPtr.Zero ? null : new X11Window(d);
            }
            catch (DllNotFoundException) { return null; }
        }

        /// <summary>
        /// Searches the root window's direct children and answers zero when none carries the
        /// process id.
        /// </summary>
        public IntPtr FindByPid(int pid)
        {
            if (pidAtom == IntPtr.Zero) return IntPtr.Zero;
            if (XQueryTree(display, XDefaultRootWindow(display), out _, out _, out IntPtr children, out uint count) == 0 || children == IntPtr.Zero)
                return IntPtr.Zero;
            try
            {
                for (uint i = 0; i < count; i++)
                {
                    IntPtr w = ((IntPtr*)children)[i];
                    if (XGetWindowProperty(display, w, pidAtom, IntPtr.Zero, 1, 0, 6, out _, out int format, out IntPtr items, out _, out IntPtr data) != 0
                        || data == IntPtr.Zero) continue;
                    // Xlib hands back format-32 items as C longs, hence the 64-bit read. The -1
                    // for anything else can match no process id.
                    long found = format == 32 && items != IntPtr.Zero ? *(long*)data : -1;
                    XFree(data);
                    if (found == pid) return w;
                }
                return IntPtr.Zero;
            }
            finally
            {
                XFree(children);
            }
        }

        /// <summary>The window's centre pixel as the display holds it (0: black).</summary>
        public uint CentrePixel(IntPtr window)
        {
            const int zPixmap = 2;
            // One pixel at 640,360, the middle of the 1280x720 the test asks for with --window;
            // change the two together.
            IntPtr image = XGetImage(display, window, 640, 360, 1, 1, ulong.MaxValue, zPixmap);
            if (image == IntPtr.Zero) return 0;
            // XImage: width, height, xoffset, format (four ints), then the data pointer.
            IntPtr data = *(IntPtr*)((byte*)image + 16);
            // Keeps the low 24 bits, so a filled top byte does not make black count as a picture:
            // 0xFF000000 gives 0.
            uint pixel = data == IntPtr.Zero ? 0 : *(uint*)data & 0xFFFFFF;
            if (data != IntPtr.Zero) XFree(data);
            XFree(image);
            return pixel;
        }

        public void Hide(IntPtr window)
        {
            XUnmapWindow(display, window);
            // XSync sends the request and waits until the server has handled it, so the pause that
            // follows starts with the window already unmapped.
            XSync(display, 0);
        }

        public void Show(IntPtr window)
        {
            XMapWindow(display, window);
            XSync(display, 0);
        }

        public void Dispose()
        {
            if (display != IntPtr.Zero)
            {
                // Errors still on their way arrive here, while IgnoreError is installed; the
                // previous handler returns only after the connection is closed.
                XSync(display, 0);
                XCloseDisplay(display);
            }
            display = IntPtr.Zero;
            XSetErrorHandler(previousHandler);
        }

        private const string X11 = "libX11.so.6";
        [DllImport(X11, CharSet = CharSet.Ansi)] private static extern IntPtr XOpenDisplay(string? name);
        [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
        [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
        [DllImport(X11, CharSet = CharSet.Ansi)] private static extern IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);
        [DllImport(X11)] private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
        [DllImport(X11)]
        private static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, IntPtr offset, long length, int delete,
            long type, out IntPtr actualType, out int actualFormat, out IntPtr items, out IntPtr bytesAfter, out IntPtr data);
        [DllImport(X11)] private static extern int XFree(IntPtr data);
        [DllImport(X11)] private static extern IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planeMask, int format);
        [DllImport(X11)] private static extern int XUnmapWindow(IntPtr display, IntPtr window);
        [DllImport(X11)] private static extern int XMapWindow(IntPtr display, IntPtr window);
        [DllImport(X11)] private static extern int XSync(IntPtr display, int discard);
        [DllImport(X11)] private static extern IntPtr XSetErrorHandler(IntPtr handler);
    }
}
