using Flickfield.Engine.Scenes;

namespace Flickfield.Engine.UI;

/// <summary>The root of a screen built with <see cref="Ui.Screen"/>: Escape runs <see cref="Back"/> when no modal is on top.</summary>
public sealed class UiScreen : Component
{
    public Action? Back { get; set; }
    /// <summary>The control that takes the focus when the screen opens and the keyboard is first used.</summary>
    public UiControl? DefaultFocus { get; set; }
}
