using System.Net;

namespace Flickfield.Game.Online;

/// <summary>
/// Connection attempts a host takes from one address: a burst, then one every few seconds. Attempts past
/// that are dropped without an answer (an answer would let a spoofed sender aim our replies at someone).
/// Only a bounded number of addresses is remembered; when full, the quietest is forgotten.
/// </summary>
public sealed class AttemptLimiter
{
    public const int Burst = 8;
    public const float SecondsPerAttempt = 2f;
    public const int Remembered = 256;

    private readonly Dictionary<IPAddress, float> allowance = new();
    private float now;

    /// <summary>Attempts dropped so far.</summary>
    public int Dropped { get; private set; }

    public void Tick(float realSeconds)
    {
        if (float.IsFinite(realSeconds) && realSeconds > 0) now += realSeconds;
    }

    /// <summary>Takes one attempt from <paramref name="address"/>; false when it is over its limit.</summary>
    public bool Take(IPAddress address)
    {
        // An IPv4 address seen through the IPv6 socket is the same sender.
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        // The allowance is stored as the time at which the address has a full burst again.
        float full = allowance.TryGetValue(address, out float f) ? f : now;
        if (full < now) full = now;
        float next = full + SecondsPerAttempt;
        if (next - now > Burst * SecondsPerAttempt)
        {
            Dropped++;
            return false;
        }
        if (!allowance.ContainsKey(address) && allowance.Count >= Remembered) ForgetQuietest();
        allowance[address] = next;
        return true;
    }

    private void ForgetQuietest()
    {
        IPAddress? quietest = null;
        float least = float.MaxValue;
        foreach (var (a, t) in allowance)
            if (t < least)
            {
                least = t;
                quietest = a;
            }
        if (quietest != null) allowance.Remove(quietest);
    }
}
