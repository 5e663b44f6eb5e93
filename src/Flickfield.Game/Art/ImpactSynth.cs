using System.Runtime.CompilerServices;

namespace Flickfield.Game.Art;

/// <summary>Contact sounds: the ball on the post, a disc on the ball, a disc on a disc.</summary>
internal static class ImpactSynth
{
    /// <summary>A metal tube struck: inharmonic partials, the high ones dying first, with a slow beat.</summary>
    public static float[] Post()
    {
        var buf = SoundSynth.Buffer(1.1f);
        (float Hz, float Amp, float Tau)[] partials =
        [
            (1180, 1.0f, 0.3f), (1186, 0.5f, 0.28f), (3250, 0.55f, 0.17f), (5600, 0.3f, 0.09f), (8150, 0.15f, 0.04f),
        ];
        foreach (var (hz, amp, tau) in partials) AddMode(buf, hz, amp, tau);
        AddStrike(buf, 17, 4000f, 0.6f, 0.003f);
        return buf;
    }

    /// <summary>A hard, short, woody knock.</summary>
    public static float[] UnitOnBall()
    {
        var buf = SoundSynth.Buffer(0.12f);
        AddMode(buf, 1750, 0.8f, 0.012f);
        AddMode(buf, 720, 1.0f, 0.022f);
        AddMode(buf, 310, 0.5f, 0.03f);
        AddStrike(buf, 21, 3200f, 0.9f, 0.0025f);
        return buf;
    }

    /// <summary>Softer and lower than the ball knock: two discs meeting.</summary>
    public static float[] UnitOnUnit()
    {
        var buf = SoundSynth.Buffer(0.12f);
        AddMode(buf, 1050, 0.6f, 0.014f);
        AddMode(buf, 430, 1.0f, 0.03f);
        AddStrike(buf, 23, 1500f, 0.5f, 0.004f);
        return buf;
    }

    private static void AddMode(float[] buf, float hz, float amp, float tau) => SoundSynth.AddDecayingSine(buf, 0, hz, amp, tau, 0.0002f);

    /// <summary>The contact itself: a burst of band-limited noise a few milliseconds long.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddStrike(float[] buf, uint seed, float hz, float amp, float tau)
    {
        var rng = new SynthRandom(seed);
        var filter = BiquadFilter.BandPass(hz, 0.9f);
        int n = Math.Min(buf.Length, SoundSynth.Samples(tau * 8));
        for (int i = 0; i < n; i++) buf[i] += filter.Process(rng.Signed()) * amp * MathF.Exp(-i * SoundSynth.Dt / tau);
    }
}
