namespace Flickfield.Engine.Audio;

/// <summary>The global listener: master volume and the host's output.</summary>
public static class AudioListener
{
    private static float volume = 1f;

    /// <summary>The host's sound output; null plays nothing.</summary>
    public static IAudioOutput? Output { get; set; }

    public static float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            Output?.SetMasterVolume(volume);
        }
    }

    /// <summary>Every clip started since the last reset, with its volume: lets tests hear the game.</summary>
    public static List<(SoundClip clip, float volume)> History { get; } = new();
    public static bool RecordHistory { get; set; }

    internal static void Record(SoundClip clip, float vol)
    {
        if (RecordHistory) History.Add((clip, vol));
    }

    /// <summary>Back to a fresh process's listener: full volume, no output, nothing recorded and recording off.</summary>
    public static void Reset()
    {
        volume = 1f;
        Output = null;
        History.Clear();
        RecordHistory = false;
    }
}
