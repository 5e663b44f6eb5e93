using Flickfield.Engine;
using Flickfield.Engine.Audio;

namespace Flickfield.Game.Data;

/// <summary>
/// The player's settings, each declared once below: key, type, default and range, whether a progress reset
/// keeps it, its label and place on the settings card (the card builds its rows from <see cref="All"/>, in
/// this order, column by column), and its change event, which puts it into force at once (the sound
/// listener, the window; the host follows <see cref="AppWindow.FullScreenWanted"/>; multisampling is chosen
/// when the window opens, so a change of it shows after a restart). A new setting is a declaration here and
/// the code that reads it.
/// </summary>
public static class GameSettings
{
    public static readonly Setting MasterVolume = Setting.Volume(PrefKeys.MasterVolume, "MASTER VOLUME", "Master",
        v => AudioListener.MasterVolume = v / 100f);
    public static readonly Setting EffectsVolume = Setting.Volume(PrefKeys.EffectsVolume, "EFFECTS VOLUME", "Effects",
        v => AudioListener.SetChannelVolume(SoundChannel.Effects, v / 100f));
    public static readonly Setting CrowdVolume = Setting.Volume(PrefKeys.CrowdVolume, "CROWD VOLUME", "Crowd",
        v => AudioListener.SetChannelVolume(SoundChannel.Crowd, v / 100f));
    public static readonly Setting Mute = Setting.Switch(PrefKeys.Muted, false, "MUTE", "MuteBtn", SettingsColumn.Left,
        v => AudioListener.Muted = v == 1);
    // Asked of the window only on a change and at start (a --windowed run keeps its window); the card shows
    // the window as it is, F11 included.
    public static readonly Setting FullScreenSwitch = Setting.Switch(PrefKeys.FullScreen, false, "FULL SCREEN", "FullScreenBtn", SettingsColumn.Left,
        v => AppWindow.FullScreenWanted = v == 1, shown: () => AppWindow.FullScreenWanted ? 1 : 0, appliedAtStart: false);
    // Absent, the machine decides; the card shows what the window has until the player chooses.
    public static readonly Setting SmoothEdges = Setting.Switch(PrefKeys.Multisampling, false, "SMOOTH EDGES", "MsaaBtn", SettingsColumn.Left,
        null, shown: () => (Multisampling ?? AppWindow.MultisamplingActive) ? 1 : 0);
    public static readonly Setting VSyncSwitch = Setting.Switch(PrefKeys.VSync, true, "VSYNC", "VSyncBtn", SettingsColumn.Left,
        v => AppWindow.VSync = v == 1);

    /// <summary>Frames a second at most, 0 for none: 30, 60, 120, 144 or none, then 30 again; anything else reads as 60.</summary>
    public static readonly Setting FrameCapChoice = Setting.Choice(PrefKeys.FrameCap, StoredKeys.DefaultFrameCap, PrefKeys.FrameCaps,
        "FRAME CAP", "FrameCapBtn", SettingsColumn.Right, FrameCapText, v => AppWindow.FrameCap = v);
    public static readonly Setting PauseWhenAway = Setting.Switch(PrefKeys.PauseOnFocusLoss, true, "PAUSE WHEN AWAY", "FocusPauseBtn", SettingsColumn.Right,
        v => AppWindow.QuietWhenAway = v == 1);
    /// <summary>The flicked disc's straight path to its first contact while aiming; read by the aim guide as it draws.</summary>
    public static readonly Setting AimGuideSwitch = Setting.Switch(PrefKeys.AimGuide, false, "AIM GUIDE", "AimGuideBtn", SettingsColumn.Right, null);
    public static readonly Setting TextSize = Setting.Choice(PrefKeys.TextSize, 0, [0, 1], "TEXT SIZE", "TextSizeBtn", SettingsColumn.Right,
        v => v == 1 ? "LARGE" : "NORMAL", v => AppWindow.LargeText = v == 1);
    public static readonly Setting ReducedMotionSwitch = Setting.Switch(PrefKeys.ReducedMotion, false, "REDUCED MOTION", "ReducedMotionBtn", SettingsColumn.Right,
        v => AppWindow.ReducedMotion = v == 1);

    /// <summary>Every setting, in the card's order.</summary>
    public static readonly IReadOnlyList<Setting> All =
    [
        MasterVolume, EffectsVolume, CrowdVolume, Mute, FullScreenSwitch, SmoothEdges, VSyncSwitch,
        FrameCapChoice, PauseWhenAway, AimGuideSwitch, TextSize, ReducedMotionSwitch,
    ];

    public static int MasterPercent => MasterVolume.Value;
    public static int EffectsPercent => EffectsVolume.Value;
    public static int CrowdPercent => CrowdVolume.Value;
    public static bool Muted => Mute.IsOn;
    public static bool FullScreen => FullScreenSwitch.IsOn;
    public static bool PauseOnFocusLoss => PauseWhenAway.IsOn;
    public static bool AimGuide => AimGuideSwitch.IsOn;
    public static bool VSync => VSyncSwitch.IsOn;
    /// <summary>Frames a second at most, 0 for none.</summary>
    public static int FrameCap => FrameCapChoice.Value;
    public static bool LargeText => TextSize.IsOn;
    public static bool ReducedMotion => ReducedMotionSwitch.IsOn;
    /// <summary>Multisampling as saved; when absent the machine decides (on unless drawn in software).</summary>
    public static bool? Multisampling => SmoothEdges.Stored.Exists ? SmoothEdges.IsOn : null;

    /// <summary>Full screen as the window shows it now (the saved choice, unless the command line said otherwise).</summary>
    public static bool FullScreenNow => AppWindow.FullScreenWanted;

    /// <summary>The declaration of a key, or null.</summary>
    public static Setting? Of(string key)
    {
        for (int i = 0; i < All.Count; i++)
            if (All[i].Key == key) return All[i];
        return null;
    }

    /// <summary>Puts the saved settings into force (at start).</summary>
    public static void Apply()
    {
        for (int i = 0; i < All.Count; i++)
            if (All[i].AppliedAtStart) All[i].Changed?.Invoke(All[i].Value);
    }

    public static string FrameCapText(int cap) => cap > 0 ? cap + " FPS" : "UNLIMITED";

    /// <summary>The next frame cap after the one in force (30, 60, 120, 144, none, then 30 again).</summary>
    public static void NextFrameCap() => FrameCapChoice.Press();

    public static void SetLargeText(bool large) => TextSize.Set(large ? 1 : 0);

    /// <summary>Sets a volume by its key, within 0 to 100.</summary>
    public static void SetVolume(string key, int percent) => (Of(key) ?? MasterVolume).Set(percent);

    /// <summary>Sets a settings flag by its key; a key no setting declares is stored as 1 or 0 all the same.</summary>
    public static void SetFlag(string key, bool on)
    {
        if (Of(key) is { } setting) setting.Set(on ? 1 : 0);
        else StoredInt.Flag(key).Write(on);
    }
}
