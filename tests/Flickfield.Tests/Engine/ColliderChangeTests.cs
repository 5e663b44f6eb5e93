/*
 * Slides a disc along y = 0 at a box whose collider or transform is altered before or after the
 * scene loads, and judges by the disc's final x whether physics used the current shape. Each case
 * gives two optional changes: atBuild runs inside the scene builder, later runs once Load has
 * returned.
 */
using System.Numerics;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Scenes;
using Flickfield.Tests.Engine.Fixtures;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Engine;

/// <summary>A collider's properties and its object's turn count whenever they change, not only when the body is made.</summary>
public class ColliderChangeTests
{
    // A disc at x = 0 slides toward a wall standing at x = 3: it stops short of it or passes it.
    public static TheoryData<string, Action<SceneObject>?, Action<SceneObject>?, bool> Cases => new()
    {
        { "a solid wall", null, null, true },
        { "made a trigger after creation", null, w => w.GetRequiredComponent<BoxCollider>().IsTrigger = true, false },
        { "a trigger made solid after creation", w => w.GetRequiredComponent<BoxCollider>().IsTrigger = true,
            w => w.GetRequiredComponent<BoxCollider>().IsTrigger = false, true },
        { "a short wall off the path, lengthened", Short, w => w.GetRequiredComponent<BoxCollider>().Size = new Vector3(1, 10, 1), true },
        { "a short wall off the path, scaled up", Short, w => w.Transform.LocalScale = new Vector3(1, 50, 1), true },
        { "a wall lying along the path", Lying, null, false },
        { "a wall made across the path by its turn", w => { Lying(w); Turn(w); }, null, true },
        { "a wall turned across the path after creation", Lying, Turn, true },
    };

    /// <summary>
    /// Centred on y = 4 and 0.2 high, the box spans y 3.9 to 4.1, clear of the disc's ±0.5. A size
    /// or scale change to a height of 10 makes it span -1 to 9, across the path.
    /// </summary>
    private static void Short(SceneObject w)
    {
        w.GetRequiredComponent<BoxCollider>().Size = new Vector3(1, 0.2f, 1);
        w.Transform.Position = new Vector3(3, 4, -0.5f);
    }

    /// <summary>
    /// Spans y 2.5 to 3.5, above the disc. After Turn it spans x 2.5 to 3.5 and y -2 to 8, which
    /// blocks the path.
    /// </summary>
    private static void Lying(SceneObject w)
    {
        w.GetRequiredComponent<BoxCollider>().Size = new Vector3(10, 1, 1);
        w.Transform.Position = new Vector3(3, 3, -0.5f);
    }

    private static void Turn(SceneObject w) => w.Transform.EulerAngles = new Vector3(0, 0, 90);

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_disc_meets_the_wall_as_it_is_now(string name, Action<SceneObject>? atBuild, Action<SceneObject>? later, bool blocked)
    {
        using var game = new GameHarness();
        SceneObject wall = null!;
        SceneObject disc = null!;
        TestScene.Load(game, scene =>
        {
            wall = TestScene.Box(scene, "Wall", "Untagged", new Vector3(3, 0, -0.5f), new Vector3(1, 10, 1));
            atBuild?.Invoke(wall);
            disc = TestScene.Disc(scene, "Disc", "Player", 0, 0, radius: 0.5f);
        });
        later?.Invoke(wall);
        disc.GetRequiredComponent<RigidBody>().Velocity = new Vector3(8, 0, 0);
        game.RunSeconds(1);
        float x = disc.Transform.Position.X;
        // The blocking face is at x = 2.5, so a disc of radius 0.5 is held with its centre near 2.
        // An end between 3 and 4 fails either way.
        Assert.True(blocked ? x < 3f : x > 4f, $"{name}: the disc ended at x = {x}");
    }
}
