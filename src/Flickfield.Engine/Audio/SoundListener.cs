namespace Flickfield.Engine.Audio;

/// <summary>
/// One runtime's listener (read through <see cref="AudioListener"/>). What reaches the speakers is
/// <see cref="Volume"/> (the game's own: 0 in the pause) times the player's <see cref="MasterVolume"/>,
/// silenced by <see cref="Muted"/> or while the window is away (<see cref="Quiet"/>); each clip also takes
/// its channel's volume (<see cref="ChannelVolume"/>).
/// </summary>
public sealed class SoundListener
{
    private const int ChannelCount = 2;
    private float volume = 1f;
    private float master = 1f;
    private bool muted, quiet;
    private readonly float[] channels = { 1f, 1f };
    // Looping sources keep sounding after a channel's volume changes: they are told at once.
    private readonly List<SoundSource> loops = new();
    private IAudioOutput? output;

    /// <summary>The host's sound output; null plays nothing.</summary>
    public IAudioOutput? Output
    {
        get => output;
        set
        {
            output = value;
            output?.SetMasterVolume(Effective);
        }
    }

    /// <summary>The game's own volume (the pause sets 0, the resume 1).</summary>
    public float Volume
    {
        get => volume;
        set { volume = Clamp(value); output?.SetMasterVolume(Effective); }
    }

    /// <summary>The player's master volume, 0 to 1.</summary>
    public float MasterVolume
    {
        get => master;
        set { master = Clamp(value); output?.SetMasterVolume(Effective); }
    }

    /// <summary>The player muted every sound.</summary>
    public bool Muted
    {
        get => muted;
        set { muted = value; output?.SetMasterVolume(Effective); }
    }

    /// <summary>The window is out of focus or minimised: nothing sounds until it comes back.</summary>
    public bool Quiet
    {
        get => quiet;
        set { quiet = value; output?.SetMasterVolume(Effective); }
    }

    /// <summary>What the output's master volume is set to: every factor above.</summary>
    public float Effective => muted || quiet ? 0f : volume * master;

    public float ChannelVolume(SoundChannel channel) => (uint)channel < ChannelCount ? channels[(int)channel] : 1f;

    public void SetChannelVolume(SoundChannel channel, float value)
    {
        if ((uint)channel >= ChannelCount) return;
        channels[(int)channel] = Clamp(value);
        for (int i = 0; i < loops.Count; i++)
            if (loops[i].Channel == channel) loops[i].RefreshVolume();
    }

    internal void TrackLoop(SoundSource source, bool playing)
    {
        if (playing) { if (!loops.Contains(source)) loops.Add(source); }
        else loops.Remove(source);
    }

    private static float Clamp(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;

    /// <summary>Every clip started while <see cref="RecordHistory"/> is on, with its volume: lets tests hear the game.</summary>
    public List<(SoundClip clip, float volume)> History { get; } = new();
    public bool RecordHistory { get; set; }

    internal void Record(SoundClip clip, float vol)
    {
        if (RecordHistory) History.Add((clip, vol));
    }
}
