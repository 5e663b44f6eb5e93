using System.Runtime.CompilerServices;

namespace Flickfield.Game.Art;

/// <summary>A small seeded xorshift generator, so every synthesised sound comes out the same each run.</summary>
public sealed class SynthRandom(uint seed)
{
    private uint state = seed == 0 ? 0x9e3779b9u : seed;

    /// <summary>Uniform in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        uint s = state;
        s ^= s << 13; s ^= s >> 17; s ^= s << 5;
        state = s;
        return (s >> 8) * (1f / 16777216f);
    }

    /// <summary>Uniform in [-1, 1): white noise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Signed() => Next() * 2f - 1f;

    public float Range(float min, float max) => min + (max - min) * Next();
}
