using Flickfield.Engine;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Screens.Settings;

/// <summary>
/// The controls card, opened from the settings: each of the match's actions with its key; press one and
/// then the new key (Escape cancels). DEFAULTS puts back the game's own keys; DONE or Escape closes it.
/// Every change is saved and in force at once.
/// </summary>
public sealed class ControlsMenu : Component
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();

    public SceneObject? card;
    /// <summary>The key button of each remappable action, in <see cref="ControlsSettings.Remappable"/>'s order.</summary>
    public UiButton?[] keyButtons = new UiButton?[ControlsSettings.Remappable.Length];
    public SoundClip? tapSfx;

    /// <summary>The action waiting for its new key, or -1.</summary>
    public int waiting = -1;
    private long waitingSince;

    public bool IsOpen => card != null && card.ActiveSelf;
    private static InputBindings Bindings => GameInput.State.Bindings;

    public void Open()
    {
        Tap();
        waiting = -1;
        card?.SetActive(true);
        Refresh();
    }

    /// <summary>DONE, or Escape: Escape while a key is awaited only stops waiting.</summary>
    public void Close()
    {
        Tap();
        if (waiting >= 0) { waiting = -1; Refresh(); return; }
        card?.SetActive(false);
    }

    public void Defaults()
    {
        Tap();
        waiting = -1;
        ControlsSettings.ResetAll(Bindings);
        Refresh();
    }

    /// <summary>A key button: the next key pressed becomes the action's.</summary>
    public void Listen(int index)
    {
        Tap();
        waiting = index;
        // The key that pressed this button (Enter, Space) is not the answer.
        waitingSince = GameClock.FrameCount;
        Refresh();
    }

    protected override void OnFrame()
    {
        if (waiting < 0 || !IsOpen || GameClock.FrameCount <= waitingSince) return;
        var input = GameInput.State;
        for (int i = 0; i < Keys.Length; i++)
        {
            if (!input.KeyDown(Keys[i]) || !ControlsSettings.CanBind(Keys[i])) continue;
            var action = ControlsSettings.Remappable[waiting];
            ControlsSettings.Bind(Bindings, action, Keys[i]);
            Log.Write("Controls: " + action + " is now " + Keys[i]);
            waiting = -1;
            Refresh();
            return;
        }
    }

    public void Refresh()
    {
        for (int i = 0; i < keyButtons.Length; i++)
        {
            var b = keyButtons[i];
            if (b == null) continue;
            b.Label = i == waiting ? "PRESS A KEY" : ControlsSettings.KeyText(Bindings, ControlsSettings.Remappable[i]);
            b.Color = i == waiting ? UiStyles.Gold : new Engine.Rendering.Color(69, 90, 100);
        }
    }

    private void Tap() => Object.GetComponent<SoundSource>()?.PlayOneShot(tapSfx);
}
