using System.Net;
using System.Net.Sockets;

namespace Flickfield.Tests.Online;

/// <summary>
/// The joining side's probe of a quiet host, over the loopback only: a port nobody listens on any more is a
/// host that has gone; a host that listens but says nothing is never taken for gone, and a host heard from
/// is not probed at all.
/// </summary>
[Trait("Category", "Slow")]
public class HostProbeTests
{
    [Theory]
    [InlineData(false, 5.0, true)]    // the game's port has closed, the host quiet
    [InlineData(true, 5.0, false)]    // the port open (a game that lags), the host quiet
    [InlineData(false, 0.2, false)]   // the port closed, but the host was heard just now
    public void A_quiet_host_is_gone_only_when_its_port_has_closed(bool listening, double quietFor, bool gone)
    {
        using var socket = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var host = (IPEndPoint)socket.Client.LocalEndPoint!;
        if (!listening) socket.Close();
        using var probe = new HostProbe(host);
        // Three seconds of frames, each a little later than the last quiet moment.
        for (int frame = 0; frame < 180 && !probe.HostGone; frame++)
        {
            probe.Step(1 / 60f, quietFor);
            Thread.Sleep(16);
        }
        Assert.Equal(gone, probe.HostGone);
        Assert.Equal(quietFor >= HostProbe.QuietSeconds, probe.Sent > 0);
        if (listening)
        {
            // What the listening host got: empty datagrams only, nothing to read.
            socket.Client.Blocking = false;
            var from = new IPEndPoint(IPAddress.Any, 0);
            while (socket.Available > 0) Assert.Empty(socket.Receive(ref from));
        }
    }

    /// <summary>A host probed while it waits and while it plays takes its player and keeps it: the probes are dropped unread.</summary>
    [Fact]
    public void A_probed_host_takes_a_player_and_keeps_it()
    {
        using var h = new Flickfield.Tests.Harness.GameHarness(1);
        using var scope = h.Runtime.Enter();
        var opts = new OnlineOptions { BindAddress = IPAddress.Loopback, DiscoveryAddress = IPAddress.Parse("127.255.255.255") };
        using var host = new OnlineHost(new MatchTerms(2, 0, 0, 0, 0, 0), opts);
        Assert.True(host.Start(0));
        using var probe = new HostProbe(new IPEndPoint(IPAddress.Loopback, host.Port));
        using var client = new OnlineClient(opts);
        void Frames(int n)
        {
            for (int i = 0; i < n; i++) { probe.Step(1 / 60f, 5); host.Poll(1 / 60f); client.Poll(1 / 60f); Thread.Sleep(16); }
        }
        Frames(60);
        client.Connect(new IPEndPoint(IPAddress.Loopback, host.Port), 5, 1);
        for (int i = 0; i < 3000 && client.Status != ClientStatus.Joined; i++) { host.Poll(0.001f); client.Poll(0.001f); Thread.Sleep(1); }
        Assert.Equal(ClientStatus.Joined, client.Status);
        Frames(60);
        Assert.True(probe.Sent >= 4, "probes sent: " + probe.Sent);
        Assert.False(probe.HostGone);
        Assert.Equal((ClientStatus.Joined, HostStatus.Playing), (client.Status, host.Status));
    }
}
