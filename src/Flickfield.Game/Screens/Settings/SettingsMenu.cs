using Flickfield.Engine;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Screens.Settings;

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
    public long closedOnFrame = -1;

    public SceneObject? card;
    public UiText? masterValue, effectsValue, crowdValue, restartNote;
    public UiButton? muteButton, fullScreenButton, msaaButton, focusButton, aimGuideButton;
    public UiButton? vsyncButton, frameCapButton, textSizeButton, reducedMotionButton;
    /// <summary>The confirm card of Reset progress, and the line it answers with.</summary>
    public SceneObject? resetCard;
    public UiText? resetNote;
    /// <summary>The controls card this card opens.</summary>
    public ControlsMenu? controls;
    /// <summary>What DONE does when the card is a screen of its own (back to the menu); null for a card.</summary>
    public Action? leave;
    public SoundClip? tapSfx;

    public bool IsOpen => card != null && card.ActiveSelf;

    long IPauseSettingsCard.LastClosedFrame => closedOnFrame;

    void IPauseSettingsCard.HideCard() => card?.SetActive(false);

    protected override void OnActivate()
    {
        closedOnFrame = -1;
        Refresh();
    }

    public void Open()
    {
        card?.SetActive(true);
        Refresh();
    }

    /// <summary>DONE or Escape (Escape on the confirm card only closes that card).</summary>
    public void Close()
    {
        if (ResetCardOpen) { CancelResetProgress(); return; }
        if (controls != null && controls.IsOpen) { controls.Close(); return; }
        Tap();
        closedOnFrame = GameClock.FrameCount;
        if (leave != null) { leave(); return; }
        card?.SetActive(false);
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

    public bool ResetCardOpen => resetCard != null && resetCard.ActiveSelf;

    /// <summary>RESET PROGRESS: asks first.</summary>
    public void AskResetProgress()
    {
        Tap();
        resetCard?.SetActive(true);
    }

    public void CancelResetProgress()
    {
        Tap();
        resetCard?.SetActive(false);
    }

    /// <summary>The confirm card's RESET: the save is copied beside itself, then the progress goes; the settings stay.</summary>
    public void ConfirmResetProgress()
    {
        Tap();
        resetCard?.SetActive(false);
        bool done = ProgressReset.Run(out string? backup);
        Log.Write(done ? "Progress reset" + (backup != null ? "; the old save is in " + backup : "") : "Progress not reset: the backup could not be written");
        if (resetNote != null)
        {
            resetNote.Text = done ? "Progress reset. The old save is kept as " + (backup != null ? Path.GetFileName(backup) : "nothing (no file)") + "."
                                  : "Nothing was reset: the backup of the save could not be written.";
            resetNote.Object.SetActive(true);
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
    private void Tap() => Object.GetComponent<SoundSource>()?.PlayOneShot(tapSfx);

    public void Refresh()
    {
        if (masterValue != null) masterValue.Text = Percent(GameSettings.MasterPercent);
        if (effectsValue != null) effectsValue.Text = Percent(GameSettings.EffectsPercent);
        if (crowdValue != null) crowdValue.Text = Percent(GameSettings.CrowdPercent);
        OnOff(muteButton, GameSettings.Muted);
        OnOff(fullScreenButton, GameSettings.FullScreenNow);
        OnOff(msaaButton, MultisamplingShown);
        OnOff(focusButton, GameSettings.PauseOnFocusLoss);
        OnOff(aimGuideButton, GameSettings.AimGuide);
        OnOff(vsyncButton, GameSettings.VSync);
        OnOff(reducedMotionButton, GameSettings.ReducedMotion);
        if (frameCapButton != null) frameCapButton.Label = FrameCapText(GameSettings.FrameCap);
        if (textSizeButton != null) textSizeButton.Label = GameSettings.LargeText ? "LARGE" : "NORMAL";
        restartNote?.Object.SetActive(MultisamplingNeedsRestart);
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
        if (IsOpen && fullScreenButton != null && (fullScreenButton.Label == "ON") != GameSettings.FullScreenNow) Refresh();
    }
}
