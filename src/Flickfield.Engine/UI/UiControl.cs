using Flickfield.Engine.Rendering;

namespace Flickfield.Engine.UI;

/// <summary>
/// A canvas element that takes the pointer and the keyboard: hovered, pressed, focused, disabled, drawn
/// from its <see cref="Style"/>. A press and a release inside it while it is interactable, or Enter or
/// Space while it has the focus, calls <see cref="Activate"/>. Controls always block the pointer: a
/// press on one never reaches anything under it, the world included.
/// </summary>
public abstract class UiControl : UiElement
{
    private UiStyle style = UiStyles.Default;

    /// <summary>False: drawn greyed, ignores taps and keys, skipped by focus.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Takes part in keyboard focus (Tab, arrows).</summary>
    public bool Focusable { get; set; } = true;

    public UiStyle Style
    {
        get => style;
        set => style = value ?? UiStyles.Default;
    }

    /// <summary>Explicit focus neighbours for the arrow keys; null: the nearest control that way.</summary>
    public UiControl? NavUp { get; set; }
    public UiControl? NavDown { get; set; }
    public UiControl? NavLeft { get; set; }
    public UiControl? NavRight { get; set; }

    /// <summary>The pointer is over the control and nothing above it (for the hover look).</summary>
    public bool Hovered { get; internal set; }
    /// <summary>The control is held down by the pointer.</summary>
    public bool Pressed { get; internal set; }
    /// <summary>The control has the keyboard focus.</summary>
    public bool Focused { get; internal set; }
    /// <summary>The focus ring shows (the control has the focus and the keyboard was used last).</summary>
    public bool ShowsFocusRing { get; internal set; }

    /// <summary>Interactable, enabled and on an active object.</summary>
    public bool CanBeUsed => Interactable && IsActiveAndEnabled;

    public UiVisualState VisualState =>
        !Interactable ? UiVisualState.Disabled
        : Pressed ? UiVisualState.Pressed
        : Hovered ? UiVisualState.Hovered
        : ShowsFocusRing ? UiVisualState.Focused
        : UiVisualState.Normal;

    protected override bool BlocksPointerByDefault => true;

    /// <summary>Carries out the control's action as a tap would (only when it can be used).</summary>
    public void Activate()
    {
        if (!CanBeUsed) return;
        OnActivated();
    }

    /// <summary>What the control does when tapped or pressed with Enter or Space.</summary>
    protected abstract void OnActivated();
}
