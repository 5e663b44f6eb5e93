/*
 * Runs the built programs as child processes and judges them by their output lines and exit codes.
 * StartService brings up the matchmaking service on a free port and hands back the address, which
 * Game passes on to each headless game. SameWholeMatch then waits for both games and compares
 * their results, while FlickfieldStatus asks the running service for its figures. The service has
 * to be listening before a game is started.
 */
using Flickfield.Tests.Window;

namespace Flickfield.Tests.Rendezvous;

/// <summary>The service's program and two headless games on the loopback: they meet through it and play a whole match.</summary>
[Trait("Category", "Slow")]
public class RendezvousProcessTests
{
    /// <summary>
    /// Environment for the games only; the service is started without it.
    /// </summary>
    private static readonly Dictionary<string, string?> Loopback = new() { ["FLICKFIELD_ONLINE_LOOPBACK"] = "1" };

    /// <summary>
    /// The port is chosen here so that both the service and the games can be told it. Returns only
    /// after the listening line is printed, so a game started next finds the service up. The caller
    /// disposes the process.
    /// </summary>
    private static ChildProcess StartService(out string address)
    {
        int port = ChildProcess.FreeUdpPort();
        var service = new ChildProcess(ChildProcess.Dotnet, [ChildProcess.ServiceDll, "--port", port.ToString(), "--bind", "127.0.0.1"]);
        Assert.True(service.WaitForLine("flickfield-rendezvous: listening", 30) != null, service.ToString());
        address = "127.0.0.1:" + port;
        return service;
    }

    /// <summary>
    /// Each caller gives its own seed and a fresh data directory, so two games on one machine share
    /// no files there.
    /// </summary>
    private static ChildProcess Game(string seed, string dataDir, params string[] args) =>
        new(ChildProcess.Dotnet, [ChildProcess.GameDll, "--headless", "--autoplay", "--seed", seed, "--data-dir", dataDir, .. FlickfieldProcess.ShortMatch, .. args], Loopback);

    private static void SameWholeMatch(ChildProcess a, ChildProcess b)
    {
        Assert.True(a.WaitForExit(240), a.ToString());
        Assert.True(b.WaitForExit(240), b.ToString());
        Assert.True(a.ExitCode == 0, a.ToString());
        Assert.True(b.ExitCode == 0, b.ToString());
        // Single also fails the test if a game printed no result line, or more than one.
        string result = a.Lines.Single(l => l.StartsWith("result:"));
        Assert.Equal(result, b.Lines.Single(l => l.StartsWith("result:")));
        // Equal results are not enough, since two games that broke off alike would agree too.
        Assert.Contains("finished=true", result);
    }

    [Fact]
    public void AHostPrintsItsRoomsCode_AGuestJoinsWithIt_AndBothPlayTheSameMatch()
    {
        using var service = StartService(out string address);
        using var host = Game("3", Directory.CreateTempSubdirectory("ff-room-host").FullName, "--host-room", "--rendezvous", address);
        string? room = host.WaitForLine("room: ", 30);
        Assert.True(room != null, host.ToString());
        Assert.Matches("^room: [23456789ABCDEFGHJKMNPQRSTUVWXYZ+]{6}$", room);
        // The room's code is known only once the host has printed it. It is passed in lower case
        // on purpose: the codec refuses lower-case codes, so the game must convert what a player
        // types.
        using var guest = Game("4", Directory.CreateTempSubdirectory("ff-room-guest").FullName, "--join-room", room!["room: ".Length..].ToLowerInvariant(), "--rendezvous", address);
        SameWholeMatch(host, guest);

        var status = FlickfieldStatus(address);
        Assert.Matches(@"^status: \d+ waiting, 1 matched, 0 relayed, 0 refused, \d+ relays open$", status);
    }

    [Fact]
    public void TwoQuickMatchersFindEachOther_AndPlayTheSameMatch()
    {
        using var service = StartService(out string address);
        using var first = Game("5", Directory.CreateTempSubdirectory("ff-quick-a").FullName, "--quick-match", "--rendezvous", address);
        // Gives the first game a head start in the queue. The checks do not depend on which of
        // them becomes host.
        Thread.Sleep(300);
        using var second = Game("6", Directory.CreateTempSubdirectory("ff-quick-b").FullName, "--quick-match", "--rendezvous", address);
        SameWholeMatch(first, second);
    }

    [Fact]
    public void AHeadlessMeetingThatFailsSaysWhyOnOneLine_AndExitsWithAnErrorAtOnce()
    {
        using var service = StartService(out string address);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var guest = Game("7", Directory.CreateTempSubdirectory("ff-room-wrong").FullName, "--join-room", "ZZZZZZ", "--rendezvous", address);
        // Not the two minutes a headless run waits for a friend: the answer is in, so is the run.
        Assert.True(guest.WaitForExit(60), guest.ToString());
        // This is the real limit; the 60 above only bounds the wait.
        Assert.True(clock.Elapsed.TotalSeconds < 40, $"took {clock.Elapsed.TotalSeconds:F0} s");
        Assert.Equal(1, guest.ExitCode);
        Assert.StartsWith("flickfield: meeting through the matchmaking server failed: No room has that code.", guest.ErrorLines.Single());
        Assert.DoesNotContain(guest.Lines, l => l.StartsWith("result:"));
    }

    /// <summary>
    /// Runs the service's program a second time in its query mode, which must exit with 0 and print
    /// exactly one line.
    /// </summary>
    private static string FlickfieldStatus(string address)
    {
        using var query = new ChildProcess(ChildProcess.Dotnet, [ChildProcess.ServiceDll, "--status", "--port", address.Split(':')[1]]);
        Assert.True(query.WaitForExit(30) && query.ExitCode == 0, query.ToString());
        return query.Lines.Single();
    }
}
