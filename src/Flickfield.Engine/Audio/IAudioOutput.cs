namespace Flickfield.Engine.Audio;

/// <summary>What the host offers for sound. Without one (headless, no device, muted) the game is silent.</summary>
public interface IAudioOutput
{
    /// <summary>Plays a clip on the voice of a sound source, replacing what that voice played.</summary>
    void Play(int voice, SoundClip clip, float volume, bool loop);
    /// <summary>Plays a clip over everything else, to its end.</summary>
    void PlayOneShot(SoundClip clip, float volume);
    void Stop(int voice);
    /// <summary>The master volume, 0 to 1 (0 while the game is paused).</summary>
    void SetMasterVolume(float volume);
    /// <summary>Changes the level of what a voice plays now (a looping bed after a volume change).</summary>
    void SetVoiceVolume(int voice, float volume) { }
}
