namespace Flickfield.Game.Computer;

/// <summary>
/// A small random source of the planner's own, made afresh from a seed and a sample's numbers, so a sample
/// draws the same noise whichever thread runs it and whenever.
/// </summary>
public struct PlannerRandom
{
    private ulong state;

    public PlannerRandom(ulong seed, int a, int b)
    {
        state = Mix(seed ^ Mix((ulong)(uint)a * 0x9E3779B97F4A7C15UL + (ulong)(uint)b + 1));
        if (state == 0) state = 1;
    }

    private static ulong Mix(ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public ulong Next()
    {
        ulong x = state;
        x ^= x << 13;
        x ^= x >> 7;
        x ^= x << 17;
        state = x;
        return x;
    }

    /// <summary>A value in [0, 1).</summary>
    public double NextDouble() => (Next() >> 11) * (1.0 / (1UL << 53));

    /// <summary>A normally distributed value (mean 0, deviation 1).</summary>
    public float NextGaussian()
    {
        double u1 = 1.0 - NextDouble();
        double u2 = NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2));
    }
}
