using System.Numerics;

namespace Flickfield.Engine.UI;

/// <summary>
/// Where a child's rectangle hangs on its parent's: two points as shares of the parent (0, 0 bottom-left,
/// 1, 1 top-right). Equal points pin the child at one place; different points on an axis stretch it
/// between them (its size on that axis is then added to the span).
/// </summary>
public readonly record struct UiAnchor(Vector2 Min, Vector2 Max)
{
    public UiAnchor(float x, float y) : this(new Vector2(x, y), new Vector2(x, y)) { }

    public bool StretchesX => Min.X != Max.X;
    public bool StretchesY => Min.Y != Max.Y;
    /// <summary>The pinned point (the middle of the two).</summary>
    public Vector2 Point => (Min + Max) * 0.5f;

    public static readonly UiAnchor BottomLeft = new(0f, 0f);
    public static readonly UiAnchor Bottom = new(0.5f, 0f);
    public static readonly UiAnchor BottomRight = new(1f, 0f);
    public static readonly UiAnchor Left = new(0f, 0.5f);
    public static readonly UiAnchor Center = new(0.5f, 0.5f);
    public static readonly UiAnchor Right = new(1f, 0.5f);
    public static readonly UiAnchor TopLeft = new(0f, 1f);
    public static readonly UiAnchor Top = new(0.5f, 1f);
    public static readonly UiAnchor TopRight = new(1f, 1f);
    /// <summary>Fills the parent (with the size as a margin: -40, -40 leaves 20 on every side).</summary>
    public static readonly UiAnchor Stretch = new(Vector2.Zero, Vector2.One);
    public static readonly UiAnchor StretchTop = new(new Vector2(0, 1), new Vector2(1, 1));
    public static readonly UiAnchor StretchBottom = new(new Vector2(0, 0), new Vector2(1, 0));
}
