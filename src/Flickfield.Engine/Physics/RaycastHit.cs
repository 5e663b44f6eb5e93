using System.Numerics;
using Flickfield.Engine.Scenes;

namespace Flickfield.Engine.Physics;

/// <summary>What a ray cast or sweep hit: the collider, its object, the point, the normal and the distance.</summary>
public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public readonly SceneObject Object => Collider.Object;
}
