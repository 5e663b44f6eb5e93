using Flickfield.Engine;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Screens.Kit;

/// <summary>
/// Gives the screen's first control (<see cref="UiScreen.DefaultFocus"/> of the screen on this object)
/// the keyboard focus as the screen opens, ring hidden, so Enter presses it at once.
/// </summary>
public sealed class OpeningFocus : Component
{
    protected override void OnFirstFrame()
    {
        var control = Object.GetComponent<UiScreen>()?.DefaultFocus;
        if (control != null) GameRuntime.Current?.Ui.Focus(control, showRing: false);
    }
}
