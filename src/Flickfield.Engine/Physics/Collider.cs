using System.Numerics;
using Flickfield.Engine.Scenes;
using AetherFixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Flickfield.Engine.Physics;

/// <summary>
/// A collision shape. On an object with a <see cref="RigidBody"/> it moves with that body; otherwise it
/// is static. A trigger reports entries but does not push. Switching it off (<see cref="Component.Enabled"/>)
/// lets everything pass through it until it is switched on again.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
    /// <summary>Bounciness, 0 to 1 (mixed by the larger of the two).</summary>
    public float Restitution { get; set; }
    public float Friction { get; set; } = 0.2f;
    /// <summary>Ray casts (picking) see this collider.</summary>
    public bool Pickable { get; set; } = true;

    internal AetherFixture? Fixture;

    internal abstract AetherFixture CreateFixture(nkast.Aether.Physics2D.Dynamics.Body body, Vector2 offset);

    /// <summary>Ray test against the collider's 3D stand-in (a sphere or a box).</summary>
    internal abstract bool Raycast(in Ray ray, float inflate, out float distance, out Vector3 normal);

    /// <summary>Radius of the collider across the pitch plane, for sweeps.</summary>
    internal abstract float PlanarRadius { get; }

    protected override void OnEnabledChanged() => ApplyFilter();

    internal void ApplyFilter()
    {
        if (Fixture == null) return;
        bool on = Enabled && Object.ActiveInHierarchy;
        Fixture.CollidesWith = on ? nkast.Aether.Physics2D.Dynamics.Category.All : nkast.Aether.Physics2D.Dynamics.Category.None;
        Fixture.CollisionCategories = on ? nkast.Aether.Physics2D.Dynamics.Category.Cat1 : nkast.Aether.Physics2D.Dynamics.Category.None;
    }

    protected internal override Component CloneComponent()
    {
        var c = (Collider)base.CloneComponent();
        c.Fixture = null;
        return c;
    }
}
