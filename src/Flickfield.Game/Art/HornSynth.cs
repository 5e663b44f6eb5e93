using System.Runtime.CompilerServices;

namespace Flickfield.Game.Art;

/// <summary>Stadium air horns over a cheering crowd, for the moment a goal goes in.</summary>
internal static class HornSynth
{
    public const int Count = 2;

    public static float[] GoalHorn(int variant)
    {
        float length = variant == 0 ? 3.0f : 3.3f;
        var buf = SoundSynth.Buffer(length);
        // The cheer under the horn: the crowd leaping up, without the roar's voices.
        var level = CrowdSynth.Level(buf.Length, t => t < 0.25f ? 0.3f + 2.8f * t : 1f - 0.55f * Shapes.SmoothStep(1.2f, length, t));
        CrowdSynth.AddMurmur(buf, level, 0.55f, (uint)(61 + variant), 1.15f);
        if (variant == 0)
        {
            // One long blast on a two-reed horn, a major third apart.
            AddBlast(buf, 0f, 1.3f, 370f, 0.5f, 1);
            AddBlast(buf, 0f, 1.3f, 466f, 0.35f, 2);
        }
        else
        {
            // A deeper horn: "da-da-daaa".
            foreach (var (at, len) in new[] { (0f, 0.22f), (0.3f, 0.22f), (0.6f, 1.0f) })
            {
                AddBlast(buf, at, len, 233f, 0.55f, 3);
                AddBlast(buf, at, len, 349f, 0.3f, 4);
            }
        }
        return buf;
    }

    /// <summary>A reed horn: a buzzy pulse wave, bent up at the start, through a brassy resonance and a soft clip.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddBlast(float[] buf, float start, float length, float hz, float gain, uint seed)
    {
        var rng = new SynthRandom(seed);
        var tone = BiquadFilter.LowPass(3200f, 0.9f);
        var bell = BiquadFilter.BandPass(1100f, 1.2f);
        int s0 = SoundSynth.Samples(start), n = SoundSynth.Samples(length);
        float pa = 0, pb = rng.Next(), drift = 0;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            float t = i * SoundSynth.Dt;
            if ((i & 127) == 0) drift = drift * 0.9f + rng.Signed() * 0.0008f;
            float f = hz * (1 - 0.06f * MathF.Exp(-t / 0.04f) + drift);
            pa += f * SoundSynth.Dt; pa -= MathF.Floor(pa);
            pb += f * 1.004f * SoundSynth.Dt; pb -= MathF.Floor(pb);
            float pulse = (pa < 0.33f ? 1f : -0.5f) + (pb < 0.33f ? 1f : -0.5f);
            float x = tone.Process(pulse) + bell.Process(pulse) * 0.8f;
            float env = SoundSynth.AttackRelease(t, 0.025f, length, 0.07f);
            buf[s0 + i] += MathF.Tanh(x * 1.8f) * env * gain;
        }
    }
}
