using System.Numerics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;

namespace Flickfield.Engine.UI;

/// <summary>
/// Places its object's rectangle inside the parent's as each frame leaves it, whenever something reads it
/// (<see cref="UiSystem.EnsureLayout"/>: the drawer, the pointer, lookups by name): the parent's rectangle is the nearest parent object's <see cref="UiLayout"/>, or the
/// whole visible canvas (<see cref="UiSystem.Bounds"/>) for a root. The layout writes the object's local
/// position (the rectangle's centre) and the size of a <see cref="UiElement"/> on the same object; the
/// object's scale and turn are left to effects, and scale and turn its children with it.
///
/// A container (<see cref="Arrange"/> Row, Column or Grid) places its laid-out children itself, in
/// child order, with <see cref="Padding"/> and <see cref="Spacing"/>; those children's anchors are then
/// ignored, their <see cref="Offset"/> still nudges them (a move tween uses it).
/// </summary>
public sealed class UiLayout : Component
{
    private string? measuredText;
    private float measuredFont;
    private bool measuredBold;
    private Vector2 measured;
    private ITextMetrics? measuredWith;

    public UiAnchor Anchor { get; set; } = UiAnchor.Center;
    /// <summary>Which point of the rectangle sits on the anchor (shares, 0..1); null: the anchor's own point.</summary>
    public Vector2? Pivot { get; set; }
    /// <summary>From the anchor to the pivot, in canvas points (y up).</summary>
    public Vector2 Offset { get; set; }
    /// <summary>The size; on a stretched axis, added to the anchors' span. 0 on an axis with <see cref="FitText"/> or <see cref="FitChildren"/>: fitted.</summary>
    public Vector2 Size { get; set; }
    /// <summary>Grow to the text of the label or button on this object, plus <see cref="Padding"/> (never below <see cref="Size"/>).</summary>
    public bool FitText { get; set; }
    /// <summary>A container grows to hold its arranged children, plus <see cref="Padding"/> (never below <see cref="Size"/>).</summary>
    public bool FitChildren { get; set; }

    public UiArrange Arrange { get; set; }
    public UiInsets Padding { get; set; }
    /// <summary>Between neighbours in a row or column; between cells in a grid.</summary>
    public float Spacing { get; set; }
    /// <summary>Cells in a grid row.</summary>
    public int Columns { get; set; } = 2;
    /// <summary>A fixed grid cell; zero: the largest child's size.</summary>
    public Vector2 CellSize { get; set; }
    /// <summary>Where the block of children sits in the container (shares; 0.5, 0.5 centred; 0, 1 top-left).</summary>
    public Vector2 ChildAlign { get; set; } = new(0.5f, 0.5f);
    /// <summary>Children fill the cross axis (a column's width, a row's height).</summary>
    public bool StretchChildren { get; set; }
    /// <summary>False: a container's arrangement skips this child, which is then placed by its own anchor.</summary>
    public bool InFlow { get; set; } = true;

    /// <summary>The rectangle placed at the last solve (<see cref="UiSystem.EnsureLayout"/> brings it up to date), on the canvas as if no parent were scaled or turned.</summary>
    public UiRect Rect { get; internal set; }
    /// <summary>The size the element asks for (explicit, text or children), before stretching.</summary>
    public Vector2 DesiredSize { get; internal set; }
    /// <summary>Where the object itself sits (the rectangle's centre, or its text's aligned edge).</summary>
    internal Vector2 ObjectPoint;

    /// <summary>The text this object shows, measured only when it changes.</summary>
    internal Vector2 TextSize(ITextMetrics metrics)
    {
        string? text = null;
        float font = 0;
        bool bold = false;
        float extra = 0;
        var comps = Object.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UiButton b) { text = b.Label; font = b.FontSize; bold = true; if (b.Icon != null) extra = b.Size.Y * 0.6f + 10f; break; }
            // A label takes the room it is drawn at: larger text pushes its neighbours aside instead of running
            // into them (a button shrinks its label to its face instead).
            if (comps[i] is TextLabel l && l.Enabled) { text = l.Text; font = l.FontSize * AppWindow.TextScale; bold = l.Bold; break; }
        }
        if (text == null) return Vector2.Zero;
        if (!ReferenceEquals(text, measuredText) || font != measuredFont || bold != measuredBold || !ReferenceEquals(metrics, measuredWith))
        {
            measured = metrics.Measure(text, font, bold);
            measuredText = text;
            measuredFont = font;
            measuredBold = bold;
            measuredWith = metrics;
        }
        return measured + new Vector2(extra, 0);
    }
}
