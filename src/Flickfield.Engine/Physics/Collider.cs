using System.Numerics;
using Flickfield.Engine.Scenes;
using AetherFixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Flickfield.Engine.Physics;

/// <summary>
/// A collision shape. On an object with a <see cref="RigidBody"/> it moves with that body; otherwise it
/// is static. A trigger reports entries but does not push. Switching it off (<see cref="Component.Enabled"/>)
/// lets everything pass through it until it is switched on again. Every property may change at any time:
/// trigger, restitution and friction act at once; a new size, radius or object scale rebuilds the shape
/// before the next physics step.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private float restitution;
    private float friction = 0.2f;

    public bool IsTrigger
    {
        get => isTrigger;
        set { isTrigger = value; if (Fixture != null) Fixture.IsSensor = value; }
    }

    /// <summary>Bounciness, 0 to 1 (mixed by the larger of the two).</summary>
    public float Restitution
    {
        get => restitution;
        set { restitution = value; if (Fixture != null) Fixture.Restitution = value; }
    }

    public float Friction
    {
        get => friction;
        set { friction = value; if (Fixture != null) Fixture.Friction = value; }
    }

    /// <summary>Ray casts (picking) see this collider.</summary>
    public bool Pickable { get; set; } = true;

    internal AetherFixture? Fixture;

    /// <summary>The shape's world extent when its fixture was made; a different <see cref="ShapeExtent"/> calls for a new one.</summary>
    internal Vector3 BuiltExtent;

    /// <summary>What the fixture's shape depends on: the world radius or the world size.</summary>
    internal abstract Vector3 ShapeExtent { get; }
    /// <summary>The shape's own size setting, before any scale.</summary>
    internal abstract Vector3 ShapeSize { get; }
    // The chain's newest scale or parent stamp and the size at the last check of the extent.
    internal long ExtentCheckedChain = -1;
    internal Vector3 ExtentCheckedSize;

    internal abstract AetherFixture CreateFixture(nkast.Aether.Physics2D.Dynamics.Body body, Vector2 offset);

    /// <summary>Ray test against the collider's 3D stand-in (a sphere or a box).</summary>
    internal abstract bool Raycast(in Ray ray, float inflate, out float distance, out Vector3 normal);

    /// <summary>Radius of the collider across the x-y plane, for sweeps.</summary>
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
