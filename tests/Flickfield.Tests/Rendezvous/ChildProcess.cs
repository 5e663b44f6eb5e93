/*
 * Runs a program for a test and collects its output while it runs. The constructor starts the
 * process and begins reading both streams; handlers on other threads then fill a queue of output
 * lines and a locked buffer of error text, which the properties copy out at any moment. Tests wait
 * for a line or for the exit, and read the exit code only after the process has ended.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Flickfield.Tests.Rendezvous;

/// <summary>
/// A program the test starts and reads while it runs (the service, a game that prints its room's code);
/// killed with its children when disposed. Every wait is bounded.
/// </summary>
internal sealed class ChildProcess : IDisposable
{
    private readonly Process process;
    private readonly ConcurrentQueue<string> lines = new();
    private readonly System.Text.StringBuilder stderr = new();

    public ChildProcess(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false,
        };
        foreach (string a in args) psi.ArgumentList.Add(a);
        // Both data directories point into the temp folder, so a child that follows these
        // variables keeps off the user's own files.
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(Path.GetTempPath(), "flickfield-tests-xdg");
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(Path.GetTempPath(), "flickfield-tests-xdg-state");
        // Applied last, so the caller's values win over the two above; a null value removes the
        // variable, even an inherited one.
        if (environment != null)
            foreach (var (key, value) in environment)
            {
                if (value == null) psi.Environment.Remove(key);
                else psi.Environment[key] = value;
            }
        process = Process.Start(psi)!;
        // A child that reads its input gets end of file at once instead of waiting.
        process.StandardInput.Close();
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lines.Enqueue(e.Data); };
        // StringBuilder is not thread-safe, so this handler and the Stderr getter take the same
        // lock; the concurrent queue needs none.
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "flickfield.dll");
    public static string ServiceDll => Path.Combine(AppContext.BaseDirectory, "flickfield-rendezvous.dll");

    public int Id => process.Id;
    public bool HasExited => process.HasExited;
    public int ExitCode => process.ExitCode;
    public string[] Lines => lines.ToArray();

    public string Stderr
    {
        get { lock (stderr) return stderr.ToString(); }
    }

    public string[] ErrorLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>The first line of standard output starting with <paramref name="prefix"/>, or null after <paramref name="seconds"/>.</summary>
    public string? WaitForLine(string prefix, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            string? found = lines.FirstOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal));
            if (found != null) return found;
            // A line may have arrived between the search above and this exit check, so the queue
            // is searched once more.
            if (process.HasExited) return lines.FirstOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal));
            Thread.Sleep(20);
        }
        return null;
    }

    public bool WaitForExit(double seconds)
    {
        if (!process.WaitForExit((int)(seconds * 1000))) return false;
        // The timed wait can return before the output handlers have finished; this overload also
        // waits for the end of both redirected streams, so Lines and Stderr are complete when true
        // is returned.
        process.WaitForExit();
        return true;
    }

    /// <summary>The resident memory of the process, in kilobytes (Linux).</summary>
    public long ResidentKilobytes()
    {
        // A line such as "VmRSS:  5120 kB" splits into three parts, and the middle one gives 5120.
        // Without such a line the result is 0.
        foreach (string line in File.ReadLines($"/proc/{process.Id}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
        return 0;
    }

    public override string ToString() =>
        $"{(process.HasExited ? "exit " + process.ExitCode : "running")}\n--- stdout\n{string.Join('\n', lines)}\n--- stderr\n{Stderr}";

    /// <summary>A UDP port free on the loopback (and the next one, for the relay), which no socket opened meanwhile can take.</summary>
    public static int FreeUdpPort() => Harness.UdpPorts.ForChild(count: 2);

    public void Dispose()
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
    }
}
