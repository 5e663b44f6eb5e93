/*
 * Gives the physics world a circle fixture for the simulation and a sphere for ray queries, both
 * sized by the world radius, so a changed y or z scale alone never calls for a new fixture.
 */
using System.Numerics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Flickfield.Engine.Physics;

/// <summary>A circle in the x-y plane (a sphere for ray casts). The radius is scaled by the object's x scale.</summary>
public sealed class CircleCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; MarkShapeChanged(); }
    }

    public float WorldRadius => Radius * MathF.Abs(Transform.LossyScale.X);

    internal override float PlanarRadius => WorldRadius;

    internal override Vector3 ShapeExtent => new(WorldRadius, 0, 0);

    internal override Vector3 ShapeSize => new(Radius, 0, 0);

    internal override nkast.Aether.Physics2D.Dynamics.Fixture CreateFixture(nkast.Aether.Physics2D.Dynamics.Body body, Vector2 offset) =>
        body.CreateCircle(WorldRadius, 1f, new AetherVector2(offset.X, offset.Y));

    internal override bool Raycast(in Ray ray, float inflate, out float distance, out Vector3 normal)
    {
        Vector3 c = Transform.Position;
        float r = WorldRadius + inflate;
        Vector3 oc = ray.Origin - c;
        // Solves t² + 2bt + cc = 0, which holds only for a direction of length 1. Starting 5 away
        // with r = 0.5 and aimed at the centre: b = -5, cc = 24.75, disc = 0.25, t = 4.5.
        float b = Vector3.Dot(oc, ray.Direction);
        float cc = oc.LengthSquared() - r * r;
        float disc = b * b - cc;
        distance = 0;
        normal = default;
        if (disc < 0) return false;
        float sq = MathF.Sqrt(disc);
        float t = -b - sq;
        // From inside the sphere the near root is negative, so the hit is the exit point.
        if (t < 0) t = -b + sq;
        if (t < 0) return false;
        distance = t;
        normal = Vector3.Normalize(ray.GetPoint(t) - c);
        return true;
    }
}
