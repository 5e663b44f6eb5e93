namespace Flickfield.Engine.UI;

/// <summary>How a container places its children that have a <see cref="UiLayout"/>.</summary>
public enum UiArrange
{
    /// <summary>Each child by its own anchor, pivot and offset.</summary>
    None,
    /// <summary>Left to right.</summary>
    Row,
    /// <summary>Top to bottom.</summary>
    Column,
    /// <summary>Left to right in rows of <see cref="UiLayout.Columns"/>, top to bottom; every cell the size of the largest child.</summary>
    Grid,
}
