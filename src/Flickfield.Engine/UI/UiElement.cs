using System.Numerics;
using Flickfield.Engine.Scenes;

namespace Flickfield.Engine.UI;

/// <summary>
/// A control on the 1280 x 720 reference canvas: centred on its object's x and y (canvas pixels,
/// origin bottom-left), <see cref="Size"/> pixels wide and high times the object's x and y scale.
/// </summary>
public abstract class UiElement : Component
{
    public Vector2 Size { get; set; } = new(200, 60);
    /// <summary>Canvas items draw in ascending order, then in creation order.</summary>
    public int SortOrder { get; set; }

    public Vector2 Center => new(Transform.Position.X, Transform.Position.Y);

    public Vector2 ScaledSize
    {
        get
        {
            var s = Transform.LossyScale;
            return new Vector2(Size.X * MathF.Abs(s.X), Size.Y * MathF.Abs(s.Y));
        }
    }

    public bool Contains(Vector2 canvasPoint)
    {
        Vector2 half = ScaledSize * 0.5f;
        Vector2 c = Center;
        return canvasPoint.X >= c.X - half.X && canvasPoint.X <= c.X + half.X &&
               canvasPoint.Y >= c.Y - half.Y && canvasPoint.Y <= c.Y + half.Y;
    }
}
