using System.Numerics;

namespace Flickfield.Game.Art;

/// <summary>
/// One letter of the built-in stroke font: centre lines of its strokes in glyph units (cap height
/// 10, y up, leftmost ink at x = 0) and its width. A single point is a dot.
/// </summary>
public sealed record GlyphShape(float Width, Vector2[][] Strokes);
