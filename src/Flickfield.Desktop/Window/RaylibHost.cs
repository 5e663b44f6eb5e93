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
    /// <summary>The frame whose draw calls the bench reports (five seconds into play).</summary>
    private const int CountFrame = 300;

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
        // The sounds are made on a worker thread while the window opens and the match starts; a sound
        // asked for before it is ready waits for it. Muted, they are never made.
        if (!settings.Mute) new Thread(Flickfield.Game.Art.GameSounds.Warm) { IsBackground = true, Name = "sound synthesis" }.Start();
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
        var recorder = new FrameRecorder(settings.Bench, settings.ExpectedFrames);
        long drawTicks = 0, drawFrames = 0;
        bool first = true;
        bool sceneLoaded = false;
        runtime.SceneLoaded += scene =>
        {
            sceneLoaded = true;
            drawer.Preload(scene);
        };
        double firstFrameSeconds = 0;
        (int Meshes, int Quads, int Texts) counts = default;
        long frameStart = Stopwatch.GetTimestamp();

        while (!session.Finished && !Raylib.WindowShouldClose())
        {
            HandleWindowKeys();

            // The first frame has no previous one to measure from.
            float dt = first || settings.FixedStep ? 1f / GameClock.TargetFrameRate : Raylib.GetFrameTime();
            first = false;
            var box = new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            input.Update(runtime.Input, box, includePointer: !session.ScriptBusy);
            if (!box.IsEmpty) runtime.Ui.Bounds = box.VisibleCanvas;
            int oneOffBefore = drawer.OneOffWork;
            long physicsBefore = Flickfield.Engine.Physics.PhysicsWorld.LibraryAllocatedBytes;
            long updateBefore = GC.GetAllocatedBytesForCurrentThread();
            session.Step(dt);
            audio?.Update();
            toasts.Update(dt);

            long allocBefore = GC.GetAllocatedBytesForCurrentThread();
            long updateBytes = allocBefore - updateBefore;
            long physicsBytes = Flickfield.Engine.Physics.PhysicsWorld.LibraryAllocatedBytes - physicsBefore;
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
            long drawBytes = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
            long frameEnd = Stopwatch.GetTimestamp();
            double ms = (frameEnd - frameStart) * 1000.0 / Stopwatch.Frequency;
            frameStart = frameEnd;

            if (session.Frames == 1)
            {
                // The first frame is start-up's last step: reported on its own, not as a frame of play.
                firstFrameSeconds = FrameRecorder.SecondsSinceProcessStart();
                Log.Write(string.Create(CultureInfo.InvariantCulture, $"Window: first frame shown {firstFrameSeconds:F3} s after the process started"));
            }
            else
            {
                bool oneOff = sceneLoaded || drawer.OneOffWork != oneOffBefore;
                recorder.Add(ms, updateBytes, physicsBytes, drawBytes, oneOff);
                if (session.Frames > WarmUpFrames)
                {
                    drawTicks += drawEnd - drawStart;
                    drawFrames++;
                }
            }
            sceneLoaded = false;
            if (session.Frames == CountFrame) counts = (drawer.MeshDraws, drawer.WorldQuads, drawer.Text.StringsDrawn);
        }

        if (recorder.Frames > 0)
        {
            double f = Stopwatch.Frequency / 1000.0;
            Log.Write(string.Create(CultureInfo.InvariantCulture,
                $"Window: {recorder.Frames} frames after the first; building the picture {(drawFrames > 0 ? drawTicks / f / drawFrames : 0):F2} ms a frame, " +
                $"whole frame {recorder.TotalMs / recorder.Frames:F2} ms ({(settings.FrameRate > 0 ? "paced to " + settings.FrameRate + " fps" : "unpaced")}); ") +
                recorder.AllocationText());
        }
        if (settings.Bench) PrintBench(recorder, firstFrameSeconds, counts);

        if (settings.ScreenshotPath != null) return SaveScreenshot(settings.ScreenshotPath);
        return Program.ExitOk;
    }

    private void PrintBench(FrameRecorder recorder, double firstFrameSeconds, (int Meshes, int Quads, int Texts) counts)
    {
        var o = Console.Out;
        o.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench: {session.Runtime.ActiveScene?.Name} at {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, {(settings.FrameRate > 0 ? "paced to " + settings.FrameRate + " fps" : "unpaced")}, {session.Seconds:F1} s of game time"));
        o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench: first frame {firstFrameSeconds * 1000:F0} ms after the process started"));
        o.WriteLine("bench: " + recorder.TimesText(0));
        o.WriteLine("bench: " + recorder.AllocationText());
        o.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench: frame {CountFrame} drew {counts.Meshes} meshes, {counts.Quads} world quads, {counts.Texts} texts"));
        o.Flush();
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
