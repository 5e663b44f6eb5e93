using System.Diagnostics;
using System.Globalization;
using Flickfield.Engine;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Diagnostics;
using Raylib_cs;

namespace Flickfield.Desktop.Window;

/// <summary>
/// The window loop: a resizable window with the 16:9 picture letter-boxed inside it, input mapped onto
/// the canvas, one runtime frame and one drawn frame per loop, F11 or Alt+Enter for borderless full
/// screen. Escape belongs to the game, so only the window's close button (or the game) ends the loop.
/// </summary>
public sealed class RaylibHost
{
    private const int MinWidth = 640;
    private const int MinHeight = 360;
    /// <summary>Frames before the drawing's allocations are counted (first uploads, font loads).</summary>
    private const int WarmUpFrames = 30;

    private readonly RunSession session;
    private readonly HostSettings settings;
    private readonly ToastOverlay toasts = new();
    private readonly InputMapper input = new();

    public RaylibHost(RunSession session, HostSettings settings)
    {
        this.session = session;
        this.settings = settings;
    }

    /// <summary>Why a window cannot open here, or null. Checked before Raylib is touched.</summary>
    public static string? NoDisplayReason()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? x = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? NoDisplayMessage("no display found (DISPLAY is not set)")
                : NoDisplayMessage("this build draws through X11 and DISPLAY is not set (start XWayland)");
        }
        return X11Display.Problem(x) is { } problem ? NoDisplayMessage(problem) : null;
    }

    private static string NoDisplayMessage(string what) => what + "; to run without a window use --headless";

    public int Run()
    {
        RaylibLogBridge.Install();
        var flags = ConfigFlags.ResizableWindow;
        if (settings.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(settings.Width, settings.Height, "Flickfield");
        if (!Raylib.IsWindowReady())
        {
            string shown = Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") ?? "";
            return Program.Fail(Program.ExitFailure, NoDisplayMessage($"cannot open a window on display '{shown}'"));
        }

        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(settings.FrameRate);

        RaylibAudio? audio = settings.Mute ? null : RaylibAudio.TryOpen();
        AudioListener.Output = audio;
        audio?.SetMasterVolume(AudioListener.Volume);

        var runtime = session.Runtime;
        runtime.OnStoreError = message => toasts.Show(message, 8);
        if (settings.StartupMessage != null) toasts.Show(settings.StartupMessage, 8);

        int exitCode = Program.ExitOk;
        using (var drawer = new SceneDrawer())
        {
            Log.Write("Window: text in " + drawer.Text.FontDescription);
            runtime.Ui.TextMetrics = new RaylibTextMetrics(drawer.Text);
            exitCode = Loop(drawer, audio);
            runtime.Shutdown();
        }
        AudioListener.Output = null;
        audio?.Dispose();
        Raylib.CloseWindow();
        return exitCode;
    }

    private int Loop(SceneDrawer drawer, RaylibAudio? audio)
    {
        var runtime = session.Runtime;
        var frameWatch = new Stopwatch();
        long drawTicks = 0, frameTicks = 0, drawBytes = 0, measuredFrames = 0;
        bool first = true;

        while (!session.Finished && !Raylib.WindowShouldClose())
        {
            frameWatch.Restart();
            HandleWindowKeys();

            // The first frame has no previous one to measure from.
            float dt = first || settings.FixedStep ? 1f / GameClock.TargetFrameRate : Raylib.GetFrameTime();
            first = false;
            var box = new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            input.Update(runtime.Input, box, includePointer: !session.ScriptBusy);
            if (!box.IsEmpty) runtime.Ui.Bounds = box.VisibleCanvas;
            session.Step(dt);
            audio?.Update();
            toasts.Update(dt);

            long allocBefore = GC.GetAllocatedBytesForCurrentThread();
            long drawStart = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            var drawBox = new Letterbox(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            if (!drawBox.IsEmpty)
            {
                SceneDrawer.BeginCanvas(drawBox);
                drawer.Draw(runtime.ActiveScene, drawBox, runtime.Ui);
                toasts.Draw(drawer);
                SceneDrawer.EndCanvas();
            }
            long drawEnd = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;

            if (session.Frames > WarmUpFrames)
            {
                measuredFrames++;
                drawBytes += allocated;
                drawTicks += drawEnd - drawStart;
                frameTicks += frameWatch.ElapsedTicks;
            }
        }

        if (measuredFrames > 0)
        {
            double f = Stopwatch.Frequency / 1000.0;
            Log.Write(string.Create(CultureInfo.InvariantCulture,
                $"Window: {measuredFrames} frames measured after warm-up; building the picture {drawTicks / f / measuredFrames:F2} ms a frame, " +
                $"whole frame {frameTicks / f / measuredFrames:F2} ms ({(settings.FrameRate > 0 ? "paced to " + settings.FrameRate + " fps" : "unpaced")}); " +
                $"drawing allocated {drawBytes} bytes ({(double)drawBytes / measuredFrames:F1} a frame)"));
        }

        if (settings.ScreenshotPath != null) return SaveScreenshot(settings.ScreenshotPath);
        return Program.ExitOk;
    }

    private static void HandleWindowKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
            Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Saves what the last EndDrawing put on screen.</summary>
    private static int SaveScreenshot(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        bool ok;
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            ok = Raylib.ExportImage(image, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ok = false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        if (!ok) return Program.Fail(Program.ExitFailure, $"cannot write the screenshot '{path}'");
        Log.Write("Screenshot: " + path);
        return Program.ExitOk;
    }
}
