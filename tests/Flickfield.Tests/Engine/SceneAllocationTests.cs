using Flickfield.Engine.Physics;
using Flickfield.Engine.Scenes;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Engine;

/// <summary>
/// Every registered scene, menus included, allocates nothing per frame from our code once it has warmed
/// up: a minute of it with the computer playing the human sides (the clocks, kick-offs after goals and
/// formation changes included). The physics library's own bytes are counted apart and left out. A scene
/// that plays a match also has its moments (a shot, a turn, a goal): their log lines and tasks are made
/// then, a few hundred bytes each: they must stay moments (a few frames in a hundred) and a few bytes a
/// frame over the minute.
/// </summary>
[Collection(WholeProcessCollection.Name)]
public class SceneAllocationTests
{
    public static TheoryData<string> Scenes()
    {
        // The game's own scenes, not those an earlier test registered on this thread.
        Flickfield.Engine.EngineContext.Reset();
        GameScenes.RegisterAll();
        var data = new TheoryData<string>();
        foreach (var name in SceneDirectory.Names) data.Add(name);
        return data;
    }

    /// <summary>What a match's moments may cost, spread over its frames (today about 8 to 11).</summary>
    private const double MatchMomentsBytesPerFrame = 16;

    private static Flickfield.Game.Match.MatchHolder? FindManager(Scene scene)
    {
        foreach (var o in scene.Objects)
            if (o.GetComponent<Flickfield.Game.Match.MatchHolder>() is { } m) return m;
        return null;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Steady_frames_of_every_scene_allocate_nothing_from_our_code(string scene)
    {
        using var h = new GameHarness(seed: 7).WithFreeCoinsTaken();
        h.Autoplay = new Autoplayer();
        h.Load(scene);
        // Warm-up: the first frames build what the scene keeps (pools, cached texts, first tasks).
        h.RunSeconds(5);
        var loaded = h.Runtime.ActiveScene;

        const int frames = 60 * 60;
        long ours = 0, library = 0;
        int measured = 0, allocating = 0;
        for (int i = 0; i < frames && ReferenceEquals(h.Runtime.ActiveScene, loaded); i++)
        {
            long physicsBefore = PhysicsWorld.LibraryAllocatedBytes;
            long before = GC.GetAllocatedBytesForCurrentThread();
            h.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            long physics = PhysicsWorld.LibraryAllocatedBytes - physicsBefore;
            // A frame that loaded another scene is that scene's building, not a steady frame of this one.
            if (!ReferenceEquals(h.Runtime.ActiveScene, loaded)) break;
            ours += bytes - physics;
            if (bytes != physics) allocating++;
            library += physics;
            measured++;
        }
        Console.WriteLine($"{scene}: {measured} frames, ours {ours} B in {allocating} frames, the physics library's {library} B");
        Assert.True(measured >= 60, $"{scene} left itself after {measured} frames");
        bool playsMatch = FindManager(loaded!) != null;
        double perFrame = (double)ours / measured;
        if (playsMatch)
        {
            // Moments, not frames: an allocation in every frame (or every few) fails here.
            Assert.True(allocating <= measured / 20, $"{scene}: {allocating} of {measured} frames allocated from our code");
            Assert.True(perFrame <= MatchMomentsBytesPerFrame, $"{scene}: {measured} frames allocated {ours} B from our code ({perFrame:F1} B a frame)");
        }
        else Assert.True(ours == 0, $"{scene}: {measured} steady frames allocated {ours} B from our code ({perFrame:F1} B a frame)");
    }
}
