using System.Numerics;

namespace Flickfield.Game.Computer;

/// <summary>
/// The shot a plan chose: the disc (its index in the snapshot and its name), the impulse to give it, the
/// outcome the simulations expect (the mean score over its samples; whether the shot as meant scores, or
/// scores an own goal; the share of samples, shaken as a hand shakes, that scored), and how many
/// simulations it took.
/// </summary>
public readonly record struct ShotPlan(int Piece, string ShooterName, Vector2 Impulse, float ExpectedScore,
    bool PredictsGoal, bool PredictsOwnGoal, float GoalChance, int Simulations)
{
    public bool IsValid => ShooterName != null;
    public Vector2 Direction => Impulse.LengthSquared() > 0 ? Vector2.Normalize(Impulse) : Vector2.Zero;
    public float Strength => Impulse.Length();
}
