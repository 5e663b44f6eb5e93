using System.Net;
using Flickfield.Rendezvous;

namespace Flickfield.Tests.Rendezvous;

/// <summary>A service on the loopback on free ports, with a clock the test can move.</summary>
internal sealed class ServiceFixture : IDisposable
{
    private readonly System.Diagnostics.Stopwatch real = System.Diagnostics.Stopwatch.StartNew();
    private long offsetMs = 1_800_000_000_000;

    /// <summary>Real time from a fixed start, plus whatever the test moved it on.</summary>
    public long NowMs => Interlocked.Read(ref offsetMs) + real.ElapsedMilliseconds;

    public ServiceFixture(Func<Func<long>, IMatchStore>? store = null, int relayKilobytes = 64, bool relay = true)
    {
        var options = new ServiceOptions { Port = 0, RelayPort = relay ? 0 : -1, BindAddress = IPAddress.Loopback, RelayKilobytesPerSecond = relayKilobytes };
        Func<long> clock = () => NowMs;
        Service = new RendezvousService(options, store != null ? store(clock) : new MemoryMatchStore(clock), clock);
        Assert.True(Service.Start());
    }

    public RendezvousService Service { get; }
    public IPEndPoint EndPoint => new(IPAddress.Loopback, Service.Port);
    public IPEndPoint RelayEndPoint => new(IPAddress.Loopback, Service.Relay!.Port);

    public RendezvousTestClient Client() => new(EndPoint, Service.Poll);

    public void Advance(double seconds) => Interlocked.Add(ref offsetMs, (long)(seconds * 1000));

    public void Dispose() => Service.Dispose();
}
