using System.Numerics;
using BenchmarkDotNet.Attributes;
using Flickfield.Engine;
using Flickfield.Engine.Input;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Storage;

namespace Flickfield.Bench;

/// <summary>
/// The engine and the game without a window: a physics step, one frame of an autoplayed match, a whole
/// headless match, and one frame of every registered scene (menus included, as they are registered).
/// </summary>
[MemoryDiagnoser]
public class GameBenchmarks
{
    private const string PhysicsScene = "Bench-Physics";
    private GameRuntime runtime = null!;
    private Autoplayer autoplayer = null!;
    private InputDriver driver = null!;

    /// <summary>Every scene the game registers.</summary>
    public static IEnumerable<string> Scenes()
    {
        GameScenes.RegisterAll();
        return SceneDirectory.Names.Where(n => n != PhysicsScene).ToArray();
    }

    [ParamsSource(nameof(Scenes))]
    public string Scene { get; set; } = SceneNames.Match;

    private void Start(string scene)
    {
        GameScenes.RegisterAll();
        if (!SceneDirectory.Exists(PhysicsScene)) SceneDirectory.Register(PhysicsScene, BuildPhysics);
        Prefs.Store = new MemoryPreferenceStore();
        GameRandom.Seed(1);
        runtime = new GameRuntime();
        runtime.Ui.TracksHover = false;   // as a headless run: nothing shows a hover
        autoplayer = new Autoplayer();
        driver = new InputDriver();
        runtime.LoadScene(scene);
        // Past the kick-off, into play.
        for (int i = 0; i < 600; i++) Step();
    }

    private void Step()
    {
        autoplayer.BeforeFrame(runtime, driver);
        driver.BeforeFrame(runtime);
        runtime.Frame(1f / 60f);
    }

    /// <summary>Eleven pieces bouncing in a walled box: nothing but the physics.</summary>
    private static void BuildPhysics(Scene scene)
    {
        for (int i = 0; i < 4; i++)
        {
            var wall = scene.Create("Wall-" + i, "Untagged", i < 2 ? new Vector3(0, i == 0 ? 10 : -10, -0.5f) : new Vector3(i == 2 ? 16 : -16, 0, -0.5f));
            wall.Transform.LocalScale = i < 2 ? new Vector3(34, 1, 1) : new Vector3(1, 22, 1);
            wall.AddComponent(new BoxCollider { Size = Vector3.One, Restitution = 0.7f });
        }
        for (int i = 0; i < 11; i++)
        {
            var piece = scene.Create("Piece-" + i, "Player", new Vector3(-12 + i * 2.3f, (i % 3 - 1) * 3f, -0.5f));
            piece.AddComponent(new CircleCollider { Radius = 0.5f, Restitution = 0.8f });
            var body = piece.AddComponent(new RigidBody { Mass = 1, LinearDamping = 0.05f, IsBullet = i == 10 });
            body.Velocity = new Vector3(MathF.Cos(i) * 12, MathF.Sin(i) * 12, 0);
        }
    }

    [GlobalSetup(Target = nameof(PhysicsStep))]
    public void SetupPhysics() => Start(PhysicsScene);

    /// <summary>One fixed physics step (0.02 s) with its contacts delivered.</summary>
    [Benchmark]
    public void PhysicsStep() => runtime.Frame(0.02f);

    [GlobalSetup(Target = nameof(MatchFrame))]
    public void SetupMatch() => Start(SceneNames.Match);

    /// <summary>One 1/60 s frame of an autoplayed match.</summary>
    [Benchmark]
    public void MatchFrame() => Step();

    [GlobalSetup(Target = nameof(SceneFrame))]
    public void SetupScene() => Start(Scene);

    /// <summary>One 1/60 s frame of each registered scene.</summary>
    [Benchmark]
    public void SceneFrame() => Step();

    /// <summary>A whole 3-minute autoplayed match, scene building included.</summary>
    [Benchmark]
    public void HeadlessMatch()
    {
        GameScenes.RegisterAll();
        Prefs.Store = new MemoryPreferenceStore();
        GameRandom.Seed(1);
        runtime = new GameRuntime();
        runtime.Ui.TracksHover = false;   // as a headless run: nothing shows a hover
        autoplayer = new Autoplayer();
        driver = new InputDriver();
        runtime.LoadScene(SceneNames.Match);
        for (int i = 0; i < 180 * 60; i++) Step();
    }
}
