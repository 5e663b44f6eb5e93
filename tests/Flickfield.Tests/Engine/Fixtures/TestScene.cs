using System.Numerics;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Engine.Fixtures;

/// <summary>Registers a throw-away scene and builds the few pieces the engine tests put in it.</summary>
public static class TestScene
{
    /// <summary>Registers the builder under <paramref name="name"/> and loads it (runs its first frame).</summary>
    public static void Load(GameHarness game, Action<Scene> build, string name = "Test-Scene")
    {
        game.Runtime.Context.Scenes.Register(name, build);
        game.Load(name);
    }

    /// <summary>A sliding disc at z = -0.5, as the game's pieces are.</summary>
    public static SceneObject Disc(Scene scene, string name, string tag, float x, float y, float radius = 0.8f, float mass = 1f)
    {
        var o = scene.Create(name, tag, new Vector3(x, y, -0.5f));
        o.AddComponent(new CircleCollider { Radius = radius });
        o.AddComponent(new RigidBody { Mass = mass });
        return o;
    }

    /// <summary>A static box (a wall, or a trigger volume).</summary>
    public static SceneObject Box(Scene scene, string name, string tag, Vector3 centre, Vector3 size, bool trigger = false)
    {
        var o = scene.Create(name, tag, centre);
        o.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        return o;
    }

    /// <summary>A perspective camera tagged "MainCamera" at <paramref name="position"/> looking at <paramref name="target"/>.</summary>
    public static Camera Camera(Scene scene, Vector3 position, Vector3 target, bool orthographic = false)
    {
        var o = scene.Create("Main Camera", "MainCamera", position);
        o.Transform.LookAt(target, Vector3.UnitY);
        return o.AddComponent(new Camera { Orthographic = orthographic });
    }
}
