using System.Numerics;

namespace Flickfield.Game.Computer;

/// <summary>One shot to try: a disc (its index in the snapshot), a direction and a strength.</summary>
public struct PlanCandidate
{
    public int Piece;
    public Vector2 Direction;
    public float Strength;
}
