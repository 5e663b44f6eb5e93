using Flickfield.Engine.Rendering;

namespace Flickfield.Engine.UI;

/// <summary>
/// A rounded button on the canvas. A press and a release inside it while it is interactable calls
/// <see cref="OnClick"/>, bound by the scene builder. Presses on a button never reach the pitch.
/// </summary>
public sealed class UiButton : UiElement
{
    public string Label { get; set; } = "";
    public bool Interactable { get; set; } = true;
    public Action? OnClick { get; set; }
    public Color Color { get; set; } = new(38, 50, 56);
    public Color LabelColor { get; set; } = Color.White;
    public float FontSize { get; set; } = 28f;
    public Texture? Icon { get; set; }

    /// <summary>The pointer is over the button (for the hover look).</summary>
    public bool Hovered { get; internal set; }
    /// <summary>The button is held down.</summary>
    public bool Pressed { get; internal set; }

    /// <summary>Runs the click handler as a tap would (if interactable).</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        OnClick?.Invoke();
    }
}
