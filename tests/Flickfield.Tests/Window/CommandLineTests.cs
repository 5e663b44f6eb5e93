using Flickfield.Tests.Harness;
using System.Text.RegularExpressions;

namespace Flickfield.Tests.Window;

/// <summary>The game as a player starts it from a shell: bad use, a headless run, a damaged save.</summary>
[Trait("Category", "Slow")]
public class CommandLineTests
{
    /// <summary>
    /// What, arguments, DISPLAY ("" unset, null as it is), exit code, text the line must hold, whether it ends with the usage.
    /// Placeholders: {dir} a fresh folder, {file} a plain file in it, {bad-script} a script whose line 3 is wrong,
    /// {fifo} a FIFO nobody writes to or reads from, {huge} a script of 2 MiB, {long} a value of 100,000 characters,
    /// {hostile} a path of 99,011 characters with control characters in it.
    /// </summary>
    public static TheoryData<string, string[], string?, int, string, bool> BadUse => new()
    {
        { "unknown option", ["--bogus"], null, 2, "unknown option '--bogus'", true },
        { "option without its value", ["--seed"], null, 2, "--seed needs a value", true },
        { "value not a number", ["--seed", "ten"], null, 2, "bad value 'ten' for --seed", true },
        { "no frames", ["--frames", "0"], null, 2, "for --frames", true },
        { "negative seconds", ["--seconds", "-3"], null, 2, "for --seconds", true },
        { "screenshot not a PNG", ["--screenshot", "shot.bmp"], null, 2, ".png", true },
        { "screenshot without a window", ["--headless", "--screenshot", "shot.png"], null, 2, "--screenshot needs the window", true },
        { "flag given a value", ["--headless", "--mute=yes"], null, 2, "takes no value", true },
        { "unknown scene", ["--headless", "--scene", "Nowhere"], null, 2, "unknown scene 'Nowhere'; the scenes are: Menu-c#", false },
        { "malformed input script", ["--headless", "--input", "{bad-script}"], null, 2, "line 3", false },
        { "missing input script", ["--headless", "--input", "{dir}/none.txt"], null, 2, "cannot read the input script", false },
        // Files that would hang the game or swallow its memory are refused at once.
        { "input script that never ends", ["--headless", "--input", "/dev/zero"], null, 2, "not a regular file", false },
        { "input script a FIFO nobody writes", ["--headless", "--input", "{fifo}"], null, 2, "not a regular file", false },
        { "input script of 2 MiB", ["--headless", "--input", "{huge}"], null, 2, "larger than 1 MiB", false },
        { "input script a folder", ["--headless", "--input", "{dir}"], null, 2, "a folder, not a file", false },
        { "log a FIFO nobody reads", ["--headless", "--log", "{fifo}"], null, 2, "a FIFO", false },
        // A huge value is echoed cut short, with its length.
        { "huge unknown scene", ["--headless", "--scene", "{long}"], null, 2, "(100000 characters)", false },
        { "huge bad value", ["--seed", "{long}"], null, 2, "(100000 characters)' for --seed", true },
        // --join is read as --host and --port are: a bad port or address is bad use, not a message on a screen.
        { "join port out of range", ["--headless", "--join", "127.0.0.1:70000"], null, 2, "bad value '127.0.0.1:70000' for --join", true },
        { "join port not a number", ["--headless", "--join", "[::1]:x"], null, 2, "for --join", true },
        { "join address unreadable", ["--headless", "--join", "300.1.2.3"], null, 2, "for --join", true },
        { "no display at all", [], "", 1, "use --headless", false },
        { "a display nobody serves", [], ":4711", 1, "use --headless", false },
        { "data dir is a file", ["--headless", "--data-dir", "{file}"], null, 1, "data directory", false },
        // The system's own reason repeats a refused path: it is echoed cut short too.
        { "hostile log path", ["--headless", "--log", "{hostile}"], null, 2, "(99011 characters)", false },
        { "hostile data dir", ["--headless", "--data-dir", "{hostile}"], null, 1, "cannot create the data directory", false },
        { "hostile input script", ["--headless", "--input", "{hostile}"], null, 2, "(99011 characters)", false },
    };

    [Theory]
    [MemberData(nameof(BadUse))]
    public void Bad_use_says_one_line_and_exits_non_zero(string what, string[] args, string? display, int code, string expected, bool withUsage)
    {
        using var tmp = new TempDirectory();
        File.WriteAllText(tmp.File("plain-file"), "x");
        File.WriteAllText(tmp.File("bad.txt"), "# a script\nat 1 key Escape\nat soon tap PlayerUnit-1\n");
        using (var huge = File.Create(tmp.File("huge.txt"))) huge.SetLength(2 * 1024 * 1024);
        if (args.Contains("{fifo}")) System.Diagnostics.Process.Start("mkfifo", tmp.File("fifo"))!.WaitForExit();
        var resolved = args.Select(a => a.Replace("{dir}", tmp.Path).Replace("{file}", tmp.File("plain-file")).Replace("{bad-script}", tmp.File("bad.txt"))
            .Replace("{fifo}", tmp.File("fifo")).Replace("{huge}", tmp.File("huge.txt")).Replace("{long}", new string('x', 100_000))
            .Replace("{hostile}", "/tmp/\u0001\u001b[31m" + string.Concat(Enumerable.Repeat("ab/", 33_000)))).ToList();
        if (!resolved.Contains("--data-dir")) resolved.AddRange(["--data-dir", tmp.File("data")]);
        var env = display == null ? null : new Dictionary<string, string?>
        {
            ["DISPLAY"] = display.Length == 0 ? null : display,
            ["WAYLAND_DISPLAY"] = null,
        };

        var r = FlickfieldProcess.Run(resolved, env);

        Assert.True(code == r.ExitCode, $"{what}: expected exit {code}\n{r}");
        var line = Assert.Single(r.StderrLines);
        Assert.StartsWith("flickfield: ", line);
        Assert.Contains(expected, line);
        Assert.Equal(withUsage, line.Contains("usage: flickfield", StringComparison.Ordinal));
        Assert.True(r.Stdout.Length == 0, $"{what}: nothing belongs on standard output\n{r}");
        Assert.True(line.Length < 600, $"{what}: the line should be short, not {line.Length} characters");
        Assert.DoesNotContain(line, char.IsControl);
    }

    /// <summary>
    /// Writes to /dev/full fail as if the disk were full. Twenty seconds of play must still give a
    /// single complaint, exit code 0 and the result as the last line.
    /// </summary>
    [Fact]
    public void A_log_that_cannot_be_written_says_so_once_and_the_game_plays_on()
    {
        using var tmp = new TempDirectory();
        var r = FlickfieldProcess.Run(["--headless", "--autoplay", "--seconds", "20", "--seed", "3", "--log", "/dev/full", "--data-dir", tmp.Path]);

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("cannot write the log", Assert.Single(r.StderrLines));
        Assert.StartsWith("result: scene=Game-c#", r.StdoutLines[^1]);
    }

    /// <summary>
    /// The check that refuses what is not a regular file must look at the link's target, not at the
    /// link itself.
    /// </summary>
    [Fact]
    public void An_input_script_reached_through_a_link_is_read()
    {
        using var tmp = new TempDirectory();
        File.WriteAllText(tmp.File("input.txt"), "at 0.5 key P\n");
        File.CreateSymbolicLink(tmp.File("link.txt"), tmp.File("input.txt"));
        var r = FlickfieldProcess.Run(["--headless", "--seconds", "1", "--input", tmp.File("link.txt"), "--log", "-", "--data-dir", tmp.Path]);

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.StartsWith("result: ", r.StdoutLines[^1]);
    }

    /// <summary>
    /// The 60 seconds are game time and the limit of 30 is real time, startup included, so a
    /// headless run has to go at least twice as fast as the clock.
    /// </summary>
    [Fact]
    public void Headless_minute_of_play_is_quick_and_ends_with_the_result_line()
    {
        using var tmp = new TempDirectory();
        var r = FlickfieldProcess.Run(["--headless", "--scene", "Game-c#", "--seconds", "60", "--seed", "7", "--autoplay", "--log", "-", "--data-dir", tmp.Path]);

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(r.Elapsed < TimeSpan.FromSeconds(30), $"a headless minute took {r.Elapsed.TotalSeconds:F1} s");
        Assert.Contains("Scene loaded: Game-c#", r.Stdout);
        // The score and the finished flag may vary, but the time must read 59.9 and one more
        // digit, just short of the 60 seconds asked for.
        Assert.Matches(new Regex(@"^result: scene=Game-c# score=\d+:\d+ finished=(true|false) time=59\.9\d$"), r.StdoutLines[^1]);
        Assert.Empty(r.Stderr);
    }

    [Fact]
    public void Damaged_save_is_kept_aside_and_the_game_starts_afresh()
    {
        using var tmp = new TempDirectory();
        // Breaks off after a key with no value, so it cannot be read as JSON.
        const string damaged = "{\"PlayerMoney\": 120, \"GameTime\": ";
        File.WriteAllText(tmp.File("prefs.json"), damaged);

        var r = FlickfieldProcess.Run(["--headless", "--frames", "30", "--data-dir", tmp.Path, "--log", tmp.File("log.txt")]);

        Assert.True(r.ExitCode == 0, r.ToString());
        // Single also fails if the damaged save was put aside twice. The name must end in eight
        // digits, T, six digits and Z.
        var aside = Assert.Single(Directory.GetFiles(tmp.Path, "prefs.json.damaged-*"));
        Assert.Matches(@"prefs\.json\.damaged-\d{8}T\d{6}Z$", aside);
        // The copy must hold the very text that was there, so the player loses nothing that might
        // be rescued by hand.
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.Contains("damaged", File.ReadAllText(tmp.File("log.txt")));
        Assert.Contains("damaged", Assert.Single(r.StderrLines));
        Assert.StartsWith("result: ", r.StdoutLines[^1]);
    }

    // Names that are not showing (a card that is shut, a unit the shoot-out does not have) cost one
    // line each on standard error, and the run carries on to its result.
    [Theory]
    [InlineData("Game-c#", "at 0.5 tap Nope\nat 1 key P\nat 1.5 tap ResumeBtn\nat 2 tap ResumeBtn\n", 2, "Unpause")]
    [InlineData("Penalty-c#", "at 0.5 drag PlayerUnit-4 to 0 0\n", 1, null)]
    public void Script_taps_of_names_that_are_not_there_are_one_line_each_and_the_run_goes_on(string scene, string script, int missing, string? logged)
    {
        using var tmp = new TempDirectory();
        File.WriteAllText(tmp.File("input.txt"), script);
        var r = FlickfieldProcess.Run(["--headless", "--scene", scene, "--seconds", "3", "--input", tmp.File("input.txt"), "--log", "-", "--data-dir", tmp.Path]);

        Assert.True(r.ExitCode == 0, r.ToString());
        // In the first script Nope is one miss. P brings up the card, the tap at 1.5 s presses
        // ResumeBtn and shuts it, so the same tap at 2 s is the second miss; the "Unpause" in the
        // log shows that the first of the two worked.
        Assert.Equal(missing, r.StderrLines.Length);
        Assert.All(r.StderrLines, l => Assert.Contains("no such object is showing", l));
        if (logged != null) Assert.Contains(logged, r.Stdout);
        Assert.StartsWith("result: ", r.StdoutLines[^1]);
    }
}
