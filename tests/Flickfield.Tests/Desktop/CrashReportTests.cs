/*
 * Checks the files and messages that remain when the game fails. Some tests call the folder
 * lookup, the log and the report writer directly in a temporary folder; the others run the whole
 * game as a process and judge it by exit code, error output and the files in its state folder. A
 * crash leaves a report, a marker file holding that report's path, and one line on the error
 * output with exit code 3. A later windowed start turns the marker into a menu notice, so those
 * runs must share one state folder.
 */
using Flickfield.Desktop.Diagnostics;
using Flickfield.Tests.Harness;
using Flickfield.Tests.Window;

namespace Flickfield.Tests.Desktop;

/// <summary>What a crash leaves behind, where the state folder is, and the log a player can send.</summary>
[Collection(DisplayCollection.Name)]
[Trait("Category", "Slow")]
public class CrashReportTests
{
    [Theory]
    [InlineData("/cli", "/env", "/xdg", "/home", false, "/cli")]
    [InlineData(null, "/env", "/xdg", "/home", false, "/env")]
    [InlineData(null, null, "/xdg", "/home", false, "/xdg/flickfield")]
    [InlineData(null, null, "relative/xdg", "/home", false, "/home/.local/state/flickfield")]
    [InlineData(null, null, null, "/home", false, "/home/.local/state/flickfield")]
    [InlineData(null, null, null, null, false, null)]
    [InlineData(null, null, "/xdg", "/home", true, "/local/Flickfield")]
    public void The_state_folder_is_the_command_line_s_then_the_environment_s_then_the_platform_s(
        string? commandLine, string? overridden, string? xdg, string? home, bool windows, string? expected)
    {
        // LOCALAPPDATA is set in every row, so the rows with windows false also prove that it is
        // ignored there. The last row proves the reverse: with windows true, XDG_STATE_HOME and
        // HOME do not count.
        var env = new Dictionary<string, string?>
        {
            [StateFolder.EnvironmentOverride] = overridden, ["XDG_STATE_HOME"] = xdg, ["HOME"] = home, ["LOCALAPPDATA"] = "/local",
        };
        string? folder = StateFolder.Resolve(commandLine, k => env.GetValueOrDefault(k), windows);
        // Both sides go through GetFullPath, so separators and a drive letter cannot make equal
        // folders differ. A null result is compared as null: with no variable to go by there is no
        // folder.
        Assert.Equal(expected != null ? Path.GetFullPath(expected) : null, folder != null ? Path.GetFullPath(folder) : null);
    }

    [Fact]
    public void The_log_keeps_the_previous_run_stops_at_its_bound_and_remembers_the_last_lines_for_a_report()
    {
        using var dir = new TempDirectory();
        // The first log is closed before the second is opened in the same folder, because opening
        // is the step that moves the earlier log to the previous file's name.
        using (var first = StateLog.Open(dir.Path, "first run"))
            first.Write("a line of the first run");
        using (var second = StateLog.Open(dir.Path, "second run"))
        {
            string line = new('x', 1000);
            // Writes past the bound on purpose: the division drops less than one line of 1000
            // characters, and the 50 extra lines more than make up for it.
            for (int i = 0; i < StateLog.MaxBytes / 1000 + 50; i++) second.Write(line);
            second.Write("the last line");
            string[] recent = second.RecentLines();
            Assert.Equal(StateLog.KeptLines, recent.Length);
            // This line came after the file was full, so it can be found in memory but not in the
            // log. A crash report therefore still shows what happened last.
            Assert.Equal("the last line", recent[^1]);
        }
        Assert.Contains("a line of the first run", File.ReadAllText(dir.File(StateLog.PreviousFileName)));
        var current = new FileInfo(dir.File(StateLog.FileName));
        // The lower margin leaves room for a long line that no longer fitted, the upper one for
        // the closing note about the size limit.
        Assert.InRange(current.Length, StateLog.MaxBytes - 2000, StateLog.MaxBytes + 200);
        Assert.StartsWith("second run", File.ReadAllText(current.FullName));
        Assert.Contains("size limit", File.ReadAllLines(current.FullName)[^1]);
    }

    [Fact]
    public void A_crash_writes_a_report_and_one_line_and_a_folder_that_cannot_be_written_still_gives_the_line()
    {
        using var dir = new TempDirectory();
        var r = FlickfieldProcess.Run(["--headless", "--simulate-crash", "40", "--data-dir", dir.File("data"), "--state-dir", dir.File("state")]);
        Assert.True(r.ExitCode == 3, r.ToString());
        // Exactly one line: a stack trace on the error output would fail here, since it belongs in
        // the report.
        string line = Assert.Single(r.StderrLines);
        string report = Assert.Single(Directory.GetFiles(dir.File("state"), "crash-*.txt"));
        Assert.Equal($"flickfield: the game closed unexpectedly (InvalidOperationException: a crash asked for with --simulate-crash); a report is in {report}", line);
        string text = File.ReadAllText(report);
        Assert.StartsWith("Flickfield 0.1.0 closed unexpectedly at ", text);
        Assert.Contains("system: ", text);
        // The stack trace names this method, so renaming RunSession.Step means changing this text
        // too.
        Assert.Contains("at Flickfield.Desktop.RunSession.Step", text);
        // The log's last lines, from before the crash.
        Assert.Contains("Scene loaded: Game-c#", text);
        // The marker holds the report's full path and nothing else apart from white space at the
        // ends.
        Assert.Equal(report, File.ReadAllText(Path.Combine(dir.File("state"), CrashReport.MarkerName)).Trim());
        // Headless runs keep no log file.
        Assert.False(File.Exists(Path.Combine(dir.File("state"), StateLog.FileName)));

        // A plain file stands where the folder should be. No folder can be made there whatever
        // rights the test runs with, which a read-only folder would not guarantee.
        File.WriteAllText(dir.File("not-a-folder"), "");
        var nowhere = FlickfieldProcess.Run(["--headless", "--simulate-crash", "5", "--data-dir", dir.File("data"), "--state-dir", dir.File("not-a-folder")]);
        Assert.Equal(3, nowhere.ExitCode);
        Assert.Equal("flickfield: the game closed unexpectedly (InvalidOperationException: a crash asked for with --simulate-crash); no report could be written",
            Assert.Single(nowhere.StderrLines));
    }

    [Fact]
    public void Crashes_in_one_second_each_keep_a_report_and_only_the_newest_ten_stay()
    {
        using var dir = new TempDirectory();
        var now = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        var written = new List<string>();
        // Three reports more than are kept. The last is "crash 12", so ten are kept out of
        // thirteen.
        for (int i = 0; i < CrashReport.KeptReports + 3; i++)
        {
            // The first two in the same second, the rest a second apart.
            var at = now.AddSeconds(Math.Max(0, i - 1));
            string? path = CrashReport.Write(dir.Path, "0.1.0", new InvalidOperationException("crash " + i), ["a line"], at);
            Assert.NotNull(path);
            // The reports are written almost at once, so each file is given its own time, in the
            // order of writing.
            File.SetLastWriteTimeUtc(path, now.AddSeconds(i));
            written.Add(path);
        }
        // Both carry the same second, so the name needs more than the time to keep the second from
        // overwriting the first.
        Assert.NotEqual(written[0], written[1]);
        var left = Directory.GetFiles(dir.Path, "crash-*.txt").Order(StringComparer.Ordinal).ToList();
        // The three oldest are gone. Both lists are sorted because GetFiles promises no order.
        Assert.Equal(written.Skip(3).Order(StringComparer.Ordinal), left);
        Assert.Contains("crash 12", File.ReadAllText(written[^1]));
        Assert.Equal(written[^1], File.ReadAllText(Path.Combine(dir.Path, CrashReport.MarkerName)).Trim());
    }

    [WindowFact]
    public void After_a_crash_the_menu_says_where_the_report_is_once_and_the_window_keeps_its_log()
    {
        using var dir = new TempDirectory();
        string[] common = ["--data-dir", dir.File("data"), "--state-dir", dir.File("state"), "--mute"];
        var crash = FlickfieldProcess.Run(["--frames", "30", "--simulate-crash", "10", .. common]);
        Assert.True(crash.ExitCode == 3, crash.ToString());
        string report = Assert.Single(Directory.GetFiles(dir.File("state"), "crash-*.txt"));

        var next = FlickfieldProcess.Run(["--frames", "20", .. common]);
        Assert.True(next.ExitCode == 0, next.ToString());
        string log = File.ReadAllText(Path.Combine(dir.File("state"), StateLog.FileName));
        // The expected text is built by the same MenuNotice the game uses, so rewording the notice
        // does not break this check.
        Assert.Contains("Window: " + CrashReport.MenuNotice(report), log);
        Assert.Contains("closed unexpectedly", File.ReadAllText(Path.Combine(dir.File("state"), StateLog.PreviousFileName)) + File.ReadAllText(report));

        var third = FlickfieldProcess.Run(["--frames", "20", .. common]);
        Assert.True(third.ExitCode == 0, third.ToString());
        // Each start begins a new log, so this reads the third run alone and shows that the notice
        // was not repeated.
        Assert.DoesNotContain("closed unexpectedly", File.ReadAllText(Path.Combine(dir.File("state"), StateLog.FileName)));
    }

    [WindowFact]
    public void A_missing_or_damaged_graphics_library_is_one_line_and_exit_code_1()
    {
        using var dir = new TempDirectory();
        string copy = dir.File("game");
        // The program runs from a copy, so its libraries can be removed or damaged without
        // touching the build that other tests use. Leaving out runtimes is what makes the graphics
        // library missing.
        CopyFolder(AppContext.BaseDirectory, copy, skip: "runtimes");
        string dll = Path.Combine(copy, "flickfield.dll");
        var env = new Dictionary<string, string?> { ["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY") ?? ":0" };
        string[] args = ["--frames", "3", "--data-dir", dir.File("data"), "--state-dir", dir.File("state"), "--mute"];

        var missing = FlickfieldProcess.RunDll(dll, args, env);
        Assert.Equal(1, missing.ExitCode);
        Assert.Equal($"flickfield: cannot load the graphics library: libraylib.so is missing (it belongs beside the program, in {copy})",
            Assert.Single(missing.StderrLines));

        // The name is right but the content is not, so the file is found and the failure comes
        // from loading it.
        File.WriteAllText(Path.Combine(copy, "libraylib.so"), "not a library");
        var damaged = FlickfieldProcess.RunDll(dll, args, env);
        Assert.Equal(1, damaged.ExitCode);
        string line = Assert.Single(damaged.StderrLines);
        Assert.StartsWith("flickfield: cannot load the graphics library " + Path.Combine(copy, "libraylib.so") + ": ", line);
        // " at " opens a stack frame in .NET traces; its absence shows that the player gets the
        // reason alone.
        Assert.DoesNotContain(" at ", line);
    }

    /// <summary>
    /// The skipped name applies at every depth, as it is handed on with each recursive call. The
    /// target must be new, because File.Copy throws when a file is already there.
    /// </summary>
    private static void CopyFolder(string from, string to, string skip)
    {
        Directory.CreateDirectory(to);
        foreach (string f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (string d in Directory.GetDirectories(from))
            if (Path.GetFileName(d) != skip) CopyFolder(d, Path.Combine(to, Path.GetFileName(d)), skip);
    }
}
