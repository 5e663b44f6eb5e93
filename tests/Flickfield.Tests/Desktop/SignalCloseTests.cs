using System.Diagnostics;
using Flickfield.Engine.Storage;
using Flickfield.Tests.Harness;
using Flickfield.Tests.Window;

namespace Flickfield.Tests.Desktop;

/// <summary>
/// A polite kill: SIGTERM closes the window as its close button does. Beside the other tests that own
/// the display's windows, so no other game's window lies over this one or takes the input meant for it.
/// </summary>
[Collection(DisplayCollection.Name)]
[Trait("Category", "Slow")]
public class SignalCloseTests
{
    [WindowFact]
    public void A_kill_with_sigterm_closes_the_window_as_its_close_button_does_and_keeps_its_place()
    {
        using var dir = new TempDirectory();
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
        };
        foreach (string a in new[] { FlickfieldProcess.GameDll, "--data-dir", dir.File("data"), "--state-dir", dir.File("state"), "--mute", "--window", "900x540" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string log = Path.Combine(dir.File("state"), "flickfield.log");
        var watch = Stopwatch.StartNew();
        while (!(File.Exists(log) && ReadShared(log).Contains("first frame shown")) && watch.Elapsed < TimeSpan.FromSeconds(60) && !p.HasExited)
            Thread.Sleep(50);
        // Nothing reads what it prints while it runs; a full pipe must not stall it.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (p.HasExited)
            Assert.Fail($"the game ended by itself (exit {p.ExitCode}): " + (File.Exists(log) ? ReadShared(log) : "no log") +
                        "\nstandard error: " + stderr.Result + "\nstandard output: " + stdout.Result);
        // Moved just before the signal: the place is read as the window closes, not only now and then.
        bool moved = MoveWindow(p.Id, 37, 41);
        Assert.Equal(0, SendSignal(p.Id, 15));
        bool ended = p.WaitForExit(20000);
        if (!ended) p.Kill();
        Assert.True(ended, "the game did not end on SIGTERM: " + ReadShared(log));
        Assert.Equal(0, p.ExitCode);
        Assert.Contains("Window: closing on signal SIGTERM", ReadShared(log));
        var save = FilePreferenceStore.Open(dir.File("data"));
        Assert.Equal((900, 540), (save.GetInt(PrefKeys.WindowWidth), save.GetInt(PrefKeys.WindowHeight)));
        if (moved) Assert.Equal((37, 41), (save.GetInt(PrefKeys.WindowX), save.GetInt(PrefKeys.WindowY)));
    }

    /// <summary>
    /// Moves the window of that process with xdotool (not another test's: without --all a search matches
    /// any of its conditions, so any game's window would do); false where xdotool is missing.
    /// </summary>
    private static bool MoveWindow(int pid, int x, int y)
    {
        try
        {
            var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string a in new[] { "search", "--sync", "--all", "--pid", pid.ToString(), "--name", "^Flickfield$", "windowmove", "--sync", x.ToString(), y.ToString() })
                psi.ArgumentList.Add(a);
            using var mover = Process.Start(psi)!;
            if (!mover.WaitForExit(10000)) { mover.Kill(); return false; }
            return mover.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    private static string ReadShared(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(fs).ReadToEnd();
    }
}
