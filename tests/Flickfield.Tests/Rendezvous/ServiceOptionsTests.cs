/*
 * Checks that the service's command line is either parsed or refused with a message naming the
 * offending option and value.
 */
using Flickfield.Rendezvous;

namespace Flickfield.Tests.Rendezvous;

public class ServiceOptionsTests
{
    /// <summary>
    /// In the first case the port is fine, so only the second pair is reported; ::1 is a valid IPv6
    /// address but is still refused.
    /// </summary>
    [Theory]
    [InlineData("not understood: --bind ::1", "--port", "27190", "--bind", "::1")]
    [InlineData("not understood: --bind somewhere", "--bind", "somewhere")]
    [InlineData("not understood: --port 70000", "--port", "70000")]
    [InlineData("missing value for --relay-port", "--relay-port")]
    [InlineData("not understood: --redis nohost", "--redis", "nohost")]
    public void AnOddCommandLineIsRefusedWithItsReason(string reason, params string[] args)
    {
        Assert.False(ServiceOptions.TryParse(args, out _, out string? error));
        Assert.Equal(reason, error);
    }

    [Fact]
    public void AnIpv4BindAddressIsTaken()
    {
        Assert.True(ServiceOptions.TryParse(["--port", "27190", "--bind", "127.0.0.1"], out var options, out _));
        Assert.Equal(System.Net.IPAddress.Loopback, options.BindAddress);
        // No relay port was given, and it comes out one above the 27190 asked for.
        Assert.Equal(27191, options.RelayPort);
    }
}
