namespace Flickfield.Engine.Audio;

/// <summary>
/// The global listener. What reaches the speakers is <see cref="Volume"/> (the game's own: 0 in the pause)
/// times the player's <see cref="MasterVolume"/>, silenced by <see cref="Muted"/> or while the window is
/// away (<see cref="Quiet"/>); each clip also takes its channel's volume (<see cref="ChannelVolume"/>).
/// </summary>
public static class AudioListener
{
    private const int ChannelCount = 2;
    private static float volume = 1f;
    private static float master = 1f;
    private static bool muted, quiet;
    private static readonly float[] channels = { 1f, 1f };
    // Looping sources keep sounding after a channel's volume changes: they are told at once.
    private static readonly List<SoundSource> loops = new();

    /// <summary>The host's sound output; null plays nothing.</summary>
    public static IAudioOutput? Output
    {
        get => output;
        set
        {
            output = value;
            output?.SetMasterVolume(Effective);
        }
    }
    private static IAudioOutput? output;

    /// <summary>The game's own volume (the pause sets 0, the resume 1).</summary>
    public static float Volume
    {
        get => volume;
        set
        {
            volume = Clamp(value);
            Output?.SetMasterVolume(Effective);
        }
    }

    /// <summary>The player's master volume, 0 to 1.</summary>
    public static float MasterVolume
    {
        get => master;
        set { master = Clamp(value); Output?.SetMasterVolume(Effective); }
    }

    /// <summary>The player muted every sound.</summary>
    public static bool Muted
    {
        get => muted;
        set { muted = value; Output?.SetMasterVolume(Effective); }
    }

    /// <summary>The window is out of focus or minimised: nothing sounds until it comes back.</summary>
    public static bool Quiet
    {
        get => quiet;
        set { quiet = value; Output?.SetMasterVolume(Effective); }
    }

    /// <summary>What the output's master volume is set to: every factor above.</summary>
    public static float Effective => muted || quiet ? 0f : volume * master;

    public static float ChannelVolume(SoundChannel channel) => (uint)channel < ChannelCount ? channels[(int)channel] : 1f;

    public static void SetChannelVolume(SoundChannel channel, float value)
    {
        if ((uint)channel >= ChannelCount) return;
        channels[(int)channel] = Clamp(value);
        for (int i = 0; i < loops.Count; i++)
            if (loops[i].Channel == channel) loops[i].RefreshVolume();
    }

    internal static void TrackLoop(SoundSource source, bool playing)
    {
        if (playing) { if (!loops.Contains(source)) loops.Add(source); }
        else loops.Remove(source);
    }

    private static float Clamp(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;

    /// <summary>Every clip started since the last reset, with its volume: lets tests hear the game.</summary>
    public static List<(SoundClip clip, float volume)> History { get; } = new();
    public static bool RecordHistory { get; set; }

    internal static void Record(SoundClip clip, float vol)
    {
        if (RecordHistory) History.Add((clip, vol));
    }

    /// <summary>Back to a fresh process's listener: full volumes, not muted, no output, nothing recorded and recording off.</summary>
    public static void Reset()
    {
        volume = 1f;
        master = 1f;
        muted = quiet = false;
        for (int i = 0; i < ChannelCount; i++) channels[i] = 1f;
        loops.Clear();
        output = null;
        History.Clear();
        RecordHistory = false;
    }
}
