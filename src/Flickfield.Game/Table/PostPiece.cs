using System.Numerics;

namespace Flickfield.Game.Table;

/// <summary>A goal post: a round upright whose collider is a circle of radius 0.5 on an object of scale <see cref="Scale"/>.</summary>
public readonly record struct PostPiece(string Name, Vector3 Centre, Vector3 Scale)
{
    public float WorldRadius => PieceTraits.ColliderRadius * MathF.Abs(Scale.X);
}
