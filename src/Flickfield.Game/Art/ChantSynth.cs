namespace Flickfield.Game.Art;

/// <summary>
/// Terrace chants: a murmuring crowd with a rhythm on top, each chant its own pattern of claps,
/// drum beats and sung or shouted vowels.
/// </summary>
internal static class ChantSynth
{
    public const int Count = 3;

    public static float[] Chant(int variant) => variant switch
    {
        0 => ClapAndShout(),
        1 => SungOleh(),
        _ => DrumAndHey(),
    };

    /// <summary>"Clap clap, clap-clap-clap" three times, then "HEY!".</summary>
    private static float[] ClapAndShout()
    {
        const float eighth = 0.2f;
        var buf = Bed(3 * 8 * eighth + 0.8f, 201);
        var clap = CrowdSynth.ClapVolley(202, 20);
        int[] pattern = [0, 2, 4, 5, 6];
        for (int bar = 0; bar < 3; bar++)
        foreach (int e in pattern)
            SoundSynth.Mix(buf, clap, SoundSynth.Samples((bar * 8 + e) * eighth), 1f);
        float hey = 3 * 8 * eighth;
        CrowdSynth.AddVoices(buf, hey, 0.32f, 250f, 235f, CrowdSynth.VowelE, 0.9f, 203, 14);
        SoundSynth.Mix(buf, clap, SoundSynth.Samples(hey), 1f);
        return buf;
    }

    /// <summary>A sung "oh-leh, oh-leh oh-leh" with claps on the beat.</summary>
    private static float[] SungOleh()
    {
        const float eighth = 0.26f;
        var buf = Bed(16 * eighth + 0.5f, 301);
        var clap = CrowdSynth.ClapVolley(302, 16);
        // (start in eighths, length in eighths, pitch in Hz, vowel)
        (float At, float Len, float Hz, bool Oh)[] notes =
        [
            (0, 1.6f, 196, true), (2, 1.8f, 165, false),
            (4, 0.9f, 196, true), (5, 0.9f, 165, false), (6, 0.9f, 196, true), (7, 1.8f, 175, false),
            (8, 1.6f, 220, true), (10, 1.8f, 196, false),
            (12, 0.9f, 220, true), (13, 0.9f, 196, false), (14, 0.9f, 175, true), (15, 2.2f, 165, false),
        ];
        uint seed = 310;
        foreach (var (at, len, hz, oh) in notes)
            CrowdSynth.AddVoices(buf, at * eighth, len * eighth, hz, hz, oh ? CrowdSynth.VowelO : CrowdSynth.VowelE, 0.55f, seed++, 9);
        for (int beat = 0; beat < 8; beat++) SoundSynth.Mix(buf, clap, SoundSynth.Samples(beat * 2 * eighth), 0.55f);
        return buf;
    }

    /// <summary>A drum beating "boom boom, boom-boom-boom" with a shouted "hey" on every beat.</summary>
    private static float[] DrumAndHey()
    {
        const float eighth = 0.19f;
        var buf = Bed(3 * 8 * eighth + 0.5f, 401);
        var drum = CrowdSynth.Drum();
        var clap = CrowdSynth.ClapVolley(402, 12);
        int[] pattern = [0, 2, 4, 5, 6];
        // A few takes of the shout, rotated, so no two neighbouring beats sound identical.
        var shouts = new float[3][];
        for (int k = 0; k < shouts.Length; k++)
        {
            shouts[k] = SoundSynth.Buffer(0.3f);
            CrowdSynth.AddVoices(shouts[k], 0, 0.14f, 230f - 6 * k, 205f - 6 * k, CrowdSynth.VowelA, 0.5f, (uint)(410 + k), 10, 0.05f);
        }
        int take = 0;
        for (int bar = 0; bar < 3; bar++)
        {
            foreach (int e in pattern)
            {
                float at = (bar * 8 + e) * eighth;
                SoundSynth.Mix(buf, drum, SoundSynth.Samples(at), 0.9f);
                SoundSynth.Mix(buf, shouts[take++ % shouts.Length], SoundSynth.Samples(at + 0.02f), 1f);
            }
            SoundSynth.Mix(buf, clap, SoundSynth.Samples((bar * 8 + 7) * eighth), 0.6f);
        }
        return buf;
    }

    /// <summary>The murmur every chant sits on, swelling gently.</summary>
    private static float[] Bed(float length, uint seed)
    {
        var buf = SoundSynth.Buffer(length);
        var level = CrowdSynth.Level(buf.Length, t => 0.45f + 0.1f * MathF.Sin(t * 1.7f));
        CrowdSynth.AddMurmur(buf, level, 0.35f, seed);
        return buf;
    }
}
