/*
 * Checks that two trails instantiated from one template record separate points, by moving one copy
 * while the other stands still at x = 5 and then looking for either's positions in the other's
 * trail.
 */
using System.Numerics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Engine;

/// <summary>Trails follow their own object, also when copied from a template.</summary>
public class TrailRendererTests
{
    [Fact]
    public void A_copied_trail_lays_its_own_points()
    {
        using var h = new GameHarness();
        SceneDirectory.Register("Test-Trails", _ => { });
        h.Load("Test-Trails");
        var source = h.Scene.CreateTemplate("Source");
        source.AddComponent(new TrailRenderer { MinStep = 0f, Duration = 10f });
        var a = h.Scene.Instantiate(source, Vector3.Zero, Quaternion.Identity);
        var b = h.Scene.Instantiate(source, new Vector3(5, 0, 0), Quaternion.Identity);
        for (int i = 0; i < 5; i++)
        {
            // The moving copy only takes x from 0 to 4, so a point at x = 5 can only have come
            // from its neighbour.
            a.Transform.Position = new Vector3(i, 0, 0);
            h.Step();
        }
        var trailA = a.GetRequiredComponent<TrailRenderer>();
        var trailB = b.GetRequiredComponent<TrailRenderer>();
        // Without enough points the loop below would pass without checking anything.
        Assert.True(trailA.PointCount >= 4);
        for (int i = 0; i < trailA.PointCount; i++)
            Assert.True(trailA.GetPoint(i, out _).X < 5f, "the first copy's trail holds the second copy's points");
        for (int i = 0; i < trailB.PointCount; i++)
            Assert.Equal(new Vector3(5, 0, 0), trailB.GetPoint(i, out _));
    }
}
