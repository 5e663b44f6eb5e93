/*
 * Launches two game processes, links them over UDP through a lossy relay, and judges the run only
 * from what the games write to their log files. Run works in a fixed order: start the host, wait
 * until its port is taken, put the relay in front of it, start the joiner against the relay, then
 * poll both logs until each shows an end or time runs out. Every wait is a sleeping poll with a
 * bound, and Read turns a missing log into empty text so that polling can begin early. The finally
 * block kills whatever is still running and removes the temporary directory that holds scripts,
 * logs and game data.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Flickfield.Tests.Online;

namespace Flickfield.Bench;

/// <summary>
/// Two games in windows on the display (DISPLAY), one hosting and one joining through a relay on the
/// loopback that delays each datagram ONE_WAY_MS and drops LOSS percent of them, each way. Both autoplay a
/// short match (MATCH_SECONDS of match time) with input scripts on top: each side pauses once and plays
/// on, and the joining side drags its discs now and then (a drag out of its turn is skipped). When both
/// have seen the end, the display is shot into SHOTS (if given), both windows are closed as the close
/// button would, and the run prints each side's result and frame figures from its log. It passes when
/// both ended the same match with the same score and both pauses were taken. Only 127.0.0.1 is used.
///
///   dotnet run -c Release --project bench/Flickfield.Bench -- online-windows [ONE_WAY_MS] [LOSS%] [MATCH_SECONDS] [SHOTS]
/// </summary>
public static class OnlineWindowsBench
{
    /// <summary>
    /// The two groups are the score. Both sides' scores are compared as text in the order logged,
    /// so the two logs must name the sides in the same order.
    /// </summary>
    private static readonly Regex Ended = new(@"online: the match ended (\d+):(\d+)", RegexOptions.CultureInvariant);
    private static readonly Regex Frames = new(@"Window: (\d+) frames after the first; building the picture ([\d.]+) ms a frame, whole frame ([\d.]+) ms", RegexOptions.CultureInvariant);

    public static int Run(string[] args)
    {
        // args[0] is the command name, so the options start at index 1 and are positional: giving
        // SHOTS means giving the three before it. Text that is not a number throws here, before
        // anything has started.
        int oneWay = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 150;
        double loss = args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : 10;
        int matchSeconds = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 60;
        string? shots = args.Length > 4 ? Path.GetFullPath(args[4]) : null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("online-windows: no DISPLAY (start Xvfb and set DISPLAY)");
            return 1;
        }
        string? dll = OnlinePairBench.FindGame();
        if (dll == null)
        {
            Console.Error.WriteLine("online-windows: build the game first (dotnet build -c Release): flickfield.dll not found");
            return 1;
        }
        if (shots != null) Directory.CreateDirectory(shots);
        int port = FreePort();
        string dir = Directory.CreateTempSubdirectory("ff-windows").FullName;
        // Declared outside the try so that finally can reach whichever process was started; one
        // that never started stays null.
        Process? host = null, join = null;
        try
        {
            string hostScript = Path.Combine(dir, "host-input.txt"), joinScript = Path.Combine(dir, "join-input.txt");
            // The first P pauses and the second plays on. The joiner's pair comes at 16 and 19, so
            // the two pauses do not overlap. These times do not scale with matchSeconds.
            File.WriteAllText(hostScript, "at 30 key P\nat 33 key P\n");
            var join_ = new System.Text.StringBuilder("at 16 key P\nat 19 key P\n");
            // One drag every 4 from 8 on, cycling through five units and alternating the target: t
            // = 8 gives "at 8 drag Player2Unit-3 to -6 1", t = 12 gives "at 12 drag Player2Unit-4
            // to -4 -1", and t = 20 wraps round to unit 1.
            for (int t = 8; t < matchSeconds + 20; t += 4)
                join_.Append(CultureInfo.InvariantCulture, $"at {t} drag Player2Unit-{t / 4 % 5 + 1} to {(t % 8 == 0 ? -6 : -4)} {(t % 3) - 1}\n");
            File.WriteAllText(joinScript, join_.ToString());

            var wall = Stopwatch.StartNew();
            host = Start(dll, dir, "host", matchSeconds, ["--host", port.ToString(CultureInfo.InvariantCulture), "--input", hostScript]);
            // Also false when the host exits early, so a crash at start does not cost the full
            // wait.
            if (!UntilListening(port, host))
            {
                Console.Error.WriteLine("online-windows: the host did not listen within 30 s");
                return 1;
            }
            using var relay = new DelayingRelay(port, oneWay, oneWay, loss, seed: 5);
            // The joiner is given the relay's port and not the host's; dialling the host directly
            // would skip the delay and loss.
            join = Start(dll, dir, "join", matchSeconds, ["--join", "127.0.0.1:" + relay.Port, "--input", joinScript]);
            string hostLog = Path.Combine(dir, "host.log"), joinLog = Path.Combine(dir, "join.log");
            // Side by side once both play (a window centres itself as it opens).
            for (int i = 0; i < 120 && !(Read(hostLog).Contains("online: hosting the match") && Read(joinLog).Contains("online: playing the host's match")); i++)
                Thread.Sleep(250);
            // The wait above gives up after 120 looks 250 ms apart, about 30 s, and placing goes
            // ahead regardless. The joiner's x of 640 is the width passed to --window, so the
            // windows sit edge to edge.
            Place(host, 0);
            Place(join, 640);
            // Counted from before the host's launch, so start-up uses part of it: a 60 s match
            // gets 300 s.
            double limit = matchSeconds * 3 + 120;
            while (wall.Elapsed.TotalSeconds < limit && !host.HasExited && !join.HasExited &&
                   !(Ended.IsMatch(Read(hostLog)) && Ended.IsMatch(Read(joinLog))))
                Thread.Sleep(250);
            // Tested again because the loop also ends on the time limit or when either game exits.
            bool bothEnded = Ended.IsMatch(Read(hostLog)) && Ended.IsMatch(Read(joinLog));
            double matchWall = wall.Elapsed.TotalSeconds;
            // The end cards settle, then the picture of both.
            Thread.Sleep(4000);
            if (shots != null) Shoot(Path.Combine(shots, "online-windows.png"));
            Close(host);
            Close(join);

            // Read afresh after both processes have gone, so lines written while closing are
            // included.
            string h = Read(hostLog), j = Read(joinLog);
            string hostEnd = Ended.Match(h) is { Success: true } a ? a.Groups[1].Value + ":" + a.Groups[2].Value : "none";
            string joinEnd = Ended.Match(j) is { Success: true } b ? b.Groups[1].Value + ":" + b.Groups[2].Value : "none";
            // Only the host's log is counted, so it has to show the joiner's pause as well as its
            // own.
            int pauses = Count(h, "online: paused by");
            int flicks = Count(h, "online: applied the other player's flick");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"online-windows: {oneWay} ms each way, {loss} % loss, a {matchSeconds} s match: " +
                $"{(bothEnded ? "both ended" : "NOT both ended")} after {matchWall:F1} s (host {hostEnd}, joiner {joinEnd}); pauses taken {pauses} of 2; " +
                $"the host applied {flicks} of the joiner's flicks; relay passed {relay.Passed}, dropped {relay.Dropped}"));
            Console.WriteLine("  host:   " + FrameFigures(h));
            Console.WriteLine("  joiner: " + FrameFigures(j));
            // bothEnded is needed beside the score check, since two missing results would compare
            // equal as "none". A third pause fails the run just as a missing one does.
            return bothEnded && hostEnd == joinEnd && pauses == 2 ? 0 : 1;
        }
        finally
        {
            // The games go before the directory, because they keep their logs and data in it.
            KillQuietly(host);
            KillQuietly(join);
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Uses the first matching line; the rate is derived from the whole-frame time, so 20 ms prints
    /// as 50.0 fps.
    /// </summary>
    private static string FrameFigures(string log)
    {
        var m = Frames.Match(log);
        if (!m.Success) return "(no frame figures in the log)";
        double whole = double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
        return string.Create(CultureInfo.InvariantCulture,
            $"{m.Groups[1].Value} frames, picture {m.Groups[2].Value} ms, whole frame {whole:F2} ms ({1000 / whole:F1} fps)");
    }

    /// <summary>
    /// Counts matches that do not overlap by resuming after each one found; what must not be empty,
    /// or the search would never advance.
    /// </summary>
    private static int Count(string text, string what)
    {
        int n = 0;
        for (int i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + what.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>
    /// Each name gets its own log, data and state paths, which keeps the two games from sharing
    /// files. The caller's args follow the common options.
    /// </summary>
    private static Process Start(string dll, string dir, string name, int matchSeconds, string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (string a in new[]
                 {
                     "--autoplay", "--match-seconds", matchSeconds.ToString(CultureInfo.InvariantCulture), "--window", "640x360", "--mute",
                     "--log", Path.Combine(dir, name + ".log"),
                     "--data-dir", Path.Combine(dir, name + "-data"), "--state-dir", Path.Combine(dir, name + "-state"),
                 }.Concat(args))
            psi.ArgumentList.Add(a);
        psi.Environment["FLICKFIELD_ONLINE_LOOPBACK"] = "1";
        var p = Process.Start(psi)!;
        p.StandardInput.Close();
        // The empty handlers and the reads below discard the output; left unread, a full pipe
        // would block the game.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>Moves the process's window to <paramref name="x"/> on the display (best effort: xdotool).</summary>
    private static void Place(Process p, int x)
    {
        // The window may not exist yet, so the search is repeated up to 40 times; without xdotool
        // Tool returns empty text and the method ends with nothing moved.
        for (int i = 0; i < 40; i++)
        {
            string ids = Tool("xdotool", "search", "--pid", p.Id.ToString(CultureInfo.InvariantCulture));
            string? id = ids.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
            if (id != null)
            {
                Tool("xdotool", "windowmove", id, x.ToString(CultureInfo.InvariantCulture), "180");
                return;
            }
            Thread.Sleep(250);
        }
    }

    private static void Shoot(string file) => Tool("import", "-window", "root", file);

    /// <summary>
    /// Returns standard output, or empty text when the program cannot be started. The exit code is
    /// not looked at, so a failed helper does not stop the bench.
    /// </summary>
    private static string Tool(string name, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(name) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(10_000)) p.Kill();
            return output;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "";
        }
    }

    /// <summary>Closes the game as the window's close button does (SIGTERM), and waits for it to go.</summary>
    private static void Close(Process p)
    {
        if (p.HasExited) return;
        // Process.Kill would end the game at once on Unix with no chance to shut down, so the
        // signal goes through the kill tool; force follows only after 20 s.
        Tool("kill", "-TERM", p.Id.ToString(CultureInfo.InvariantCulture));
        if (!p.WaitForExit(20_000)) KillQuietly(p);
    }

    private static string Read(string path)
    {
        try
        {
            // The game still has the log open for writing, so the sharing flags must allow that
            // and deletion too.
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(f).ReadToEnd();
        }
        catch (IOException) { return ""; }
    }

    private static bool UntilListening(int port, Process host)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 30 && !host.HasExited)
        {
            try
            {
                // UDP has no handshake to test, so the probe tries to bind the port itself:
                // success means the host has not taken it yet, and the probe is released before
                // the next try; a SocketException is read as the host holding it.
                using var taken = new UdpClient(new IPEndPoint(IPAddress.Loopback, port));
            }
            catch (SocketException)
            {
                return true;
            }
            Thread.Sleep(100);
        }
        return false;
    }

    private static void KillQuietly(Process? p)
    {
        // The process can go between the check and the kill, hence the catch; null is accepted for
        // one that never started.
        try { if (p is { HasExited: false }) p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port; the probe closes on return so that the host
        // can bind it.
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }
}
