namespace Flickfield.Engine.Physics;

/// <summary>
/// The depth of the plane in which moving bodies lie: the physics is two-dimensional in x-y, the surface
/// under it is at z = 0 and the bodies sit toward the camera from it. A pointer's world point is where its
/// camera ray meets this plane.
/// </summary>
public static class BodyPlane
{
    public const float Z = -0.5f;
}
