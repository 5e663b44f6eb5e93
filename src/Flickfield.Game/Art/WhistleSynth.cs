using System.Runtime.CompilerServices;

namespace Flickfield.Game.Art;

/// <summary>
/// A referee's pea whistle: a tone near 3 kHz, chopped and bent by the pea spinning in the
/// chamber (a 25-40 Hz flutter that wanders), with breath noise in the same band.
/// </summary>
internal static class WhistleSynth
{
    public const float Pitch = 3050f;

    public static float[] Start() => Blasts(11, (0f, 0.6f));

    /// <summary>Three blasts, the last the longest.</summary>
    public static float[] Final() => Blasts(23, (0f, 0.36f), (0.52f, 0.36f), (1.04f, 1.2f));

    private static float[] Blasts(uint seed, params (float Start, float Length)[] blasts)
    {
        var last = blasts[^1];
        var buf = SoundSynth.Buffer(last.Start + last.Length + 0.05f);
        var rng = new SynthRandom(seed);
        foreach (var (start, length) in blasts) AddBlast(buf, SoundSynth.Samples(start), length, rng);
        return buf;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddBlast(float[] buf, int offset, float length, SynthRandom rng)
    {
        var breath = BiquadFilter.BandPass(Pitch, 6f);
        var hiss = BiquadFilter.HighPass(5000f);
        int n = Math.Min(SoundSynth.Samples(length), buf.Length - offset);
        float phase = 0, trillPhase = rng.Next() * MathF.Tau;
        float trillRate = 31f, wander = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i * SoundSynth.Dt;
            // The pea's speed drifts, so the trill is never a clean tremolo.
            if ((i & 255) == 0) wander = wander * 0.8f + rng.Signed() * 0.2f;
            trillRate = 31f + wander * 7f;
            trillPhase += MathF.Tau * trillRate * SoundSynth.Dt;
            float trill = MathF.Sin(trillPhase);
            float trillShape = trill * trill * MathF.Sign(trill);

            // Blown in: the pitch rises to the note over the first 50 ms and sags a little at the end.
            float glide = 1 - 0.07f * MathF.Exp(-t / 0.018f) - 0.02f * Shapes.SmoothStep(length - 0.08f, length, t);
            float f = Pitch * glide * (1 + 0.018f * trillShape);
            phase += MathF.Tau * f * SoundSynth.Dt;
            if (phase > MathF.Tau) phase -= MathF.Tau;

            float am = 0.58f + 0.42f * trill;
            float tone = MathF.Sin(phase) + 0.14f * MathF.Sin(2 * phase) + 0.04f * MathF.Sin(3 * phase);
            float noise = rng.Signed();
            float air = breath.Process(noise) * 1.6f + hiss.Process(noise) * 0.05f;
            float env = SoundSynth.AttackRelease(t, 0.012f, length, 0.045f) * (1 - 0.12f * t / length);
            buf[offset + i] += env * (tone * am + air * (0.5f + 0.5f * am));
        }
    }
}
