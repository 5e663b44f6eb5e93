using System.Net;
using System.Net.Sockets;
using Flickfield.Tests.Harness;
using Flickfield.Tests.Window;

namespace Flickfield.Tests.Online;

/// <summary>
/// Two headless games over the loopback, the host's process frozen and then killed mid-match: what the
/// joining side makes of it. A class of its own (its own port and folders), so it runs beside the others.
/// </summary>
[Trait("Category", "Slow")]
public class HostDeathProcessTests
{
    /// <summary>
    /// A host that stops answering for a while (its process frozen) is not taken for dead; one whose process
    /// is killed is known for dead on the joining side within a few seconds, not after the wait for a lost
    /// connection: it says so, ends the match, and its way back goes.
    /// </summary>
    [Fact]
    public async Task A_frozen_host_is_waited_for_and_a_killed_one_is_known_at_once()
    {
        if (OperatingSystem.IsWindows()) return;
        int port = UdpPorts.ForChild();
        var env = new Dictionary<string, string?> { ["FLICKFIELD_ONLINE_LOOPBACK"] = "1" };
        using var dirs = new TempDirectory();
        string joinState = dirs.File("join-state"), ticket = Path.Combine(joinState, MatchReturn.FileName);
        string log = dirs.File("join.log");
        var psi = new System.Diagnostics.ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(FlickfieldProcess.GameDll);
        foreach (string a in new[] { "--headless", "--autoplay", "--seed", "3", "--data-dir", dirs.File("host"), "--state-dir", dirs.File("host-state"), "--host", port.ToString() })
            psi.ArgumentList.Add(a);
        psi.Environment["FLICKFIELD_ONLINE_LOOPBACK"] = "1";
        using var host = System.Diagnostics.Process.Start(psi)!;
        try
        {
            host.OutputDataReceived += (_, _) => { };
            host.ErrorDataReceived += (_, _) => { };
            host.BeginOutputReadLine();
            host.BeginErrorReadLine();
            await UdpPorts.WaitUntilBound(port, () => host.HasExited);
            var join = Task.Run(() => FlickfieldProcess.Run(["--headless", "--autoplay", "--seed", "4", "--data-dir", dirs.File("join"), "--state-dir", joinState,
                "--log", log, "--join", "127.0.0.1:" + port], env, 120));
            for (int i = 0; i < 300 && !File.Exists(ticket) && !join.IsCompleted; i++) await Task.Delay(50);
            Assert.True(File.Exists(ticket), "the joining game did not get into the match");
            await Task.Delay(1000);

            Signal("STOP", host.Id);
            await Task.Delay(4000);
            Signal("CONT", host.Id);
            await Task.Delay(1500);
            Assert.False(join.IsCompleted, "the joining game gave up on a host that was only frozen: " + (join.IsCompleted ? join.Result.ToString() : ""));
            Assert.DoesNotContain(OnlineClient.HostGoneNotice, ReadShared(log));

            host.Kill();
            var killedAt = System.Diagnostics.Stopwatch.StartNew();
            while (killedAt.Elapsed.TotalSeconds < 15 && !ReadShared(log).Contains(OnlineClient.HostGoneNotice)) await Task.Delay(100);
            double knownAfter = killedAt.Elapsed.TotalSeconds;
            Assert.True(knownAfter < 5, $"the joining side knew the host was gone only after {knownAfter:F1} s");
            var joined = await join;
            Assert.True(joined.ExitCode == 0, joined.ToString());
            Assert.False(File.Exists(ticket), "the way back outlived a match whose host died");
        }
        finally
        {
            if (!host.HasExited) host.Kill();
        }
    }

    private static void Signal(string signal, int pid)
    {
        using var kill = System.Diagnostics.Process.Start("kill", ["-" + signal, pid.ToString()])!;
        kill.WaitForExit(5000);
    }

    private static string ReadShared(string path)
    {
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(f).ReadToEnd();
        }
        catch (IOException) { return ""; }
    }
}
