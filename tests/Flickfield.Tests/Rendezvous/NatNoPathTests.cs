namespace Flickfield.Tests.Rendezvous;

/// <summary>
/// Two homes behind NATs that leave no direct path, meeting through a service with no relay: both headless
/// games say why and exit with an error. A class of its own, so it runs beside the whole matches.
/// </summary>
[Trait("Category", "Slow")]
public class NatNoPathTests
{
    // Off the loopback: the players are on the namespaces' own network.
    private static readonly Dictionary<string, string?> RealNetwork = new() { ["FLICKFIELD_ONLINE_LOOPBACK"] = null };

    [NetworkLabFact]
    public void WithNoDirectPathAndNoRelay_BothHeadlessGamesSayWhyAndExitWithAnError()
    {
        using var lab = new NetworkLab();
        string hostHome = lab.AddHome(1, NatKind.NewPortPerDestination), guestHome = lab.AddHome(2, NatKind.ConeLike);
        string server = NetworkLab.PublicAddress + ":27190";
        using var service = NetworkLab.Start(lab.Public, ChildProcess.Dotnet, [ChildProcess.ServiceDll, "--port", "27190", "--relay-port", "off"]);
        Assert.True(service.WaitForLine("flickfield-rendezvous: listening", 30) != null, service.ToString());

        string data = Directory.CreateTempSubdirectory("ff-nat-nopath").FullName;
        using var host = NetworkLab.Start(hostHome, ChildProcess.Dotnet, [ChildProcess.GameDll, "--headless", "--autoplay",
            "--data-dir", Path.Combine(data, "host"), "--host-room", "--rendezvous", server], RealNetwork);
        string? room = host.WaitForLine("room: ", 40);
        Assert.True(room != null, host.ToString());
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var guest = NetworkLab.Start(guestHome, ChildProcess.Dotnet, [ChildProcess.GameDll, "--headless", "--autoplay",
            "--data-dir", Path.Combine(data, "guest"), "--join-room", room!["room: ".Length..], "--rendezvous", server], RealNetwork);

        // The guest: matched at once, three seconds for a direct path, then out (the program's start on top).
        Assert.True(guest.WaitForExit(60), guest.ToString());
        Assert.True(clock.Elapsed.TotalSeconds < 45, $"the guest took {clock.Elapsed.TotalSeconds:F0} s to give up");
        Assert.Equal(1, guest.ExitCode);
        Assert.Equal("flickfield: meeting through the matchmaking server failed: No way through to the other player: no direct path opened, and this matchmaking server has no relay.",
            guest.ErrorLines.Single());
        Assert.DoesNotContain(guest.Lines, l => l.StartsWith("result:"));
        // The host, whose room's code is used, stops holding its side open soon after.
        Assert.True(host.WaitForExit(60), host.ToString());
        Assert.Equal(1, host.ExitCode);
        Assert.StartsWith("flickfield: meeting through the matchmaking server failed: Your friend could not get through", host.ErrorLines.Single());
    }
}
