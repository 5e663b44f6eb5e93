using Flickfield.Engine.Scenes;

namespace Flickfield.Engine.UI;

/// <summary>
/// Marks the root of a card that owns the screen while it shows (a pause card, a result card, a
/// pop-up). While the topmost modal is active, presses reach only controls inside it: everything under
/// it, the world included, gets nothing, and a drag begun in the world is cancelled. Keyboard focus
/// stays inside it, and Escape runs its <see cref="Back"/> (when set) instead of the screen's.
/// </summary>
public sealed class UiModal : Component
{
    /// <summary>What Escape does while this card is on top; null: Escape does nothing here.</summary>
    public Action? Back { get; set; }

    /// <summary>The control that takes the focus when the card opens, if it can take it then; null: the first in reading order.</summary>
    public UiControl? DefaultFocus { get; set; }

    /// <summary>
    /// False for controls laid over the whole scene that take its input without being a card of it (a
    /// replay's controls): the scene's own parts still see its cards under them (<see cref="CanvasOrder.TopCard"/>).
    /// </summary>
    public bool IsCard { get; set; } = true;

    /// <summary>The modal an object belongs to: the nearest one on it or a parent, or null.</summary>
    public static UiModal? Of(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var m = t.Object.GetComponent<UiModal>();
            if (m != null && m.Enabled) return m;
        }
        return null;
    }
}
