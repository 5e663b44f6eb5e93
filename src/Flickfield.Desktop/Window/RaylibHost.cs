using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Flickfield.Engine;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Scenes;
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
    private readonly InputMapper input;

    public RaylibHost(RunSession session, HostSettings settings)
    {
        this.session = session;
        this.settings = settings;
        input = new InputMapper(settings.Display);
    }

    /// <summary>
    /// Why a window cannot open here, or null. Checked before Raylib is touched; the X connection the
    /// check made, if any, is given in <paramref name="display"/> for the host (<see cref="HostSettings.Display"/>).
    /// </summary>
    public static string? NoDisplayReason(out X11Display? display)
    {
        display = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? x = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? NoDisplayMessage("no display found (DISPLAY is not set)")
                : NoDisplayMessage("this build draws through X11 and DISPLAY is not set (start XWayland)");
        }
        return X11Display.TryOpen(x, out display) is { } problem ? NoDisplayMessage(problem) : null;
    }

    private static string NoDisplayMessage(string what) => what + "; to run without a window use --headless";

    public int Run()
    {
        // The sounds are made on a worker thread while the window opens and the match starts; a sound
        // asked for before it is ready waits for it. Muted, they are never made.
        FrameRecorder.ReadProcessStartSoon();
        if (!settings.Mute) new Thread(Flickfield.Game.Art.GameSounds.Warm) { IsBackground = true, Name = "sound synthesis" }.Start();
        // Opening the window and the GL context takes a few hundred milliseconds of one core: the game's
        // pictures are painted on the others meanwhile, so the first scene's loading only uploads them.
        // The save is read here: a worker thread has no runtime of its own.
        var likely = MatchChoices.FromStore().ToSetup();
        var pictures = Flickfield.Game.Art.GameArt.MatchPictures(likely.Field, likely.One.Team, likely.Two.Team).ToArray();
        var paintingAhead = Task.Run(() => Parallel.ForEach(pictures, t => t.PaintOnce()));
        // The window's icon too: only handing it to the window is left for after the window opens.
        Task.Run(() => Flickfield.Game.Art.GameArt.AppIcon);
        // The font atlases for the usual text sizes too, at the scale of the size the window asks for.
        using var fonts = new FontRasteriser();
        var timeline = settings.Timeline;
        var saved = settings.SavedWindow;
        bool asked = settings.SizeGiven || saved == null;
        TextPainter.StartCommonSizes(fonts, new Letterbox(asked ? settings.Width : saved!.Value.Width, asked ? settings.Height : saved!.Value.Height).Scale);
        RaylibLogBridge.Install();
        // High-DPI aware: the picture is drawn at the framebuffer's own pixels (GetRender*), the pointer
        // mapped in window units (GetScreen*).
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (settings.Msaa) flags |= ConfigFlags.Msaa4xHint;
        vsync = !settings.PacingPinned && AppWindow.VSync;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        timeline.Mark("workers");
        RaylibLogBridge.BeginOpening(settings.LogPath);
        Raylib.InitWindow(settings.Width, settings.Height, "Flickfield");
        RaylibLogBridge.EndOpening();
        timeline.Mark("window");
        if (!Raylib.IsWindowReady())
        {
            string shown = Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") ?? "";
            return Program.FailToStart(NoDisplayMessage($"cannot open a window on display '{shown}'"), settings.LogPath);
        }

        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        frameRate = settings.FrameRate;
        // The frame cap is the host's own (FramePacer), for drawn and resting frames alike.
        Raylib.SetTargetFPS(0);
        Log.Write("Window: " + PacingText() + (settings.PacingPinned ? " (command line)" : " (settings)"));
        AppWindow.HasWindow = true;
        AppWindow.MultisamplingActive = settings.Msaa;
        WindowIcon.Apply();
        timeline.Mark("icon");
        PlaceWindow();
        FollowFullScreen();
        timeline.Mark("placed");
        exposeOpening = X11ExposeWatch.OpenSoon();

        // A logout, a kill or a terminal's Ctrl+C ends the game as its close button does: the window's
        // place and the save are kept.
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStopSignal);
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnStopSignal);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnStopSignal);

        RaylibAudio? audio = settings.Mute ? null : RaylibAudio.TryOpen();
        AudioListener.Output = audio;

        var runtime = session.Runtime;
        runtime.OnStoreError = message => toasts.Show(message, 8);
        if (settings.StartupMessage != null) toasts.Show(settings.StartupMessage, 8);
        timeline.Mark("audio");

        int exitCode = Program.ExitOk;
        using (var drawer = new SceneDrawer(fonts))
        {
            drawer.PaintedAhead(pictures, paintingAhead);
            timeline.Mark("drawer");
            Log.Write("Window: text in " + drawer.Text.FontDescription);
            runtime.Ui.TextMetrics = new RaylibTextMetrics(drawer.Text);
            runtime.SetService<Flickfield.Engine.Rendering.ITexturePreparer>(drawer);
            exitCode = Loop(drawer, audio);
            TrackWindow(readPlace: true);
            if (windowed is { } last) WindowMemory.Save(windowedMonitor, last);
            runtime.Shutdown();
            runtime.SetService<Flickfield.Engine.Rendering.ITexturePreparer>(null);
        }
        AudioListener.Output = null;
        audio?.Dispose();
        exposeWatch?.Dispose();
        AppWindow.HasWindow = false;
        Raylib.CloseWindow();
        input.Dispose();
        return exitCode;
    }

    /// <summary>Off with FLICKFIELD_REST=0: every frame draws, to measure what resting saves.</summary>
    private static readonly bool RestingAllowed = Environment.GetEnvironmentVariable("FLICKFIELD_REST") != "0";

    private bool borderless;
    private bool vsync;
    private Task<X11ExposeWatch?>? exposeOpening;
    private X11ExposeWatch? exposeWatch;

    /// <summary>The display asked for the window to be painted again since the last frame.</summary>
    private bool TakeExposed()
    {
        if (exposeWatch == null && exposeOpening is { IsCompleted: true } opening)
        {
            exposeWatch = opening.IsCompletedSuccessfully ? opening.Result : null;
            exposeOpening = null;
        }
        return exposeWatch?.TakeExposed() ?? false;
    }
    private volatile int stopSignal;

    private void OnStopSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        stopSignal = (int)context.Signal;
    }
    private int frameRate;

    private string PacingText() => "vsync " + (vsync ? "on" : "off") + ", " + (frameRate > 0 ? "frame cap " + frameRate : "no frame cap");

    /// <summary>VSync and the frame cap follow the settings while the game runs.</summary>
    private void FollowPacing()
    {
        if (settings.PacingPinned) return;
        if (AppWindow.VSync != vsync)
        {
            vsync = AppWindow.VSync;
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Log.Write("Window: " + PacingText());
        }
        if (AppWindow.FrameCap != frameRate)
        {
            frameRate = AppWindow.FrameCap;
            Log.Write("Window: " + PacingText());
        }
    }
    private bool everFocused;
    private ScreenRect? windowed;
    private const int PlaceReadFrames = 30;
    private int framesSincePlaceRead;
    private int windowedMonitor = -1;

    /// <summary>Opens the window where it was closed: its monitor, place and size, kept inside that monitor.</summary>
    private void PlaceWindow()
    {
        int count = Raylib.GetMonitorCount();
        var monitors = new ScreenRect[Math.Max(0, count)];
        for (int i = 0; i < monitors.Length; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            monitors[i] = new ScreenRect((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        var saved = settings.SavedWindow;
        int w = settings.SizeGiven || saved == null ? settings.Width : saved.Value.Width;
        int h = settings.SizeGiven || saved == null ? settings.Height : saved.Value.Height;
        if (!settings.SizeGiven && saved == null)
        {
            int current = Math.Clamp(Raylib.GetCurrentMonitor(), 0, Math.Max(0, monitors.Length - 1));
            (w, h) = WindowPlacement.FirstSize(monitors.Length > 0 ? monitors[current] : null, settings.Width, settings.Height);
        }
        var place = WindowPlacement.Place(settings.SavedMonitor, saved, w, h, monitors, MinWidth, MinHeight);
        if (place.Width != Raylib.GetScreenWidth() || place.Height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(place.Width, place.Height);
        Raylib.SetWindowPosition(place.X, place.Y);
        // The monitor it opened on, not the saved one: that may have gone.
        int shown = Math.Max(0, Array.FindIndex(monitors, m => m.Contains(place.X + place.Width / 2, place.Y + place.Height / 2)));
        Log.Write(string.Create(CultureInfo.InvariantCulture, $"Window: {place.Width}x{place.Height} at {place.X},{place.Y} on monitor {shown} of {monitors.Length}"));
    }

    /// <summary>Borderless full screen follows what the game asks for (settings, F11, --fullscreen).</summary>
    private void FollowFullScreen()
    {
        if (AppWindow.FullScreenWanted == borderless) return;
        Raylib.ToggleBorderlessWindowed();
        borderless = !borderless;
    }

    /// <summary>
    /// The window's focus for the game, and its windowed place for the next run. The place is asked of
    /// the display only every <see cref="PlaceReadFrames"/> frames (and when the window closes): each
    /// read is a round trip to the X server and the monitor lookup a few more, time a frame waits for.
    /// </summary>
    private void TrackWindow(bool readPlace = false)
    {
        bool focused = Raylib.IsWindowFocused();
        everFocused |= focused;
        // A window that never had the focus (no window manager hands it one) has not lost it.
        AppWindow.Focused = focused || !everFocused;
        AppWindow.Minimised = Raylib.IsWindowMinimized();
        if (borderless || AppWindow.Minimised) return;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        bool resized = windowed is not { } known || known.Width != width || known.Height != height;
        if (!readPlace && !resized && ++framesSincePlaceRead < PlaceReadFrames) return;
        framesSincePlaceRead = 0;
        var p = Raylib.GetWindowPosition();
        windowed = new ScreenRect((int)p.X, (int)p.Y, width, height);
        windowedMonitor = Raylib.GetCurrentMonitor();
    }

    private int Loop(SceneDrawer drawer, RaylibAudio? audio)
    {
        var runtime = session.Runtime;
        // Ctrl+V in a text field reads the system clipboard (only when asked, never each frame).
        runtime.Input.Clipboard = Raylib.GetClipboardText_;
        runtime.Input.CopyToClipboard = Raylib.SetClipboardText;
        var recorder = new FrameRecorder(settings.Bench, settings.ExpectedFrames);
        long drawTicks = 0, drawFrames = 0;
        bool first = true;
        bool sceneLoaded = false;
        Scene? toPreload = null;
        string? crashNotice = settings.CrashNotice;
        runtime.SceneLoaded += scene =>
        {
            sceneLoaded = true;
            toPreload = scene;
            // The menu is where a player looks first; a run started elsewhere says it when the menu shows.
            if (crashNotice != null && scene.Name == Flickfield.Game.Data.SceneNames.DefaultScene)
            {
                foreach (string line in settings.CrashNoticeLines ?? [crashNotice]) toasts.Show(line, 14);
                Log.Write("Window: " + crashNotice);
                crashNotice = null;
            }
        };
        double firstFrameSeconds = 0;
        (int Meshes, int Quads, int Texts) counts = default;
        long frameStart = Stopwatch.GetTimestamp();
        long loopStart = frameStart;
        var pacer = new FramePacer();
        // A resting frame's poll, made once here so that its first call's setting up is not counted as
        // drawing's allocation in play.
        Raylib.PollInputEvents();
        var picture = drawer.Watch;
        bool wasFocused = AppWindow.Focused;
        int drawnWidth = -1, drawnHeight = -1, drawnOneOff = -1, drawnToasts = 0;

        while (!session.Finished && !Raylib.WindowShouldClose() && stopSignal == 0)
        {
            TrackWindow();
            FollowFullScreen();
            FollowPacing();
            bool exposed = TakeExposed();

            // The first frame has no previous one to measure from. Measured here, not by Raylib: a
            // resting frame does not go through its frame timing.
            long loopNow = Stopwatch.GetTimestamp();
            float dt = first || settings.FixedStep ? 1f / GameClock.TargetFrameRate : (float)((loopNow - loopStart) / (double)Stopwatch.Frequency);
            loopStart = loopNow;
            first = false;
            var box = new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            input.Update(runtime.Input, box, includePointer: !session.ScriptBusy);
            if (!box.IsEmpty) runtime.Ui.Bounds = box.VisibleCanvas;
            int oneOffBefore = drawer.OneOffWork;
            long physicsBefore = Flickfield.Engine.Physics.PhysicsWorld.LibraryAllocatedBytes;
            long updateBefore = GC.GetAllocatedBytesForCurrentThread();
            long stepStart = Stopwatch.GetTimestamp();
            session.Step(dt);
            if (session.Frames == 1) settings.Timeline.Mark("step");
            FollowWindowKeys(runtime.Input);
            double updateMs = (Stopwatch.GetTimestamp() - stepStart) * 1000.0 / Stopwatch.Frequency;
            // A scene that has just loaded has run its first frame too, where its objects settle what they
            // show (the pitch look): its textures are painted and uploaded now, before it is first drawn.
            if (toPreload != null)
            {
                drawer.Preload(toPreload);
                toPreload = null;
                if (session.Frames == 1) settings.Timeline.Mark("preload");
            }
            audio?.Update();
            toasts.Update(dt);

            long allocBefore = GC.GetAllocatedBytesForCurrentThread();
            long updateBytes = allocBefore - updateBefore;
            long physicsBytes = Flickfield.Engine.Physics.PhysicsWorld.LibraryAllocatedBytes - physicsBefore;
            long drawStart = Stopwatch.GetTimestamp();
            int renderWidth = Raylib.GetRenderWidth(), renderHeight = Raylib.GetRenderHeight();
            var drawBox = new Letterbox(renderWidth, renderHeight);
            // Draw only when the picture would differ from the one on screen; otherwise the last frame
            // is presented again. A new size, the focus coming or going, an upload (a placeholder
            // replaced), a toast, a scene just loaded, the window uncovered and the frame a screenshot
            // is taken of always draw.
            picture.Look(runtime.ActiveScene, runtime.Ui, drawBox.IsEmpty ? 1f : 1f / drawBox.Scale);
            bool focusedNow = AppWindow.Focused;
            bool mustDraw = session.Frames <= 1 || sceneLoaded || renderWidth != drawnWidth || renderHeight != drawnHeight
                || focusedNow != wasFocused || drawer.OneOffWork != drawnOneOff || toasts.Count > 0 || drawnToasts > 0
                || exposed || Raylib.IsWindowResized() || (session.Finished && settings.ScreenshotPath != null) || !RestingAllowed;
            wasFocused = focusedNow;
            bool draw = mustDraw || picture.Changed;
            if (draw)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                if (!drawBox.IsEmpty)
                {
                    SceneDrawer.BeginCanvas(drawBox);
                    drawer.Draw(runtime.ActiveScene, drawBox, runtime.Ui);
                    toasts.Draw(drawer);
                    SceneDrawer.EndCanvas();
                }
                picture.MarkDrawn();
                drawnWidth = renderWidth;
                drawnHeight = renderHeight;
                drawnOneOff = drawer.OneOffWork;
                drawnToasts = toasts.Count;
            }
            long drawEnd = Stopwatch.GetTimestamp();
            if (session.Frames == 1) settings.Timeline.Mark("draw");
            if (draw) Raylib.EndDrawing();
            else
            {
                // The picture on screen stays; the input is still read as a drawn frame's end reads it.
                picture.MarkRested();
                Raylib.PollInputEvents();
            }
            long drawBytes = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
            // Waiting out the frame is not drawing (its first sleep sets up its call to the system).
            pacer.Wait(frameRate);
            long frameEnd = Stopwatch.GetTimestamp();
            double ms = (frameEnd - frameStart) * 1000.0 / Stopwatch.Frequency;
            frameStart = frameEnd;

            if (session.Frames == 1)
            {
                // The first frame is start-up's last step: reported on its own, not as a frame of play.
                firstFrameSeconds = FrameRecorder.SecondsSinceProcessStart();
                Log.Write(string.Create(CultureInfo.InvariantCulture, $"Window: first frame shown {firstFrameSeconds:F3} s after the process started"));
                settings.Timeline.Mark("shown");
                settings.Timeline.Report(Console.Error);
            }
            else
            {
                bool oneOff = sceneLoaded || drawer.OneOffWork != oneOffBefore;
                recorder.Add(ms, updateBytes, physicsBytes, drawBytes, oneOff, updateMs);
                if (session.Frames > WarmUpFrames)
                {
                    drawTicks += drawEnd - drawStart;
                    drawFrames++;
                }
            }
            sceneLoaded = false;
            if (session.Frames == CountFrame) counts = (drawer.MeshDraws, drawer.WorldQuads, drawer.Text.StringsDrawn);
        }

        if (stopSignal != 0) Log.Write("Window: closing on signal " + (PosixSignal)stopSignal);
        if (recorder.Frames > 0)
        {
            double f = Stopwatch.Frequency / 1000.0;
            Log.Write(string.Create(CultureInfo.InvariantCulture,
                $"Window: {recorder.Frames} frames after the first; building the picture {(drawFrames > 0 ? drawTicks / f / drawFrames : 0):F2} ms a frame, " +
                $"whole frame {recorder.TotalMs / recorder.Frames:F2} ms ({(frameRate > 0 ? "paced to " + frameRate + " fps" : "unpaced")}); " +
                $"drew {drawer.Watch.DrawnFrames} frames, presented {drawer.Watch.RestedFrames} again unchanged, the still layer drawn {drawer.StillLayerBuilds} times; ") +
                recorder.AllocationText());
        }
        if (settings.Bench) PrintBench(recorder, firstFrameSeconds, counts, drawer);

        if (settings.ScreenshotPath != null) return SaveScreenshot(settings.ScreenshotPath);
        return Program.ExitOk;
    }

    private void PrintBench(FrameRecorder recorder, double firstFrameSeconds, (int Meshes, int Quads, int Texts) counts, SceneDrawer drawer)
    {
        var o = Console.Out;
        o.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench: {session.Runtime.ActiveScene?.Name} at {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, {(frameRate > 0 ? "paced to " + frameRate + " fps" : "unpaced")}, {session.Seconds:F1} s of game time"));
        o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench: first frame {firstFrameSeconds * 1000:F0} ms after the process started"));
        o.WriteLine("bench: " + recorder.TimesText(0));
        o.WriteLine("bench: " + recorder.AllocationText());
        o.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench: frame {CountFrame} drew {counts.Meshes} meshes, {counts.Quads} world quads, {counts.Texts} texts"));
        var picture = drawer.Watch;
        o.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench: drew {picture.DrawnFrames} frames, presented {picture.RestedFrames} again unchanged; the still layer drawn {drawer.StillLayerBuilds} times"));
        if (MatchProbe.ComputerThinkingTimes(session.Runtime.ActiveScene) is { } thinking) o.WriteLine("bench: the computer's " + thinking);
        o.Flush();
    }

    /// <summary>
    /// Full screen (F11, Alt+Enter) from the frame's own keys, which keep a tap too quick for the window's
    /// key state (down and up within one poll), and Alt held with it; the window follows at the next loop.
    /// </summary>
    private static void FollowWindowKeys(Engine.Input.InputState input)
    {
        // The choice is the player's setting too: the next run opens the same way.
        if (input.Bindings.KeyDown(Engine.Input.ControlAction.FullScreen, input))
            GameSettings.FullScreenSwitch.Set(AppWindow.FullScreenWanted ? 0 : 1);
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
