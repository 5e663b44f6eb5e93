/*
 * Runs the game against a data or state folder on a full disk, then checks the exit code, the
 * output and the files left behind. FullDisk.Run copies the folder's contents onto the disk before
 * filling it, so a test must write what it wants there before that call.
 */
using Flickfield.Tests.Harness;
using Flickfield.Tests.Window;

namespace Flickfield.Tests.Desktop;

/// <summary>A full disk refuses what the game writes: nothing empty or half-written may be left in its place.</summary>
[Trait("Category", "Slow")]
public class FullDiskTests
{
    [FullDiskFact]
    public void A_crash_leaves_no_empty_report_and_says_none_was_written()
    {
        using var dir = new TempDirectory();
        string state = dir.File("state");
        // The folder must exist before the run, because the script copies from it and mounts over
        // it, and stops if either step fails.
        Directory.CreateDirectory(state);
        var (run, files) = FullDisk.Run(state, ["--headless", "--simulate-crash", "5", "--data-dir", dir.File("data"), "--state-dir", state]);
        Assert.True(run.ExitCode == 3, run.ToString());
        Assert.EndsWith("; no report could be written", Assert.Single(run.StderrLines));
        Assert.Empty(files);
    }

    [FullDiskFact]
    public void A_reset_refused_for_want_of_a_backup_leaves_no_empty_backup_and_the_save_as_it_was()
    {
        using var dir = new TempDirectory();
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        const string save = "{\n  \"PlayerMoney\": 1234\n}";
        File.WriteAllText(Path.Combine(data, "prefs.json"), save);
        File.WriteAllText(dir.File("reset.txt"), "at 0.5 tap ResetProgressBtn\nat 1 tap ResetConfirmBtn\n");
        var (run, files) = FullDisk.Run(data, ["--headless", "--scene", "Settings", "--frames", "120", "--input", dir.File("reset.txt"),
            "--data-dir", data, "--state-dir", dir.File("state"), "--log", "-"]);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Progress not reset: the backup could not be written", run.Stdout);
        // The text is plain ASCII, so its 25 characters are also 25 bytes on disk. An empty backup
        // would show up as a second entry.
        Assert.Equal([(save.Length, "prefs.json")], files);
    }
}
