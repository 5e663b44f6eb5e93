using System.Net;
using Flickfield.Engine;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Online;

/// <summary>
/// Without a window the online screen never reaches the real network, even without the loopback switch;
/// only an explicit --host or --join (or a window) may. Alone: it clears the process's switch for a moment.
/// </summary>
[Collection(WholeProcessCollection.Name)]
public class OnlineOptionsTests
{
    [Fact]
    public void A_run_without_a_window_searches_and_answers_the_loopback_only()
    {
        EngineContext.Reset();
        string? before = Environment.GetEnvironmentVariable("FLICKFIELD_ONLINE_LOOPBACK");
        Environment.SetEnvironmentVariable("FLICKFIELD_ONLINE_LOOPBACK", null);
        try
        {
            Assert.False(AppWindow.HasWindow);
            var screen = OnlineOptions.FromEnvironment();
            Assert.True(screen.LoopbackOnly);
            Assert.Equal(IPAddress.Parse("127.255.255.255"), screen.DiscoveryAddress);
            Assert.False(screen.Allows(new IPEndPoint(IPAddress.Parse("203.0.113.7"), 27183)));
            Assert.True(screen.Allows(new IPEndPoint(IPAddress.Loopback, 27183)));

            var commandLine = OnlineOptions.ForCommandLine();
            Assert.False(commandLine.LoopbackOnly);
        }
        finally
        {
            Environment.SetEnvironmentVariable("FLICKFIELD_ONLINE_LOOPBACK", before);
        }
        Assert.True(OnlineOptions.ForCommandLine().LoopbackOnly);
    }
}
