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
}
