using Flickfield.Engine;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Screens.Kit;

/// <summary>
/// The settings card: a row for every setting <see cref="GameSettings.All"/> declares, then the controls and
/// the progress reset. Every change is saved and put into force at once. The card is its own screen from
/// the menu and a card over the pause card in a match; DONE or Escape closes it.
/// </summary>
public sealed class SettingsMenu : Component, IPauseSettingsCard
{
    /// <summary>The frame on which a card was last closed: the same Escape must not also resume the match.</summary>
    public long ClosedOnFrame = -1;

    public SceneObject? Card;
    public UiText? RestartNote;
    /// <summary>The confirm card of Reset progress, and the line it answers with.</summary>
    public SceneObject? ResetCard;
    public UiText? ResetNote;
    /// <summary>The controls card this card opens.</summary>
    public ControlsMenu? Controls;
    /// <summary>What DONE does when the card is a screen of its own (back to the menu); null for a card.</summary>
    public Action? Leave;
    public SoundClip? TapSfx;

    /// <summary>One row of a setting: the switch or choice button, or a volume's value between its - and +.</summary>
    public sealed class Row
    {
        public required Setting Setting { get; init; }
        public UiButton? Button { get; set; }
        public UiText? Value { get; set; }
    }

    public List<Row> Rows { get; } = [];
    /// <summary>The rows' labels, and the room each has: large text shrinks a label that would not fit it.</summary>
    public List<UiText> Labels { get; } = [];
    public float LabelRoom = 272f;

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

    /// <summary>A press on a setting's row: a switch flips, a choice steps on, a volume moves a step (-1 down, +1 up).</summary>
    public void Press(Setting setting, int direction = 1)
    {
        setting.Press(direction);
        // After the change, so a volume raised from silence is heard.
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
    public static bool MultisamplingShown => GameSettings.SmoothEdges.ShownValue == 1;

    /// <summary>The window was made with other multisampling than the saved choice: it shows after a restart.</summary>
    public static bool MultisamplingNeedsRestart =>
        AppWindow.HasWindow && GameSettings.Multisampling is bool wanted && wanted != AppWindow.MultisamplingActive;

    private void Tap() => Object.GetComponent<SoundSource>()?.PlayOneShot(TapSfx);

    public void Refresh()
    {
        for (int i = 0; i < Rows.Count; i++)
        {
            var row = Rows[i];
            var s = row.Setting;
            int shown = s.ShownValue;
            if (row.Value != null) row.Value.Text = s.TextOf(shown);
            if (row.Button == null) continue;
            row.Button.Label = s.TextOf(shown);
            if (s.Control == SettingControl.Switch) row.Button.Color = shown == 1 ? UiStyles.Go : SwitchOff;
        }
        RestartNote?.Object.SetActive(MultisamplingNeedsRestart);
        TextFit.Fit(Labels, LabelRoom, UiStyles.BodyText);
    }

    /// <summary>The colour of a switch that is off (and of a key button at rest).</summary>
    public static readonly Engine.Rendering.Color SwitchOff = new(69, 90, 100);

    protected override void OnFrame()
    {
        if (!IsOpen) return;
        // Keeps the full-screen switch true when F11 changed it behind the card's back.
        if (fullScreenRow?.Button is { } b && (b.Label == "ON") != GameSettings.FullScreenNow) Refresh();
        // The window's font for a new text size may come a few frames after the change: fit again as it does.
        if (AppWindow.LargeText) TextFit.Fit(Labels, LabelRoom, UiStyles.BodyText);
    }

    private Row? fullScreenRow;

    /// <summary>Adds a setting's row (the builder calls it as it lays the rows out).</summary>
    public Row Add(Setting setting)
    {
        var row = new Row { Setting = setting };
        Rows.Add(row);
        if (setting == GameSettings.FullScreenSwitch) fullScreenRow = row;
        return row;
    }
}
