namespace Flickfield.Engine.Audio;

/// <summary>
/// A sound as mono 16-bit PCM samples, made in code. The host turns it into a playable sound once
/// and caches it by <see cref="Id"/>.
/// </summary>
public sealed class SoundClip
{
    private static int nextId;

    private readonly object synthLock = new();
    private Func<short[]>? synthesise;
    private short[] samples;

    public SoundClip(string name, short[] samples, int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        this.samples = samples;
        SampleCount = samples.Length;
        SampleRate = sampleRate;
        Id = Interlocked.Increment(ref nextId);
    }

    private SoundClip(string name, int sampleCount, Func<short[]> synthesise, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        samples = [];
        SampleCount = Math.Max(0, sampleCount);
        this.synthesise = synthesise;
        SampleRate = sampleRate;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>
    /// A clip of a known length whose samples are made the first time they are needed (by the sound
    /// output, on any thread): a run without sound (headless, muted) never makes them, yet every source
    /// still knows how long the clip sounds.
    /// </summary>
    public static SoundClip Deferred(string name, int sampleCount, Func<short[]> synthesise, int sampleRate = 44100) =>
        new(name, sampleCount, synthesise, sampleRate);

    public string Name { get; }
    /// <summary>The PCM samples, exactly <see cref="SampleCount"/> of them (made now if the clip is deferred).</summary>
    public short[] Samples
    {
        get
        {
            if (Volatile.Read(ref synthesise) != null) Realize();
            return samples;
        }
    }
    public int SampleCount { get; }
    /// <summary>How many samples the synthesiser of a deferred clip made (before holding them to the declared count).</summary>
    public int MadeLength { get; private set; } = -1;
    public int SampleRate { get; }
    public int Id { get; }
    /// <summary>False while a deferred clip's samples have not been made.</summary>
    public bool IsSynthesised => Volatile.Read(ref synthesise) == null;
    /// <summary>Length in seconds.</summary>
    public float Length => SampleCount / (float)SampleRate;

    private void Realize()
    {
        lock (synthLock)
        {
            var make = synthesise;
            if (make == null) return;
            var made = make();
            MadeLength = made.Length;
            // The declared length is what every source has counted on: hold to it.
            if (made.Length != SampleCount) Array.Resize(ref made, SampleCount);
            samples = made;
            Volatile.Write(ref synthesise, null);
        }
    }

    /// <summary>From float samples in [-1, 1]; values outside are clamped, never wrapped.</summary>
    public static SoundClip FromFloats(string name, ReadOnlySpan<float> samples, int sampleRate = 44100)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            pcm[i] = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), -32767, 32767);
        return new SoundClip(name, pcm, sampleRate);
    }
}
