using System.Numerics;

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
    ulong Seed)
{
    /// <summary>The computer's side: it attacks the goal at negative x with its team's power and steadiness.</summary>
    public static ShotRequest ForComputer(Vector4 team, ulong seed)
    {
        float strength = 20f * (1f + team.X / 60f);
        return new ShotRequest("Opponent", -1f, strength, strength * 1.3f, AimNoise(team.Z), 0.04f, seed);
    }

    /// <summary>How far off a shot goes (one deviation, degrees): steadier with more aim help.</summary>
    public static float AimNoise(float aimHelp) => 3f / (1f + MathF.Max(0, aimHelp) / 3f);
}
