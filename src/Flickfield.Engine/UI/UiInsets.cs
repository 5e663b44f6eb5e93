/*
 * Holds padding for each side and sums it per axis, which the solver adds to fitted sizes.
 */
namespace Flickfield.Engine.UI;

/// <summary>Space inside a container's edges, in canvas points.</summary>
public readonly record struct UiInsets(float Left, float Right, float Top, float Bottom)
{
    public UiInsets(float all) : this(all, all, all, all) { }
    public UiInsets(float horizontal, float vertical) : this(horizontal, horizontal, vertical, vertical) { }

    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;

    public static readonly UiInsets None = default;
    /// <summary>
    /// A plain number works as equal padding: 24 gives 24 on all four sides.
    /// </summary>
    public static implicit operator UiInsets(float all) => new(all);
}
