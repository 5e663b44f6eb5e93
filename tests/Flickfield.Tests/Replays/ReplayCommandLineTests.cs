/*
 * Plays matches in child processes of the game and checks that a file written by --save-replay
 * gives the same match again under --replay. ReplayCommandLineTests compares the stdout of live
 * run and replay through Game; its other cases cover unplayable files, clashing options and the
 * native program. OnlineReplayTests runs a host in the background and a joining side beside it,
 * compares their two files byte for byte, then replays each. Temporary folders keep the saves and
 * files of each match test to itself.
 */
using Flickfield.Tests.Harness;
using Flickfield.Tests.Window;

namespace Flickfield.Tests.Replays;

/// <summary>--save-replay and --replay: a run's match written when it ends, played back headless to the same line; a file that cannot be played is one line.</summary>
[Trait("Category", "Slow")]
public class ReplayCommandLineTests
{
    /// <summary>
    /// A live run and its replay may differ in lines with these three prefixes, so both outputs
    /// pass through here before they are compared. The log and the "result: " line stay in.
    /// </summary>
    private static string[] Game(FlickfieldProcess.Result r) =>
        r.StdoutLines.Where(l => !l.StartsWith("Save: ", StringComparison.Ordinal) && !l.StartsWith("headless: ", StringComparison.Ordinal) &&
                                 !l.StartsWith("Replay", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void A_saved_headless_match_replays_to_the_same_log_and_result_line_and_leaves_the_save_alone()
    {
        using var tmp = new TempDirectory();
        File.WriteAllText(tmp.File("prefs.json"), "{ \"IsCrazyMode\": 1, \"GameTime\": 0 }");
        string file = tmp.File("crazy.ffreplay");
        var live = FlickfieldProcess.Run(["--headless", "--autoplay", "--seed", "12", "--log", "-", "--data-dir", tmp.Path, "--save-replay", file]);
        Assert.True(live.ExitCode == 0, live.ToString());
        Assert.InRange(new FileInfo(file).Length, 100, 16 * 1024);
        // Read after the live run, which may write the save itself, so the comparison below covers
        // the replay alone.
        string save = File.ReadAllText(tmp.File("prefs.json"));

        var replay = FlickfieldProcess.Run(["--headless", "--replay", file, "--log", "-", "--data-dir", tmp.Path]);
        Assert.True(replay.ExitCode == 0, replay.ToString());
        Assert.StartsWith("result: scene=Game-c# ", live.StdoutLines[^1]);
        Assert.Equal(Game(live), Game(replay));
        Assert.Equal(save, File.ReadAllText(tmp.File("prefs.json")));
        Assert.Empty(replay.Stderr);
    }

    /// <summary>What the file holds, what the run says.</summary>
    public static TheoryData<string, string> Unplayable => new()
    {
        { "FFRP\u0001\u0000\u00050.0.1", "another version of the game (0.0.1" },
        { "FFRP\u0001\u0000", "damaged" },
        { "hello", "damaged: not a replay file" },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_replay_that_cannot_be_played_is_one_line_and_exit_code_1(string contents, string says)
    {
        using var tmp = new TempDirectory();
        string file = tmp.File("x.ffreplay");
        // No byte order mark, so the file starts with the very bytes of the string: "FFRP", then 1
        // and 0 as a little-endian layout number, then 5 as the length of "0.0.1". The second row
        // stops after the layout number, before any game version, and so counts as damaged.
        File.WriteAllText(file, contents, new System.Text.UTF8Encoding(false));
        var r = FlickfieldProcess.Run(["--headless", "--replay", file, "--data-dir", tmp.Path]);
        Assert.True(r.ExitCode == 1, r.ToString());
        Assert.Contains(says, Assert.Single(r.StderrLines));
        Assert.Empty(r.Stdout);
    }

    [Fact]
    public void A_replay_with_a_scene_of_its_own_is_bad_use()
    {
        // No x.ffreplay is made here: exit code 2 and the message come from the clash of options,
        // not from reading the file.
        var r = FlickfieldProcess.Run(["--headless", "--replay", "x.ffreplay", "--scene", "Game-c#"]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--replay plays a recorded match", Assert.Single(r.StderrLines));
    }

    [NativeProgramTests.NativeFact]
    public void The_normal_and_the_native_program_play_each_others_replays_alike()
    {
        using var tmp = new TempDirectory();
        string byNormal = tmp.File("normal.ffreplay"), byNative = tmp.File("native.ffreplay");
        // Both programs get the same seed and level; only the folder and the replay file differ,
        // so neither run meets the other's save.
        string[] Live(string dir, string file) => ["--headless", "--autoplay", "hard", "--seed", "21", "--log", "-", "--data-dir", dir, "--save-replay", file];
        Directory.CreateDirectory(tmp.File("a"));
        Directory.CreateDirectory(tmp.File("b"));
        var normal = FlickfieldProcess.Run(Live(tmp.File("a"), byNormal));
        var native = FlickfieldProcess.RunNative(Live(tmp.File("b"), byNative));
        Assert.True(normal.ExitCode == 0 && native.ExitCode == 0, normal + "\n" + native);
        // The two matches are the same match (only when each began differs).
        Assert.Equal(Game(normal), Game(native));

        var nativeOfNormal = FlickfieldProcess.RunNative(["--headless", "--replay", byNormal, "--log", "-", "--data-dir", tmp.File("a")]);
        var normalOfNative = FlickfieldProcess.Run(["--headless", "--replay", byNative, "--log", "-", "--data-dir", tmp.File("b")]);
        Assert.Equal(Game(normal), Game(nativeOfNormal));
        Assert.Equal(Game(native), Game(normalOfNative));
    }
}

/// <summary>An online match is saved on both sides: the host sends its record as the match ends, and either file replays to the host's line.</summary>
[Trait("Category", "Slow")]
public class OnlineReplayTests
{
    [Fact]
    public async Task Both_sides_of_an_online_match_save_the_hosts_record_and_replay_it_alike()
    {
        int port = Flickfield.Tests.Harness.UdpPorts.ForChild();
        var env = new Dictionary<string, string?> { ["FLICKFIELD_ONLINE_LOOPBACK"] = "1" };
        using var dirs = new TempDirectory();
        string hostFile = dirs.File("host.ffreplay"), joinFile = dirs.File("join.ffreplay");
        // Run returns only when its process has ended, so the host needs a task of its own; called
        // directly, it would wait for a joining side that is never started.
        var host = Task.Run(() => FlickfieldProcess.Run(["--headless", "--autoplay", "--seed", "3", "--data-dir", dirs.File("host"), "--state-dir", dirs.File("host-state"),
            "--host", port.ToString(), "--save-replay", hostFile, .. FlickfieldProcess.ShortMatch], env, 240));
        // The joining side starts only once the host holds the port. The host's completion is
        // passed in so the wait can notice a process that has already ended.
        await Flickfield.Tests.Harness.UdpPorts.WaitUntilBound(port, () => host.IsCompleted);
        var join = FlickfieldProcess.Run(["--headless", "--autoplay", "--seed", "4", "--data-dir", dirs.File("join"), "--state-dir", dirs.File("join-state"),
            "--join", "127.0.0.1:" + port, "--save-replay", joinFile, .. FlickfieldProcess.ShortMatch], env, 240);
        var hosted = await host;
        Assert.True(hosted.ExitCode == 0 && join.ExitCode == 0, hosted + "\n" + join);
        // The sides have different seeds, so equal bytes mean one shared record, not two like
        // runs.
        Assert.Equal(File.ReadAllBytes(hostFile), File.ReadAllBytes(joinFile));

        string result = hosted.StdoutLines.Single(l => l.StartsWith("result:"));
        foreach (string file in new[] { hostFile, joinFile })
        {
            // Viewed from a third data folder, so neither player's save plays a part in the
            // replay.
            var replay = FlickfieldProcess.Run(["--headless", "--replay", file, "--log", "-", "--data-dir", dirs.File("viewer")]);
            Assert.True(replay.ExitCode == 0, replay.ToString());
            Assert.Equal(result, replay.StdoutLines[^1]);
            Assert.DoesNotContain(replay.StdoutLines, l => l.StartsWith("Replay: the", StringComparison.Ordinal));
            Assert.Empty(replay.Stderr);
        }
    }
}
