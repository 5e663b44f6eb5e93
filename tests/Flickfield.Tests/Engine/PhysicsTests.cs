/*
 * Checks the physics engine through small scenes built in code: impulses, damping, triggers,
 * contacts, fast movement, and bodies added or moved while the scene runs. Each test keeps
 * references to bodies and probes from the build callback, advances the game, and compares
 * positions, velocities or the events the probes collected. Most tests advance with Steps, where
 * one frame is one physics step, so distances and damping can be worked out by hand. Boxes are
 * given by full size, so a wall 0.5 wide reaches 0.25 to each side of its centre.
 */
using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Scenes;
using Flickfield.Tests.Engine.Fixtures;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Engine;

public sealed class PhysicsTests : IDisposable
{
    /// <summary>
    /// Must equal the engine's fixed step: Steps relies on it to get one physics step per frame,
    /// and the expected values below are computed from it.
    /// </summary>
    private const float Step = 0.02f;
    private readonly GameHarness game = new();

    public PhysicsTests() => Journal.Clear();

    public void Dispose() => game.Dispose();

    /// <summary>Runs frames of exactly one fixed step each.</summary>
    private void Steps(int n)
    {
        for (int i = 0; i < n; i++) game.Step(Step);
    }

    /// <summary>
    /// Returns the body after loading, at which point no physics step has run yet, so the velocity
    /// given here is still whole when a test begins to count steps.
    /// </summary>
    private RigidBody LoadOneDisc(float mass = 1f, float damping = 0f, Vector3 velocity = default)
    {
        RigidBody body = null!;
        TestScene.Load(game, scene =>
        {
            body = TestScene.Disc(scene, "Disc", "Player", 0, 0, mass: mass).GetRequiredComponent<RigidBody>();
            body.LinearDamping = damping;
            body.Velocity = velocity;
        });
        return body;
    }

    /// <summary>
    /// The expected velocity is impulse divided by mass: an impulse of (1, -2) on a mass of 0.5
    /// gives (2, -4).
    /// </summary>
    [Theory]
    [InlineData(2f, 4f, 0f, 2f, 0f)]
    [InlineData(0.5f, 1f, -2f, 2f, -4f)]
    [InlineData(2.5f, 0f, 10f, 0f, 4f)]
    public void ImpulseOnAKnownMassGivesItsVelocityAtOnce(float mass, float jx, float jy, float vx, float vy)
    {
        var body = LoadOneDisc(mass);
        long steps = game.Scene.Physics.StepCount;

        body.AddImpulse(new Vector3(jx, jy, 0));

        // An unchanged step count proves that the velocity was set by AddImpulse itself and not by
        // a later physics step.
        Assert.Equal(steps, game.Scene.Physics.StepCount);
        Assert.Equal(vx, body.Velocity.X, 4);
        Assert.Equal(vy, body.Velocity.Y, 4);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(10f)]
    public void DampingScalesTheVelocityBy1MinusDtTimesDampingEachStep(float damping)
    {
        var body = LoadOneDisc(damping: damping, velocity: new Vector3(10, 0, 0));
        Assert.Equal(0, game.Scene.Physics.StepCount);

        Steps(1);
        // With damping 10 the factor is 1 - 0.02 * 10 = 0.8, so a speed of 10 becomes 8 after one
        // step and about 1.074 after ten. The factor compounds, and it is not the exponential of
        // the damping.
        Assert.Equal(10f * (1 - Step * damping), body.Speed, 3);
        Steps(9);
        Assert.Equal(10, game.Scene.Physics.StepCount);
        Assert.Equal(10f * MathF.Pow(1 - Step * damping, 10), body.Speed, 3);
    }

    [Fact]
    public void DampingCanChangeBetweenFrames()
    {
        var body = LoadOneDisc(velocity: new Vector3(10, 0, 0));
        Steps(5);
        Assert.Equal(10f, body.Speed, 4);

        // Damping is read anew at each step: one step at 5 takes a tenth off, from 10 to 9, and
        // setting it back to 0 stops the loss without restoring speed.
        body.LinearDamping = 5;
        Steps(1);
        Assert.Equal(9f, body.Speed, 4);

        body.LinearDamping = 0;
        Steps(5);
        Assert.Equal(9f, body.Speed, 4);
    }

    [Fact]
    public void TriggerReportsOneEntryPerEntry_WithTheOtherObject()
    {
        Probe goal = null!, ball = null!;
        RigidBody body = null!;
        TestScene.Load(game, scene =>
        {
            var g = TestScene.Box(scene, "Goal", "playerGoalTrigger", new Vector3(0, 0, -0.5f), new Vector3(2, 2, 1), trigger: true);
            goal = g.AddComponent(new Probe { Quiet = true });
            var b = TestScene.Disc(scene, "Ball", "ball", -4, 0, radius: 0.45f);
            ball = b.AddComponent(new Probe { Quiet = true });
            body = b.GetRequiredComponent<RigidBody>();
            body.Velocity = new Vector3(5, 0, 0);
        });
        Steps(100); // through the volume and out at the far side: 8 m at 5 m/s

        // The volume ends at x = 1 and the ball's radius is 0.45, so beyond 2 it has left
        // completely. That matters for the way back, which has to count as a new entry.
        Assert.True(body.Transform.Position.X > 2, "the trigger must not stop the ball");
        Assert.Equal(["ball"], goal.TriggerEntries.Select(o => o.Tag));
        Assert.Equal(["playerGoalTrigger"], ball.TriggerEntries.Select(o => o.Tag));

        body.Velocity = new Vector3(-5, 0, 0);
        Steps(100); // back through it
        // One entry was added by the second pass, not one for each step spent inside. Trigger
        // overlaps are reported apart from contacts, so the goal's contact list stays empty.
        Assert.Equal(2, goal.TriggerEntries.Count);
        Assert.Equal(2, ball.TriggerEntries.Count);
        Assert.Empty(goal.Contacts);
    }

    // Which collider is switched off: the wall's or the moving disc's.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SwitchedOffColliderLetsAPiecePass_SwitchedBackOnItCollidesAgain(bool switchWall)
    {
        Collider wall = null!, disc = null!;
        RigidBody body = null!;
        TestScene.Load(game, scene =>
        {
            wall = TestScene.Box(scene, "Wall", "wall", new Vector3(0, 0, -0.5f), new Vector3(0.5f, 10, 1)).GetRequiredComponent<Collider>();
            var d = TestScene.Disc(scene, "Disc", "Player", -4, 0);
            disc = d.GetRequiredComponent<Collider>();
            body = d.GetRequiredComponent<RigidBody>();
            body.Velocity = new Vector3(10, 0, 0);
        });
        var off = switchWall ? wall : disc;
        off.Enabled = false;
        Steps(50);
        Assert.True(body.Transform.Position.X > 2, $"passed through: x = {body.Transform.Position.X}");

        off.Enabled = true;
        body.Velocity = new Vector3(-10, 0, 0);
        Steps(50);
        // The centre of a stopped disc lies at half the wall plus the disc's radius, 0.25 + 0.8 =
        // 1.05. The 0.05 taken off allows for slight overlap in the solver.
        Assert.True(body.Transform.Position.X > 0.25f + 0.8f - 0.05f, $"stopped by the wall: x = {body.Transform.Position.X}");
    }

    /// <summary>
    /// At 60 m/s a disc covers 1.2 m in one step of 0.02 s, and at 100 m/s it covers 2 m, while the
    /// wall is 0.1 thick. Checking for overlap only at the end of each step could miss the wall
    /// entirely.
    /// </summary>
    [Theory]
    [InlineData(60f)]
    [InlineData(80f)]
    [InlineData(100f)]
    public void FastDiscDoesNotTunnelThroughAThinWall(float speed)
    {
        RigidBody body = null!;
        TestScene.Load(game, scene =>
        {
            TestScene.Box(scene, "Wall", "wall", new Vector3(10, 0, -0.5f), new Vector3(0.1f, 20, 1));
            body = TestScene.Disc(scene, "Disc", "Player", 0, 0).GetRequiredComponent<RigidBody>();
            body.Velocity = new Vector3(speed, 0, 0);
        });
        // The furthest point over all frames is kept because a final position alone could hide a
        // disc that crossed the wall and came back.
        float maxX = float.MinValue;
        for (int i = 0; i < 120; i++)
        {
            game.Step();
            maxX = MathF.Max(maxX, body.Transform.Position.X);
        }
        Assert.True(maxX < 10f, $"the disc reached x = {maxX}");
    }

    [Fact]
    public void ContactsReachBothObjectsOnce_WithTheOtherObjectsTag()
    {
        Probe shooter = null!, ball = null!, post = null!;
        TestScene.Load(game, scene =>
        {
            var s = TestScene.Disc(scene, "Shooter", "Player", -3, 0);
            s.GetRequiredComponent<RigidBody>().Velocity = new Vector3(8, 0, 0);
            shooter = s.AddComponent(new Probe { Quiet = true });
            ball = TestScene.Disc(scene, "Ball", "ball", 0, 0, radius: 0.45f, mass: 0.5f).AddComponent(new Probe { Quiet = true });
            // The post has a collider and no body, which shows that a fixed object is told about
            // contacts too.
            var p = scene.Create("Post", "gatePost", new Vector3(4, 0, -0.5f));
            p.AddComponent(new CircleCollider { Radius = 0.1f });
            post = p.AddComponent(new Probe { Quiet = true });
        });
        Steps(60);

        Assert.Equal("ball", shooter.Contacts.First().Other.Tag);
        Assert.True(shooter.Contacts.First().RelativeVelocity.X > 0, "seen from the shooter, it closes in along +x");
        // The order follows from the layout: the shooter starts at -3 and drives the ball from 0
        // into the post at 4. Only the first two contacts are compared, since the ball may touch
        // something again after the post.
        Assert.Equal(["Player", "gatePost"], ball.Contacts.Select(c => c.Other.Tag).Take(2));
        Assert.True(ball.Contacts.First().RelativeVelocity.X < 0);
        Assert.Equal("ball", post.Contacts.First().Other.Tag);
        // Staying in touch or being pressed together over several steps must not add further
        // contacts with the ball.
        Assert.Single(shooter.Contacts, c => c.Other.Tag == "ball");
    }

    // A piece made while the scene runs, by adding its parts one by one or by copying a template.
    [Theory]
    [InlineData("collider, then body")]
    [InlineData("body, then collider")]
    [InlineData("template")]
    [InlineData("inactive at load")]
    public void PieceMadeWhileTheSceneRunsMovesAndCollides(string how)
    {
        Probe wall = null!;
        RigidBody body = null!;
        Flickfield.Engine.Scenes.SceneObject template = null!, hidden = null!;
        TestScene.Load(game, scene =>
        {
            wall = TestScene.Box(scene, "Wall", "wall", new Vector3(5, 0, -0.5f), new Vector3(0.5f, 10, 1)).AddComponent(new Probe { Quiet = true });
            template = scene.CreateTemplate("Disc", "Player");
            template.AddComponent(new CircleCollider { Radius = 0.8f });
            template.AddComponent(new RigidBody());
            hidden = TestScene.Disc(scene, "Hidden", "Player", 0, 0);
            // In the other cases this disc stays switched off at the very place where the new
            // piece starts, so it would disturb them if inactive objects took part in collisions.
            hidden.SetActive(false);
        });
        var scene = game.Scene;
        if (how == "template")
        {
            body = scene.Instantiate(template, new Vector3(0, 0, -0.5f), Quaternion.Identity).GetRequiredComponent<RigidBody>();
        }
        else if (how == "inactive at load")
        {
            // Lets physics run with the disc inactive first, so that switching it on has to bring
            // its body into a simulation already under way.
            Steps(5);
            hidden.SetActive(true);
            body = hidden.GetRequiredComponent<RigidBody>();
        }
        else
        {
            var o = scene.Create("Disc", "Player", new Vector3(0, 0, -0.5f));
            if (how == "body, then collider") body = o.AddComponent(new RigidBody());
            o.AddComponent(new CircleCollider { Radius = 0.8f });
            // Adds the body only when the line before the collider did not, which gives both
            // orders of assembly without ever adding two bodies.
            body ??= o.AddComponent(new RigidBody());
        }
        body.Velocity = new Vector3(10, 0, 0);
        Steps(50);

        Assert.Single(wall.Contacts);
        // The upper bound is the wall's near face less the radius, plus slack: 5 - 0.25 - 0.8 +
        // 0.05 = 4. The lower bound of 1 rules out a piece that never moved; unhindered, it would
        // travel 10 m in these 50 steps.
        Assert.InRange(body.Transform.Position.X, 1f, 5f - 0.25f - 0.8f + 0.05f);
    }

    [Fact]
    public void MovingAnObjectFromCodeTeleportsItsBody_KeepingItsVelocity()
    {
        Probe wallProbe = null!;
        RigidBody body = null!;
        TestScene.Load(game, scene =>
        {
            wallProbe = TestScene.Box(scene, "Wall", "wall", new Vector3(20, 0, -0.5f), new Vector3(0.5f, 4, 1)).AddComponent(new Probe { Quiet = true });
            body = TestScene.Disc(scene, "Disc", "Player", 0, 0).GetRequiredComponent<RigidBody>();
            body.Velocity = new Vector3(1, 0, 0);
        });
        Steps(5);

        body.Transform.Position = new Vector3(17, 0, -0.5f);
        Steps(1);
        // One step at 1 m/s adds 0.02 to the new position, giving 17.02. The jump itself must not
        // be turned into velocity, which would come to hundreds of metres per second.
        Assert.Equal(17f + Step, body.Transform.Position.X, 3);
        Assert.Equal(-0.5f, body.Transform.Position.Z);
        Assert.Equal(1f, body.Velocity.X, 4);

        // The near face of the wall is at 19.75, so a disc of radius 0.8 touches it with its
        // centre at 18.95, after roughly 97 steps; 150 leave room to spare.
        Steps(150); // 17 + 3 m: against the wall at the new place
        Assert.Single(wallProbe.Contacts);
    }
}
