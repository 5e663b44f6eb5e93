namespace Flickfield.Engine;

/// <summary>
/// The random source of the runtime that runs now on this thread (its <see cref="RandomSource"/>).
/// Seedable, so a seeded run (and every test) replays exactly.
/// </summary>
public static class GameRandom
{
    private static RandomSource Source => EngineContext.Current.Random;

    /// <summary>The state of a fresh process.</summary>
    public static void Reset() => EngineContext.Current.Random = new RandomSource();

    public static void Seed(int seed) => Source.Seed(seed);

    public static void SeedFromClock() => Source.SeedFromClock();

    /// <summary>The source's whole state (<see cref="RandomSource.State"/>).</summary>
    public static ulong State
    {
        get => Source.State;
        set => Source.State = value;
    }

    /// <summary>A value in [0, 1], both ends included.</summary>
    public static float Value => Source.Value;

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => Source.Range(min, max);

    /// <summary>An integer in [min, max): the upper end excluded. Gives min when max ≤ min.</summary>
    public static int Range(int min, int max) => Source.Range(min, max);
}
