namespace Flickfield.Engine;

/// <summary>
/// One runtime's random source (read through <see cref="GameRandom"/>). Seedable, so a seeded run (and
/// every test) replays exactly. The generator is our own small xorshift so results do not depend on the
/// runtime's version.
/// </summary>
public sealed class RandomSource
{
    private const ulong FreshState = 0x9E3779B97F4A7C15UL;
    private ulong state = FreshState;

    public void Seed(int seed)
    {
        // SplitMix64 of the seed spreads small seeds over the whole state.
        ulong z = unchecked((ulong)seed + 0x9E3779B97F4A7C15UL);
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        state = z ^ (z >> 31);
        if (state == 0) state = 1;
    }

    public void SeedFromClock() => Seed(Environment.TickCount ^ Environment.ProcessId);

    /// <summary>The generator's whole state: kept with a match's record so its replay draws what the match drew.</summary>
    public ulong State
    {
        get => state;
        set => state = value == 0 ? 1 : value;
    }

    private ulong Next()
    {
        ulong x = state;
        x ^= x << 13;
        x ^= x >> 7;
        x ^= x << 17;
        state = x;
        return x;
    }

    /// <summary>A value in [0, 1], both ends included.</summary>
    public float Value => (float)((Next() >> 40) / (double)((1UL << 24) - 1));

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An integer in [min, max): the upper end excluded. Gives min when max ≤ min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(Next() % span));
    }
}
