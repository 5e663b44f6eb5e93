using System.Numerics;

namespace Flickfield.Game.Table;

/// <summary>
/// How the ball rolls, apart from the library's physics: a damping that rises when it is nearly still (set
/// once a frame from its speed), and a gentle push back toward the field near the rails, outside the goal
/// mouths (added once a frame, acting in the next fixed step).
/// </summary>
public static class BallRolling
{
    public const float SlowSpeed = 0.5f;
    public const float SlowDamping = 2f;
    public const float RollingDamping = 0.9f;
    public const float SideLimitLow = TableDimensions.TouchLineNearY;
    public const float SideLimitHigh = TableDimensions.TouchLineFarY;
    public const float EndLimit = TableDimensions.PaintedGoalLineX;
    public const float MouthLow = TableDimensions.MouthLowY;
    public const float MouthHigh = TableDimensions.MouthHighY;
    public const float BorderPush = 1f;

    public static float DampingFor(float speed) => speed < SlowSpeed ? SlowDamping : RollingDamping;

    /// <summary>The border pushes for a ball at (x, y): one axis each, several near a corner.</summary>
    public static Vector2 PushAt(float x, float y)
    {
        Vector2 f = Vector2.Zero;
        if (y < SideLimitLow) f += new Vector2(0, BorderPush);
        if (y > SideLimitHigh) f += new Vector2(0, -BorderPush);
        bool outsideMouth = y > MouthHigh || y < MouthLow;
        if (x > EndLimit && outsideMouth) f += new Vector2(-BorderPush, 0);
        if (x < -EndLimit && outsideMouth) f += new Vector2(BorderPush, 0);
        return f;
    }
}
