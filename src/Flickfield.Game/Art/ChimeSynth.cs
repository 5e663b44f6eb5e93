using System.Runtime.CompilerServices;

namespace Flickfield.Game.Art;

/// <summary>Interface sounds: the soft tap of a button and the bright run of coins.</summary>
internal static class ChimeSynth
{
    /// <summary>A muted click: a tiny falling blip.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Tap()
    {
        var buf = SoundSynth.Buffer(0.06f);
        float phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * SoundSynth.Dt;
            phase += MathF.Tau * (900f + 700f * MathF.Exp(-t / 0.006f)) * SoundSynth.Dt;
            buf[i] = MathF.Sin(phase) * MathF.Exp(-t / 0.009f) * Shapes.SmoothStep(0, 0.0015f, t);
        }
        return buf;
    }

    /// <summary>Coins: a rising major arpeggio of small bells, the top note ringing longest.</summary>
    public static float[] Coins()
    {
        var buf = SoundSynth.Buffer(1.0f);
        float[] notes = [987.77f, 1318.51f, 1661.22f, 1975.53f, 2637.02f];
        for (int n = 0; n < notes.Length; n++)
        {
            int at = SoundSynth.Samples(n * 0.055f);
            float tau = n == notes.Length - 1 ? 0.2f : 0.12f;
            // A small bell: the note, two brighter partials and a short inharmonic ping.
            SoundSynth.AddDecayingSine(buf, at, notes[n], 0.6f, tau, 0.002f);
            SoundSynth.AddDecayingSine(buf, at, notes[n] * 2, 0.21f, tau, 0.002f);
            SoundSynth.AddDecayingSine(buf, at, notes[n] * 3.01f, 0.11f, tau, 0.002f);
            SoundSynth.AddDecayingSine(buf, at, notes[n] * 4.17f, 0.06f, 0.026f, 0.002f);
        }
        return buf;
    }
}
