using Flickfield.Tests.Harness;
using Flickfield.Tests.Window;

namespace Flickfield.Tests.Online;

/// <summary>
/// Two headless games over the loopback: one hosts, one joins (directly or through a slow, lossy relay),
/// both autoplay a whole match and print the same result. The longer lines (up to 150 ms each way with
/// 10 % loss) are the benchmarks' online-pair runs. Each pair has its own port and folders, and plays a short
/// match, beside the other tests.
/// </summary>
[Trait("Category", "Slow")]
public class OnlineProcessTests
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(40, 10, 5)]
    public async Task Two_headless_processes_play_a_match_and_print_the_same_result(int oneWayMs, int jitterMs, double lossPercent)
    {
        int port = UdpPorts.ForChild();
        var env = new Dictionary<string, string?> { ["FLICKFIELD_ONLINE_LOOPBACK"] = "1" };
        using var dirs = new TempDirectory();
        var host = Task.Run(() => FlickfieldProcess.Run(["--headless", "--autoplay", "--seed", "3", "--data-dir", dirs.File("host"), "--state-dir", dirs.File("host-state"), "--host", port.ToString(),
            .. FlickfieldProcess.ShortMatch], env, 240));
        using var relay = oneWayMs > 0 ? new DelayingRelay(port, oneWayMs - jitterMs, oneWayMs + jitterMs, lossPercent) : null;
        await UdpPorts.WaitUntilBound(port, () => host.IsCompleted);
        var join = FlickfieldProcess.Run(["--headless", "--autoplay", "--seed", "4", "--data-dir", dirs.File("join"), "--state-dir", dirs.File("join-state"),
            "--join", "127.0.0.1:" + (relay?.Port ?? port), .. FlickfieldProcess.ShortMatch], env, 240);
        var hosted = await host;
        Assert.True(hosted.ExitCode == 0, hosted.ToString());
        Assert.True(join.ExitCode == 0, join.ToString());
        string hostResult = hosted.StdoutLines.Single(l => l.StartsWith("result:"));
        Assert.Equal(hostResult, join.StdoutLines.Single(l => l.StartsWith("result:")));
        Assert.True(hostResult.Contains("finished=true"), $"host: {hosted}\njoin: {join}");
        if (relay != null) Assert.True(relay.Dropped > 0 && relay.Passed > 100, $"the relay passed {relay.Passed} and dropped {relay.Dropped}");
        // The return secret lives as long as the match: nothing is left once it is over.
        Assert.False(Directory.Exists(dirs.File("join-state")) && Directory.EnumerateFiles(dirs.File("join-state"), "online-return*").Any());
    }
}
