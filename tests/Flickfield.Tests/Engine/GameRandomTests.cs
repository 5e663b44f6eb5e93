/*
 * Checks the ranges, the spread and the repeatability of GameRandom. Tests seed the shared
 * generator before drawing, so a run gives the same numbers each time and the statistical checks
 * can't fail by chance.
 */
using Flickfield.Engine;

namespace Flickfield.Tests.Engine;

public sealed class GameRandomTests
{
    /// <summary>
    /// Gives this thread a new set of engine services, so a test needs no harness and inherits no
    /// generator state.
    /// </summary>
    public GameRandomTests() => EngineContext.Reset();

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(0, 1)]
    [InlineData(5, 16)]
    [InlineData(int.MaxValue - 3, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 2)]
    public void IntRangeCoversEveryValueAndExcludesTheUpperEnd(int min, int max)
    {
        GameRandom.Seed(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = GameRandom.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // The range 5 to 16 has 11 possible values, 5 to 15, and all must turn up in the 2000
        // draws.
        Assert.Equal(max - min, seen.Count);
    }

    /// <summary>
    /// Here max - min doesn't fit an int and would wrap to -1, so the width has to be computed in a
    /// wider type.
    /// </summary>
    [Fact]
    public void IntRangeOverTheWholeIntRangeStaysInside()
    {
        GameRandom.Seed(3);
        for (int i = 0; i < 10000; i++) Assert.NotEqual(int.MaxValue, GameRandom.Range(int.MinValue, int.MaxValue));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-0.7f, 0.7f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(-1e6f, 3f)]
    public void FloatRangeStaysWithinBothEndsAndSpreadsOverThem(float min, float max)
    {
        GameRandom.Seed(11);
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 20000; i++)
        {
            float v = GameRandom.Range(min, max);
            Assert.InRange(v, min, max);
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
        }
        float span = max - min;
        // Allows a gap of 1% of the span at either end: 0.014 for -0.7 to 0.7, and none for 2.5 to
        // 2.5.
        Assert.True(lo - min <= span * 0.01f && max - hi <= span * 0.01f, $"[{lo}, {hi}] of [{min}, {max}]");
    }

    [Fact]
    public void SameSeedSameSequence_OtherSeedOtherSequence()
    {
        static List<float> Draw(int seed)
        {
            GameRandom.Seed(seed);
            var l = new List<float>();
            // Mixes the int, unit and float draws, so a seed has to fix all three.
            for (int i = 0; i < 20; i++) l.Add(GameRandom.Range(0, 1000) + GameRandom.Value + GameRandom.Range(-5f, 5f));
            return l;
        }
        Assert.Equal(Draw(42), Draw(42));
        Assert.NotEqual(Draw(42), Draw(43));
    }
}
