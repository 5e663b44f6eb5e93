using Flickfield.Tests.Window;

namespace Flickfield.Tests.Rendezvous;

/// <summary>
/// Two homes behind NATs meet through the service in a "public" namespace and play a whole headless
/// match: cone-like NATs on both sides give a direct path; a NAT that gives a new port per destination
/// on one side leaves only the relay.
/// </summary>
[Trait("Category", "Slow")]
public class NatTraversalTests
{
    // Off the loopback: the players are on the namespaces' own network.
    private static readonly Dictionary<string, string?> RealNetwork = new() { ["FLICKFIELD_ONLINE_LOOPBACK"] = null };

    [NetworkLabTheory]
    [InlineData(NatKind.ConeLike, NatKind.ConeLike, false)]
    [InlineData(NatKind.NewPortPerDestination, NatKind.ConeLike, true)]
    public void TwoHomesBehindNatsPlayAWholeMatch(NatKind hostNat, NatKind guestNat, bool relayed)
    {
        using var lab = new NetworkLab();
        string hostHome = lab.AddHome(1, hostNat), guestHome = lab.AddHome(2, guestNat);
        string server = NetworkLab.PublicAddress + ":27190";
        using var service = NetworkLab.Start(lab.Public, ChildProcess.Dotnet, [ChildProcess.ServiceDll, "--port", "27190"]);
        Assert.True(service.WaitForLine("flickfield-rendezvous: listening", 30) != null, service.ToString());

        string hostLog = Path.Combine(Directory.CreateTempSubdirectory("ff-nat-host").FullName, "log.txt");
        string guestLog = Path.Combine(Directory.CreateTempSubdirectory("ff-nat-guest").FullName, "log.txt");
        using var host = NetworkLab.Start(hostHome, ChildProcess.Dotnet, [ChildProcess.GameDll, "--headless", "--autoplay", "--seed", "7",
            "--data-dir", Path.GetDirectoryName(hostLog)!, "--log", hostLog, "--host-room", "--rendezvous", server, .. FlickfieldProcess.ShortMatch], RealNetwork);
        string? room = host.WaitForLine("room: ", 40);
        Assert.True(room != null, host.ToString());
        using var guest = NetworkLab.Start(guestHome, ChildProcess.Dotnet, [ChildProcess.GameDll, "--headless", "--autoplay", "--seed", "8",
            "--data-dir", Path.GetDirectoryName(guestLog)!, "--log", guestLog, "--join-room", room!["room: ".Length..], "--rendezvous", server,
            .. FlickfieldProcess.ShortMatch], RealNetwork);

        Assert.True(host.WaitForExit(240), host.ToString());
        Assert.True(guest.WaitForExit(240), guest.ToString());
        Assert.True(host.ExitCode == 0 && guest.ExitCode == 0, host + "\n" + guest);
        string result = host.Lines.Single(l => l.StartsWith("result:"));
        Assert.Equal(result, guest.Lines.Single(l => l.StartsWith("result:")));
        Assert.Contains("finished=true", result);

        string way = File.ReadLines(guestLog).Single(l => l.Contains("rendezvous: direct path open") || l.Contains("playing through the relay"));
        Assert.Equal(relayed ? "rendezvous: no direct path; playing through the relay" : "rendezvous: direct path open", way[way.IndexOf("rendezvous:")..]);

        using var status = NetworkLab.Start(lab.Public, ChildProcess.Dotnet, [ChildProcess.ServiceDll, "--status", "--port", "27190"]);
        Assert.True(status.WaitForExit(30), status.ToString());
        Assert.Matches(@$"^status: \d+ waiting, 1 matched, {(relayed ? 1 : 0)} relayed, 0 refused, \d+ relays open$", status.Lines.Single());
    }
}
