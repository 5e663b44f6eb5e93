/*
 * Runs a small scene with a camera, tasks, a button and a text until it is steady, then requires
 * 300 further frames to allocate no managed memory on the test's thread.
 */
using System.Numerics;
using Flickfield.Engine.Tasks;
using Flickfield.Engine.UI;
using Flickfield.Tests.Engine.Fixtures;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Engine;

[Collection(WholeProcessCollection.Name)]
public sealed class FrameAllocationTests : IDisposable
{
    private readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Alternates a one-frame wait with a timed one and never ends, so both kinds of wait stay in
    /// use throughout the measurement.
    /// </summary>
    private static IEnumerator<Wait> Ticking()
    {
        while (true)
        {
            yield return Wait.NextFrame;
            yield return Wait.Seconds(0.05f);
        }
    }

    [Fact]
    public void SteadyFramesOfTheEngineAllocateNothing()
    {
        // Everything but the physics library, which allocates a little per step by itself.
        TestScene.Load(game, scene =>
        {
            TestScene.Camera(scene, new Vector3(0, -15.5f, -20), new Vector3(0, -1.2f, 0));
            for (int i = 0; i < 5; i++)
            {
                var o = scene.Create("Piece-" + i, "Player", new Vector3(i, 0, -0.5f));
                // Quiet matters here: otherwise the probe would build a journal string every frame
                // and the test would measure its own allocations.
                o.AddComponent(new Probe { Quiet = true, FirstFrame = p => p.StartTask(Ticking()) });
            }
            scene.Create("Pause", "Untagged", new Vector3(1200, 680, 0)).AddComponent(new UiButton { OnClick = () => { } });
            scene.Create("Hud").AddComponent(new UiText { Text = "0 - 0" });
        });
        // Warm-up: first frames, task starts and other one-time allocations happen before the
        // counter is read.
        game.StepFrames(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        game.StepFrames(300);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
    }
}
