/*
 * Gives the physics world a box in two forms: a rectangle fixture for the simulation and a slab
 * test for ray queries. Setting the size only marks the shape as changed; before its next step
 * PhysicsWorld compares ShapeExtent with the extent last built and remakes the fixture if they
 * differ. Ray tests read the current transform, so they see a new size at once.
 */
using System.Numerics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Flickfield.Engine.Physics;

/// <summary>
/// A box; x and y form the shape in the x-y plane, turned with the object about z; z only counts for ray
/// casts, which test the box unturned (axis-aligned). Scaled by the object's scale.
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { size = value; MarkShapeChanged(); }
    }

    public Vector3 WorldSize => Size * Vector3.Abs(Transform.LossyScale);

    internal override float PlanarRadius => MathF.Max(WorldSize.X, WorldSize.Y) * 0.5f;

    internal override Vector3 ShapeExtent => WorldSize;

    internal override Vector3 ShapeSize => Size;

    internal override nkast.Aether.Physics2D.Dynamics.Fixture CreateFixture(nkast.Aether.Physics2D.Dynamics.Body body, Vector2 offset)
    {
        Vector3 s = WorldSize;
        // The floor of 0.001 keeps a side scaled to zero from making a degenerate polygon.
        return body.CreateRectangle(MathF.Max(s.X, 0.001f), MathF.Max(s.Y, 0.001f), 1f, new AetherVector2(offset.X, offset.Y));
    }

    internal override bool Raycast(in Ray ray, float inflate, out float distance, out Vector3 normal)
    {
        Vector3 half = WorldSize * 0.5f + new Vector3(inflate);
        Vector3 c = Transform.Position;
        Vector3 min = c - half, max = c + half;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int axis = -1;
        float sign = 0;
        distance = 0;
        normal = default;
        for (int i = 0; i < 3; i++)
        {
            float o = i == 0 ? ray.Origin.X : i == 1 ? ray.Origin.Y : ray.Origin.Z;
            float d = i == 0 ? ray.Direction.X : i == 1 ? ray.Direction.Y : ray.Direction.Z;
            float lo = i == 0 ? min.X : i == 1 ? min.Y : min.Z;
            float hi = i == 0 ? max.X : i == 1 ? max.Y : max.Z;
            if (MathF.Abs(d) < 1e-9f)
            {
                // Parallel to these two faces, the ray can only hit if it starts between them.
                if (o < lo || o > hi) return false;
                continue;
            }
            // Entry and exit along this axis; the latest entry names the face hit. From z = -5
            // toward +z, a unit cube at the origin gives 4.5 and 5.5, normal (0, 0, -1).
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            float s = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1; }
            if (t1 > tmin) { tmin = t1; axis = i; sign = s; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        if (tmax < 0) return false;
        // A start inside the box counts as a hit at distance 0.
        distance = tmin >= 0 ? tmin : 0;
        normal = axis switch { 0 => new Vector3(sign, 0, 0), 1 => new Vector3(0, sign, 0), 2 => new Vector3(0, 0, sign), _ => -ray.Direction };
        return true;
    }
}
