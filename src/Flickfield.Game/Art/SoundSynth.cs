using System.Runtime.CompilerServices;
using Flickfield.Engine.Audio;

namespace Flickfield.Game.Art;

/// <summary>
/// Building blocks for synthesised sound: buffers, envelopes, mixing, loop seams and the final
/// level stage (soft limiting, then scaling to a chosen peak, so no clip ever reaches full scale).
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;
    public const float Dt = 1f / SampleRate;

    public static int Samples(float seconds) => (int)MathF.Round(seconds * SampleRate);

    public static float[] Buffer(float seconds) => new float[Samples(seconds)];

    /// <summary>Adds src into dst from sample <paramref name="offset"/>, scaled; what falls outside is dropped.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Mix(float[] dst, float[] src, int offset, float gain)
    {
        int from = Math.Max(0, -offset), to = Math.Min(src.Length, dst.Length - offset);
        for (int i = from; i < to; i++) dst[offset + i] += src[i] * gain;
    }

    /// <summary>
    /// Adds a sine at <paramref name="hz"/> from sample <paramref name="offset"/>, decaying
    /// exponentially with time constant <paramref name="tau"/>, after a linear attack. Made by a
    /// two-term recurrence rather than a sine per sample.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddDecayingSine(float[] buf, int offset, float hz, float amp, float tau, float attack = 0.001f)
    {
        double w = 2 * Math.PI * hz / SampleRate, k = 2 * Math.Cos(w);
        double y1 = Math.Sin(-w), y2 = Math.Sin(-2 * w);
        double env = amp, decay = Math.Exp(-1.0 / (tau * SampleRate));
        int attackSamples = Math.Max(1, Samples(attack));
        for (int i = 0; offset + i < buf.Length; i++)
        {
            double y = k * y1 - y2;
            y2 = y1; y1 = y;
            if (offset + i >= 0) buf[offset + i] += (float)(y * env * (i < attackSamples ? i / (double)attackSamples : 1));
            env *= decay;
            if (env < 1e-5 * amp) break;
        }
    }

    /// <summary>Linear attack, hold, exponential-looking release; 0 outside [0, length].</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float AttackRelease(float t, float attack, float length, float release)
    {
        if (t < 0 || t > length) return 0;
        float a = t < attack ? t / attack : 1;
        float r = length - t < release ? (length - t) / release : 1;
        return a * r * r;
    }

    /// <summary>
    /// Tames peaks above <paramref name="knee"/> smoothly (tanh shoulder), so loud moments keep
    /// their body instead of being cut flat; the result never reaches 1.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void SoftLimit(float[] buf, float knee)
    {
        float range = 1 - knee;
        for (int i = 0; i < buf.Length; i++)
        {
            float x = buf[i], a = MathF.Abs(x);
            if (a <= knee) continue;
            buf[i] = MathF.CopySign(knee + range * MathF.Tanh((a - knee) / range), x);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(ReadOnlySpan<float> buf)
    {
        float p = 0;
        foreach (float v in buf) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    /// <summary>Scales the buffer so its loudest sample is exactly <paramref name="peak"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalize(float[] buf, float peak)
    {
        float p = Peak(buf);
        if (p <= 0) return;
        float g = peak / p;
        for (int i = 0; i < buf.Length; i++) buf[i] *= g;
    }

    /// <summary>Short fades at both ends so a clip never starts or stops with a click.</summary>
[MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FadeEnds(float[] buf, float fadeIn = 0.002f, float fadeOut = 0.01f)
    {
        int a = Math.Min(buf.Length, Samples(fadeIn)), b = Math.Min(buf.Length, Samples(fadeOut));
        for (int i = 0; i < a; i++) buf[i] *= i / (float)a;
        for (int i = 0; i < b; i++) buf[buf.Length - 1 - i] *= i / (float)b;
    }

    /// <summary>
    /// Makes a loop of <paramref name="length"/> samples from a longer buffer by cross-fading its
    /// overrun into the start (equal power), so the end runs straight on into the beginning.
    /// </summary>
[MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Loop(float[] source, int length)
    {
        int overlap = source.Length - length;
        if (overlap <= 0) throw new ArgumentException("the source must run past the loop length", nameof(source));
        var loop = new float[length];
        Array.Copy(source, loop, length);
        for (int i = 0; i < overlap && i < length; i++)
        {
            float k = (i + 0.5f) / overlap;
            loop[i] = source[i] * MathF.Sin(k * MathF.PI / 2) + source[length + i] * MathF.Cos(k * MathF.PI / 2);
        }
        return loop;
    }

    /// <summary>The level stage every clip goes through: soft limiting, fades, scaling to the peak.</summary>
    public static SoundClip Finish(string name, float[] buf, float peak, float knee = 0.7f, bool fade = true)
    {
        Normalize(buf, 1f);
        SoftLimit(buf, knee);
        if (fade) FadeEnds(buf);
        Normalize(buf, peak);
        return new SoundClip(name, ToPcm(buf), SampleRate);
    }

    /// <summary>
    /// A clip synthesised when first played, not now: <paramref name="seconds"/> is the length the
    /// synthesiser makes (a test holds each sound to it), so sources know it without synthesising.
    /// </summary>
    public static SoundClip Deferred(string name, float seconds, Func<float[]> synth, float peak, float knee = 0.7f, bool fade = true) =>
        SoundClip.Deferred(name, Samples(seconds), () => Finish(name, synth(), peak, knee, fade).Samples, SampleRate);

    /// <summary>Float samples to 16-bit, rounded and clamped (never wrapped), in optimised code from the first call.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static short[] ToPcm(float[] buf)
    {
        var pcm = new short[buf.Length];
        for (int i = 0; i < buf.Length; i++)
        {
            float v = buf[i] * 32767f;
            v = v > 32767f ? 32767f : v < -32767f ? -32767f : v;
            pcm[i] = (short)(v < 0 ? v - 0.5f : v + 0.5f);
        }
        return pcm;
    }
}
