using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Tasks;

namespace Flickfield.Game.Computer;

/// <summary>
/// The moves shared by both formation movers: taking one unit to a point, and switching a unit's
/// colliders off while it is eased into place (the side's move into a formation is <see cref="FormationMove"/>).
/// </summary>
public static class FormationMoves
{
    /// <summary>Takes the first unit of <paramref name="unit"/> to <paramref name="pos"/> over 1 / speed seconds.</summary>
    public static IEnumerator<Wait> GoToPosition(SceneObject[] unit, Vector3 pos, float speed)
    {
        if (unit.Length == 0) yield break;
        var first = unit[0];
        var body = first.GetComponent<RigidBody>();
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = 0;
        }
        Log.Write(first.Name + " position is fixed.");
        Vector3 s = first.Transform.Position;
        SetColliders(first, false);
        float t = 0;
        while (true)
        {
            t += GameClock.DeltaTime * speed;
            float h = MathUtil.SmoothStep01(t);
            first.Transform.Position = new Vector3(s.X + (pos.X - s.X) * h, s.Y + (pos.Y - s.Y) * h, s.Z);
            yield return Wait.NextFrame;
            if (t >= 1f) break;
        }
        SetColliders(first, true);
    }

    internal static void SetColliders(SceneObject unit, bool on)
    {
        var comps = unit.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider col && !col.IsTrigger) col.Enabled = on;
    }
}
