using System.Numerics;

namespace Flickfield.Engine.Physics;

/// <summary>A half-line in world space; the direction is kept normalised.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>Where the ray meets the plane z = <paramref name="z"/>, if it does (in front of the origin).</summary>
    public bool IntersectPlaneZ(float z, out Vector3 point)
    {
        point = default;
        if (MathF.Abs(Direction.Z) < 1e-8f) return false;
        float t = (z - Origin.Z) / Direction.Z;
        if (t < 0) return false;
        point = GetPoint(t);
        point.Z = z;
        return true;
    }
}
