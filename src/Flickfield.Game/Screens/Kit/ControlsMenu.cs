using Flickfield.Engine;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Screens.Kit;

/// <summary>
/// The controls card, opened from the settings: each of the match's actions with its key; press one and
/// then the new key (Escape cancels). A key another action has is refused with a line that names that
/// action, and so is a fixed key (the card lists them). DEFAULTS puts back the game's own keys; DONE or
/// Escape closes it. Every change is saved and in force at once.
/// </summary>
public sealed class ControlsMenu : Component
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();

    /// <summary>The actions' names as the card shows them, in <see cref="ControlsSettings.Remappable"/>'s order.</summary>
    public static readonly string[] ActionNames =
        ["PAUSE", "RESTART", "NEXT DISC", "PREVIOUS DISC", "AIM LEFT", "AIM RIGHT", "AIM LEFT, FINE", "AIM RIGHT, FINE", "POWER (HOLD)"];

    /// <summary>What the line under the rows says until a key is refused.</summary>
    public const string Help = "Press a key's button, then the new key; Escape cancels. The pad keeps its buttons.";

    public SceneObject? Card;
    /// <summary>The line under the rows: the help, or why the last key was refused.</summary>
    public UiText? Note;
    /// <summary>The rows' labels and the room each has (large text shrinks one that would not fit).</summary>
    public List<UiText> Labels { get; } = [];
    public float LabelRoom = 272f;
    /// <summary>The small lines under the rows (the help or a refusal, the fixed keys) and their room.</summary>
    public List<UiText> Lines { get; } = [];
    public float LineRoom = 680f;
    /// <summary>The key button of each remappable action, in <see cref="ControlsSettings.Remappable"/>'s order.</summary>
    public UiButton?[] KeyButtons = new UiButton?[ControlsSettings.Remappable.Length];
    public SoundClip? TapSfx;

    /// <summary>The action waiting for its new key, or -1.</summary>
    public int Waiting = -1;
    private long waitingSince;

    public bool IsOpen => Card != null && Card.ActiveSelf;
    private static InputBindings Bindings => GameInput.State.Bindings;

    public void Open()
    {
        Tap();
        Waiting = -1;
        SetNote("");
        Card?.SetActive(true);
        Refresh();
    }

    /// <summary>DONE, or Escape: Escape while a key is awaited only stops waiting.</summary>
    public void Close()
    {
        Tap();
        if (Waiting >= 0) { Waiting = -1; SetNote(""); Refresh(); return; }
        Card?.SetActive(false);
    }

    public void Defaults()
    {
        Tap();
        Waiting = -1;
        SetNote("");
        ControlsSettings.ResetAll(Bindings);
        Refresh();
    }

    /// <summary>A key button: the next key pressed becomes the action's.</summary>
    public void Listen(int index)
    {
        Tap();
        Waiting = index;
        // The key that pressed this button (Enter, Space) is not the answer.
        waitingSince = GameClock.FrameCount;
        Refresh();
    }

    protected override void OnFrame()
    {
        // The window's font for large text may come a frame or two late: fit again as it does.
        if (IsOpen && AppWindow.LargeText) FitTexts();
        if (Waiting < 0 || !IsOpen || GameClock.FrameCount <= waitingSince) return;
        var input = GameInput.State;
        for (int i = 0; i < Keys.Length; i++)
        {
            var key = Keys[i];
            if (!input.KeyDown(key) || key == Key.None || ControlsSettings.IsModifier(key)) continue;
            // Escape cancels (Close, through the card's back): never a key for an action.
            if (key == Key.Escape) return;
            var action = ControlsSettings.Remappable[Waiting];
            if (Refusal(action, key) is { } refusal)
            {
                // Still waiting: the next key may be a free one.
                Log.Write("Controls: " + key + " refused for " + action + ": " + refusal);
                SetNote(refusal);
                return;
            }
            ControlsSettings.Bind(Bindings, action, key);
            Log.Write("Controls: " + action + " is now " + key);
            Waiting = -1;
            SetNote("");
            Refresh();
            return;
        }
    }

    /// <summary>Why <paramref name="key"/> cannot be <paramref name="action"/>'s, or null when it can.</summary>
    public static string? Refusal(ControlAction action, Key key)
    {
        string name = ControlsSettings.HintName(key).ToUpperInvariant();
        if (ControlsSettings.FixedJob(key) is { } job) return name + " is the " + job + " key, which stays: choose another.";
        if (!ControlsSettings.CanBind(key)) return name + " cannot be bound: choose another.";
        if (ControlsSettings.Holder(Bindings, key, action) is { } holder)
            return name + " is " + ActionNames[Array.IndexOf(ControlsSettings.Remappable, holder)] + "'s key already: choose another.";
        return null;
    }

    private void SetNote(string refusal)
    {
        if (Note == null) return;
        Note.Text = refusal.Length > 0 ? refusal : Help;
        Note.Color = refusal.Length > 0 ? UiStyles.Gold : new Engine.Rendering.Color(176, 190, 197);
        TextFit.Fit(Note, LineRoom, UiStyles.SmallText);
    }

    public void Refresh()
    {
        for (int i = 0; i < KeyButtons.Length; i++)
        {
            var b = KeyButtons[i];
            if (b == null) continue;
            b.Label = i == Waiting ? "PRESS A KEY" : ControlsSettings.KeyText(Bindings, ControlsSettings.Remappable[i]);
            b.Color = i == Waiting ? UiStyles.Gold : new Engine.Rendering.Color(69, 90, 100);
        }
        FitTexts();
    }

    private void FitTexts()
    {
        TextFit.Fit(Labels, LabelRoom, UiStyles.BodyText);
        TextFit.Fit(Lines, LineRoom, UiStyles.SmallText);
    }

    private void Tap() => Object.GetComponent<SoundSource>()?.PlayOneShot(TapSfx);
}
