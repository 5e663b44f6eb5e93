namespace Flickfield.Game.Art;

/// <summary>Interface sounds: the soft tap of a button and the bright run of coins.</summary>
internal static class ChimeSynth
{
    /// <summary>A muted click: a tiny falling blip.</summary>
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
            for (int i = 0; at + i < buf.Length; i++)
            {
                float t = i * SoundSynth.Dt;
                float w = MathF.Tau * notes[n] * t;
                float bell = MathF.Sin(w) + 0.35f * MathF.Sin(2 * w) + 0.18f * MathF.Sin(3.01f * w) + 0.1f * MathF.Sin(4.17f * w) * MathF.Exp(-t / 0.03f);
                buf[at + i] += bell * MathF.Exp(-t / tau) * Shapes.SmoothStep(0, 0.002f, t) * 0.6f;
            }
        }
        return buf;
    }
}
