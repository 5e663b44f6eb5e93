/*
 * Runs the built game twice as separate processes, so the command line, the sockets and the
 * printed result are tested together, and compares the result lines.
 */
using Flickfield.Tests.Window;

namespace Flickfield.Tests.Online;

/// <summary>Two headless games over the loopback: one hosts, one joins, both autoplay a whole match.</summary>
[Collection("Online")]
public class OnlineProcessTests
{
    [Fact]
    public async Task Two_headless_processes_play_a_match_and_print_the_same_result()
    {
        // Spreads test runs over ports 27400 to 27899 by process id: id 1234 gives 27634.
        int port = 27400 + Environment.ProcessId % 500;
        var env = new Dictionary<string, string?> { ["FLICKFIELD_ONLINE_LOOPBACK"] = "1" };
        string hostDir = Directory.CreateTempSubdirectory("ff-host").FullName, joinDir = Directory.CreateTempSubdirectory("ff-join").FullName;
        // Run returns only when its process has ended, so the host needs a task of its own while
        // the joining game runs.
        var host = Task.Run(() => FlickfieldProcess.Run(["--headless", "--autoplay", "--seed", "3", "--data-dir", hostDir, "--host", port.ToString()], env, 180));
        // Gives the host time to start listening before the other game connects.
        await Task.Delay(500);
        var join = FlickfieldProcess.Run(["--headless", "--autoplay", "--seed", "4", "--data-dir", joinDir, "--join", "127.0.0.1:" + port], env, 180);
        var hosted = await host;
        Assert.True(hosted.ExitCode == 0, hosted.ToString());
        Assert.True(join.ExitCode == 0, join.ToString());
        // Single also fails when a game prints no result line or more than one.
        string hostResult = hosted.StdoutLines.Single(l => l.StartsWith("result:"));
        Assert.Equal(hostResult, join.StdoutLines.Single(l => l.StartsWith("result:")));
        Assert.Contains("finished=true", hostResult);
    }
}
