namespace Flickfield.Game.Rules;

/// <summary>The free-coin clock's time stamps: whole seconds since 1970-01-01 08:00:00 UTC.</summary>
public static class FreeCoinClock
{
    public static readonly DateTime BaseTime = new(1970, 1, 1, 8, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Whole seconds from <paramref name="baseTime"/> to <paramref name="utcNow"/>, truncated toward zero,
    /// as an unsigned 32-bit count; a clock before the base reads 0 and one past 2106 the largest count.
    /// </summary>
    public static uint SecondsSince(DateTime baseTime, DateTime utcNow)
    {
        long seconds = (utcNow.ToUniversalTime().Ticks - baseTime.ToUniversalTime().Ticks) / TimeSpan.TicksPerSecond;
        return (uint)Math.Clamp(seconds, 0L, uint.MaxValue);
    }
}
