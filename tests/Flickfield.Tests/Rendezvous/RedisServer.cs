using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Flickfield.Tests.Rendezvous;

/// <summary>
/// A real redis-server for the tests: the one CI started (FLICKFIELD_TEST_REDIS=HOST:PORT), else one of
/// the test's own on a free loopback port, stopped with the test. Each test's keys get a prefix of their own.
/// </summary>
internal sealed class RedisServer : IDisposable
{
    private readonly Process? process;

    public RedisServer()
    {
        string? shared = Environment.GetEnvironmentVariable("FLICKFIELD_TEST_REDIS");
        if (!string.IsNullOrEmpty(shared))
        {
            Address = shared;
            return;
        }
        for (int attempt = 0; attempt < 5 && process == null; attempt++)
        {
            int port = FreePort();
            var p = Process.Start(new ProcessStartInfo("redis-server",
                ["--port", port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--protected-mode", "yes"])
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            })!;
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < 5 && !p.HasExited && !Answers(port)) Thread.Sleep(20);
            if (!p.HasExited && Answers(port))
            {
                process = p;
                Address = "127.0.0.1:" + port;
            }
            else if (!p.HasExited) p.Kill();
        }
        if (process == null) throw new InvalidOperationException("redis-server did not start");
    }

    public string Address { get; } = "";

    public string NewPrefix() => "test" + Guid.NewGuid().ToString("N")[..12] + ":";

    /// <summary>Whether redis-server is on this machine at all (the tests are skipped without it, except on CI).</summary>
    public static bool Available =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("FLICKFIELD_TEST_REDIS"))
        || (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "redis-server")));

    private static bool Answers(int port)
    {
        try
        {
            using var c = new TcpClient();
            c.Connect(IPAddress.Loopback, port);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        if (process == null) return;
        try { process.Kill(); process.WaitForExit(3000); } catch (InvalidOperationException) { }
        process.Dispose();
    }
}

/// <summary>Runs where redis-server is (CI installs it); elsewhere skipped with the reason.</summary>
public sealed class RedisFactAttribute : FactAttribute
{
    public RedisFactAttribute()
    {
        if (!RedisServer.Available && Environment.GetEnvironmentVariable("CI") != "true")
            Skip = "redis-server is not installed (apt-get install redis-server), so the Redis store is not tried";
    }
}

public sealed class RedisTheoryAttribute : TheoryAttribute
{
    public RedisTheoryAttribute()
    {
        if (!RedisServer.Available && Environment.GetEnvironmentVariable("CI") != "true")
            Skip = "redis-server is not installed (apt-get install redis-server), so the Redis store is not tried";
    }
}
