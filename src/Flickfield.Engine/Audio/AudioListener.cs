namespace Flickfield.Engine.Audio;

/// <summary>
/// The listener of the runtime that runs now on this thread (its <see cref="SoundListener"/>). What reaches
/// the speakers is <see cref="Volume"/> (the game's own: 0 in the pause) times the player's
/// <see cref="MasterVolume"/>, silenced by <see cref="Muted"/> or while the window is away
/// (<see cref="Quiet"/>); each clip also takes its channel's volume (<see cref="ChannelVolume"/>).
/// </summary>
public static class AudioListener
{
    private static SoundListener Listener => EngineContext.Current.Listener;

    /// <summary>The host's sound output; null plays nothing.</summary>
    public static IAudioOutput? Output { get => Listener.Output; set => Listener.Output = value; }

    /// <summary>The game's own volume (the pause sets 0, the resume 1).</summary>
    public static float Volume { get => Listener.Volume; set => Listener.Volume = value; }

    /// <summary>The player's master volume, 0 to 1.</summary>
    public static float MasterVolume { get => Listener.MasterVolume; set => Listener.MasterVolume = value; }

    /// <summary>The player muted every sound.</summary>
    public static bool Muted { get => Listener.Muted; set => Listener.Muted = value; }

    /// <summary>The window is out of focus or minimised: nothing sounds until it comes back.</summary>
    public static bool Quiet { get => Listener.Quiet; set => Listener.Quiet = value; }

    /// <summary>What the output's master volume is set to: every factor above.</summary>
    public static float Effective => Listener.Effective;

    public static float ChannelVolume(SoundChannel channel) => Listener.ChannelVolume(channel);

    public static void SetChannelVolume(SoundChannel channel, float value) => Listener.SetChannelVolume(channel, value);

    /// <summary>Every clip started since the last reset, with its volume: lets tests hear the game.</summary>
    public static List<(SoundClip clip, float volume)> History => Listener.History;
    public static bool RecordHistory { get => Listener.RecordHistory; set => Listener.RecordHistory = value; }

    /// <summary>Back to a fresh process's listener: full volumes, not muted, no output, nothing recorded and recording off.</summary>
    public static void Reset() => EngineContext.Current.Listener = new SoundListener();
}
