/*
 * Keeps only two corners and derives size, centre and hit tests from them; nothing reorders the
 * corners, so Min must not exceed Max on either axis, or Contains matches no point.
 */
using System.Numerics;

namespace Flickfield.Engine.UI;

/// <summary>An axis-aligned rectangle on the canvas (y up).</summary>
public readonly record struct UiRect(Vector2 Min, Vector2 Max)
{
    public static UiRect FromCenter(Vector2 center, Vector2 size) => new(center - size * 0.5f, center + size * 0.5f);

    public Vector2 Size => Max - Min;
    public Vector2 Center => (Min + Max) * 0.5f;
    public float Width => Max.X - Min.X;
    public float Height => Max.Y - Min.Y;

    /// <summary>The point at shares (0..1, 0..1) of the rectangle.</summary>
    public Vector2 At(Vector2 share) => Min + Size * share;

    /// <summary>
    /// Edges count as inside, so a point on the border of two touching rectangles is in both.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    /// <summary>
    /// Strict, unlike Contains: x ranges 0..10 and 10..20 only touch, and 10 &lt; 10 fails, so no
    /// overlap.
    /// </summary>
    public bool Overlaps(UiRect o) => Min.X < o.Max.X && o.Min.X < Max.X && Min.Y < o.Max.Y && o.Min.Y < Max.Y;

    /// <summary>The 1280 x 720 design picture.</summary>
    public static readonly UiRect Reference = new(Vector2.Zero, new Vector2(1280, 720));

    public override string ToString() => $"[{Min.X:0.#}, {Min.Y:0.#} .. {Max.X:0.#}, {Max.Y:0.#}]";
}
