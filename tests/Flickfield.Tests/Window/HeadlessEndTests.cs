/*
 * Checks how headless runs stop and what they report. All but one of the tests start the game as a
 * separate process through FlickfieldProcess.Run, then read its exit code, the last line of
 * standard output, which holds the result, and standard error. The remaining one calls Program.Run
 * inside the test process, so it has to reset the engine and redirect the console itself. Each run
 * gets a fresh TempDirectory as its data folder, and a test steers the game by what it puts at
 * prefs.json there before the start.
 */
using Flickfield.Engine;
using Flickfield.Tests.Harness;
using System.Text.RegularExpressions;

namespace Flickfield.Tests.Window;

/// <summary>Headless runs without a limit end on their own, and a save that fails says so on standard error.</summary>
[Collection(WholeProcessCollection.Name)]
[Trait("Category", "Slow")]
public class HeadlessEndTests
{
    /// <summary>
    /// Groups: 1 the scene, 2 and 3 the two scores, 4 whether the match finished, 5 the time.
    /// "result: scene=Game-c# score=2:1 finished=true time=31.5" gives Game-c#, 2, 1, true and
    /// 31.5.
    /// </summary>
    private static readonly Regex Result = new(@"^result: scene=(\S+) score=(\d+):(\d+) finished=(true|false) time=([\d.]+)$");

    /// <summary>Scene, save, the longest game time the run may take.</summary>
    public static TheoryData<string, string, double> Matches => new()
    {
        { "Game-c#", "{ \"IsLeague\": 1, \"LeagueDuration\": 20, \"LeaguePrize\": 80 }", 40 },
        { "Penalty-c#", "{}", 400 },
    };

    [Theory]
    [MemberData(nameof(Matches))]
    public void A_headless_match_without_a_limit_ends_when_the_match_ends(string scene, string save, double within)
    {
        using var tmp = new TempDirectory();
        File.WriteAllText(tmp.File("prefs.json"), save);

        // Neither --seconds nor --frames is passed, so the run has to stop by itself. The timeout
        // is real time for the process, while "within" bounds the game time it reports.
        var r = FlickfieldProcess.Run(["--headless", "--autoplay", "--seed", "5", "--scene", scene, "--data-dir", tmp.Path], timeoutSeconds: 60);

        Assert.True(r.ExitCode == 0, r.ToString());
        var m = Result.Match(r.StdoutLines[^1]);
        Assert.True(m.Success, r.ToString());
        Assert.Equal(scene, m.Groups[1].Value);
        Assert.Equal("true", m.Groups[4].Value);
        // The lower bound of 1 rejects a run that stops at once. The invariant culture reads the
        // point as a decimal point whatever the machine's locale.
        Assert.InRange(double.Parse(m.Groups[5].Value, System.Globalization.CultureInfo.InvariantCulture), 1, within);
        Assert.Empty(r.Stderr);
    }

    [Fact]
    public void A_headless_match_that_never_ends_stops_at_the_cap_and_says_so()
    {
        using var tmp = new TempDirectory();
        // Nobody kicks in the shoot-out, and it has no clock.
        var r = FlickfieldProcess.Run(["--headless", "--scene", "Penalty-c#", "--data-dir", tmp.Path], timeoutSeconds: 60);

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("finished=false", r.StdoutLines[^1]);
        // Assert.Single demands exactly one line and returns it, so any further message on
        // standard error fails the test too.
        Assert.Contains("had not ended after 900 s", Assert.Single(r.StderrLines));
    }

    [Fact]
    public void A_headless_scene_without_a_match_stops_after_the_default_and_says_so()
    {
        using var tmp = new TempDirectory();
        EngineContext.Reset();
        Flickfield.Game.GameScenes.RegisterAll();
        // This scene is registered only in the test process; a child process would not know it,
        // hence the direct call to Program.Run.
        Flickfield.Engine.Scenes.SceneDirectory.Register("Headless-Menu-Test", scene => scene.Create("Title"));
        var (stdout, stderr) = (new StringWriter(), new StringWriter());
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        Console.SetOut(stdout);
        Console.SetError(stderr);
        int code;
        // The console is shared by the whole process, so it is put back even when Run throws;
        // otherwise later output would go into these writers.
        try
        {
            code = Flickfield.Desktop.Program.Run(["--headless", "--scene", "Headless-Menu-Test", "--data-dir", tmp.Path]);
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }

        Assert.Equal(0, code);
        // Accepts 9.90 to 9.99 or 10.00. The pattern is matched against the whole output, so the
        // result must be its only line, and \s* takes the line end.
        Assert.Matches(@"^result: scene=Headless-Menu-Test score=0:0 finished=false time=(9\.9\d|10\.00)\s*$", stdout.ToString());
        Assert.Equal("flickfield: Headless-Menu-Test has no match to end; stopped after 10 s (use --seconds or --frames)",
            stderr.ToString().Trim());
    }

    [Fact]
    public void A_save_that_cannot_be_written_headless_is_one_line_on_standard_error()
    {
        // A folder where the save should be: nothing can be written, and the result of a won match must say so.
        for (int seed = 1; seed <= 12; seed++)
        {
            using var tmp = new TempDirectory();
            Directory.CreateDirectory(tmp.File("prefs.json"));
            var r = FlickfieldProcess.Run(["--headless", "--autoplay", "--seed", seed.ToString(), "--data-dir", tmp.Path], timeoutSeconds: 60);
            Assert.True(r.ExitCode == 0, r.ToString());
            var m = Result.Match(r.StdoutLines[^1]);
            Assert.True(m.Success, r.ToString());
            // A draw or a loss, such as 2:2 or 1:3, moves on to the next seed. The first win, such
            // as 2:1, is checked below and ends the test.
            if (int.Parse(m.Groups[2].Value) <= int.Parse(m.Groups[3].Value))
            {
                Assert.Empty(r.Stderr);         // nothing won, nothing to save
                continue;
            }
            var line = Assert.Single(r.StderrLines);
            Assert.StartsWith("flickfield: cannot write the save '", line);
            Assert.Contains("prefs.json", line);
            return;
        }
        Assert.Fail("no seed from 1 to 12 won a match to save");
    }

    [NotPrivilegedFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_data_folder_headless_is_one_line_on_standard_error()
    {
        using var tmp = new TempDirectory();
        // In a tournament every result is written, so the match end always saves.
        File.WriteAllText(tmp.File("prefs.json"), "{ \"IsTournament\": 1, \"IsLeague\": 1, \"LeagueDuration\": 10, \"LeaguePrize\": 5 }");
        // Done after prefs.json is written: read and execute still let the game open the file, but
        // nothing can be created in the folder.
        File.SetUnixFileMode(tmp.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            var r = FlickfieldProcess.Run(["--headless", "--autoplay", "--seed", "3", "--data-dir", tmp.Path], timeoutSeconds: 60);
            Assert.True(r.ExitCode == 0, r.ToString());
            Assert.StartsWith("flickfield: cannot write the save '", Assert.Single(r.StderrLines));
            Assert.Contains("finished=true", r.StdoutLines[^1]);
        }
        finally
        {
            // Runs before tmp is disposed. Without the write permission the deletion would fail,
            // and Dispose would silently leave the folder behind.
            File.SetUnixFileMode(tmp.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}

/// <summary>A test that needs permissions to hold: skipped for root, whom a read-only folder does not stop.</summary>
public sealed class NotPrivilegedFactAttribute : FactAttribute
{
    public NotPrivilegedFactAttribute()
    {
        // Leaving Skip null lets the test run; any text makes xUnit report it as skipped with that
        // reason.
        if (Environment.IsPrivilegedProcess) Skip = "running as root: a read-only folder does not stop root from writing";
    }
}
