namespace Flickfield.Engine.UI;

/// <summary>What a tween changes on its object.</summary>
public enum TweenKind
{
    /// <summary>The local scale.</summary>
    Scale,
    /// <summary>The layout offset (objects with a <see cref="UiLayout"/>) or the local x and y.</summary>
    Move,
    /// <summary>The <see cref="UiGroup.Alpha"/> of the object (a group is added when missing).</summary>
    Fade,
    /// <summary>The colour of the first button, image, label or mesh on the object.</summary>
    Color,
}
