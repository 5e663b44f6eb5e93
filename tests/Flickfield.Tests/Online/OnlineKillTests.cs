using System.Diagnostics;
using System.Runtime.InteropServices;
using Flickfield.Engine.Storage;
using Flickfield.Tests.Harness;
using Flickfield.Tests.Window;

namespace Flickfield.Tests.Online;

/// <summary>
/// Two headless games play an online match over the loopback; one of them is killed with SIGKILL or SIGTERM
/// at a random moment, and the other with SIGTERM a moment later. Whatever happened, each
/// player's save differs from before only in its records and the free-coin clock: the friend's terms never
/// reach it. FLICKFIELD_KILL_RUNS sets how many kills (bench/online-kill.sh runs 50), played two pairs at a time.
/// </summary>
[Trait("Category", "Slow")]
public sealed class OnlineKillTests
{
    private const int SigKill = 9, SigTerm = 15;

    // A league set-up on each side, so that any of the match's terms left behind shows.
    private static readonly Dictionary<string, int> HostSave = new()
    {
        ["GameMode"] = 0, ["IsLeague"] = 1, ["IsCrazyMode"] = 0, ["IsTournament"] = 0, ["IsPenalty"] = 0,
        ["PlayerFormation"] = 2, ["PlayerFlag"] = 4, ["Player2Formation"] = 3, ["Player2Flag"] = 6,
        ["OpponentFormation"] = 3, ["OpponentFlag"] = 6, ["GameTime"] = 2, ["GameField"] = 3,
        ["LeaguePrize"] = 250, ["LeagueID"] = 1, ["LeagueDuration"] = 120, ["PlayerMoney"] = 777,
    };

    private static readonly Dictionary<string, int> JoinSave = new()
    {
        ["GameMode"] = 1, ["IsLeague"] = 0, ["IsCrazyMode"] = 1, ["PlayerFormation"] = 1, ["PlayerFlag"] = 7,
        ["GameTime"] = 1, ["GameField"] = 2, ["PlayerMoney"] = 5,
    };

    [Fact]
    public async Task A_side_killed_at_any_moment_leaves_both_saves_with_only_records_and_the_coin_clock_changed()
    {
        int runs = int.TryParse(Environment.GetEnvironmentVariable("FLICKFIELD_KILL_RUNS"), out int n) && n > 0 ? Math.Min(n, 500) : 2;
        int seed = Environment.ProcessId;
        var rng = new Random(seed);
        var faults = new List<string>();
        // Two pairs at a time, each with its own port and folders: a kill of the host beside one of the joiner.
        const int sideBySide = 2;
        for (int first = 0; first < runs && faults.Count < 3; first += sideBySide)
        {
            var batch = new List<Task<List<string>>>();
            for (int run = first; run < Math.Min(runs, first + sideBySide); run++)
            {
                // Every kind in turn (host or joiner, SIGKILL or SIGTERM), each at a moment of its own.
                bool killHost = run % 2 == 0;
                int signal = (run + run / 2) % 2 == 0 ? SigKill : SigTerm;
                double at = 0.3 + rng.NextDouble() * 12;
                string what = $"run {run} (seed {seed}): {(signal == SigKill ? "SIGKILL" : "SIGTERM")} of the {(killHost ? "host" : "joiner")} at {at:F2} s";
                batch.Add(PlayAndKill(killHost, signal, at, UdpPorts.ForChild(), what));
            }
            foreach (var done in await Task.WhenAll(batch)) faults.AddRange(done);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public async Task A_finished_online_match_leaves_both_saves_with_only_records_and_the_coin_clock_changed()
    {
        var faults = await PlayAndKill(killHost: true, signal: 0, atSeconds: 0, UdpPorts.ForChild(), "a whole match");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Plays one match; a signal of 0 lets it finish, a short one. A match that is killed is the save's long one,
    /// so the kill always falls inside it. Returns what went wrong, one line each.
    /// </summary>
    private static async Task<List<string>> PlayAndKill(bool killHost, int signal, double atSeconds, int port, string what)
    {
        var faults = new List<string>();
        string hostDir = Directory.CreateTempSubdirectory("ff-kill-host").FullName, joinDir = Directory.CreateTempSubdirectory("ff-kill-join").FullName;
        try
        {
            WriteSave(hostDir, HostSave);
            WriteSave(joinDir, JoinSave);
            string[] length = signal == 0 ? FlickfieldProcess.ShortMatch : [];
            using var host = Start(["--headless", "--autoplay", "--seed", "3", "--data-dir", hostDir, "--host", port.ToString(), .. length]);
            await UdpPorts.WaitUntilBound(port, () => host.HasExited);
            using var join = Start(["--headless", "--autoplay", "--seed", "4", "--data-dir", joinDir, "--join", "127.0.0.1:" + port, .. length]);
            if (signal != 0)
            {
                await Task.Delay(TimeSpan.FromSeconds(atSeconds));
                var victim = killHost ? host : join;
                if (!victim.HasExited) Signal(victim, signal);
            }
            // The side killed ends; the other is closed a moment later, as a player would close it, whatever it
            // is doing then (a finished match ends both by itself).
            foreach (var p in new[] { killHost ? host : join, killHost ? join : host })
            {
                if (await Exited(p, signal == 0 ? 60 : 3)) continue;
                Signal(p, SigTerm);
                if (await Exited(p, 15)) continue;
                faults.Add($"{what}: pid {p.Id} did not end on SIGTERM");
                p.Kill();
                await Exited(p, 10);
            }
            faults.AddRange(Differences(hostDir, HostSave, what + ", host's save"));
            faults.AddRange(Differences(joinDir, JoinSave, what + ", joiner's save"));
        }
        finally
        {
            Directory.Delete(hostDir, true);
            Directory.Delete(joinDir, true);
        }
        return faults;
    }

    private static void WriteSave(string dir, Dictionary<string, int> values)
    {
        var store = FilePreferenceStore.Open(dir);
        foreach (var (key, value) in values) store.SetInt(key, value);
        store.Save();
        store.WaitForSaves();
    }

    /// <summary>Every key that changed, other than the records and the free-coin clock.</summary>
    private static IEnumerable<string> Differences(string dir, Dictionary<string, int> before, string what)
    {
        string path = Path.Combine(dir, FilePreferenceStore.FileName);
        if (!FilePreferenceStore.TryParse(File.ReadAllText(path), out var after))
        {
            yield return what + ": does not read";
            yield break;
        }
        foreach (var key in before.Keys.Union(after.Keys))
        {
            if (PrefKeys.IsRecordKey(key) || key == PrefKeys.LastPlayTime) continue;
            bool had = before.TryGetValue(key, out int old), has = after.TryGetValue(key, out int now);
            if (had != has || old != now)
                yield return $"{what}: {key} was {(had ? old.ToString() : "absent")}, is {(has ? now.ToString() : "absent")}";
        }
    }

    private static Process Start(string[] args)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(FlickfieldProcess.GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(Path.GetTempPath(), "flickfield-tests-xdg");
        psi.Environment["FLICKFIELD_ONLINE_LOOPBACK"] = "1";
        var p = Process.Start(psi)!;
        // Drained so a full pipe never holds the game up.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static async Task<bool> Exited(Process p, int seconds)
    {
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        try { await p.WaitForExitAsync(cts.Token); }
        catch (OperationCanceledException) { }
        return p.HasExited;
    }

    private static void Signal(Process p, int signal)
    {
        if (!p.HasExited) SendSignal(p.Id, signal);
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);
}
