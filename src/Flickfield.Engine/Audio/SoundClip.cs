namespace Flickfield.Engine.Audio;

/// <summary>
/// A sound as mono 16-bit PCM samples, made in code. The host turns it into a playable sound once
/// and caches it by <see cref="Id"/>.
/// </summary>
public sealed class SoundClip
{
    private static int nextId;

    public SoundClip(string name, short[] samples, int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Id = Interlocked.Increment(ref nextId);
    }

    public string Name { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }
    public int Id { get; }
    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>From float samples in [-1, 1]; values outside are clamped, never wrapped.</summary>
    public static SoundClip FromFloats(string name, ReadOnlySpan<float> samples, int sampleRate = 44100)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            pcm[i] = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), -32767, 32767);
        return new SoundClip(name, pcm, sampleRate);
    }
}
