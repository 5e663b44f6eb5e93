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
    /// <summary>Which of the player's volumes this source's clips take.</summary>
    public SoundChannel Channel { get; set; }

    // The listener of the runtime that runs now: a source plays into the runtime whose scene it is in.
    private static SoundListener Listener => EngineContext.Current.Listener;

    private float Level(float v) => v * Listener.ChannelVolume(Channel);

    /// <summary>Tells the output the source's current level (its channel's volume changed while it loops).</summary>
    internal void RefreshVolume()
    {
        if (IsPlaying) Listener.Output?.SetVoiceVolume(Voice, Level(Volume));
    }

    /// <summary>The source's own clip is still sounding.</summary>
    public bool IsPlaying =>
        Loop && playingLength > 0 ? true : GameClock.UnscaledTimeSinceStart < playStartedAt + playingLength;

    /// <summary>Starts the source's clip from the beginning (replacing what it played).</summary>
    public void Play()
    {
        if (Clip == null) return;
        playStartedAt = GameClock.UnscaledTimeSinceStart;
        playingLength = Clip.Length;
        var listener = Listener;
        float level = Level(Volume);
        listener.Record(Clip, level);
        listener.Output?.Play(Voice, Clip, level, Loop);
        if (Loop) listener.TrackLoop(this, true);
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
        var listener = Listener;
        listener.TrackLoop(this, false);
        listener.Output?.Stop(Voice);
    }

    /// <summary>Plays a clip once over whatever sounds, without touching the source's own clip.</summary>
    public void PlayOneShot(SoundClip? clip, float volumeScale = 1f) => PlayOneShot(clip, volumeScale, Channel);

    /// <summary>A one-off clip of another kind than the source's own (a background swell played by a source that otherwise plays effects).</summary>
    public void PlayOneShot(SoundClip? clip, float volumeScale, SoundChannel channel)
    {
        if (clip == null) return;
        var listener = Listener;
        float v = volumeScale * Volume * listener.ChannelVolume(channel);
        listener.Record(clip, v);
        listener.Output?.PlayOneShot(clip, v);
    }

    protected internal override void OnDestroyed()
    {
        if (IsPlaying && Loop) Stop();
        Listener.TrackLoop(this, false);
    }

    protected internal override Component CloneComponent()
    {
        var c = (SoundSource)base.CloneComponent();
        c.Voice = Interlocked.Increment(ref nextVoice);
        c.playStartedAt = double.NegativeInfinity;
        return c;
    }
}
