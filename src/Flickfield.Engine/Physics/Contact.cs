using System.Numerics;
using Flickfield.Engine.Scenes;

namespace Flickfield.Engine.Physics;

/// <summary>A solid contact that began, as seen from one of the two objects.</summary>
public readonly struct Contact
{
    public Contact(SceneObject other, Vector3 relativeVelocity)
    {
        Other = other;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other object; its tag says what was hit.</summary>
    public SceneObject Other { get; }
    /// <summary>Velocity of this object relative to the other at the moment of contact.</summary>
    public Vector3 RelativeVelocity { get; }
}
