using System.Numerics;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Match;

/// <summary>The banner that flies across the screen after a goal, at the place the goal sequence gives it.</summary>
public sealed class GoalBannerFlight : Component
{
    /// <summary>Where the banner copy starts, and how it is turned.</summary>
    public static readonly Vector3 Start = new(GoalSequence.BannerReach, 0, -2);

    /// <summary>The banner each goal flies a copy of.</summary>
    public SceneObject? GoalPlane;

    private SceneObject? flying;

    /// <summary>A copy of the banner at its start, out of view to the right.</summary>
    public void Launch()
    {
        flying = GoalPlane == null ? null : Scene.Instantiate(GoalPlane, Start, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
    }

    /// <summary>A copy of the banner at <paramref name="start"/>, turned by <paramref name="turn"/> (a view turned half round).</summary>
    public void Launch(Vector3 start, Quaternion turn)
    {
        flying = GoalPlane == null ? null : Scene.Instantiate(GoalPlane, start, turn);
    }

    public void MoveTo(Vector3 place)
    {
        if (flying != null) flying.Transform.Position = place;
    }

    public void MoveTo(float x)
    {
        if (flying != null) flying.Transform.Position = new Vector3(x, 0, -2);
    }

    /// <summary>Flown off: nothing of it may linger at the screen's edge while it waits to be removed.</summary>
    public void Remove()
    {
        if (flying == null) return;
        flying.SetActive(false);
        Scene.Destroy(flying, 1.5f);
        flying = null;
    }
}
