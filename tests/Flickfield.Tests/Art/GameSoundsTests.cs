/*
 * Checks the game's synthesised sounds by measuring their 16-bit samples, with no stored
 * recordings to compare against. The theory fetches each clip by name from ArtCatalogue and checks
 * its rate, length and peak. The facts take clips from GameSounds and measure pitch, flutter,
 * blasts, the loop seam and relative loudness. Private helpers turn samples into floats on a scale
 * of 1 and reduce them to a peak, an RMS, an envelope or the power at one frequency. The tests
 * only read the clips, so their order does not matter.
 */
using Flickfield.Engine.Audio;

namespace Flickfield.Tests.Art;

public class GameSoundsTests
{
    /// <summary>
    /// Each name must match exactly one catalogue entry, because Clip uses Single and throws on
    /// none or on two. A new sound gets these checks only once it has a row here.
    /// </summary>
    public static TheoryData<string, float, float> SoundCases() => new()
    {
        // name, shortest and longest length in seconds
        { "start-whistle", 0.5f, 0.8f }, { "final-whistle", 1.5f, 3.5f },
        { "crowd-chant-0", 3f, 6f }, { "crowd-chant-1", 3f, 6f }, { "crowd-chant-2", 3f, 6f },
        { "goal-roar-0", 2f, 4f }, { "goal-roar-1", 2f, 4f },
        { "goal-horn-0", 1.5f, 4f }, { "goal-horn-1", 1.5f, 4f },
        { "ball-hit-post", 0.2f, 1.5f }, { "unit-ball-hit", 0.03f, 0.3f }, { "unit-general-hit", 0.03f, 0.3f },
        { "tap", 0.02f, 0.15f }, { "coins", 0.3f, 1.2f }, { "crowd-bed", 4f, 6f },
    };

    [Theory]
    [MemberData(nameof(SoundCases))]
    public void SoundsAreAudibleNeverClipAndLastAsLongAsTheyShould(string name, float shortest, float longest)
    {
        var clip = Clip(name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Length, shortest, longest);
        // On the 16-bit scale this allows a loudest sample from about 3277 to 29490, which leaves
        // headroom when sounds are mixed.
        Assert.InRange(Peak(clip.Samples), 0.1f, 0.9f);
        // Sources time a clip by its declared length before it is made: the synthesiser must make exactly that.
        Assert.Equal(clip.SampleCount, clip.MadeLength);
    }

    [Fact]
    public void EachKindOfCrowdSoundHasVariety()
    {
        Assert.True(GameSounds.CrowdChants.Length >= 3);
        Assert.True(GameSounds.GoalSfx.Length >= 2);
        Assert.True(GameSounds.GoalHappenedSfx.Length >= 2);
        // Compares each pair within a set once: three clips give (0,1), (0,2) and (1,2). Only an
        // exact match of all samples counts as a repeat.
        foreach (var set in new[] { GameSounds.CrowdChants, GameSounds.GoalSfx, GameSounds.GoalHappenedSfx })
            for (int a = 0; a < set.Length; a++)
            for (int b = a + 1; b < set.Length; b++)
                Assert.False(set[a].Samples.AsSpan().SequenceEqual(set[b].Samples), $"{set[a].Name} repeats {set[b].Name}");
        Assert.Same(GameSounds.CrowdBed, GameSounds.CrowdBed);
    }

    [Fact]
    public void WhistleIsATrilledToneNearThreeKilohertz()
    {
        var clip = GameSounds.StartWhistle;
        // Skips the first 0.1 s, where the tone may still be building up. The clip must last at
        // least 0.5 s or the range throws.
        var steady = Window(clip, 0.1f, 0.5f);
        float best = 0, bestHz = 0;
        for (float hz = 300; hz <= 10000; hz += 25)
        {
            float p = Goertzel(steady, hz, clip.SampleRate);
            // Keeps the strongest frequency of the sweep, so a rumble or an overtone louder than
            // the whistle's own tone would win and fail the range below.
            if (p > best) { best = p; bestHz = hz; }
        }
        Assert.InRange(bestHz, 2800f, 3300f);

        // The pea chops the tone: loudness over 4 ms windows must flutter.
        var env = Envelope(steady, SoundSynth.Samples(0.004f));
        // Standard deviation over mean does not depend on volume. Windows alternating between 0.2
        // and 0.3 have mean 0.25 and spread 0.05, a flutter of 0.2, which passes.
        float mean = env.Average(), spread = MathF.Sqrt(env.Select(v => (v - mean) * (v - mean)).Average());
        Assert.True(spread / mean > 0.15f, $"flutter {spread / mean:F2}");
    }

    [Fact]
    public void FinalWhistleIsThreeBlastsTheLastLongest()
    {
        var clip = GameSounds.FinalWhistle;
        // Windows as long as a trill cycle, so the flutter does not split a blast.
        var env = Envelope(Floats(clip), SoundSynth.Samples(0.04f));
        float threshold = env.Max() * 0.25f;
        var blasts = new List<int>();
        bool on = false;
        foreach (float v in env)
        {
            // A loud window after a quiet one opens a new count, and each loud window adds to the
            // last count: loud, loud, quiet, loud gives 2 and 1.
            if (v > threshold) { if (!on) blasts.Add(0); on = true; blasts[^1]++; }
            else on = false;
        }
        Assert.Equal(3, blasts.Count);
        Assert.True(blasts[2] > 2 * Math.Max(blasts[0], blasts[1]));
    }

    [Fact]
    public void CrowdBedLoopsWithoutAClick()
    {
        var s = GameSounds.CrowdBed.Samples;
        var steps = new int[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        // Takes the 99.9th percentile and not the maximum, so that a few stray jumps inside the
        // clip cannot excuse a jump at the seam.
        int typicalLargeStep = steps[(int)(steps.Length * 0.999)];
        Assert.True(Math.Abs(s[0] - s[^1]) <= typicalLargeStep, "the seam jumps");

        // No dip either: the loudness either side of the seam matches the clip's.
        var f = s.Select(v => v / 32767f).ToArray();
        int w = SoundSynth.Samples(0.1f);
        float whole = Rms(f), head = Rms(f.AsSpan(0, w)), tail = Rms(f.AsSpan(f.Length - w));
        Assert.InRange(head / whole, 0.6f, 1.6f);
        Assert.InRange(tail / whole, 0.6f, 1.6f);
        Assert.InRange(head / tail, 0.7f, 1.4f);
    }

    [Fact]
    public void CrowdSitsClearlyBelowTheWhistle()
    {
        float whistle = Rms(Floats(GameSounds.StartWhistle));
        foreach (var clip in GameSounds.CrowdChants.Append(GameSounds.CrowdBed))
        {
            Assert.True(Rms(Floats(clip)) < whistle * 0.6f, $"{clip.Name} is as loud as the whistle");
            Assert.True(Peak(clip.Samples) < Peak(GameSounds.StartWhistle.Samples) * 0.7f, $"{clip.Name} peaks too high");
        }
    }

    private static SoundClip Clip(string name) => ArtCatalogue.Sounds().Single(e => e.Name == name).Clip;

    private static float[] Floats(SoundClip c) => c.Samples.Select(s => s / 32767f).ToArray();

    private static float[] Window(SoundClip c, float from, float to) =>
        Floats(c)[SoundSynth.Samples(from)..SoundSynth.Samples(to)];

    /// <summary>
    /// The cast to int matters: Math.Abs on the short -32768 throws, while as an int it gives a
    /// peak just above 1.
    /// </summary>
    private static float Peak(short[] samples) => samples.Max(s => Math.Abs((int)s)) / 32767f;

    private static float Rms(ReadOnlySpan<float> x)
    {
        // Summed as double because a float total loses small terms over hundreds of thousands of
        // samples. An empty span would give NaN.
        double sum = 0;
        foreach (float v in x) sum += v * v;
        return (float)Math.Sqrt(sum / x.Length);
    }

    /// <summary>RMS in consecutive windows.</summary>
    private static float[] Envelope(float[] x, int window) =>
        Enumerable.Range(0, x.Length / window).Select(i => Rms(x.AsSpan(i * window, window))).ToArray();

    /// <summary>Power of one frequency in a block of samples.</summary>
    private static float Goertzel(float[] x, float hz, int rate)
    {
        // The Goertzel recurrence, a resonator tuned to hz: 3000 Hz at a rate of 44100 gives k of
        // about 1.82. The result is not divided by the block's length, so compare only blocks of
        // equal length.
        double k = 2 * Math.Cos(2 * Math.PI * hz / rate), s1 = 0, s2 = 0;
        foreach (float v in x)
        {
            double s0 = v + k * s1 - s2;
            s2 = s1; s1 = s0;
        }
        return (float)(s1 * s1 + s2 * s2 - k * s1 * s2);
    }
}
