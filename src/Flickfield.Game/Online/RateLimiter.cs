namespace Flickfield.Game.Online;

/// <summary>A token bucket: a peer may send <see cref="OnlineProtocol.RatePerSecond"/> messages a second, in bursts up to <see cref="OnlineProtocol.RateBurst"/>.</summary>
public sealed class RateLimiter
{
    private readonly float perSecond, burst;
    private float tokens;

    public RateLimiter(float perSecond = OnlineProtocol.RatePerSecond, float burst = OnlineProtocol.RateBurst)
    {
        this.perSecond = perSecond;
        this.burst = burst;
        tokens = burst;
    }

    public void Refill(float seconds)
    {
        if (seconds > 0 && float.IsFinite(seconds)) tokens = MathF.Min(burst, tokens + seconds * perSecond);
    }

    /// <summary>Takes one message's token; false when the peer is over its rate (the message is dropped).</summary>
    public bool Take()
    {
        if (tokens < 1) return false;
        tokens -= 1;
        return true;
    }

    public void Reset() => tokens = burst;
}
