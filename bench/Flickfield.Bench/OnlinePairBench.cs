/*
 * Checks that two separate game processes agree on a match played over a poor line. Each run picks
 * a port, starts the host on it, puts the relay in front and points the joiner at the relay, then
 * compares the last result line each process printed. Runs follow one another with their own seeds
 * and temporary folder, and the exit code is 0 only when all of them pass.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Flickfield.Tests.Online;

namespace Flickfield.Bench;

/// <summary>
/// Two headless games, one hosting and one joining through a relay on the loopback that delays each
/// datagram by ONE_WAY_MS (plus or minus JITTER_MS) and drops LOSS percent of them, each way; both
/// autoplay a whole match. A run passes when both print the same <c>result:</c> line and the match
/// finished. Only 127.0.0.1 is used. The game must be built in Release first.
///
///   dotnet run -c Release --project bench/Flickfield.Bench -- online-pair ONE_WAY_MS [JITTER_MS] [LOSS%] [RUNS]
/// </summary>
public static class OnlinePairBench
{
    private const int TimeoutSeconds = 300;

    public static int Run(string[] args)
    {
        // args[0] is the command word, so the values start at index 1.
        int oneWay = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 100;
        int jitter = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 0;
        double loss = args.Length > 3 ? double.Parse(args[3], CultureInfo.InvariantCulture) : 0;
        int runs = args.Length > 4 ? int.Parse(args[4], CultureInfo.InvariantCulture) : 1;
        string? dll = FindGame();
        if (dll == null)
        {
            Console.Error.WriteLine("online-pair: build the game first (dotnet build -c Release): flickfield.dll not found");
            return 1;
        }
        int passed = 0;
        for (int run = 0; run < runs; run++)
        {
            var (ok, line) = Pair(dll, oneWay, jitter, loss, seed: 3 + run);
            Console.WriteLine(line);
            if (ok) passed++;
        }
        Console.WriteLine($"online-pair: {oneWay} ms each way +- {jitter} ms, {loss.ToString(CultureInfo.InvariantCulture)} % loss: {passed} of {runs} runs finished with the same result on both sides");
        return passed == runs ? 0 : 1;
    }

    private static (bool ok, string line) Pair(string dll, int oneWay, int jitter, double loss, int seed)
    {
        // The probing socket is closed again before the host starts, since the host must bind this
        // port itself.
        int port = FreePort();
        string dir = Directory.CreateTempSubdirectory("ff-pair").FullName;
        try
        {
            var wall = Stopwatch.StartNew();
            using var host = Start(dll, dir, "host", ["--seed", seed.ToString(CultureInfo.InvariantCulture), "--host", port.ToString(CultureInfo.InvariantCulture)]);
            // Delays range from oneWay - jitter, floored at 0, to oneWay + jitter: 100 and 20 give
            // 80 to 120 ms, 10 and 30 give 0 to 40 ms.
            using var relay = new DelayingRelay(port, Math.Max(0, oneWay - jitter), oneWay + jitter, loss, seed);
            // Gives the host process time to start up before the joiner is launched.
            Thread.Sleep(500);
            using var join = Start(dll, dir, "join", ["--seed", (seed + 100).ToString(CultureInfo.InvariantCulture), "--join", "127.0.0.1:" + relay.Port]);
            // All four streams are drained while the games run; a child that filled an unread pipe
            // would block and never exit.
            var hostOut = host.StandardOutput.ReadToEndAsync();
            var joinOut = join.StandardOutput.ReadToEndAsync();
            var hostErr = host.StandardError.ReadToEndAsync();
            var joinErr = join.StandardError.ReadToEndAsync();
            // The single & waits for the joiner even when the host has timed out, so a run can
            // take up to twice the limit.
            bool inTime = host.WaitForExit(TimeoutSeconds * 1000) & join.WaitForExit(TimeoutSeconds * 1000);
            if (!inTime)
            {
                KillQuietly(host);
                KillQuietly(join);
                return (false, $"  seed {seed}: not finished within {TimeoutSeconds} s");
            }
            string hostResult = ResultOf(hostOut.Result), joinResult = ResultOf(joinOut.Result);
            // Two games that both print no result line also compare equal, hence the demand for
            // finished=true. Text on stderr is reported but does not fail the run.
            bool same = hostResult == joinResult && hostResult.Contains("finished=true", StringComparison.Ordinal);
            string errors = (hostErr.Result + joinErr.Result).Trim().ReplaceLineEndings(" | ");
            return (same, $"  seed {seed}: {(same ? "same" : "DIFFERENT")} in {wall.Elapsed.TotalSeconds:F1} s; host '{hostResult}', joiner '{joinResult}'; " +
                          $"relay passed {relay.Passed}, dropped {relay.Dropped}" + (errors.Length > 0 ? "; stderr: " + errors : ""));
        }
        finally
        {
            // The processes and the relay are disposed before this runs, as they are scoped to the
            // try block. A folder that cannot be deleted must not hide the run's outcome.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static string ResultOf(string stdout) =>
        stdout.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.StartsWith("result:", StringComparison.Ordinal)) ?? "(no result line)";

    /// <summary>
    /// Each game gets data and state folders under its own name, so the two share no saved files.
    /// Standard input is closed at once, so a read from it meets end of file.
    /// </summary>
    private static Process Start(string dll, string dir, string name, string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (string a in new[] { "--headless", "--autoplay", "--data-dir", Path.Combine(dir, name + "-data"), "--state-dir", Path.Combine(dir, name + "-state") }.Concat(args))
            psi.ArgumentList.Add(a);
        psi.Environment["FLICKFIELD_ONLINE_LOOPBACK"] = "1";
        var p = Process.Start(psi)!;
        p.StandardInput.Close();
        return p;
    }

    private static void KillQuietly(Process p)
    {
        // One game may already have ended when the other times out; the exception is swallowed so
        // that both are dealt with.
        try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free UDP port.
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    /// <summary>The game's Release build, found from the bench's own folder up to the repository.</summary>
    internal static string? FindGame()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            // The target framework is part of this path, so it has to change along with the game's
            // project.
            string candidate = Path.Combine(d.FullName, "src", "Flickfield.Desktop", "bin", "Release", "net10.0", "flickfield.dll");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
