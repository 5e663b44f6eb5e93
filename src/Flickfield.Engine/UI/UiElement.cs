using System.Numerics;
using Flickfield.Engine.Scenes;

namespace Flickfield.Engine.UI;

/// <summary>
/// A rectangle on the canvas (canvas points, origin bottom-left, y up; the 1280 x 720 design
/// picture is [0, 1280] x [0, 720], and a window of another shape shows more canvas around it). The
/// rectangle is centred on its object's x and y, <see cref="Size"/> points wide and high times the
/// object's x and y scale, turned by the object's z rotation. A <see cref="UiLayout"/> on the same
/// object sets the position and the size from the parent's rectangle.
/// </summary>
public abstract class UiElement : Component
{
    private bool? blocksPointer;

    public Vector2 Size { get; set; } = new(200, 60);

    /// <summary>
    /// Canvas items draw in ascending sort order, then in creation order; the pointer meets them in
    /// the reverse of that order (see <see cref="CanvasOrder"/>).
    /// </summary>
    public int SortOrder
    {
        get => sortOrder;
        set { if (sortOrder == value) return; sortOrder = value; MarkCanvasChanged(); }
    }

    private int sortOrder;

    /// <summary>
    /// A press inside this element stops here: nothing drawn under it (and not the world) gets it.
    /// Controls always block; images block by default when they are a plain coloured panel.
    /// </summary>
    public bool BlocksPointer
    {
        get => blocksPointer ?? BlocksPointerByDefault;
        set => blocksPointer = value;
    }

    protected virtual bool BlocksPointerByDefault => false;

    public Vector2 Center => new(Transform.Position.X, Transform.Position.Y);

    /// <summary>The turn of the element on the canvas in degrees (counter-clockwise).</summary>
    public float Angle => CanvasTransform.AngleOf(Transform);

    public Vector2 ScaledSize
    {
        get
        {
            var s = Transform.LossyScale;
            return new Vector2(Size.X * MathF.Abs(s.X), Size.Y * MathF.Abs(s.Y));
        }
    }

    /// <summary>The point is inside the element's (scaled, turned) rectangle.</summary>
    public bool Contains(Vector2 canvasPoint)
    {
        Vector2 half = ScaledSize * 0.5f;
        Vector2 d = canvasPoint - Center;
        float angle = Angle;
        if (angle != 0f) d = CanvasTransform.Rotate(d, -angle);
        return MathF.Abs(d.X) <= half.X && MathF.Abs(d.Y) <= half.Y;
    }
}
