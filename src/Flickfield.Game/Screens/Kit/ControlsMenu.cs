using Flickfield.Engine;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Screens.Kit;

/// <summary>
/// The controls card, opened from the settings: each of the match's actions with its key; press one and
/// then the new key (Escape cancels). DEFAULTS puts back the game's own keys; DONE or Escape closes it.
/// Every change is saved and in force at once.
/// </summary>
public sealed class ControlsMenu : Component
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();

    public SceneObject? Card;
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
        Card?.SetActive(true);
        Refresh();
    }

    /// <summary>DONE, or Escape: Escape while a key is awaited only stops waiting.</summary>
    public void Close()
    {
        Tap();
        if (Waiting >= 0) { Waiting = -1; Refresh(); return; }
        Card?.SetActive(false);
    }

    public void Defaults()
    {
        Tap();
        Waiting = -1;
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
        if (Waiting < 0 || !IsOpen || GameClock.FrameCount <= waitingSince) return;
        var input = GameInput.State;
        for (int i = 0; i < Keys.Length; i++)
        {
            if (!input.KeyDown(Keys[i]) || !ControlsSettings.CanBind(Keys[i])) continue;
            var action = ControlsSettings.Remappable[Waiting];
            ControlsSettings.Bind(Bindings, action, Keys[i]);
            Log.Write("Controls: " + action + " is now " + Keys[i]);
            Waiting = -1;
            Refresh();
            return;
        }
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
    }

    private void Tap() => Object.GetComponent<SoundSource>()?.PlayOneShot(TapSfx);
}
