using System.Diagnostics;

namespace Flickfield.Tests.Harness;

/// <summary>
/// A virtual display of the test run's own (Xvfb), started when its collection starts and stopped when it
/// ends, so the window tests on it run beside those on the run's display (DISPLAY) and no two windows meet.
/// Where Xvfb is not installed it is the run's display, taken in turn with the tests there (<see cref="DisplayTurn"/>).
/// </summary>
public sealed class SecondDisplay : IDisposable
{
    private readonly Process? xvfb;
    private readonly bool tookTurn;

    public SecondDisplay()
    {
        for (int attempt = 0; attempt < 5 && xvfb == null && Xvfb() is { } program; attempt++)
        {
            int number = Random.Shared.Next(400, 900);
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}")) continue;
            var p = Process.Start(new ProcessStartInfo(program, [":" + number, "-noreset", "-screen", "0", "1280x720x24", "-nolisten", "tcp"])
            {
                UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
            })!;
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            var clock = Stopwatch.StartNew();
            while (!File.Exists($"/tmp/.X11-unix/X{number}") && !p.HasExited && clock.Elapsed.TotalSeconds < 10) Thread.Sleep(20);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                xvfb = p;
                Name = ":" + number;
            }
            else
            {
                // Another server took the number first (or this one would not start): another number.
                if (!p.HasExited) kill(p.Id, SigTerm);
                if (!p.WaitForExit(5000)) p.Kill();
                p.WaitForExit();
                p.Dispose();
            }
        }
        if (xvfb == null)
        {
            DisplayTurn.Take();
            tookTurn = true;
            Name = Environment.GetEnvironmentVariable("DISPLAY");
        }
    }

    /// <summary>The display's name for DISPLAY (":N"); null where the run has no display at all.</summary>
    public string? Name { get; }

    private static string? Xvfb()
    {
        if (!OperatingSystem.IsLinux()) return null;
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(dir, "Xvfb"))) return Path.Combine(dir, "Xvfb");
        return null;
    }

    private const int SigTerm = 15;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    public void Dispose()
    {
        if (xvfb != null)
        {
            // Asked to end, Xvfb removes its lock and its socket; killed, it would leave them behind.
            if (!xvfb.HasExited) kill(xvfb.Id, SigTerm);
            if (!xvfb.WaitForExit(5000)) xvfb.Kill();
            xvfb.WaitForExit();
            xvfb.Dispose();
        }
        if (tookTurn) DisplayTurn.Give();
    }
}

/// <summary>
/// The run's display taken in turn: held by the display collection while it runs, and by a second display
/// that had to fall back on the run's (no Xvfb), so their windows never meet there.
/// </summary>
public static class DisplayTurn
{
    private static readonly SemaphoreSlim Turn = new(1, 1);

    public static void Take() => Turn.Wait();

    public static void Give() => Turn.Release();
}

/// <summary>The display collection's hold on the run's display while it runs (see <see cref="DisplayTurn"/>).</summary>
public sealed class RunDisplay : IDisposable
{
    public RunDisplay() => DisplayTurn.Take();

    public void Dispose() => DisplayTurn.Give();
}
