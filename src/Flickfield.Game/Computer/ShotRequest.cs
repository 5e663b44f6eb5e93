namespace Flickfield.Game.Computer;

/// <summary>
/// What a plan is asked for: which side shoots (its discs' tag) and which goal it attacks (+1 the goal at
/// positive x), the strengths it may use, how unsteady its hand is (the noise each simulated sample and
/// the shot itself get), and the seed that makes the whole plan repeatable.
/// </summary>
public readonly record struct ShotRequest(
    string ShooterTag,
    float AttackSign,
    float BaseStrength,
    float MaxStrength,
    float AimNoiseDegrees,
    float StrengthNoise,
    ulong Seed);
