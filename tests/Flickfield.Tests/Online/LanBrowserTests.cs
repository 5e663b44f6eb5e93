using System.Net;
using Flickfield.Game.Online;

namespace Flickfield.Tests.Online;

/// <summary>The local-network search, on the loopback broadcast address only.</summary>
[Collection("Online")]
public class LanBrowserTests
{
    private static readonly OnlineOptions Loopback = new() { BindAddress = IPAddress.Loopback, DiscoveryAddress = IPAddress.Parse("127.255.255.255") };

    [Fact]
    public void A_waiting_host_is_found_and_forgotten_once_it_stops()
    {
        // A socket bound to 127.0.0.1 does not hear the loopback broadcast: the host binds every interface to hear
        // it, and answers only the browser's loopback address; nothing is sent beyond the loopback.
        var host = new OnlineHost(new MatchTerms(7, 0, 0, 0, 0, 0), new OnlineOptions { BindAddress = IPAddress.Any, LoopbackOnly = true });
        Assert.True(host.Start(0));
        using var browser = new LanBrowser(Loopback, host.Port);
        Assert.True(browser.Start());
        for (int i = 0; i < 300 && browser.Count == 0; i++)
        {
            host.Poll(0.01f);
            browser.Poll(0.01f);
            Thread.Sleep(10);
        }
        Assert.Equal(1, browser.Count);
        Assert.Equal(host.Port, browser[0].EndPoint.Port);
        Assert.True(IPAddress.IsLoopback(browser[0].EndPoint.Address));
        Assert.True(browser[0].Waiting);
        Assert.Equal(7, browser[0].Team);

        host.Dispose();
        for (int i = 0; i < 100 && browser.Count > 0; i++) browser.Poll(0.1f);
        Assert.Equal(0, browser.Count);
    }
}
