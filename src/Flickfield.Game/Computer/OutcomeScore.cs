using System.Numerics;

namespace Flickfield.Game.Computer;

/// <summary>
/// How good the table is for the side that shot, once a simulated shot has played out: a goal is best and
/// an own goal worst; otherwise the ball's progress toward the goal attacked, how near it lies to either
/// goal, the side's discs left between the ball and its own goal, and the other side's discs ready to
/// strike a ball near that goal.
/// </summary>
public static class OutcomeScore
{
    public const float Goal = 100f;
    public const float OwnGoal = -150f;

    public static float Of(TableSimulation sim, TableSnapshot start, in ShotRequest request, bool touchedBall)
    {
        int ball = sim.BallPiece;
        if (ball < 0) return 0;
        float sign = request.AttackSign;
        if (sim.GoalZoneTag != null)
        {
            bool scoredAtPositiveX = sim.GoalZoneTag == GoalZone.AttackedByPlayerOne;
            return (scoredAtPositiveX == sign > 0) ? Goal : OwnGoal;
        }
        Vector2 b0 = start[ball].Position;
        Vector2 b = sim.PositionOf(ball);
        var attacked = new Vector2(sign * TableDimensions.GoalLineX, (TableDimensions.MouthLowY + TableDimensions.MouthHighY) / 2);
        var own = attacked with { X = -attacked.X };

        float score = (b.X - b0.X) * sign * 1.2f;
        float dOwn = Vector2.Distance(b, own);
        if (dOwn < 10f) score -= (10f - dOwn) * 3f;
        float dAttacked = Vector2.Distance(b, attacked);
        if (dAttacked < 10f) score += (10f - dAttacked) * 1.5f;
        if (!touchedBall) score -= 4f;

        int guards = 0;
        float threat = 0;
        for (int i = 0; i < sim.PieceCount; i++)
        {
            ref readonly var piece = ref start[i];
            if (piece.IsBall || !piece.Solid) continue;
            Vector2 p = sim.PositionOf(i);
            if (piece.Tag == request.ShooterTag)
            {
                // Between the ball and our goal, near the ball's line: a defender.
                if ((p.X - b.X) * sign < -0.5f && MathF.Abs(p.Y - b.Y) < 5f) guards++;
            }
            else if ((p.X - b.X) * sign > 1f)
            {
                // The other side stands behind the ball, facing our goal: a shot for them.
                float d = Vector2.Distance(p, b);
                if (d < 7f) threat = MathF.Max(threat, 7f - d);
            }
        }
        score += MathF.Min(guards, 3) * 1.5f;
        // A threat counts for more the nearer the ball lies to our goal.
        score -= threat * MathF.Max(0f, 1.2f - dOwn / 25f);
        return score;
    }
}
