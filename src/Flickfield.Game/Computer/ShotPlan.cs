using System.Numerics;

namespace Flickfield.Game.Computer;

/// <summary>
/// The shot a plan chose: the disc (its index in the snapshot and its name), the impulse to give it, the
/// outcome the simulations expect (a score, and whether most samples scored a goal), and how many
/// simulations it took.
/// </summary>
public readonly record struct ShotPlan(int Piece, string ShooterName, Vector2 Impulse, float ExpectedScore,
    bool PredictsGoal, bool PredictsOwnGoal, int Simulations)
{
    public bool IsValid => ShooterName != null;
    public Vector2 Direction => Impulse.LengthSquared() > 0 ? Vector2.Normalize(Impulse) : Vector2.Zero;
    public float Strength => Impulse.Length();
}
