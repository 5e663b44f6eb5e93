/*
 * Checks which addresses AddressLimiter counts as one: the first spends its whole creation
 * allowance, and the second is then refused only if it draws on the same allowance.
 */
using System.Net;
using Flickfield.Rendezvous;

namespace Flickfield.Tests.Rendezvous;

public class AddressLimiterTests
{
    // Only used as the limiter's keys, never sent to: IPv6 ones from the range kept for documentation.
    [Theory]
    [InlineData("2001:db8:1:2::1", "2001:db8:1:2:ffff:ffff:ffff:fffe", true)]
    [InlineData("2001:db8:1:2::1", "2001:db8:1:3::1", false)]
    [InlineData("::ffff:127.0.0.5", "127.0.0.5", true)]
    [InlineData("127.0.0.5", "127.0.0.6", false)]
    public void AnIpv6HouseholdSharesItsSlash64_AsAnIpv4OneSharesItsAddress(string first, string second, bool shared)
    {
        // The clock stands still, so passing time cannot affect the takes below.
        var limiter = new AddressLimiter(() => 1_000);
        for (int i = 0; i < (int)AddressLimiter.CreationBurst; i++) Assert.True(limiter.TakeCreation(IPAddress.Parse(first)));
        Assert.False(limiter.TakeCreation(IPAddress.Parse(first)));
        Assert.Equal(!shared, limiter.TakeCreation(IPAddress.Parse(second)));
        // A shared key leaves one entry; otherwise the second address adds its own, making 2.
        Assert.Equal(shared ? 1 : 2, limiter.Count);
    }
}
