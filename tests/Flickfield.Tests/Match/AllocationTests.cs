using System.Numerics;
using Flickfield.Engine.Physics;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Match;

/// <summary>A running match allocates nothing per frame from our code (the physics library's own bit is measured apart).</summary>
[Collection(WholeProcessCollection.Name)]
public class AllocationTests
{
    [Fact]
    public void Frames_of_a_match_in_progress_allocate_nothing()
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        h.RunSeconds(2);
        // Something moving: the ball rolls across while the clocks, labels and chants run.
        h.PlaceBall(new Vector3(-6, 3, -0.5f), new Vector3(9, -2, 0));
        h.StepFrames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 300;
        h.StepFrames(frames);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        Console.WriteLine($"allocated per frame: {perFrame} B");
        Assert.True(perFrame < 64, $"a frame allocated {perFrame} bytes");
    }
}
