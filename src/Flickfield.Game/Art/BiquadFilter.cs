/*
 * Filters a signal sample by sample with a recursive second-order formula. The tuning methods turn
 * a frequency and q into five coefficients through Prepare and Set. Process must then see samples
 * in order, as each result feeds the next two, so one instance serves one signal; untuned, it
 * returns only zeros.
 */
using System.Runtime.CompilerServices;

namespace Flickfield.Game.Art;

/// <summary>A second-order filter (the usual audio-cookbook forms), one sample at a time.</summary>
public sealed class BiquadFilter
{
    private float b0, b1, b2, a1, a2;
    private float x1, x2, y1, y2;

    public static BiquadFilter LowPass(float hz, float q = 0.707f) { var f = new BiquadFilter(); f.SetLowPass(hz, q); return f; }
    public static BiquadFilter HighPass(float hz, float q = 0.707f) { var f = new BiquadFilter(); f.SetHighPass(hz, q); return f; }
    public static BiquadFilter BandPass(float hz, float q) { var f = new BiquadFilter(); f.SetBandPass(hz, q); return f; }

    public void SetLowPass(float hz, float q)
    {
        Prepare(hz, q, out float cos, out float alpha);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(float hz, float q)
    {
        Prepare(hz, q, out float cos, out float alpha);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band-pass with 0 dB at the centre.</summary>
    public void SetBandPass(float hz, float q)
    {
        Prepare(hz, q, out float cos, out float alpha);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1; x1 = x;
        y2 = y1; y1 = y;
        return y;
    }

    private static void Prepare(float hz, float q, out float cos, out float alpha)
    {
        // The upper limit stays below half the sample rate, where the sine and so alpha would
        // reach zero; 0.45 gives w = 0.9 pi at most. q must not be zero.
        float w = MathF.Tau * Math.Clamp(hz, 10f, SoundSynth.SampleRate * 0.45f) / SoundSynth.SampleRate;
        cos = MathF.Cos(w);
        alpha = MathF.Sin(w) / (2 * q);
    }

    private void Set(float nb0, float nb1, float nb2, float na0, float na1, float na2)
    {
        // Dividing by na0 here spares Process a division per sample. The history is kept, so
        // retuning mid-signal carries on from the last samples.
        b0 = nb0 / na0; b1 = nb1 / na0; b2 = nb2 / na0;
        a1 = na1 / na0; a2 = na2 / na0;
    }
}
