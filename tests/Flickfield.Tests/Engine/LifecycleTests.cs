/*
 * Pins down the order in which the engine calls components: activation, first frame, frame step,
 * tasks and late step. Labelled Probe components write each call to the shared Journal, and the
 * tests compare what it holds for a given frame number. TestScene.Load already runs frame 1, so a
 * following Step is frame 2. Probes marked Quiet only carry the code that switches things on or
 * off, and leave no entries of their own.
 */
using Flickfield.Engine.Scenes;
using Flickfield.Tests.Engine.Fixtures;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Engine;

public sealed class LifecycleTests : IDisposable
{
    private readonly GameHarness game = new();

    /// <summary>
    /// The Journal is static and outlives a test, while xUnit builds a new instance of this class
    /// for each one, so clearing it here keeps entries of earlier tests out.
    /// </summary>
    public LifecycleTests() => Journal.Clear();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Each phase finishes for all objects before the next begins, and within a phase the order is
    /// that of creation, first by object and then by component.
    /// </summary>
    private static readonly List<string> LoadFrame =
    [
        "a1.activate", "a2.activate", "b1.activate",
        "a1.first", "a2.first", "b1.first",
        "a1.frame", "a2.frame", "b1.frame",
        "a1.late", "a2.late", "b1.late",
    ];

    private static void TwoObjects(Scene scene)
    {
        var a = scene.Create("A");
        a.AddComponent(new Probe { Label = "a1" });
        a.AddComponent(new Probe { Label = "a2" });
        scene.Create("B").AddComponent(new Probe { Label = "b1" });
    }

    [Fact]
    public void EveryActivationRunsBeforeAnyFirstFrame_AtLoadAndAfterReload()
    {
        TestScene.Load(game, TwoObjects);
        Assert.Equal(LoadFrame, Journal.Frame(1));

        // The reload is carried out within the next step, so frame 2 holds the destruction of the
        // old objects followed by a complete load sequence for the new ones.
        SceneDirectory.Reload();
        game.Step();

        var reloaded = Journal.Frame(2);
        Assert.Equal(["a1.destroyed", "a2.destroyed", "b1.destroyed"], reloaded.Take(3));
        Assert.Equal(LoadFrame, reloaded.Skip(3));
    }

    [Fact]
    public void FrameStepsThenTasksThenLateSteps_InCreationOrder()
    {
        TestScene.Load(game, scene =>
        {
            TwoObjects(scene);
            scene.Create("C").AddComponent(new Probe
            {
                Label = "c1",
                FirstFrame = p => p.StartTask(Every("task")),
            });
        });
        game.Step();

        Assert.Equal(
            ["a1.frame", "a2.frame", "b1.frame", "c1.frame", "task", "a1.late", "a2.late", "b1.late", "c1.late"],
            Journal.Frame(2));
    }

    /// <summary>
    /// Waits before it writes, so a task started in the first frame of frame 1 makes its first
    /// entry in frame 2, between the frame steps and the late steps.
    /// </summary>
    private static IEnumerator<Flickfield.Engine.Tasks.Wait> Every(string what)
    {
        while (true)
        {
            yield return Flickfield.Engine.Tasks.Wait.NextFrame;
            Journal.Add(what);
        }
    }

    [Fact]
    public void InactiveObjectActivatesWhenFirstSwitchedOn_FirstFrameOnTheNextFrame()
    {
        SceneObject later = null!;
        TestScene.Load(game, scene =>
        {
            later = scene.Create("Later");
            later.AddComponent(new Probe { Label = "c1" });
            later.SetActive(false);
            scene.Create("Switch").AddComponent(new Probe
            {
                Quiet = true,
                EachFrame = _ =>
                {
                    // Later was created before Switch, so its frame step comes first in each
                    // frame. Switched off in frame 5 it has already had its frame step but misses
                    // the late step; switched on in frame 6 it has missed the frame step but still
                    // gets the late one.
                    if (Flickfield.Engine.GameClock.FrameCount == 3) later.SetActive(true);
                    if (Flickfield.Engine.GameClock.FrameCount == 5) later.SetActive(false);
                    if (Flickfield.Engine.GameClock.FrameCount == 6) later.SetActive(true);
                },
            });
        });
        game.StepFrames(6);

        Assert.Empty(Journal.Frame(1, "c1"));
        Assert.Empty(Journal.Frame(2, "c1"));
        Assert.Equal(["c1.activate"], Journal.Frame(3));
        Assert.Equal(["c1.first", "c1.frame", "c1.late"], Journal.Frame(4));
        Assert.Equal(["c1.frame"], Journal.Frame(5, "c1"));
        // Switched on again: no second activation or first frame.
        Assert.Equal(["c1.late"], Journal.Frame(6, "c1"));
    }

    // Wherever the object is switched on, its components' first frame waits for the next frame.
    [Theory]
    [InlineData("first")]
    [InlineData("frame")]
    [InlineData("late")]
    public void ObjectSwitchedOnDuringAFrameGetsItsFirstFrameOnTheNext(string during)
    {
        SceneObject later = null!;
        TestScene.Load(game, scene =>
        {
            later = scene.Create("Later");
            later.AddComponent(new Probe { Label = "c1" });
            later.SetActive(false);
            // Frame and late steps repeat, so this action is tied to frame 2. The first-frame
            // variant needs no such check, since it runs once, in frame 1, which is why the
            // expected frame differs below.
            Action<Probe> switchOn = _ => { if (Flickfield.Engine.GameClock.FrameCount == 2) later.SetActive(true); };
            scene.Create("Switch").AddComponent(new Probe
            {
                Quiet = true,
                FirstFrame = during == "first" ? _ => later.SetActive(true) : null,
                EachFrame = during == "frame" ? switchOn : null,
                Late = during == "late" ? switchOn : null,
            });
        });
        game.StepFrames(2);

        // Activation is expected in the very frame of the switch, and the other three calls one
        // frame later, even when the switch happens before that frame's frame steps or late steps.
        long on = during == "first" ? 1 : 2;
        Assert.Equal(["c1.activate"], Journal.Frame(on, "c1"));
        Assert.Equal(["c1.first", "c1.frame", "c1.late"], Journal.Frame(on + 1, "c1"));
    }

    [Fact]
    public void DisabledComponentGetsItsFirstFrameOnTheFrameAfterItIsEnabled()
    {
        Probe late = null!;
        TestScene.Load(game, scene =>
        {
            var o = scene.Create("A");
            // A disabled component on an active object is still activated at load; only its first
            // frame is held back. Enabling it in frame 3 gives it nothing in that frame, not even
            // a late step, and the full sequence in frame 4.
            late = o.AddComponent(new Probe { Label = "d1", Enabled = false });
            o.AddComponent(new Probe
            {
                Quiet = true,
                EachFrame = _ => { if (Flickfield.Engine.GameClock.FrameCount == 3) late.Enabled = true; },
            });
        });
        game.StepFrames(3);

        Assert.Equal(["d1.activate"], Journal.Frame(1, "d1"));
        Assert.Empty(Journal.Frame(3, "d1"));
        Assert.Equal(["d1.first", "d1.frame", "d1.late"], Journal.Frame(4, "d1"));
    }
}
