using Flickfield.Engine.Scenes;

namespace Flickfield.Engine.Audio;

/// <summary>
/// A per-object sound source: one clip at a time on its own voice, plus one-off clips over everything.
/// Whether it is busy is known from the clip's length and real time, so it works without a device.
/// </summary>
public sealed class SoundSource : Component
{
    private static int nextVoice;
    private double playStartedAt = double.NegativeInfinity;
    private float playingLength;

    public SoundSource() => Voice = Interlocked.Increment(ref nextVoice);

    public int Voice { get; private set; }
    public SoundClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public bool Loop { get; set; }

    /// <summary>The source's own clip is still sounding.</summary>
    public bool IsPlaying =>
        Loop && playingLength > 0 ? true : GameClock.UnscaledTimeSinceStart < playStartedAt + playingLength;

    /// <summary>Starts the source's clip from the beginning (replacing what it played).</summary>
    public void Play()
    {
        if (Clip == null) return;
        playStartedAt = GameClock.UnscaledTimeSinceStart;
        playingLength = Clip.Length;
        AudioListener.Record(Clip, Volume);
        AudioListener.Output?.Play(Voice, Clip, Volume, Loop);
    }

    /// <summary>Sets the clip, then starts it only if the source is not already sounding.</summary>
    public void PlayIfIdle(SoundClip? clip)
    {
        Clip = clip;
        if (!IsPlaying) Play();
    }

    public void Stop()
    {
        playingLength = 0;
        AudioListener.Output?.Stop(Voice);
    }

    /// <summary>Plays a clip once over whatever sounds, without touching the source's own clip.</summary>
    public void PlayOneShot(SoundClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        AudioListener.Record(clip, volumeScale * Volume);
        AudioListener.Output?.PlayOneShot(clip, volumeScale * Volume);
    }

    protected internal override void OnDestroyed()
    {
        if (IsPlaying && Loop) Stop();
    }

    protected internal override Component CloneComponent()
    {
        var c = (SoundSource)base.CloneComponent();
        c.Voice = Interlocked.Increment(ref nextVoice);
        c.playStartedAt = double.NegativeInfinity;
        return c;
    }
}
