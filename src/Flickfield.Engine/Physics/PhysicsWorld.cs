using System.Numerics;
using Flickfield.Engine.Scenes;
using nkast.Aether.Physics2D.Dynamics;
using AetherContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Flickfield.Engine.Physics;

/// <summary>
/// The scene's physics over Aether.Physics2D, two-dimensional in the x-y plane: an object with a
/// <see cref="RigidBody"/> is a moving body, one with colliders alone a static body; triggers are sensors.
/// Contacts and trigger entries are recorded during a step (the world is locked inside its callbacks) and
/// delivered to both objects' components after it.
///
/// What follows what: a body is made at its object's place and turn about z. Before each step, an object
/// moved or turned by code carries its body along (moving bodies keep their velocity), and a collider
/// whose size, radius or object scale changed gets a new shape; after the step, moving bodies write their
/// x and y back (z stays the object's own). The simulated spin of a moving body is not written back, so
/// an object may be turned for show without touching its motion.
///
/// Queries (<see cref="Raycast"/>, <see cref="RigidBody.SweepTest"/>) do not ask the simulation: they test
/// a three-dimensional stand-in of each collider, a sphere for a circle and an axis-aligned box for a box,
/// at the object's current place and size. A sweep is a ray at the collider's depth against stand-ins
/// grown by the swept radius.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Scene scene;
    private readonly World world;
    private readonly Dictionary<SceneObject, Body> bodies = new();
    // The static bodies, each with the newest change stamp of its chain when it was last placed.
    private readonly List<StaticBody> staticBodies = new();

    private sealed class StaticBody(SceneObject obj, Body body)
    {
        public readonly SceneObject Object = obj;
        public readonly Body Body = body;
        public long SyncedStamp = -1;
    }
    private readonly List<Collider> colliders = new();
    private readonly List<RigidBody> rigidBodies = new();
    private readonly List<PendingContact> pending = new(64);
    private double accumulator;

    private struct PendingContact
    {
        public Collider A, B;
        public Vector3 RelativeVelocity;
        public bool IsTrigger;
    }

    public PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        world = new World(AetherVector2.Zero);
        world.ContactManager.BeginContact = OnBeginContact;
    }

    /// <summary>Most fixed steps in one frame; the rest of a long frame is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 5;

    /// <summary>Game time carried toward the next fixed step (less than one step): where the frames stand against the steps.</summary>
    public double StepPhase => accumulator;

    /// <summary>Steps run since the scene loaded.</summary>
    public long StepCount { get; private set; }

    /// <summary>Raised after every fixed step, once its contacts are delivered (recorders of positions listen).</summary>
    public event Action? Stepped;

    /// <summary>
    /// Bytes the physics library allocated inside its steps on this thread, over the thread's life (it
    /// makes small arrays in some overlap and time-of-impact tests): measured apart from our own code.
    /// Counted per thread, as the allocation counter it reads is, so runtimes on other threads never add to it.
    /// </summary>
    public static long LibraryAllocatedBytes => libraryAllocatedBytes;
    [ThreadStatic] private static long libraryAllocatedBytes;

    public IReadOnlyList<Collider> Colliders => colliders;

    private bool OnBeginContact(AetherContact c)
    {
        if (c.FixtureA.Tag is Collider a && c.FixtureB.Tag is Collider b)
        {
            var va = c.FixtureA.Body.LinearVelocity;
            var vb = c.FixtureB.Body.LinearVelocity;
            pending.Add(new PendingContact
            {
                A = a,
                B = b,
                RelativeVelocity = new Vector3(va.X - vb.X, va.Y - vb.Y, 0),
                IsTrigger = c.FixtureA.IsSensor || c.FixtureB.IsSensor,
            });
        }
        return true;
    }

    internal void AttachObject(SceneObject o)
    {
        if (bodies.ContainsKey(o)) return;
        Collider? first = o.GetComponent<Collider>();
        RigidBody? rb = o.GetComponent<RigidBody>();
        if (first == null && rb == null) return;
        Vector3 p = o.Transform.Position;
        var body = world.CreateBody(new AetherVector2(p.X, p.Y), PlaneAngle(o.Transform), rb != null ? BodyType.Dynamic : BodyType.Static);
        body.Tag = o;
        body.SleepingAllowed = true;
        foreach (var comp in o.Components)
        {
            if (comp is not Collider col) continue;
            var fx = col.CreateFixture(body, Vector2.Zero);
            fx.Tag = col;
            fx.IsSensor = col.IsTrigger;
            fx.Restitution = col.Restitution;
            fx.Friction = col.Friction;
            col.Fixture = fx;
            col.BuiltExtent = col.ShapeExtent;
            col.ApplyFilter();
            colliders.Add(col);
        }
        if (rb != null)
        {
            rb.OnBodyCreated(body);
            rb.SyncedVersion = o.Transform.Version;
            rigidBodies.Add(rb);
        }
        bodies[o] = body;
        if (rb == null) staticBodies.Add(new StaticBody(o, body));
    }

    /// <summary>
    /// A collider or rigid body was added to a live object: its body is made again with every part
    /// (a body made for the first part alone would be static, or have no shape). Motion is kept.
    /// </summary>
    internal void RebuildObject(SceneObject o)
    {
        var rb = o.GetComponent<RigidBody>();
        if (bodies.ContainsKey(o))
        {
            DetachObject(o);
            if (rb?.Body != null)
            {
                Vector3 v = rb.Velocity;
                float w = rb.AngularVelocity;
                rb.Body = null;
                rb.Velocity = v;
                rb.AngularVelocity = w;
            }
        }
        AttachObject(o);
    }

    internal void DetachObject(SceneObject o)
    {
        if (!bodies.Remove(o, out var body)) return;
        for (int i = staticBodies.Count - 1; i >= 0; i--) if (staticBodies[i].Body == body) staticBodies.RemoveAt(i);
        colliders.RemoveAll(c => c.Object == o);
        rigidBodies.RemoveAll(r => r.Object == o);
        world.Remove(body);
    }

    internal void OnObjectActiveChanged(SceneObject o, bool active)
    {
        if (!bodies.TryGetValue(o, out var body)) return;
        body.Enabled = active;
        foreach (var comp in o.Components) if (comp is Collider c) c.ApplyFilter();
    }

    /// <summary>Runs the fixed steps that <paramref name="scaledSeconds"/> of game time call for.</summary>
    /// <summary>Off, no step runs: a scene that only shows places computed elsewhere (an online match's joining side).</summary>
    public bool Simulates { get; set; } = true;

    internal void Advance(float scaledSeconds)
    {
        float step = GameClock.FixedDeltaTime;
        if (scaledSeconds <= 0 || step <= 0 || !Simulates) return;
        accumulator += scaledSeconds;
        int steps = 0;
        while (accumulator >= step - 1e-9)
        {
            if (steps == MaxStepsPerFrame) { accumulator = 0; break; }
            accumulator -= step;
            steps++;
            Step(step);
        }
    }

    /// <summary>The object's turn about z, in radians: the angle of its x axis in the x-y plane.</summary>
    private static float PlaneAngle(Transform t)
    {
        Vector3 right = t.Right;
        return MathF.Atan2(right.Y, right.X);
    }

    // The shape change count when the colliders' extents were last checked.
    private long shapesCheckedAt = -1;

    private void RebuildResizedShapes()
    {
        // Nothing was scaled, reparented or resized anywhere since the last look: no extent changed.
        long shapes = scene.Changes.ShapeCount;
        if (shapesCheckedAt == shapes) return;
        shapesCheckedAt = shapes;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            // A shape's extent is its own size times the scales down its chain of parents: unless one of
            // those changed since the last look, it is what it was.
            long chain = c.Transform.ChainShapeStamp();
            Vector3 size = c.ShapeSize;
            if (chain == c.ExtentCheckedChain && size == c.ExtentCheckedSize) continue;
            c.ExtentCheckedChain = chain;
            c.ExtentCheckedSize = size;
            if (c.ShapeExtent != c.BuiltExtent && !resized.Contains(c.Object)) resized.Add(c.Object);
        }
        if (resized.Count == 0) return;
        for (int i = 0; i < resized.Count; i++) RebuildObject(resized[i]);
        resized.Clear();
    }

    private readonly List<SceneObject> resized = new();

    private void Step(float dt)
    {
        RebuildResizedShapes();
        // Code may have moved or turned objects since the last step: carry their bodies along.
        for (int i = 0; i < rigidBodies.Count; i++)
        {
            var rb = rigidBodies[i];
            var t = rb.Transform;
            if (rb.Body == null) continue;
            if (t.Version != rb.SyncedVersion)
            {
                var p = t.Position;
                var bp = rb.Body.Position;
                if (p.X != bp.X || p.Y != bp.Y)
                {
                    rb.Body.Position = new AetherVector2(p.X, p.Y);
                    rb.Body.Awake = true;
                }
                float angle = PlaneAngle(t);
                if (angle != rb.TurnSynced)
                {
                    rb.Body.Rotation = angle;
                    rb.TurnSynced = angle;
                    rb.Body.Awake = true;
                }
                rb.SyncedVersion = t.Version;
            }
            rb.ApplyPendingForce();
        }
        SyncStaticBodies();

        pending.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(dt);
        libraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        StepCount++;

        for (int i = 0; i < rigidBodies.Count; i++)
        {
            var rb = rigidBodies[i];
            if (rb.Body == null || !rb.Body.Enabled) continue;
            var t = rb.Transform;
            var bp = rb.Body.Position;
            var cur = t.Position;
            if (cur.X != bp.X || cur.Y != bp.Y) t.Position = new Vector3(bp.X, bp.Y, cur.Z);
            rb.SyncedVersion = t.Version;
        }

        Deliver();
        Stepped?.Invoke();
    }

    private void SyncStaticBodies()
    {
        // Static shapes rarely move or turn; keep their bodies where their objects are. Placing one costs
        // its world position and angle, so only those whose transform or a parent's changed are placed.
        for (int i = 0; i < staticBodies.Count; i++)
        {
            var sb = staticBodies[i];
            var t = sb.Object.Transform;
            long chain = t.ChainChangeStamp();
            if (chain == sb.SyncedStamp) continue;
            sb.SyncedStamp = chain;
            var body = sb.Body;
            var p = t.Position;
            var bp = body.Position;
            if (bp.X != p.X || bp.Y != p.Y) body.Position = new AetherVector2(p.X, p.Y);
            float angle = PlaneAngle(t);
            if (body.Rotation != angle) body.Rotation = angle;
        }
    }

    private void Deliver()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var pc = pending[i];
            var a = pc.A.Object;
            var b = pc.B.Object;
            if (a.IsDestroyed || b.IsDestroyed) continue;
            if (pc.IsTrigger)
            {
                DeliverTrigger(a, b);
                DeliverTrigger(b, a);
            }
            else
            {
                DeliverContact(a, new Contact(b, pc.RelativeVelocity));
                DeliverContact(b, new Contact(a, -pc.RelativeVelocity));
            }
        }
        pending.Clear();
    }

    private static void DeliverContact(SceneObject to, in Contact c)
    {
        if (!to.ActiveInHierarchy) return;
        var comps = to.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].Enabled && comps[i].Activated) comps[i].OnContact(c);
    }

    private static void DeliverTrigger(SceneObject to, SceneObject other)
    {
        if (!to.ActiveInHierarchy) return;
        var comps = to.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].Enabled && comps[i].Activated) comps[i].OnTriggerEnter(other);
    }

    /// <summary>
    /// The nearest pickable, enabled, solid collider on the ray within <paramref name="maxDistance"/>.
    /// Colliders are tested in 3D against their stand-in sphere or box; with <paramref name="inflate"/>
    /// each is grown by that much (a sweep of a circle of that radius).
    /// </summary>
    public bool Raycast(in Ray ray, float maxDistance, out RaycastHit hit, float inflate = 0f, SceneObject? ignore = null, bool planar = false,
        bool pickableOnly = true)
    {
        hit = default;
        float best = maxDistance;
        bool found = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsTrigger || !c.Enabled || (pickableOnly && !c.Pickable) || c.Object == ignore || !c.Object.ActiveInHierarchy) continue;
            Ray r = ray;
            if (planar)
            {
                // Sweeps happen in the x-y plane: bring the ray to the collider's depth.
                var o = ray.Origin;
                r = new Ray(new Vector3(o.X, o.Y, c.Transform.Position.Z), ray.Direction);
            }
            if (!c.Raycast(r, inflate, out float d, out Vector3 n)) continue;
            if (d > best) continue;
            best = d;
            found = true;
            hit.Collider = c;
            hit.Distance = d;
            hit.Point = r.GetPoint(d);
            hit.Normal = n;
        }
        return found;
    }

    public void Dispose()
    {
        world.Clear();
        bodies.Clear();
        staticBodies.Clear();
        colliders.Clear();
        rigidBodies.Clear();
    }
}
