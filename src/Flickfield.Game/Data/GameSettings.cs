using Flickfield.Engine;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Storage;

namespace Flickfield.Game.Data;

/// <summary>
/// The player's settings: read from the save, changed by the settings screen, applied at once to the
/// sound listener and the window (the host follows <see cref="AppWindow.FullScreenWanted"/>; multisampling
/// is chosen when the window opens, so a change of it shows after a restart).
/// </summary>
public static class GameSettings
{
    public static int MasterPercent => StoredKeys.MasterVolume.Read();
    public static int EffectsPercent => StoredKeys.EffectsVolume.Read();
    public static int CrowdPercent => StoredKeys.CrowdVolume.Read();
    public static bool Muted => PrefKeys.IsMuted();
    public static bool FullScreen => PrefKeys.IsFullScreenOn();
    public static bool PauseOnFocusLoss => PrefKeys.PausesOnFocusLoss();
    public static bool AimGuide => PrefKeys.IsAimGuideOn();
    public static bool VSync => PrefKeys.IsVSyncOn();
    /// <summary>Frames a second at most, 0 for none.</summary>
    public static int FrameCap => PrefKeys.FrameCapSetting();
    public static bool LargeText => PrefKeys.IsLargeText();
    public static bool ReducedMotion => PrefKeys.IsReducedMotion();
    /// <summary>Multisampling as saved; when absent the machine decides (on unless drawn in software).</summary>
    public static bool? Multisampling => PrefKeys.MultisamplingSetting();

    /// <summary>Full screen as the window shows it now (the saved choice, unless the command line said otherwise).</summary>
    public static bool FullScreenNow => AppWindow.FullScreenWanted;

    /// <summary>Puts the saved settings into force (at start and after every change).</summary>
    public static void Apply()
    {
        AudioListener.MasterVolume = MasterPercent / 100f;
        AudioListener.SetChannelVolume(SoundChannel.Effects, EffectsPercent / 100f);
        AudioListener.SetChannelVolume(SoundChannel.Crowd, CrowdPercent / 100f);
        AudioListener.Muted = Muted;
        AppWindow.QuietWhenAway = PauseOnFocusLoss;
        AppWindow.VSync = VSync;
        AppWindow.FrameCap = FrameCap;
        AppWindow.LargeText = LargeText;
        AppWindow.ReducedMotion = ReducedMotion;
    }

    /// <summary>The next frame cap after the one in force (30, 60, 120, 144, none, then 30 again).</summary>
    public static void NextFrameCap()
    {
        int at = Array.IndexOf(PrefKeys.FrameCaps, FrameCap);
        StoredKeys.FrameCap.Write(PrefKeys.FrameCaps[(at + 1) % PrefKeys.FrameCaps.Length]);
        Apply();
    }

    public static void SetLargeText(bool large)
    {
        StoredKeys.TextSize.Write(large);
        Apply();
    }

    /// <summary>Sets a volume by its key, within 0 to 100.</summary>
    public static void SetVolume(string key, int percent) => SetVolume(StoredKeys.VolumeOf(key), percent);

    public static void SetVolume(StoredInt volume, int percent)
    {
        volume.Write(Math.Clamp(percent, volume.Min, volume.Max));
        Apply();
    }

    /// <summary>Sets a settings flag by its key (one of <see cref="StoredKeys"/>'s settings).</summary>
    public static void SetFlag(string key, bool on) => SetFlag(StoredKeys.SettingOf(key) ?? StoredInt.Flag(key), on);

    public static void SetFlag(StoredInt setting, bool on)
    {
        setting.Write(on);
        // Full screen is asked of the window only here and at start (a --windowed run keeps its window).
        if (setting.Key == PrefKeys.FullScreen) AppWindow.FullScreenWanted = on;
        Apply();
    }
}
