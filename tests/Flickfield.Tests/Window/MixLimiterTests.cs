/*
 * Checks that the limiter holds loud mixes under its ceiling, leaves quiet ones alone and silences
 * broken samples. Buffers are interleaved stereo and are changed in place, so the tests clone what
 * they compare against. The limiter carries its gain from one Process call to the next, which
 * makes the order of the calls part of each test.
 */
using Flickfield.Desktop.Window;
using Flickfield.Engine.Audio;

namespace Flickfield.Tests.Window;

public class MixLimiterTests
{
    /// <summary>What the mixer hears the instant a goal goes in: horn, roar, crowd bed and a chant together, in stereo.</summary>
    private static float[] GoalMix()
    {
        SoundClip[] parts = [GameSounds.GoalHappenedSfx[0], GameSounds.GoalSfx[0], GameSounds.CrowdBed, GameSounds.CrowdChants[0]];
        // The mix is as long as the longest clip; shorter ones simply stop adding.
        int frames = parts.Max(p => p.Samples.Length);
        var mix = new float[frames * 2];
        foreach (var p in parts)
            for (int i = 0; i < p.Samples.Length; i++)
            {
                // Scales 16-bit samples so that 32767 becomes 1; the sum of several clips can then
                // pass 1.
                float v = p.Samples[i] / 32767f;
                mix[2 * i] += v;
                mix[2 * i + 1] += v;
            }
        return mix;
    }

    private static float Peak(ReadOnlySpan<float> x)
    {
        float p = 0;
        // An empty span gives 0. A NaN sample makes the peak NaN, which fails the comparisons
        // below.
        foreach (float v in x) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    [Fact]
    public void A_goal_mix_that_would_clip_stays_under_the_ceiling_and_keeps_its_loudness()
    {
        var mix = GoalMix();
        Assert.True(Peak(mix) > 1f, "the fixture should pass full scale without the limiter");
        var limited = (float[])mix.Clone();
        var limiter = new MixLimiter(44100);
        // In blocks, as the audio device hands them over.
        for (int at = 0; at < limited.Length; at += 1024)
            limiter.Process(limited.AsSpan(at, Math.Min(1024, limited.Length - at)), 2);
        Assert.True(Peak(limited) <= MixLimiter.Ceiling + 1e-6f, $"peak {Peak(limited)}");
        Assert.True(Peak(limited) > 0.8f * MixLimiter.Ceiling, "the limiter should not squash the goal to a whisper");
    }

    [Fact]
    public void A_quiet_mix_passes_untouched_and_the_gain_recovers_after_a_loud_moment()
    {
        var limiter = new MixLimiter(44100, 0.1f);
        var quiet = Enumerable.Range(0, 4410 * 2).Select(i => 0.5f * MathF.Sin(i * 0.05f)).ToArray();
        var copy = (float[])quiet.Clone();
        limiter.Process(copy, 2);
        // Exact equality: the gain must be precisely 1 while nothing reaches the ceiling.
        Assert.Equal(quiet, copy);

        var loud = Enumerable.Repeat(1.6f, 200).ToArray();
        limiter.Process(loud, 2);
        Assert.All(loud, v => Assert.True(v <= MixLimiter.Ceiling + 1e-6f));
        var after = new float[44100 * 2];
        limiter.Process(after, 2);                       // a second of silence
        Assert.True(limiter.Gain > 0.99f, $"gain {limiter.Gain}");

        // Two stereo frames, each with one sample that is not finite. The finite 0.2 and -0.3
        // beside them must become 0 as well.
        var broken = new[] { float.NaN, 0.2f, float.PositiveInfinity, -0.3f };
        limiter.Process(broken, 2);
        Assert.Equal(new[] { 0f, 0f, 0f, 0f }, broken);
    }
}
