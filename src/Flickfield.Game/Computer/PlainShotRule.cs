using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Computer;

/// <summary>
/// The computer's plain rule: the disc nearest the ball among those behind it, aimed at the ball or just
/// beside it so that the ball leaves toward the goal attacked.
/// </summary>
public static class PlainShotRule
{
    /// <summary>How far behind the ball (along the pitch) a disc must stand to be chosen.</summary>
    public const float CandidateMargin = 1.5f;
    /// <summary>Within this angle of the goal's line the shot goes at the ball's centre.</summary>
    public const float AimBesideAngle = 10f;

    /// <summary>
    /// The disc nearest the ball among those behind it (by more than the margin, as seen from the goal
    /// attacked: <paramref name="attackSign"/> +1 for the goal at positive x); equal distances go to the later
    /// disc. With none behind the ball, any disc at random.
    /// </summary>
    public static SceneObject ChooseShooter(IReadOnlyList<SceneObject> team, Vector3 ball, float attackSign = -1f)
    {
        int bestIndex = -1;
        float best = 1000f;
        for (int i = 0; i < team.Count; i++)
        {
            Vector3 p = team[i].Transform.Position;
            bool behind = attackSign < 0 ? p.X > ball.X + CandidateMargin : p.X < ball.X - CandidateMargin;
            if (!behind) continue;
            float d = Vector3.Distance(p, ball);
            if (d <= best)
            {
                best = d;
                bestIndex = i;
            }
        }
        return bestIndex >= 0 ? team[bestIndex] : team[GameRandom.Range(0, team.Count)];
    }

    /// <summary>
    /// The ball's centre when the goal lies nearly behind the ball (within 10°) or the shooter is nearly in
    /// line with it; otherwise a point beside the ball, away from the shooter, by a share of its size that
    /// grows with the lateral distance.
    /// </summary>
    public static Vector3 AimPoint(Vector3 shooter, Vector3 ball, Vector3 goal, float shooterScale)
    {
        float angle = MathUtil.Angle(goal - shooter, ball - shooter);
        float dy = shooter.Y - ball.Y;
        float ady = MathF.Abs(dy);
        if (angle <= AimBesideAngle || ady <= 0.5f) return ball;
        float s = shooterScale;
        float d = ady <= 1f ? s / 2.5f : ady <= 2f ? s * 0.5f : ady <= 3f ? s / 1.6f : s / 1.25f;
        return dy > 0 ? new Vector3(ball.X, ball.Y - d, ball.Z) : new Vector3(ball.X, ball.Y + d, ball.Z);
    }
}
