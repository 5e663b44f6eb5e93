using Flickfield.Engine.Rendering;

namespace Flickfield.Engine.UI;

/// <summary>
/// A rounded button with a label (and an optional icon before it). <see cref="OnClick"/> is bound by the
/// screen's builder. The face colour is <see cref="Color"/> when set, else the style's face.
/// </summary>
public sealed class UiButton : UiControl
{
    private Color? color;
    private Color? labelColor;
    private float? fontSize;

    public string Label { get; set; } = "";
    public Action? OnClick { get; set; }
    public Texture? Icon { get; set; }

    /// <summary>The face colour in the normal state (the style's unless set).</summary>
    public Color Color
    {
        get => color ?? Style.Face;
        set => color = value;
    }

    public Color LabelColor
    {
        get => labelColor ?? Style.Label;
        set => labelColor = value;
    }

    public float FontSize
    {
        get => fontSize ?? Style.FontSize;
        set => fontSize = value;
    }

    /// <summary>Runs the click handler as a tap would (if the button can be used).</summary>
    public void Click() => Activate();

    protected override void OnActivated() => OnClick?.Invoke();
}
