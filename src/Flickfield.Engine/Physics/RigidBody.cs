using System.Numerics;
using Flickfield.Engine.Scenes;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Flickfield.Engine.Physics;

/// <summary>
/// A moving body in the x-y plane. Its object's x and y follow the simulation after each fixed step;
/// z is the object's own. Moving or turning the object from code teleports the body (its velocity is
/// kept); the body's simulated spin is not written back to the object (see <see cref="PhysicsWorld"/>).
/// </summary>
public sealed class RigidBody : Component
{
    private float mass = 1f;
    private float linearDamping;
    private float angularDamping = 0.05f;
    private bool isBullet;
    private Vector3 pendingVelocity;
    private float pendingAngularVelocity;
    private bool hasPendingVelocity;
    private Vector2 pendingForce;

    internal AetherBody? Body;
    internal int SyncedVersion = -1;
    /// <summary>The object's turn about z last given to the body.</summary>
    internal float TurnSynced;

    public float Mass
    {
        get => mass;
        set { mass = MathF.Max(1e-4f, value); if (Body != null) Body.Mass = mass; }
    }

    /// <summary>Linear damping per second (v *= 1 − dt·d each step); may change every frame.</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set { linearDamping = MathF.Max(0, value); if (Body != null) Body.LinearDamping = linearDamping; }
    }

    public float AngularDamping
    {
        get => angularDamping;
        set { angularDamping = MathF.Max(0, value); if (Body != null) Body.AngularDamping = angularDamping; }
    }

    /// <summary>Continuous collision against other moving bodies (for fast bodies).</summary>
    public bool IsBullet
    {
        get => isBullet;
        set { isBullet = value; if (Body != null) Body.IsBullet = value; }
    }

    /// <summary>Velocity in the x-y plane (z is always 0).</summary>
    public Vector3 Velocity
    {
        get
        {
            if (Body == null) return hasPendingVelocity ? pendingVelocity : Vector3.Zero;
            var v = Body.LinearVelocity;
            return new Vector3(v.X, v.Y, 0);
        }
        set
        {
            if (Body == null) { pendingVelocity = value with { Z = 0 }; hasPendingVelocity = true; return; }
            Body.LinearVelocity = new AetherVector2(value.X, value.Y);
        }
    }

    /// <summary>Spin about the z axis, radians per second.</summary>
    public float AngularVelocity
    {
        get => Body?.AngularVelocity ?? pendingAngularVelocity;
        set
        {
            if (Body == null) { pendingAngularVelocity = value; return; }
            Body.AngularVelocity = value;
        }
    }

    public float Speed => Velocity.Length();

    /// <summary>The simulated turn about z in radians (the object's own turn is left alone, see above).</summary>
    public float SimulatedAngle => Body?.Rotation ?? TurnSynced;

    /// <summary>The force waiting for the next fixed step.</summary>
    public Vector3 PendingForce => new(pendingForce.X, pendingForce.Y, 0);

    /// <summary>An instant change of momentum: the velocity changes by impulse / mass at once.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (Body == null)
        {
            pendingVelocity += new Vector3(impulse.X, impulse.Y, 0) / mass;
            hasPendingVelocity = true;
            return;
        }
        Body.ApplyLinearImpulse(new AetherVector2(impulse.X, impulse.Y));
    }

    /// <summary>A force (mass taken into account) acting during the next fixed step.</summary>
    public void AddForce(Vector3 force) => pendingForce += new Vector2(force.X, force.Y);

    /// <summary>
    /// Sweeps this body's shape along <paramref name="direction"/> and reports the first pickable collider it
    /// would touch; with <paramref name="walls"/> the ones picking never sees too (rails, posts).
    /// </summary>
    public bool SweepTest(Vector3 direction, float maxDistance, out RaycastHit hit, bool walls = false)
    {
        var own = Object.GetComponent<Collider>();
        float r = own?.PlanarRadius ?? 0f;
        var dir = new Vector3(direction.X, direction.Y, 0);
        return Scene.Physics.Raycast(new Ray(Transform.Position, dir), maxDistance, out hit, r, Object, planar: true, pickableOnly: !walls);
    }

    internal void OnBodyCreated(AetherBody body)
    {
        Body = body;
        TurnSynced = body.Rotation;
        body.Mass = mass;
        body.LinearDamping = linearDamping;
        body.AngularDamping = angularDamping;
        body.IsBullet = isBullet;
        if (hasPendingVelocity) body.LinearVelocity = new AetherVector2(pendingVelocity.X, pendingVelocity.Y);
        body.AngularVelocity = pendingAngularVelocity;
        hasPendingVelocity = false;
    }

    internal void ApplyPendingForce()
    {
        if (Body == null || pendingForce == Vector2.Zero) return;
        Body.ApplyForce(new AetherVector2(pendingForce.X, pendingForce.Y));
        pendingForce = Vector2.Zero;
    }

    protected internal override Component CloneComponent()
    {
        var c = (RigidBody)base.CloneComponent();
        c.Body = null;
        c.SyncedVersion = -1;
        return c;
    }
}
