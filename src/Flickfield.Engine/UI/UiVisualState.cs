namespace Flickfield.Engine.UI;

/// <summary>The look a control is drawn with this frame (see <see cref="UiStyle"/>).</summary>
public enum UiVisualState { Normal, Hovered, Pressed, Focused, Disabled }
