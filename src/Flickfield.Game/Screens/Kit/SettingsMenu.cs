using Flickfield.Engine;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Screens.Kit;

/// <summary>
/// The settings card: volumes, mute, full screen, smooth edges, pause when the window is away, aim guide.
/// Every change is saved and put into force at once (<see cref="GameSettings"/>). The card is its own
/// screen from the menu and a card over the pause card in a match; DONE or Escape closes it.
/// </summary>
public sealed class SettingsMenu : Component, IPauseSettingsCard
{
    /// <summary>Percent a press of - or + moves a volume.</summary>
    public const int VolumeStep = 10;

    /// <summary>The frame on which a card was last closed: the same Escape must not also resume the match.</summary>
    public long ClosedOnFrame = -1;

    public SceneObject? Card;
    public UiText? MasterValue, EffectsValue, CrowdValue, RestartNote;
    public UiButton? MuteButton, FullScreenButton, MsaaButton, FocusButton, AimGuideButton;
    public UiButton? VsyncButton, FrameCapButton, TextSizeButton, ReducedMotionButton;
    /// <summary>The confirm card of Reset progress, and the line it answers with.</summary>
    public SceneObject? ResetCard;
    public UiText? ResetNote;
    /// <summary>The controls card this card opens.</summary>
    public ControlsMenu? Controls;
    /// <summary>What DONE does when the card is a screen of its own (back to the menu); null for a card.</summary>
    public Action? Leave;
    public SoundClip? TapSfx;

    public bool IsOpen => Card != null && Card.ActiveSelf;

    long IPauseSettingsCard.LastClosedFrame => ClosedOnFrame;

    void IPauseSettingsCard.HideCard() => Card?.SetActive(false);

    protected override void OnActivate()
    {
        ClosedOnFrame = -1;
        Refresh();
    }

    public void Open()
    {
        Card?.SetActive(true);
        Refresh();
    }

    /// <summary>DONE or Escape (Escape on the confirm card only closes that card).</summary>
    public void Close()
    {
        if (ResetCardOpen) { CancelResetProgress(); return; }
        if (Controls != null && Controls.IsOpen) { Controls.Close(); return; }
        Tap();
        ClosedOnFrame = GameClock.FrameCount;
        if (Leave != null) { Leave(); return; }
        Card?.SetActive(false);
    }

    public void MasterDown() => Step(PrefKeys.MasterVolume, -VolumeStep);
    public void MasterUp() => Step(PrefKeys.MasterVolume, VolumeStep);
    public void EffectsDown() => Step(PrefKeys.EffectsVolume, -VolumeStep);
    public void EffectsUp() => Step(PrefKeys.EffectsVolume, VolumeStep);
    public void CrowdDown() => Step(PrefKeys.CrowdVolume, -VolumeStep);
    public void CrowdUp() => Step(PrefKeys.CrowdVolume, VolumeStep);

    public void ToggleMute() => Toggle(PrefKeys.Muted, GameSettings.Muted);
    public void ToggleFullScreen() => Toggle(PrefKeys.FullScreen, GameSettings.FullScreenNow);
    public void ToggleMultisampling() => Toggle(PrefKeys.Multisampling, MultisamplingShown);
    public void TogglePauseOnFocusLoss() => Toggle(PrefKeys.PauseOnFocusLoss, GameSettings.PauseOnFocusLoss);
    public void ToggleAimGuide() => Toggle(PrefKeys.AimGuide, GameSettings.AimGuide);
    public void ToggleVSync() => Toggle(PrefKeys.VSync, GameSettings.VSync);
    public void ToggleReducedMotion() => Toggle(PrefKeys.ReducedMotion, GameSettings.ReducedMotion);

    public void NextFrameCap()
    {
        GameSettings.NextFrameCap();
        Tap();
        Refresh();
    }

    public void ToggleTextSize()
    {
        GameSettings.SetLargeText(!GameSettings.LargeText);
        Tap();
        Refresh();
    }

    public bool ResetCardOpen => ResetCard != null && ResetCard.ActiveSelf;

    /// <summary>RESET PROGRESS: asks first.</summary>
    public void AskResetProgress()
    {
        Tap();
        ResetCard?.SetActive(true);
    }

    public void CancelResetProgress()
    {
        Tap();
        ResetCard?.SetActive(false);
    }

    /// <summary>The confirm card's RESET: the save is copied beside itself, then the progress goes; the settings stay.</summary>
    public void ConfirmResetProgress()
    {
        Tap();
        ResetCard?.SetActive(false);
        bool done = ProgressReset.Run(out string? backup);
        Log.Write(done ? "Progress reset" + (backup != null ? "; the old save is in " + backup : "") : "Progress not reset: the backup could not be written");
        if (ResetNote != null)
        {
            ResetNote.Text = done ? "Progress reset. The old save is kept as " + (backup != null ? Path.GetFileName(backup) : "nothing (no file)") + "."
                                  : "Nothing was reset: the backup of the save could not be written.";
            ResetNote.Object.SetActive(true);
        }
        Refresh();
    }

    /// <summary>Smooth edges as the card shows them: the saved choice, else what the window has now.</summary>
    public static bool MultisamplingShown => GameSettings.Multisampling ?? AppWindow.MultisamplingActive;

    /// <summary>The window was made with other multisampling than the saved choice: it shows after a restart.</summary>
    public static bool MultisamplingNeedsRestart =>
        AppWindow.HasWindow && GameSettings.Multisampling is bool wanted && wanted != AppWindow.MultisamplingActive;

    private void Step(string key, int by)
    {
        GameSettings.SetVolume(key, PrefKeys.VolumePercent(key) + by);
        Tap();
        Refresh();
    }

    private void Toggle(string key, bool now)
    {
        GameSettings.SetFlag(key, !now);
        Tap();
        Refresh();
    }

    // After the change, so a volume raised from silence is heard.
    private void Tap() => Object.GetComponent<SoundSource>()?.PlayOneShot(TapSfx);

    public void Refresh()
    {
        if (MasterValue != null) MasterValue.Text = Percent(GameSettings.MasterPercent);
        if (EffectsValue != null) EffectsValue.Text = Percent(GameSettings.EffectsPercent);
        if (CrowdValue != null) CrowdValue.Text = Percent(GameSettings.CrowdPercent);
        OnOff(MuteButton, GameSettings.Muted);
        OnOff(FullScreenButton, GameSettings.FullScreenNow);
        OnOff(MsaaButton, MultisamplingShown);
        OnOff(FocusButton, GameSettings.PauseOnFocusLoss);
        OnOff(AimGuideButton, GameSettings.AimGuide);
        OnOff(VsyncButton, GameSettings.VSync);
        OnOff(ReducedMotionButton, GameSettings.ReducedMotion);
        if (FrameCapButton != null) FrameCapButton.Label = FrameCapText(GameSettings.FrameCap);
        if (TextSizeButton != null) TextSizeButton.Label = GameSettings.LargeText ? "LARGE" : "NORMAL";
        RestartNote?.Object.SetActive(MultisamplingNeedsRestart);
    }

    private static string Percent(int p) => p + "%";

    public static string FrameCapText(int cap) => cap > 0 ? cap + " FPS" : "UNLIMITED";

    private static void OnOff(UiButton? b, bool on)
    {
        if (b == null) return;
        b.Label = on ? "ON" : "OFF";
        b.Color = on ? UiStyles.Go : new Engine.Rendering.Color(69, 90, 100);
    }

    protected override void OnFrame()
    {
        // Keeps the full-screen switch true when F11 changed it behind the card's back.
        if (IsOpen && FullScreenButton != null && (FullScreenButton.Label == "ON") != GameSettings.FullScreenNow) Refresh();
    }
}
