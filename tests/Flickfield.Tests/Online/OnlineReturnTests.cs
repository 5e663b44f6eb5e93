using Flickfield.Tests.Harness;
using Flickfield.Tests.Window;

namespace Flickfield.Tests.Online;

/// <summary>
/// Two headless games over the loopback, the joining one killed in the middle of the match and started
/// again. A class of its own, so it runs beside the pairs that play straight through.
/// </summary>
[Trait("Category", "Slow")]
public class OnlineReturnTests
{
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
