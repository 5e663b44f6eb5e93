using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Match;

/// <summary>Which disc the keys and pads pick, and where a picked disc aims first.</summary>
public static class DiscChooser
{
    /// <summary>
    /// The aim a disc is given when it is chosen: the straight shot that sends the ball as near toward the
    /// goal its side attacks as it can go. From behind the ball that is the line on which the disc meets it
    /// on the side away from the goal; from beside it, a cut that sends it off at an angle, forward; from a
    /// place where every shot at the ball would knock it back toward the side's own goal, the goal itself,
    /// past the ball, until the player turns the aim.
    /// </summary>
    public static float DefaultAim(Scene scene, SceneObject d, Side side)
    {
        Vector2 from = Flat(d.Transform.Position);
        Vector2 goal = Flat(GoalAttacked(scene, side));
        Vector2 target = goal;
        var ball = scene.FindWithTag("ball");
        if (ball != null)
        {
            Vector2 b = Flat(ball.Transform.Position);
            Vector2 toGoal = goal - b;
            if (toGoal.LengthSquared() > 1e-6f && Vector2.DistanceSquared(from, b) > ContactDistance * ContactDistance)
            {
                toGoal = Vector2.Normalize(toGoal);
                float best = MinimumForward;
                // Each way the ball could leave (it leaves along the line from the disc's centre to its own at
                // the touch): the disc must reach that touch point first, and not so glancing that it barely moves it.
                for (int step = 0; step < AimSteps; step++)
                {
                    float angle = step * (2 * MathF.PI / AimSteps);
                    var leave = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                    float forward = Vector2.Dot(leave, toGoal);
                    if (forward <= best) continue;
                    Vector2 touch = b - leave * ContactDistance;
                    Vector2 run = touch - from;
                    float length = run.Length();
                    if (length < 1e-3f || Vector2.Dot(run / length, leave) < MinimumCutCosine) continue;
                    best = forward;
                    target = touch;
                }
            }
        }
        Vector2 v = target - from;
        if (v.LengthSquared() < 1e-8f) return side == Side.Two ? 180f : 0f;
        return MathF.Atan2(v.Y, v.X) * MathUtil.Rad2Deg;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    /// <summary>Centre to centre when a disc touches the ball.</summary>
    private const float ContactDistance = TableLayout.UnitScale / 2 + TableLayout.BallRadius;
    private const int AimSteps = 180;
    /// <summary>The ball must leave at least a little forward; a cut no finer than about 65 degrees still moves it.</summary>
    private const float MinimumForward = 0.05f, MinimumCutCosine = 0.42f;

    /// <summary>The middle of the goal the side to play attacks (in the shoot-out both sides kick at the one goal).</summary>
    private static Vector3 GoalAttacked(Scene scene, Side side)
    {
        var trigger = scene.FindWithTag(side == Side.Two ? "playerGoalTrigger" : "opponentGoalTrigger");
        if (trigger != null) return trigger.Transform.Position;
        return new Vector3(side == Side.Two ? -TableLayout.GoalLineX : TableLayout.GoalLineX, (TableLayout.MouthLowY + TableLayout.MouthHighY) / 2, TableLayout.PieceZ);
    }

    /// <summary>The first disc chosen: the side's disc nearest the ball.</summary>
    public static SceneObject? FirstDisc(Scene scene, SceneObject[] units)
    {
        var ball = scene.FindWithTag("ball");
        SceneObject? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < units.Length; i++)
        {
            if (!units[i].ActiveInHierarchy) continue;
            float d = ball == null ? i : Vector3.DistanceSquared(units[i].Transform.Position, ball.Transform.Position);
            if (d < bestDistance) { bestDistance = d; best = units[i]; }
        }
        return best;
    }

    /// <summary>The next disc of the side that is on the table, <paramref name="by"/> places on (negative: back).</summary>
    public static SceneObject? Step(SceneObject[] units, SceneObject? from, int by)
    {
        int n = units.Length;
        if (n == 0) return null;
        int start = Array.IndexOf(units, from);
        if (start < 0) start = 0;
        for (int k = 1; k <= n; k++)
        {
            var u = units[((start + by * k) % n + n) % n];
            if (u.ActiveInHierarchy) return u;
        }
        return null;
    }
}
