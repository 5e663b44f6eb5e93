using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AetherContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Flickfield.Engine.Physics;

/// <summary>
/// A physics world of its own, with no scene behind it: bodies are numbered in the order they are added,
/// shapes are made exactly as the scene's physics makes them (a body at its place and turn, one fixture of
/// density 1, then the mass and damping set), and the contacts that begin in a step are kept as pairs of
/// body numbers until the next step. It touches no shared state, so any number of them can run at once on
/// any threads (one thread each).
/// </summary>
public sealed class PlaneSimulation
{
    private readonly World world = new(AetherVector2.Zero);
    private readonly List<Body> bodies = new(32);
    private readonly List<Vector2> pendingForces = new(32);
    private readonly List<BodyContact> contacts = new(16);

    /// <summary>Two bodies whose contact began in the last step (a sensor's entry too).</summary>
    public readonly record struct BodyContact(int A, int B, bool IsSensor);

    public PlaneSimulation()
    {
        world.ContactManager.BeginContact = OnBeginContact;
    }

    private bool OnBeginContact(AetherContact c)
    {
        if (c.FixtureA.Body.Tag is int a && c.FixtureB.Body.Tag is int b)
            contacts.Add(new BodyContact(a, b, c.FixtureA.IsSensor || c.FixtureB.IsSensor));
        return true;
    }

    public int BodyCount => bodies.Count;

    /// <summary>Contacts that began during the last <see cref="Step"/>, in the order the library reported them.</summary>
    public IReadOnlyList<BodyContact> Contacts => contacts;

    /// <summary>A fixed box (a rail) or, with <paramref name="sensor"/>, a box that only reports entries.</summary>
    public int AddStaticBox(Vector2 centre, Vector2 size, float restitution, float friction, bool sensor = false)
    {
        var body = NewBody(centre, 0f, BodyType.Static);
        var fx = body.CreateRectangle(MathF.Max(size.X, 0.001f), MathF.Max(size.Y, 0.001f), 1f, AetherVector2.Zero);
        Dress(fx, restitution, friction, sensor);
        return Register(body);
    }

    /// <summary>A fixed circle (a post).</summary>
    public int AddStaticCircle(Vector2 centre, float radius, float restitution, float friction)
    {
        var body = NewBody(centre, 0f, BodyType.Static);
        Dress(body.CreateCircle(radius, 1f, AetherVector2.Zero), restitution, friction, false);
        return Register(body);
    }

    /// <summary>A moving circle (a disc or the ball).</summary>
    public int AddDisc(Vector2 position, float angle, float radius, float mass, float linearDamping, float angularDamping,
        float restitution, float friction, bool isBullet)
    {
        var body = NewBody(position, angle, BodyType.Dynamic);
        Dress(body.CreateCircle(radius, 1f, AetherVector2.Zero), restitution, friction, false);
        body.Mass = MathF.Max(1e-4f, mass);
        body.LinearDamping = MathF.Max(0, linearDamping);
        body.AngularDamping = MathF.Max(0, angularDamping);
        body.IsBullet = isBullet;
        return Register(body);
    }

    private Body NewBody(Vector2 position, float angle, BodyType type)
    {
        var body = world.CreateBody(new AetherVector2(position.X, position.Y), angle, type);
        body.SleepingAllowed = true;
        return body;
    }

    private static void Dress(Fixture fx, float restitution, float friction, bool sensor)
    {
        fx.IsSensor = sensor;
        fx.Restitution = restitution;
        fx.Friction = friction;
        fx.CollidesWith = Category.All;
        fx.CollisionCategories = Category.Cat1;
    }

    private int Register(Body body)
    {
        int id = bodies.Count;
        body.Tag = id;
        bodies.Add(body);
        pendingForces.Add(Vector2.Zero);
        return id;
    }

    /// <summary>Whether the body collides with anything (a disc easing into place passes through others).</summary>
    public void SetSolid(int id, bool solid)
    {
        foreach (var fx in bodies[id].FixtureList)
        {
            fx.CollidesWith = solid ? Category.All : Category.None;
            fx.CollisionCategories = solid ? Category.Cat1 : Category.None;
        }
    }

    /// <summary>
    /// Puts a moving body back as a fresh world would hold it: its contacts and its place in the broad
    /// phase dropped, then its place, turn, motion and damping set, awake, nothing waiting for the next
    /// step. Dropping every body first, then setting them in order, lets one world be used again for
    /// another run instead of making a new one.
    /// </summary>
    public void Drop(int id)
    {
        var b = bodies[id];
        b.Enabled = false;
        b.ResetDynamics();
        pendingForces[id] = Vector2.Zero;
    }

    /// <summary>Sets a body dropped by <see cref="Drop"/> again, as <see cref="AddDisc"/> and <see cref="SetMotion"/> would.</summary>
    public void Restore(int id, Vector2 position, float angle, Vector2 velocity, float angularVelocity, float linearDamping, bool solid)
    {
        var b = bodies[id];
        b.SetTransform(new AetherVector2(position.X, position.Y), angle);
        b.LinearDamping = MathF.Max(0, linearDamping);
        SetSolid(id, solid);
        b.Enabled = true;
        b.Awake = true;
        SetMotion(id, velocity, angularVelocity);
    }

    public void SetMotion(int id, Vector2 velocity, float angularVelocity)
    {
        var b = bodies[id];
        b.LinearVelocity = new AetherVector2(velocity.X, velocity.Y);
        b.AngularVelocity = angularVelocity;
    }

    public void SetLinearDamping(int id, float damping) => bodies[id].LinearDamping = MathF.Max(0, damping);

    public float LinearDamping(int id) => bodies[id].LinearDamping;

    public Vector2 Position(int id)
    {
        var p = bodies[id].Position;
        return new Vector2(p.X, p.Y);
    }

    public float Angle(int id) => bodies[id].Rotation;

    public Vector2 Velocity(int id)
    {
        var v = bodies[id].LinearVelocity;
        return new Vector2(v.X, v.Y);
    }

    public float AngularVelocity(int id) => bodies[id].AngularVelocity;

    public bool IsAwake(int id) => bodies[id].Awake;

    /// <summary>An instant change of momentum.</summary>
    public void ApplyImpulse(int id, Vector2 impulse) => bodies[id].ApplyLinearImpulse(new AetherVector2(impulse.X, impulse.Y));

    /// <summary>A force acting during the next step only; forces added before one step add up.</summary>
    public void AddForce(int id, Vector2 force) => pendingForces[id] += force;

    /// <summary>One fixed step; <see cref="Contacts"/> then holds the contacts that began in it.</summary>
    public void Step(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var f = pendingForces[i];
            if (f == Vector2.Zero) continue;
            bodies[i].ApplyForce(new AetherVector2(f.X, f.Y));
            pendingForces[i] = Vector2.Zero;
        }
        contacts.Clear();
        world.Step(dt);
    }
}
