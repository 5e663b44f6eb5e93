namespace Flickfield.Rendezvous;

/// <summary>What the status line reports; written from the service's and the relay's threads.</summary>
public sealed class ServiceCounters
{
    public long Matched, Relayed, Refused, Limited, Malformed, RelayDropped, RelayBytes;

    public void Add(ref long counter, long by = 1) => Interlocked.Add(ref counter, by);
}
