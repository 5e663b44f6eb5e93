using System.Numerics;

namespace Flickfield.Engine.Input;

/// <summary>One finger on the screen this frame (canvas coordinates, origin bottom-left).</summary>
public readonly record struct Touch(int Id, Vector2 Position, TouchPhase Phase);
