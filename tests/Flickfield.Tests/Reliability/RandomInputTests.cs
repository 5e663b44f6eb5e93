using Flickfield.Desktop.Reliability;
using Flickfield.Engine.Scenes;

namespace Flickfield.Tests.Reliability;

/// <summary>The random-input run covers whatever scenes are registered.</summary>
// Alone: it counts the whole process's open sockets, and other tests' sockets are not the scenes' leaks.
[Collection(Flickfield.Tests.Harness.WholeProcessCollection.Name)]
public sealed class RandomInputTests
{
    [Fact]
    public void The_monkey_visits_every_registered_scene_including_one_added_later()
    {
        // Fresh services, as the program starts with: this thread may still hold an earlier test's scene
        // directory, with scenes of its own that are built once only (a fault the monkey would report).
        Flickfield.Engine.EngineContext.Reset();
        GameScenes.RegisterAll();
        bool built = false;
        SceneDirectory.Register("Monkey-Added-Scene", scene => { built = true; scene.Create("Only-Object"); });
        int registered = SceneDirectory.Names.Count;

        var r = MonkeyRun.Run(registered * 400L, seed: 11);

        Assert.True(r.Faults.Count == 0, "faults:\n" + string.Join("\n", r.Faults));
        Assert.True(built, "a scene registered after the game's own was not visited");
        Assert.True(r.Scenes >= registered, $"{r.Scenes} scene runs for {registered} scenes");
        Assert.True(r.ScriptsRejected > 0, "no malformed script was tried");
    }
}
