using Flickfield.Engine.Rendering;

namespace Flickfield.Engine.UI;

/// <summary>A text on the canvas; a <see cref="TextLabel"/> in canvas space. Texts never take the pointer.</summary>
public sealed class UiText : TextLabel
{
    public UiText() => Space = RenderSpace.Canvas;
}
