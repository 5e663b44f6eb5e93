using System.Net;
using System.Net.Sockets;
using Flickfield.Tests.Window;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Online;

/// <summary>
/// Two headless games over the loopback: one hosts, one joins (directly or through a slow, lossy relay),
/// both autoplay a whole match and print the same result. The longer lines (up to 150 ms each way with
/// 10 % loss) are the benchmarks' online-pair runs. A collection of their own: each pair has its own random
/// port and folders, and they take most of a minute, beside the in-process online tests rather than after them.
/// </summary>
[Collection("OnlineProcesses")]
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

    /// <summary>
    /// The joining game is killed in the middle of the match and started again with the same --join: it
    /// finds its way back in the state folder, returns within the host's wait, and the match ends the same
    /// on both; the way back is gone once the match is over.
    /// </summary>
    [Fact]
    public async Task A_joining_game_killed_mid_match_and_started_again_returns_to_the_match()
    {
        int port = UdpPorts.ForChild();
        var env = new Dictionary<string, string?> { ["FLICKFIELD_ONLINE_LOOPBACK"] = "1" };
        using var dirs = new TempDirectory();
        string joinState = dirs.File("join-state"), ticket = Path.Combine(joinState, MatchReturn.FileName);
        // A minute of match time: the kill and the return fall well inside it (the host plays about ten seconds of it a second).
        string[] length = ["--match-seconds", "60"];
        string[] join = ["--headless", "--autoplay", "--seed", "4", "--data-dir", dirs.File("join"), "--state-dir", joinState, "--join", "127.0.0.1:" + port, .. length];
        var host = Task.Run(() => FlickfieldProcess.Run(["--headless", "--autoplay", "--seed", "3", "--data-dir", dirs.File("host"), "--state-dir", dirs.File("host-state"), "--host", port.ToString(),
            .. length], env, 240));
        await UdpPorts.WaitUntilBound(port, () => host.IsCompleted);

        var psi = new System.Diagnostics.ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(FlickfieldProcess.GameDll);
        foreach (string a in join) psi.ArgumentList.Add(a);
        psi.Environment["FLICKFIELD_ONLINE_LOOPBACK"] = "1";
        using (var first = System.Diagnostics.Process.Start(psi)!)
        {
            for (int i = 0; i < 300 && !File.Exists(ticket) && !first.HasExited; i++) await Task.Delay(50);
            Assert.True(File.Exists(ticket), "the joining game kept no way back into the match" +
                (first.HasExited ? $" (it ended with {first.ExitCode}: {first.StandardError.ReadToEnd()}{first.StandardOutput.ReadToEnd()})" : ""));
            await Task.Delay(1500);                                         // some of the match played
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }
        Assert.True(File.Exists(ticket), "a killed game leaves its way back");
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(ticket));

        var again = FlickfieldProcess.Run(join, env, 240);
        var hosted = await host;
        Assert.True(hosted.ExitCode == 0, hosted.ToString());
        Assert.True(again.ExitCode == 0, again.ToString());
        string hostResult = hosted.StdoutLines.Single(l => l.StartsWith("result:"));
        Assert.Equal(hostResult, again.StdoutLines.Single(l => l.StartsWith("result:")));
        Assert.True(hostResult.Contains("finished=true"), $"host: {hosted}\njoin: {again}");
        Assert.False(File.Exists(ticket), "the way back outlived the match");
    }
}
