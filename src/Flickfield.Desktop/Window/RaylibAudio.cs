using System.Runtime.InteropServices;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Diagnostics;
using Raylib_cs;

namespace Flickfield.Desktop.Window;

/// <summary>
/// The game's sound through Raylib: each clip becomes a sound once (its PCM copied into a wave of our
/// own), each sound source's voice plays an alias of it, and one-shots take turns in a small pool of
/// aliases per clip so that the same hit can sound over itself. Looping voices are restarted when they end.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    private const int OneShotAliases = 4;

    private sealed class ClipSound
    {
        public Sound Sound;
        public bool Valid;
        public readonly Sound[] OneShots = new Sound[OneShotAliases];
        public int OneShotCount;
        public int NextOneShot;
    }

    private sealed class Voice
    {
        public int ClipId;
        public Sound Alias;
        public bool HasAlias;
        public bool Loop;
        public float Volume;
        public bool Playing;
    }

    private readonly Dictionary<int, ClipSound> clips = new();
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<Voice> voiceList = new();

    private RaylibAudio()
    {
    }

    /// <summary>Opens the audio device; null when there is none (the game then plays silently).</summary>
    public static RaylibAudio? TryOpen()
    {
        AlsaMessages.Silence();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Write("Audio: no playback device; the game runs silently.");
            return null;
        }
        // Without either sound library the device opens on a backend that plays nothing: say so, or the
        // game would run silent without a word.
        if (OperatingSystem.IsLinux() && !SoundLibraryPresent())
            Log.Write("Audio: neither libasound.so.2 (ALSA) nor libpulse.so.0 (PulseAudio) is installed; the game runs silently.");
        var audio = new RaylibAudio();
        AttachLimiter();
        return audio;
    }

    /// <summary>Whether the system has a library the sound output can play through (the ones it loads itself).</summary>
    public static bool SoundLibraryPresent()
    {
        foreach (string name in new[] { "libpulse.so.0", "libasound.so.2" })
        {
            if (!System.Runtime.InteropServices.NativeLibrary.TryLoad(name, out nint handle)) continue;
            System.Runtime.InteropServices.NativeLibrary.Free(handle);
            return true;
        }
        return false;
    }

    // The mixer's sample rate and channel count, as the device opens them.
    private const int MixRate = 48000, MixChannels = 2;
    private static MixLimiter? limiter;

    private static void AttachLimiter()
    {
        limiter = new MixLimiter(MixRate);
        Raylib.AttachAudioMixedProcessor(&LimitMix);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void LimitMix(void* buffer, uint frames)
    {
        var l = limiter;
        if (l == null || buffer == null) return;
        l.Process(new Span<float>(buffer, (int)frames * MixChannels), MixChannels);
    }

    public void Play(int voice, SoundClip clip, float volume, bool loop)
    {
        var cs = Load(clip);
        if (!voices.TryGetValue(voice, out var v))
        {
            v = new Voice();
            voices[voice] = v;
            voiceList.Add(v);
        }
        if (v.HasAlias && v.ClipId != clip.Id)
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
            v.HasAlias = false;
        }
        if (!cs.Valid) { v.Playing = false; return; }
        if (!v.HasAlias)
        {
            v.Alias = Raylib.LoadSoundAlias(cs.Sound);
            v.ClipId = clip.Id;
            v.HasAlias = true;
        }
        v.Loop = loop;
        v.Volume = Math.Clamp(volume, 0f, 1f);
        v.Playing = true;
        Raylib.SetSoundVolume(v.Alias, v.Volume);
        Raylib.PlaySound(v.Alias);
    }

    public void PlayOneShot(SoundClip clip, float volume)
    {
        var cs = Load(clip);
        if (!cs.Valid) return;
        // Take a free alias; make another while the pool is not full; else cut the oldest.
        int pick = -1;
        for (int i = 0; i < cs.OneShotCount; i++)
        {
            int k = (cs.NextOneShot + i) % cs.OneShotCount;
            if (!Raylib.IsSoundPlaying(cs.OneShots[k])) { pick = k; break; }
        }
        if (pick < 0 && cs.OneShotCount < OneShotAliases)
        {
            pick = cs.OneShotCount;
            cs.OneShots[pick] = Raylib.LoadSoundAlias(cs.Sound);
            cs.OneShotCount++;
        }
        if (pick < 0) pick = cs.NextOneShot % cs.OneShotCount;
        cs.NextOneShot = (pick + 1) % OneShotAliases;
        var s = cs.OneShots[pick];
        Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(s);
    }

    public void Stop(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Playing = false;
        if (v.HasAlias) Raylib.StopSound(v.Alias);
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));

    public void SetVoiceVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Volume = Math.Clamp(volume, 0f, 1f);
        if (v.HasAlias) Raylib.SetSoundVolume(v.Alias, v.Volume);
    }

    /// <summary>Once a frame: loops start again where they ended.</summary>
    public void Update()
    {
        for (int i = 0; i < voiceList.Count; i++)
        {
            var v = voiceList[i];
            if (v.Playing && v.Loop && v.HasAlias && !Raylib.IsSoundPlaying(v.Alias)) Raylib.PlaySound(v.Alias);
        }
    }

    private ClipSound Load(SoundClip clip)
    {
        if (clips.TryGetValue(clip.Id, out var cs)) return cs;
        cs = new ClipSound();
        clips[clip.Id] = cs;
        int frames = clip.Samples.Length;
        if (frames == 0) return cs;

        // Raylib copies the wave into the sound, so our buffer is freed straight after.
        nuint bytes = (nuint)(frames * sizeof(short));
        void* data = NativeMemory.Alloc(bytes);
        try
        {
            fixed (short* src = clip.Samples) Buffer.MemoryCopy(src, data, (long)bytes, (long)bytes);
            var wave = new Wave { SampleCount = (uint)frames, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            cs.Sound = Raylib.LoadSoundFromWave(wave);
            cs.Valid = Raylib.IsSoundValid(cs.Sound);
        }
        finally
        {
            NativeMemory.Free(data);
        }
        if (!cs.Valid) Log.Write("Audio: could not load the sound '" + clip.Name + "'.");
        return cs;
    }

    public void Dispose()
    {
        foreach (var v in voiceList)
            if (v.HasAlias) { Raylib.StopSound(v.Alias); Raylib.UnloadSoundAlias(v.Alias); }
        foreach (var cs in clips.Values)
        {
            for (int i = 0; i < cs.OneShotCount; i++) Raylib.UnloadSoundAlias(cs.OneShots[i]);
            if (cs.Valid) Raylib.UnloadSound(cs.Sound);
        }
        voices.Clear();
        voiceList.Clear();
        clips.Clear();
        Raylib.DetachAudioMixedProcessor(&LimitMix);
        Raylib.CloseAudioDevice();
        limiter = null;
    }
}
