using System.Numerics;

namespace Flickfield.Game.Computer;

/// <summary>
/// What a plan is asked for: which side shoots (its discs' tag) and which goal it attacks (+1 the goal at
/// positive x), the strengths it may use, how unsteady its hand is (the noise each simulated sample and
/// the shot itself get), the seed that makes the whole plan repeatable, how hard the other side can
/// answer (its hardest flick; 0 does not think about its answer), and how long after the snapshot the shot
/// is made (the table goes on moving meanwhile).
/// </summary>
public readonly record struct ShotRequest(
    string ShooterTag,
    float AttackSign,
    float BaseStrength,
    float MaxStrength,
    float AimNoiseDegrees,
    float StrengthNoise,
    ulong Seed,
    float AnswerStrength = 0f,
    float LeadSeconds = 0f)
{
    /// <summary>
    /// The computer's side: it attacks the goal at negative x with its team's power and steadiness; the other
    /// side answers as hard as <paramref name="answerStrength"/>. It shoots a second after its turn opens.
    /// </summary>
    public static ShotRequest ForComputer(Vector4 team, ulong seed, float answerStrength)
    {
        float strength = 20f * (1f + team.X / 60f);
        return new ShotRequest("Opponent", -1f, strength, strength * 1.3f, AimNoise(team.Z), 0.04f, seed, answerStrength, ComputerLeadSeconds);
    }

    /// <summary>How long the computer waits, once its turn opens, before it shoots.</summary>
    public const float ComputerLeadSeconds = 1f;

    /// <summary>How far off a shot goes (one deviation, degrees): steadier with more aim help.</summary>
    public static float AimNoise(float aimHelp) => 3f / (1f + MathF.Max(0, aimHelp) / 3f);
}
