using System.Globalization;

namespace Flickfield.Desktop;

/// <summary>What the command line asked for. <see cref="Parse"/> never throws: a bad argument gives <see cref="Error"/>.</summary>
public sealed class LaunchOptions
{
    // The levels come from their list, so a new one shows here by itself.
    public static string Usage { get; } =
        "usage: flickfield [--scene NAME] [--data-dir DIR] [--seed N] [--headless] [--seconds S] [--frames N] " +
        "[--screenshot FILE.png] [--log FILE|-] [--mute] [--msaa|--no-msaa] [--input FILE] [--autoplay [" + string.Join("|", Flickfield.Game.Computer.ComputerLevels.Names) + "]] [--bench] " +
        "[--fixed-step] [--window WxH] [--fps N] [--monkey N | --soak N | --kill-test N] [--fullscreen|--windowed] " +
        "[--state-dir DIR] [--install-desktop-entry] [--write-icons DIR] [--help] [--version]";

    public string? Scene { get; private set; }
    public string? DataDir { get; private set; }
    public int? Seed { get; private set; }
    public bool Headless { get; private set; }
    public double? Seconds { get; private set; }
    public long? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    /// <summary>A file path, or "-" for standard output.</summary>
    public string? LogTarget { get; private set; }
    public bool Mute { get; private set; }
    /// <summary>4x multisampling asked for (true), refused (false), or left to the save and the machine (null).</summary>
    public bool? Msaa { get; private set; }
    public string? InputPath { get; private set; }
    /// <summary>Where the record of the match the run plays is written when it ends (--save-replay).</summary>
    public string? SaveReplayPath { get; private set; }
    /// <summary>A replay to play instead of a scene (--replay).</summary>
    public string? ReplayPath { get; private set; }
    public bool Autoplay { get; private set; }
    /// <summary>The level the autoplayer plays at (its number in the list of levels); null plays as a plain --autoplay always has.</summary>
    public int? AutoplayLevel { get; private set; }
    /// <summary>The window advances exactly 1/60 s a frame, as the headless runner does: runs replay alike.</summary>
    public bool FixedStep { get; private set; }
    /// <summary>Measure the run: autoplayed, unpaced, fixed steps, a whole match; prints frame times and bytes.</summary>
    public bool Bench { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    /// <summary>The window's starting size in pixels (a hidden option for checking other window shapes).</summary>
    public int WindowWidth { get; private set; } = 1280;
    public int WindowHeight { get; private set; } = 720;
    /// <summary>--window was given: the size asked for wins over the remembered one.</summary>
    public bool WindowSizeGiven { get; private set; }
    /// <summary>Full screen asked for (true), a window asked for (false), or as the save remembers (null).</summary>
    public bool? FullScreen { get; private set; }
    /// <summary>Write a desktop entry and an icon to the user's applications folder, then exit.</summary>
    public bool InstallDesktopEntry { get; private set; }
    /// <summary>Where the log and crash reports go instead of the platform's state folder.</summary>
    public string? StateDir { get; private set; }
    /// <summary>Write the game's icon files (PNGs 16 to 512 and an .ico) into this folder, then exit (for the packages).</summary>
    public string? WriteIconsDir { get; private set; }
    /// <summary>Throw from this frame, to check what a crash leaves behind.</summary>
    public long? SimulateCrashFrame { get; private set; }
    /// <summary>Every match the run plays lasts this many seconds of match time (tests that need no full match).</summary>
    public double? MatchSeconds { get; private set; }
    /// <summary>Frames a second the window aims for; 0 runs unpaced (for measuring the frame cost).</summary>
    public int? FrameRateCap { get; private set; }

    /// <summary>Reliability runs: random inputs, autoplayed matches, kills of a saving child (see docs/scripting.md).</summary>
    public long? Monkey { get; private set; }
    /// <summary>
    /// With no Error, at most one of Monkey, Soak and KillTest is set, and its count is above 0.
    /// </summary>
    public long? Soak { get; private set; }
    public long? KillTest { get; private set; }
    /// <summary>The kill test's child: save in this folder in a loop until killed.</summary>
    public string? SaveLoopDir { get; private set; }

    /// <summary>One line describing the first bad argument, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>--host: host an online match at once.</summary>
    public bool HostOnline { get; private set; }
    /// <summary>--join ADDRESS[:PORT].</summary>
    public string? JoinAddress { get; private set; }
    /// <summary>--port N, or the port given to --host.</summary>
    public int? Port { get; private set; }
    /// <summary>--rendezvous HOST:PORT: the matchmaking server for this run.</summary>
    public string? Rendezvous { get; private set; }
    /// <summary>--host-room: host through the matchmaking server at once (prints "room: CODE").</summary>
    public bool HostRoom { get; private set; }
    /// <summary>--join-room CODE.</summary>
    public string? JoinRoom { get; private set; }
    /// <summary>--quick-match: paired at once with the next player who asks.</summary>
    public bool QuickMatch { get; private set; }

    /// <summary>Whether the run goes straight to an online match (by address or through the matchmaking server).</summary>
    public bool OnlineNow => HostOnline || JoinAddress != null || HostRoom || JoinRoom != null || QuickMatch;

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count && o.Error == null; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            string? Value()
            {
                if (inline != null) return inline;
                if (i + 1 < args.Count && !(args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2)) return args[++i];
                o.Error = $"option {Echo(name)} needs a value";
                return null;
            }

            bool Flag()
            {
                if (inline == null) return true;
                o.Error = $"option {Echo(name)} takes no value";
                return false;
            }

            switch (name)
            {
                case "--scene":
                    if (Value() is { } scene) o.Scene = scene.Length > 0 ? scene : Bad(o, name, scene, "a scene name");
                    break;
                case "--data-dir":
                    if (Value() is { } dir) o.DataDir = dir.Length > 0 ? dir : Bad(o, name, dir, "a directory");
                    break;
                case "--seed":
                    if (Value() is { } seed)
                    {
                        if (int.TryParse(seed, NumberStyles.Integer, CultureInfo.InvariantCulture, out int s)) o.Seed = s;
                        else Bad(o, name, seed, "a whole number");
                    }
                    break;
                case "--seconds":
                    if (Value() is { } secs)
                    {
                        if (double.TryParse(secs, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && double.IsFinite(s) && s > 0) o.Seconds = s;
                        else Bad(o, name, secs, "a number of seconds above 0");
                    }
                    break;
                case "--frames":
                    if (Value() is { } frames)
                    {
                        if (long.TryParse(frames, NumberStyles.Integer, CultureInfo.InvariantCulture, out long f) && f > 0) o.Frames = f;
                        else Bad(o, name, frames, "a whole number above 0");
                    }
                    break;
                case "--screenshot":
                    if (Value() is { } shot)
                    {
                        if (shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && shot.Length > 4) o.ScreenshotPath = shot;
                        else Bad(o, name, shot, "a file name ending in .png");
                    }
                    break;
                case "--log":
                    if (Value() is { } log) o.LogTarget = log.Length > 0 ? log : Bad(o, name, log, "a file name or -");
                    break;
                case "--input":
                    if (Value() is { } input) o.InputPath = input.Length > 0 ? input : Bad(o, name, input, "a file name");
                    break;
                case "--save-replay":
                    if (Value() is { } save) o.SaveReplayPath = save.Length > 0 ? save : Bad(o, name, save, "a file name");
                    break;
                case "--replay":
                    if (Value() is { } replay) o.ReplayPath = replay.Length > 0 ? replay : Bad(o, name, replay, "a file name");
                    break;
                case "--window":
                    if (Value() is { } size)
                    {
                        if (TryParseSize(size, out int w, out int h)) { o.WindowWidth = w; o.WindowHeight = h; o.WindowSizeGiven = true; }
                        else Bad(o, name, size, "a size such as 1024x600 (at least 64x64)");
                    }
                    break;
                case "--fps":
                    if (Value() is { } fps)
                    {
                        if (int.TryParse(fps, NumberStyles.None, CultureInfo.InvariantCulture, out int f) && f <= 1000) o.FrameRateCap = f;
                        else Bad(o, name, fps, "a whole number of frames a second, 0 for no cap");
                    }
                    break;
                case "--monkey" or "--soak" or "--kill-test":
                    if (Value() is { } count)
                    {
                        if (long.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out long n) && n > 0)
                        {
                            if (name == "--monkey") o.Monkey = n;
                            else if (name == "--soak") o.Soak = n;
                            else o.KillTest = n;
                        }
                        else Bad(o, name, count, "a whole number above 0");
                    }
                    break;
                case "--state-dir":
                    if (Value() is { } stateDir) o.StateDir = stateDir.Length > 0 ? stateDir : Bad(o, name, stateDir, "a directory");
                    break;
                case "--write-icons":
                    if (Value() is { } iconDir) o.WriteIconsDir = iconDir.Length > 0 ? iconDir : Bad(o, name, iconDir, "a directory");
                    break;
                case "--simulate-crash":
                    if (Value() is { } crashAt)
                    {
                        if (long.TryParse(crashAt, NumberStyles.None, CultureInfo.InvariantCulture, out long n)) o.SimulateCrashFrame = n;
                        else Bad(o, name, crashAt, "a frame number");
                    }
                    break;
                case "--match-seconds":
                    if (Value() is { } length)
                    {
                        if (double.TryParse(length, NumberStyles.Float, CultureInfo.InvariantCulture, out double l) && double.IsFinite(l) && l >= 1 && l <= 3600)
                            o.MatchSeconds = l;
                        else Bad(o, name, length, "a number of seconds from 1 to 3600");
                    }
                    break;
                case "--save-loop":
                    if (Value() is { } loopDir) o.SaveLoopDir = loopDir.Length > 0 ? loopDir : Bad(o, name, loopDir, "a directory");
                    break;
                case "--headless": if (Flag()) o.Headless = true; break;
                case "--mute": if (Flag()) o.Mute = true; break;
                case "--msaa": if (Flag()) o.Msaa = true; break;
                case "--no-msaa": if (Flag()) o.Msaa = false; break;
                case "--fixed-step": if (Flag()) o.FixedStep = true; break;
                case "--fullscreen": if (Flag()) o.FullScreen = true; break;
                case "--windowed": if (Flag()) o.FullScreen = false; break;
                case "--install-desktop-entry": if (Flag()) o.InstallDesktopEntry = true; break;
                case "--autoplay":
                {
                    // An optional level: inline (--autoplay=hard) or the next word, when it is one.
                    string? level = inline;
                    if (level == null && i + 1 < args.Count && Flickfield.Game.Computer.ComputerLevels.TryParse(args[i + 1], out _)) level = args[++i];
                    o.Autoplay = true;
                    if (level != null)
                    {
                        if (Flickfield.Game.Computer.ComputerLevels.TryParse(level, out var l)) o.AutoplayLevel = l;
                        else Bad(o, name, level, Flickfield.Game.Computer.ComputerLevels.NamesInWords());
                    }
                    break;
                }
                case "--bench": if (Flag()) o.Bench = true; break;
                case "--help" or "-h": if (Flag()) o.Help = true; break;
                case "--version": if (Flag()) o.Version = true; break;
                case "--host":
                    o.HostOnline = true;
                    // The port is optional: a plain number after --host is it.
                    string? hostPort = inline ?? (i + 1 < args.Count && !args[i + 1].StartsWith('-') ? args[++i] : null);
                    if (hostPort != null)
                    {
                        if (Flickfield.Game.Online.OnlineAddress.TryPort(hostPort, out int hp)) o.Port = hp;
                        else Bad(o, name, hostPort, "a port from 1 to 65535");
                    }
                    break;
                case "--join":
                    if (Value() is { } join)
                        o.JoinAddress = Flickfield.Game.Online.OnlineAddress.IsWellFormed(join)
                            ? join : Bad(o, name, join, "ADDRESS or ADDRESS:PORT, a port from 1 to 65535 (for example 192.168.1.20:27183 or [::1]:27183)");
                    break;
                case "--host-room": if (Flag()) o.HostRoom = true; break;
                case "--quick-match": if (Flag()) o.QuickMatch = true; break;
                case "--join-room":
                    if (Value() is { } roomCode)
                        o.JoinRoom = Flickfield.Rendezvous.Protocol.RoomCode.TryNormalize(roomCode, out string normal)
                            ? normal : Bad(o, name, roomCode, "the 6-character code the host's screen shows");
                    break;
                case "--rendezvous":
                    if (Value() is { } server)
                        o.Rendezvous = Flickfield.Game.Online.OnlineAddress.IsWellFormed(server)
                            ? server : Bad(o, name, server, "HOST:PORT of a matchmaking server");
                    break;
                case "--port":
                    if (Value() is { } port)
                    {
                        if (Flickfield.Game.Online.OnlineAddress.TryPort(port, out int p)) o.Port = p;
                        else Bad(o, name, port, "a port from 1 to 65535");
                    }
                    break;
                default:
                    o.Error = arg.StartsWith('-') ? $"unknown option '{Echo(arg)}'" : $"unexpected argument '{Echo(arg)}'";
                    break;
            }
        }
        if (o.Error == null && (o.Monkey != null ? 1 : 0) + (o.Soak != null ? 1 : 0) + (o.KillTest != null ? 1 : 0) > 1)
            o.Error = "--monkey, --soak and --kill-test are separate runs; give one of them";
        if (o.Error == null && o.HostOnline && o.JoinAddress != null)
            o.Error = "--host and --join are the two ends of a match; give one of them";
        if (o.Error == null && (o.HostOnline ? 1 : 0) + (o.JoinAddress != null ? 1 : 0) + (o.HostRoom ? 1 : 0) + (o.JoinRoom != null ? 1 : 0) + (o.QuickMatch ? 1 : 0) > 1)
            o.Error = "--host, --join, --host-room, --join-room and --quick-match are separate ways into a match; give one of them";
        if (o.Error == null && o.ReplayPath != null && (o.Scene != null || o.InputPath != null || o.Autoplay || o.OnlineNow))
            o.Error = "--replay plays a recorded match; it cannot be used with --scene, --input, --autoplay, --host, --join, --host-room, --join-room or --quick-match";
        if (o.Error == null && o.Headless && o.ScreenshotPath != null)
            o.Error = "--screenshot needs the window; it cannot be used with --headless";
        return o;
    }

    /// <summary>
    /// The name goes in without Echo because it has already matched one of the switch's labels;
    /// only the value is free text.
    /// </summary>
    private static string? Bad(LaunchOptions o, string name, string value, string expected)
    {
        o.Error = $"bad value '{Echo(value)}' for {name}: expected {expected}";
        return null;
    }

    /// <summary>
    /// A value as an error line echoes it: control characters shown as '?', and cut to a readable length
    /// with the length it had, so a huge or binary argument still gives one short line.
    /// </summary>
    public static string Echo(string value, int max = 80)
    {
        // The extra 24 leaves room for the note on the length: "... (200 characters)" takes 20.
        var text = new System.Text.StringBuilder(Math.Min(value.Length, max) + 24);
        // Each character adds exactly one to the text, so the loop stops at max. A value of 200
        // characters shows its first 80 and then the note, while one of exactly 80 is shown whole.
        for (int i = 0; i < value.Length && text.Length < max; i++) text.Append(char.IsControl(value[i]) ? '?' : value[i]);
        if (value.Length > max) text.Append("... (").Append(value.Length.ToString(CultureInfo.InvariantCulture)).Append(" characters)");
        return text.ToString();
    }

    /// <summary>
    /// The system's reason for refusing a path, as an error line shows it: the system repeats the whole
    /// path (however long, whatever bytes it holds), so each time it is shortened as the line's own echo
    /// of it, and the rest is cut to a readable length with no control characters.
    /// </summary>
    public static string EchoReason(string message, string path)
    {
        string text = message.ReplaceLineEndings(" ");
        if (path.Length > 0)
        {
            string full = path;
            try { full = Path.GetFullPath(path); } catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { }
            // The longer form first, so the shorter is not found inside it.
            foreach (string form in full.Length > path.Length ? new[] { full, path } : [path, full])
                if (form.Length > 0) text = text.Replace(form, Echo(form), StringComparison.Ordinal);
        }
        return Echo(text, 400);
    }

    private static bool TryParseSize(string s, out int w, out int h)
    {
        // Both outputs need a value here, because the chain of tests below can stop before either
        // parse has run.
        w = h = 0;
        // For "1024x600" the x is at 4, which leaves "1024" and "600". "x600" (at 0) and "1024"
        // (at -1) fail the first test, and "10x20x30" fails because "20x30" is not a number.
        int x = s.IndexOfAny(['x', 'X']);
        // On false, w and h may hold a size that was read but is out of range, so they count only
        // when the result is true.
        return x > 0 &&
               int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out w) &&
               int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out h) &&
               w >= 64 && h >= 64 && w <= 16384 && h <= 16384;
    }

    /// <summary>The text --help prints.</summary>
    public static string HelpText => Usage + "\n\n" + $$"""
        Flickfield: tabletop soccer with flicked discs.

          --scene NAME        start in this scene (default: the match)
          --data-dir DIR      keep the save (prefs.json) in DIR instead of the platform's data folder
          --state-dir DIR     keep the log and crash reports in DIR instead of the platform's state folder
          --seed N            seed the random source so a run replays exactly
          --headless          no window and no sound: simulate 1/60 s frames as fast as possible
          --seconds S         stop after S seconds of game time
          --frames N          stop after N frames
          --screenshot F.png  save the last frame as a PNG and exit (window only; 120 frames unless limited)
          --log FILE|-        write the engine log to FILE, or to standard output with -
          --mute              no sound
          --msaa              4x multisampling, smoother edges (on by default, except on software GL)
          --no-msaa           no multisampling (also the save's "Msaa": 0)
          --fixed-step        window frames count exactly 1/60 s, so runs replay like headless ones
          --input FILE        play a timed input script (see docs/scripting.md)
          --save-replay FILE  write the record of the match this run plays to FILE when it ends
          --replay FILE       play a saved replay (headless: print the result line the match printed)
          --autoplay [LEVEL]  the computer plays the human sides too; at a level: {{Flickfield.Game.Computer.ComputerLevels.NamesInWords()}}
          --window WxH        open the window at this size (default 1280x720)
          --fps N             frame-rate cap (default 60; 0 runs unpaced and logs the frame cost)
          --monkey N          random input over every scene: N inputs (with --seed to replay); faults on stderr
          --soak N            N autoplayed matches of every kind, each checked against its rules
          --kill-test N       kill a saving child N times at random moments; the save must survive each
                              (--seed fixes the delays before each kill, not where the child has got to by
                              then, which the machine's speed decides: a fault is reported with what was found)
          --bench             measure a whole autoplayed match (unpaced, fixed steps) and print the figures
          --fullscreen        start in borderless full screen (this run; F11 and the settings remember a choice)
          --windowed          start in a window (this run)
          --install-desktop-entry  add Flickfield to the desktop's applications menu (Linux), with its icon
          --write-icons DIR   write the game's icon as PNGs (16 to 512 pixels) and flickfield.ico into DIR
          --simulate-crash N  throw from frame N, to see what a crash leaves behind (a report, one line)
          --match-seconds S   every match this run plays lasts S seconds of match time (for tests)
          --host [PORT]       host an online match at once (default port 27183); it starts when a player joins
          --join ADDR[:PORT]  join an online match at once
          --port N            the port the online screen hosts on and joins at
          --rendezvous HOST:PORT  the matchmaking server (else the online screen's SERVER setting)
          --host-room         host through the matchmaking server at once; prints "room: CODE"
          --join-room CODE    join the room of that code at once
          --quick-match       play the next player who asks the matchmaking server
          --help, --version   this text; the version
        """;
}
