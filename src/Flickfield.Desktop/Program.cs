using System.Globalization;
using System.Reflection;
using Flickfield.Desktop.Diagnostics;
using Flickfield.Desktop.Window;
using Flickfield.Engine;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Storage;
using Flickfield.Game.Replays;

namespace Flickfield.Desktop;

/// <summary>
/// Reads the command line, sets up the log, the save and the random source, and runs the game in a
/// window or headless. Exit codes: 0 done, 1 the machine cannot run it (no display, no GL, the
/// graphics library missing, the data folder unusable, a screenshot not written), 2 bad use of the
/// command line, 3 the game crashed (a report is in the state folder).
/// </summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;
    public const int ExitCrash = 3;

    public static int Main(string[] args)
    {
        WindowsConsole.UseParentConsole();
        NativeHeap.KeepLargeBlocksApart();
        // The main thread's services: the scenes, the log and the save are set up on them before the
        // runtime that takes them over is made.
        EngineContext.Reset();
        var timeline = StartupTimeline.FromEnvironment();
        timeline.Mark("main");
        MemoryTrace.StartFromEnvironment(Console.Error);
        var guard = new CrashGuard(VersionText());
        // Another thread's failure (the sound synthesis, the save writer) ends the process the same way,
        // with the report and one line instead of the runtime's stack trace.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            guard.Report(e.ExceptionObject as Exception ?? new InvalidOperationException("unknown failure: " + e.ExceptionObject));
            Environment.Exit(ExitCrash);
        };
        try
        {
            GameScenes.RegisterAll();
            return Run(args, guard, timeline);
        }
        catch (Exception e) when (NativeLibraryProblem(e) is { } problem)
        {
            // The run has let go of its log by now: the line goes into the file straight.
            guard.RecentLog.Write("flickfield: " + problem);
            return FailToStart(problem, guard.RecentLog.FilePath);
        }
        catch (Exception e)
        {
            return guard.Report(e);
        }
    }

    /// <summary>Runs with the scenes registered so far (a tool may register extra scenes first).</summary>
    public static int Run(string[] args) => Run(args, null, StartupTimeline.Off);

    /// <summary>A missing or broken Raylib as one line for the player, or null for any other failure.</summary>
    public static string? NativeLibraryProblem(Exception e)
    {
        for (Exception? x = e; x != null; x = x.InnerException)
        {
            if (x is not (DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)) continue;
            string lib = OperatingSystem.IsWindows() ? "raylib.dll" : OperatingSystem.IsMacOS() ? "libraylib.dylib" : "libraylib.so";
            // The program's own folder (the dll's when run through dotnet), where the library is looked for first.
            string dir = Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);
            string beside = Path.Combine(dir, lib);
            if (x is EntryPointNotFoundException)
                return $"the graphics library {lib} is another version than the one the game was built with ({CrashGuard.OneLine(x.Message)})";
            if (!File.Exists(beside) && x is DllNotFoundException)
                return $"cannot load the graphics library: {lib} is missing (it belongs beside the program, in {dir})";
            return $"cannot load the graphics library {beside}: {LoaderReason(x.Message, beside)}";
        }
        return null;
    }

    /// <summary>The loader's own words about the one file that mattered, out of its list of every place it tried.</summary>
    private static string LoaderReason(string message, string path)
    {
        string text = CrashGuard.OneLine(message);
        int at = text.IndexOf(path + ":", StringComparison.Ordinal);
        if (at < 0) return text;
        string rest = text[(at + path.Length + 1)..].Trim();
        int next = rest.IndexOf(" /", StringComparison.Ordinal);
        return next > 0 ? rest[..next] : rest;
    }

    private static int Run(string[] args, CrashGuard? guard, StartupTimeline timeline)
    {
        var options = LaunchOptions.Parse(args);
        timeline.Mark("options");
        if (options.Error != null) return Fail(ExitUsage, options.Error + ". " + LaunchOptions.Usage);
        if (options.Help)
        {
            Console.Out.WriteLine(LaunchOptions.HelpText);
            Console.Out.WriteLine("\nScenes: " + string.Join(", ", SceneDirectory.Names));
            return ExitOk;
        }
        if (options.Version)
        {
            Console.Out.WriteLine("flickfield " + VersionText());
            return ExitOk;
        }

        if (options.InstallDesktopEntry) return InstallDesktopEntry();

        if (options.WriteIconsDir != null) return WriteIcons(options.WriteIconsDir);

        if (Reliability.ReliabilityTools.Requested(options)) return Reliability.ReliabilityTools.Run(options);

        // A bench measures a match, in the window too.
        bool online = options.OnlineNow;
        string scene = options.Scene ?? (online ? SceneNames.Online : options.Headless || options.Bench ? SceneNames.HeadlessDefaultScene : SceneNames.DefaultScene);
        if (!SceneDirectory.Exists(scene))
            return Fail(ExitUsage, $"unknown scene '{LaunchOptions.Echo(scene)}'; the scenes are: {string.Join(", ", SceneDirectory.Names)}");

        InputScript? script = null;
        if (options.InputPath != null)
        {
            string? text = LaunchFiles.ReadScript(options.InputPath, out string? why);
            if (text == null) return Fail(ExitUsage, $"cannot read the input script '{LaunchOptions.Echo(options.InputPath)}': {LaunchOptions.EchoReason(why ?? "", options.InputPath)}");
            try
            {
                script = InputScript.Parse(text);
            }
            catch (FormatException e)
            {
                return Fail(ExitUsage, $"{LaunchOptions.Echo(options.InputPath)}: {LaunchOptions.Echo(e.Message, 300)}");
            }
        }

        // The window's libraries load on a worker from here, before the pictures' painters start (loading
        // them while those fill fresh memory on every core took twice as long). This thread's own first
        // calls into libraries wait for the loading meanwhile (the system loads one at a time), and still
        // the window is open sooner.
        if (!options.Headless) GraphicsLibraries.LoadSoon(softwareGl: GraphicsProbe.LikelySoftwareGl());

        // The state folder takes crash reports from every run; only the window, the player's run, keeps
        // its log file there (headless runs are scripts and tests, and leave nothing behind). It is open
        // before the display is looked for, so a window that cannot start says why in the log too.
        string? lastCrash = null;
        if (guard != null)
        {
            guard.Folder = StateFolder.ForThisRun(options.StateDir);
            if (!options.Headless && guard.Folder != null)
            {
                lastCrash = CrashReport.TakeLastCrash(guard.Folder);
                guard.RecentLog = StateLog.Open(guard.Folder, LogHeader());
            }
            Log.AddSink(guard.RecentLog);
        }

        X11Display? display = null;
        if (!options.Headless && RaylibHost.NoDisplayReason(out display) is { } noDisplay)
        {
            int code = FailToStart(noDisplay, guard?.RecentLog.FilePath);
            if (guard != null) Log.RemoveSink(guard.RecentLog);
            return code;
        }
        timeline.Mark("display");

        TextWriterLogSink? logSink;
        try
        {
            logSink = OpenLog(options.LogTarget);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            display?.Dispose();
            if (guard != null) Log.RemoveSink(guard.RecentLog);
            return Fail(ExitUsage, $"cannot write the log '{LaunchOptions.Echo(options.LogTarget!)}': {LaunchOptions.EchoReason(e.Message, options.LogTarget!)}");
        }

        try
        {
            timeline.Mark("log");
            return RunGame(options, scene, script, lastCrash, timeline, display, guard?.RecentLog.FilePath);
        }
        finally
        {
            // Closed here unless the window took it.
            display?.Dispose();
            if (logSink != null)
            {
                Log.RemoveSink(logSink);
                logSink.Dispose();
            }
            if (guard != null) Log.RemoveSink(guard.RecentLog);
        }
    }

    private static string LogHeader() =>
        "Flickfield " + VersionText() + " started " + DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture) +
        " on " + System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    private static int RunGame(LaunchOptions options, string scene, InputScript? script, string? lastCrash, StartupTimeline timeline, X11Display? display, string? logPath)
    {
        FilePreferenceStore store;
        try
        {
            store = FilePreferenceStore.Open(options.DataDir ?? FilePreferenceStore.DefaultDirectory());
        }
        catch (StoreException e)
        {
            // The store's line names the folder given, and the system's reason names it again.
            return Fail(ExitFailure, options.DataDir != null ? LaunchOptions.EchoReason(e.Message, options.DataDir) : e.Message);
        }
        Prefs.Store = store;
        timeline.Mark("save");
        Log.Write("Save: " + store.FilePath);
        if (store.Warning != null) Log.Write(store.Warning);

        GameSettings.Apply();
        AppWindow.FullScreenWanted = options.FullScreen ?? GameSettings.FullScreen;

        if (options.Seed is int seed) GameRandom.Seed(seed);
        else GameRandom.SeedFromClock();

        var runtime = new GameRuntime();
        if (options.MatchSeconds is double matchSeconds) runtime.SetService(new MatchLengthOverride(matchSeconds));
        // The way back into an online match this game was in when it closed or crashed.
        runtime.SetService(new Flickfield.Game.Online.MatchReturn(StateFolder.ForThisRun(options.StateDir)));
        // The player's remapped match keys (none saved: the game's own).
        ControlsSettings.Apply(runtime.Input.Bindings);
        if (options.Rendezvous != null || options.HostRoom || options.JoinRoom != null || options.QuickMatch)
            runtime.SetService(new Flickfield.Game.Rendezvous.RendezvousLaunch
            {
                Server = options.Rendezvous,
                HostRoom = options.HostRoom,
                JoinCode = options.JoinRoom,
                QuickMatch = options.QuickMatch,
                // On its own line of standard output, so a script (or a friend's terminal) can read it.
                RoomOpened = code => { Console.Out.WriteLine("room: " + code); Console.Out.Flush(); },
            });
        if (options.OnlineNow || options.Port != null)
            runtime.SetService(new Flickfield.Game.Online.OnlineLaunch
            {
                HostNow = options.HostOnline,
                JoinAddress = options.JoinAddress,
                Port = options.Port ?? Flickfield.Game.Online.OnlineProtocol.DefaultPort,
                Lockstep = options.Headless,
                Options = options.OnlineNow
                    ? Flickfield.Game.Online.OnlineOptions.ForCommandLine()
                    : Flickfield.Game.Online.OnlineOptions.FromEnvironment(),
            });
        if (options.SaveReplayPath != null) RecordKeeper.Of(runtime).SaveTo = options.SaveReplayPath;
        ReplayPlayer? replay = null;
        if (options.ReplayPath != null)
        {
            var record = ReplayLibrary.Load(options.ReplayPath, out string? problem, out _);
            if (record == null)
            {
                runtime.Shutdown();
                return Fail(ExitFailure, $"cannot play the replay '{LaunchOptions.Echo(options.ReplayPath)}': {problem}");
            }
            replay = ReplayPlayer.Of(runtime);
            replay.Play(record, SceneNames.Menu);
            Log.Write("Replay: " + options.ReplayPath + " (" + record.FrameCount + " frames)");
        }
        else runtime.LoadScene(scene);
        // A bench plays a whole match by itself unless told otherwise.
        bool autoplay = options.Autoplay || (options.Bench && script == null);
        double? seconds = options.Bench && options.Frames == null && options.Seconds == null ? BenchSeconds : options.Seconds;
        var autoplayer = !autoplay || replay != null ? null : options.AutoplayLevel is { } level
            ? new Autoplayer { Level = new Flickfield.Game.Match.LevelShooter(level, waitForPlans: options.Headless) }
            : new Autoplayer();
        var session = new RunSession(runtime, script, options.Frames, seconds, autoplayer);
        timeline.Mark("runtime");

        if (options.Headless)
        {
            if (store.Warning != null) Console.Error.WriteLine("flickfield: " + store.Warning);
            // No window to show a failed save on: one line on standard error (once per distinct failure).
            runtime.OnStoreError = message => Console.Error.WriteLine("flickfield: " + message);
            // Nothing shows a hover without a window.
            runtime.Ui.TracksHover = false;
            var end = options.Frames == null && seconds == null ? new HeadlessEnd() : null;
            if (replay != null) session = new RunSession(runtime, null, options.Frames, seconds) { StopWhen = () => replay.Done || !replay.Active };
            else if (end != null) session = new RunSession(runtime, script, null, null, autoplayer) { EndRule = end };
            session.CrashAtFrame = options.SimulateCrashFrame;
            var bytes = options.Bench ? new FrameRecorder(keepTimes: false) : null;
            double loop = HeadlessRunner.Run(session, bytes);
            OnlinePacing.Finish(runtime);
            if (bytes != null) PrintHeadlessBench(session, loop, bytes);
            if (end?.Failed == true)
            {
                CloseRecord(runtime);
                runtime.Shutdown();
                return Fail(ExitFailure, end.Notice!);
            }
            if (end?.Notice != null && replay == null) Console.Error.WriteLine("flickfield: " + end.Notice);
            string result = HeadlessReport.ResultLine();
            // A replay's line is the match's: one that is not says so (another build, a record cut short).
            if (replay?.Record is { } played && played.ResultLine != result)
                Console.Error.WriteLine("flickfield: the match this replay recorded ended '" + played.ResultLine + "'");
            // The record of the match played closes with the run, and is written if asked for.
            string? replayError = CloseRecord(runtime);
            runtime.Shutdown();
            if (replayError != null)
            {
                Console.Out.WriteLine(result);
                return Fail(ExitFailure, replayError);
            }
            Console.Out.Flush();
            Console.Out.WriteLine(result);
            Console.Out.Flush();
            return ExitOk;
        }

        var settings = new HostSettings
        {
            Width = options.WindowWidth,
            Height = options.WindowHeight,
            Msaa = ChooseMultisampling(options.Msaa),
            SizeGiven = options.WindowSizeGiven,
            SavedWindow = WindowMemory.Saved(out int savedMonitor),
            SavedMonitor = savedMonitor,
            Mute = options.Mute,
            FixedStep = options.FixedStep || options.Bench,
            FrameRate = options.FrameRateCap ?? (options.Bench ? 0 : GameSettings.FrameCap),
            PacingPinned = options.FrameRateCap != null || options.Bench,
            Bench = options.Bench,
            ExpectedFrames = (int)Math.Min(1 << 20, options.Frames ?? (long)((seconds ?? 0) * GameClock.TargetFrameRate)),
            ScreenshotPath = options.ScreenshotPath != null ? Path.GetFullPath(options.ScreenshotPath) : null,
            LogPath = logPath,
            StartupMessage = store.Warning,
            CrashNotice = lastCrash != null ? CrashReport.MenuNotice(lastCrash) : null,
            CrashNoticeLines = lastCrash != null ? CrashReport.MenuNoticeLines(lastCrash) : null,
            Timeline = timeline,
            Display = display,
        };
        // In the window a save's disk work (flushes and a rename, milliseconds to tens of them) is done by a
        // writer thread, so the frame that saves (the final whistle's) does not wait for the disk; the
        // runtime's shutdown, a scene change and the end of the process wait for it.
        store.WritesInBackground = true;
        // A screenshot run with no limit of its own stops after two seconds.
        if (settings.ScreenshotPath != null && options.Frames == null && options.Seconds == null)
            session = new RunSession(runtime, script, 120, null, autoplayer);
        session.CrashAtFrame = options.SimulateCrashFrame;
        var host = new RaylibHost(session, settings);
        timeline.Mark("host");
        return host.Run();
    }

    /// <summary>Closes the record of the match in the scene now (written if --save-replay asked); why the write failed, or null.</summary>
    private static string? CloseRecord(GameRuntime runtime)
    {
        using (runtime.Enter())
        {
            if (runtime.ActiveScene is { } scene) MatchRecorder.Of(scene)?.Close();
        }
        var keeper = runtime.GetService<RecordKeeper>();
        if (keeper?.SaveTo == null) return null;
        if (keeper.Last == null) return $"no match was played, so no replay was written to '{LaunchOptions.Echo(keeper.SaveTo)}'";
        return keeper.SaveError != null ? $"cannot write the replay '{LaunchOptions.Echo(keeper.SaveTo)}': {keeper.SaveError}" : null;
    }

    /// <summary>
    /// The command line decides first, then the save's "Msaa" key; otherwise multisampling is on unless
    /// OpenGL is likely drawn in software, where it would double the frame cost.
    /// </summary>
    private static bool ChooseMultisampling(bool? asked)
    {
        bool on = asked ?? PrefKeys.MultisamplingSetting() ?? !Window.GraphicsProbe.LikelySoftwareGl();
        Log.Write("Window: multisampling " + (on ? "4x" : "off") +
                  (asked != null ? " (command line)" : PrefKeys.MultisamplingSetting() != null ? " (save)" : " (by default for this machine)"));
        return on;
    }

    /// <summary>A bench's run: a whole 3-minute match, its final whistle and a few seconds of the end panel.</summary>
    public const double BenchSeconds = 185;

    private static void PrintHeadlessBench(RunSession session, double loopSeconds, FrameRecorder bytes)
    {
        double sinceStart = FrameRecorder.SecondsSinceProcessStart();
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench: headless {session.Frames} frames, {session.Seconds:F1} s of game time in {loopSeconds * 1000:F0} ms " +
            $"({session.Seconds / loopSeconds:F0}x real time); {sinceStart * 1000:F0} ms from the process start " +
            $"({session.Seconds / sinceStart:F0}x real time with start-up); layout solved {session.Runtime.Ui.LayoutsSolved} times"));
        double perFrame = bytes.SteadyFrames > 0 ? (double)bytes.SteadyUpdateBytes / bytes.SteadyFrames : 0;
        double physicsPerFrame = bytes.SteadyFrames > 0 ? (double)bytes.SteadyPhysicsBytes / bytes.SteadyFrames : 0;
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench: headless steady {bytes.SteadyFrames} frames: {perFrame:F1} B a frame (+ {physicsPerFrame:F1} B the physics library's); " +
            $"one-off: {bytes.OneOffBytes} B in {bytes.OneOffFrames} frames"));
    }

    private static int InstallDesktopEntry()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return Fail(ExitFailure, "--install-desktop-entry writes a Linux desktop entry; this system keeps its menus another way");
        string? home = DesktopEntry.DataHome(Environment.GetEnvironmentVariable);
        if (home == null) return Fail(ExitFailure, "cannot find the user's data folder: neither XDG_DATA_HOME nor HOME is set");
        try
        {
            var (entry, icon) = DesktopEntry.Install(home, DesktopEntry.CurrentCommand());
            Console.Out.WriteLine("flickfield: wrote " + entry + " and " + icon);
            return ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(ExitFailure, "cannot write the desktop entry in '" + home + "': " + e.Message);
        }
    }

    private static int WriteIcons(string dir)
    {
        try
        {
            var files = IconFiles.Write(dir);
            Console.Out.WriteLine("flickfield: wrote " + files.Count + " icon files to " + Path.GetFullPath(dir));
            return ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(ExitFailure, "cannot write the icons in '" + LaunchOptions.Echo(dir) + "': " + LaunchOptions.EchoReason(e.Message, dir));
        }
    }

    private static TextWriterLogSink? OpenLog(string? target)
    {
        if (target == null) return null;
        var sink = LaunchFiles.OpenLog(target);
        Log.AddSink(sink);
        return sink;
    }

    public static string VersionText()
    {
        var asm = typeof(Program).Assembly;
        string? v = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(v)) v = asm.GetName().Version?.ToString(3) ?? "0";
        int plus = v.IndexOf('+');
        return plus > 0 ? v[..plus] : v;
    }

    /// <summary>
    /// The window cannot start on this machine: the line on standard error, in the log (the state folder's
    /// file, once it is open), and, with no terminal to show standard error, in front of the player.
    /// </summary>
    public static int FailToStart(string message, string? logPath)
    {
        Fail(ExitFailure, message);
        Log.Write("flickfield: " + message);
        StartFailureNotice.ShowIfUnseen(message, logPath);
        return ExitFailure;
    }

    /// <summary>One line on standard error, then the exit code.</summary>
    public static int Fail(int code, string message)
    {
        Console.Error.WriteLine("flickfield: " + message);
        return code;
    }
}
