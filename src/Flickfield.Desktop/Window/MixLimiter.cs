namespace Flickfield.Desktop.Window;

/// <summary>
/// A peak limiter on the final mix. Clips are levelled one by one, but a goal stacks the horn, the roar,
/// the crowd bed and a chant: their sum would pass full scale and clip harshly. The gain drops at once
/// to keep every sample under <see cref="Ceiling"/> and recovers smoothly afterwards, so loud moments
/// stay loud without the crackle. Runs on the audio thread: no allocation, no locks.
/// </summary>
public sealed class MixLimiter
{
    /// <summary>The loudest a mixed sample may be (about -1 dB of full scale).</summary>
    public const float Ceiling = 0.89f;

    private readonly float release;
    private float gain = 1f;

    /// <param name="sampleRate">Frames per second of the mix.</param>
    /// <param name="releaseSeconds">How long the gain takes to come most of the way back.</param>
    public MixLimiter(int sampleRate, float releaseSeconds = 0.25f)
    {
        release = 1f - MathF.Exp(-1f / (MathF.Max(1, sampleRate) * MathF.Max(0.001f, releaseSeconds)));
    }

    /// <summary>The gain applied to the last frame (1 when nothing was loud).</summary>
    public float Gain => gain;

    /// <summary>Limits interleaved samples in place, <paramref name="channels"/> to a frame.</summary>
    public void Process(Span<float> samples, int channels)
    {
        if (channels < 1) channels = 1;
        for (int f = 0; f + channels <= samples.Length; f += channels)
        {
            float peak = 0;
            bool finite = true;
            for (int c = 0; c < channels; c++)
            {
                float a = MathF.Abs(samples[f + c]);
                finite &= float.IsFinite(a);
                if (a > peak) peak = a;
            }
            // A broken sample would blow the gain up or down for good: the frame is silenced instead.
            if (!finite) { for (int c = 0; c < channels; c++) samples[f + c] = 0; continue; }
            gain += (1f - gain) * release;
            if (peak * gain > Ceiling) gain = Ceiling / peak;
            for (int c = 0; c < channels; c++) samples[f + c] *= gain;
        }
    }
}
