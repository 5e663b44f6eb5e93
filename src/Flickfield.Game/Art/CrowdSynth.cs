using System.Runtime.CompilerServices;

namespace Flickfield.Game.Art;

/// <summary>
/// Crowd sounds built from shaped noise and crude voices: murmur, sung or shouted vowels, clap
/// volleys and a bass drum, plus the bed that loops under a match and the roar after a goal.
/// </summary>
internal static class CrowdSynth
{
    /// <summary>First two formants (Hz) of the vowels a crowd shouts.</summary>
    public static readonly (float F1, float F2) VowelA = (780, 1250), VowelO = (480, 860), VowelE = (520, 1800);

    private static readonly float[] BandHz = [320, 650, 1150, 2100];
    private static readonly float[] BandQ = [1.1f, 1.4f, 1.7f, 2.0f];
    private static readonly float[] BandGain = [1f, 0.85f, 0.5f, 0.22f];

    /// <summary>
    /// Murmur: noise in four voice-like bands, each with its own random syllable rhythm, loudness
    /// following <paramref name="level"/> (one value per sample) and brightening with it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddMurmur(float[] buf, float[] level, float gain, uint seed, float brightness = 1f)
    {
        var rng = new SynthRandom(seed);
        // One noise source feeds every band: the bands barely overlap, so they still sound independent.
        var low = BiquadFilter.BandPass(BandHz[0] * brightness, BandQ[0]);
        var mid = BiquadFilter.BandPass(BandHz[1] * brightness, BandQ[1]);
        var high = BiquadFilter.BandPass(BandHz[2] * brightness, BandQ[2]);
        var top = BiquadFilter.BandPass(BandHz[3] * brightness, BandQ[3]);
        var rumble = BiquadFilter.LowPass(180f);
        var warmth = BiquadFilter.LowPass(3600f * brightness);
        Span<float> babble = [0.6f, 0.6f, 0.6f, 0.6f];
        Span<float> target = [0.6f, 0.6f, 0.6f, 0.6f];
        Span<int> hold = [0, 0, 0, 0];
        const float slew = 1f / 220f;
        for (int i = 0; i < buf.Length; i++)
        {
            float lv = level[i];
            if (lv <= 0) continue;
            if ((i & 31) == 0)
            {
                for (int b = 0; b < 4; b++)
                {
                    hold[b] -= 32;
                    if (hold[b] <= 0)
                    {
                        // A new syllable every 60-220 ms: the rhythm of many people talking.
                        hold[b] = (int)(SoundSynth.SampleRate * rng.Range(0.06f, 0.22f));
                        target[b] = rng.Range(0.25f, 1f);
                    }
                    babble[b] += (target[b] - babble[b]) * slew * 32;
                }
            }
            float n = rng.Signed();
            // Excitement lifts the upper bands: the crowd gets brighter as it gets louder.
            float lift = 0.6f + 0.8f * lv;
            float sum = rumble.Process(n) * 0.7f
                + low.Process(n) * babble[0] * BandGain[0]
                + mid.Process(n) * babble[1] * BandGain[1]
                + (high.Process(n) * babble[2] * BandGain[2] + top.Process(n) * babble[3] * BandGain[3]) * lift;
            buf[i] += warmth.Process(sum) * lv * gain;
        }
    }

    /// <summary>
    /// Many people singing or shouting one vowel: detuned buzzing voices through two formant
    /// filters, each voice coming in a little late, as a crowd does.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddVoices(float[] buf, float start, float length, float hzFrom, float hzTo,
        (float F1, float F2) vowel, float gain, uint seed, int voices = 10, float spread = 0.035f)
    {
        var rng = new SynthRandom(seed);
        var f1 = BiquadFilter.BandPass(vowel.F1, 2.5f);
        var f2 = BiquadFilter.BandPass(vowel.F2, 3.5f);
        var body = BiquadFilter.LowPass(2400f);
        var detune = new float[voices];
        var phase = new float[voices];
        var late = new float[voices];
        var env = new float[voices];
        for (int v = 0; v < voices; v++)
        {
            detune[v] = 1 + rng.Signed() * 0.03f;
            phase[v] = rng.Next();
            late[v] = rng.Next() * spread;
        }
        int s0 = SoundSynth.Samples(start), n = SoundSynth.Samples(length + spread + 0.05f);
        float vib = 0, norm = 1 / MathF.Sqrt(voices);
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            if (s0 + i < 0) continue;
            float t = i * SoundSynth.Dt;
            float hz = hzFrom + (hzTo - hzFrom) * Math.Clamp(t / length, 0, 1);
            // Vibrato and the voices' envelopes change slowly: refresh them every 16 samples.
            if ((i & 15) == 0)
            {
                vib = MathF.Sin(MathF.Tau * 5.3f * t) * 0.008f;
                for (int v = 0; v < voices; v++) env[v] = SoundSynth.AttackRelease(t - late[v], 0.03f, length, 0.09f);
            }
            float sum = 0, step = hz * (1 + vib) * SoundSynth.Dt;
            for (int v = 0; v < voices; v++)
            {
                float p = phase[v] + step * detune[v];
                if (p >= 1) p -= 1;
                phase[v] = p;
                sum += (p * 2 - 1) * env[v];
            }
            float breath = rng.Signed() * 0.5f * env[0];
            float x = sum * norm + breath;
            buf[s0 + i] += (f1.Process(x) * 1.0f + f2.Process(x) * 0.55f + body.Process(x) * 0.08f) * gain;
        }
    }

    /// <summary>One crowd clap: a dozen or so people clapping within a few tens of milliseconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] ClapVolley(uint seed, int people = 14, float spread = 0.03f)
    {
        var rng = new SynthRandom(seed);
        var buf = SoundSynth.Buffer(spread + 0.06f);
        for (int p = 0; p < people; p++)
        {
            var filter = BiquadFilter.BandPass(rng.Range(900f, 2300f), 1.3f);
            int at = SoundSynth.Samples(rng.Next() * spread);
            float tau = rng.Range(0.003f, 0.007f) * SoundSynth.SampleRate, amp = rng.Range(0.5f, 1f);
            for (int i = 0; at + i < buf.Length; i++)
                buf[at + i] += filter.Process(rng.Signed() * MathF.Exp(-i / tau)) * amp;
        }
        return buf;
    }

    /// <summary>A bass drum: a falling sine thump with a soft beater click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Drum()
    {
        var buf = SoundSynth.Buffer(0.45f);
        var click = BiquadFilter.BandPass(2500f, 1f);
        var rng = new SynthRandom(91);
        float phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * SoundSynth.Dt;
            phase += MathF.Tau * (48f + 70f * MathF.Exp(-t / 0.035f)) * SoundSynth.Dt;
            buf[i] = MathF.Sin(phase) * MathF.Exp(-t / 0.16f) + click.Process(rng.Signed()) * MathF.Exp(-t / 0.004f) * 0.4f;
        }
        return buf;
    }

    /// <summary>A level curve, one value per sample, from a function of time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Level(int samples, Func<float, float> curve)
    {
        var level = new float[samples];
        for (int i = 0; i < samples; i += 64)
        {
            float v = curve(i * SoundSynth.Dt);
            for (int k = i; k < Math.Min(samples, i + 64); k++) level[k] = v;
        }
        return level;
    }

    /// <summary>The crowd under a match: a loop whose swell has the loop's own period, cross-faded at the seam.</summary>
    public static float[] Bed()
    {
        const float loop = 5f, overlap = 0.5f;
        var buf = SoundSynth.Buffer(loop + overlap);
        var level = Level(buf.Length, t => 0.75f + 0.18f * MathF.Sin(MathF.Tau * t / loop) + 0.07f * MathF.Sin(MathF.Tau * 2 * t / loop + 1));
        AddMurmur(buf, level, 1f, 5);
        return SoundSynth.Loop(buf, SoundSynth.Samples(loop));
    }

    /// <summary>The roar after a goal: a swell to full voice, held, then dying back to a buzz.</summary>
    public static float[] Roar(int variant)
    {
        float length = variant == 0 ? 3.0f : 3.6f;
        var buf = SoundSynth.Buffer(length);
        float peakAt = variant == 0 ? 0.35f : 0.5f;
        var level = Level(buf.Length, t =>
            t < peakAt ? 0.2f + 0.8f * Shapes.SmoothStep(0, peakAt, t)
            : t < 1.4f ? 1f - 0.05f * MathF.Sin(t * 9f)
            : 0.3f + 0.7f * MathF.Exp(-(t - 1.4f) / 0.7f));
        AddMurmur(buf, level, 1f, (uint)(31 + variant), 1.1f);

        // Voices: a wide spread of pitches yelling "aah" / "oh", rising with the swell.
        var rng = new SynthRandom((uint)(77 + variant));
        for (int g = 0; g < 4; g++)
        {
            float hz = rng.Range(170f, 320f) * (variant == 0 ? 1f : 1.12f);
            var vowel = variant == 0 || g % 2 == 0 ? VowelA : VowelO;
            AddVoices(buf, rng.Range(0f, 0.15f), length * 0.55f, hz * 0.9f, hz * 1.15f, vowel, 0.5f, (uint)(100 + g + variant * 10), 6, 0.12f);
        }
        if (variant == 1)
        {
            // Rhythmic clapping breaks out as the roar fades.
            var clap = ClapVolley(57, 18);
            for (float t = 1.8f; t < length - 0.2f; t += 0.3f) SoundSynth.Mix(buf, clap, SoundSynth.Samples(t), 0.7f);
        }
        return buf;
    }
}
