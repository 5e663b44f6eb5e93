/*
 * Checks the camera's conversions between world points, screen points and rays by running them
 * against each other, so a round trip must return its starting point. Every test takes its camera
 * from PitchCamera, which loads a throw-away scene into the test's own harness. Screen points
 * carry pixels in X and Y and depth in Z, which is what lets ScreenToWorldPoint undo
 * WorldToScreenPoint.
 */
using System.Numerics;
using Flickfield.Engine.Rendering;
using Flickfield.Tests.Engine.Fixtures;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Engine;

public sealed class CameraTests : IDisposable
{
    private readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    public static TheoryData<bool, Vector3> Points()
    {
        var data = new TheoryData<bool, Vector3>();
        Vector3[] points =
        [
            new(0, 0, -0.5f), new(-14, -6, -0.5f), new(13, 7, -0.5f), new(9.2f, 0, 0), new(-3, 4, -1.2f), new(0.1f, -9, 2),
        ];
        // Six points under two projections give twelve cases.
        foreach (bool ortho in new[] { false, true })
            foreach (var p in points) data.Add(ortho, p);
        return data;
    }

    private Camera PitchCamera(bool orthographic)
    {
        Camera cam = null!;
        // Load runs the builder before it returns, so cam is set by the time it is handed back.
        TestScene.Load(game, scene => cam = TestScene.Camera(scene, new Vector3(0, -15.5f, -20), new Vector3(0, -1.2f, 0), orthographic));
        return cam;
    }

    [Theory]
    [MemberData(nameof(Points))]
    public void WorldToScreenAndBackGivesThePoint(bool orthographic, Vector3 world)
    {
        var cam = PitchCamera(orthographic);

        var screen = cam.WorldToScreenPoint(world);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var back = cam.ScreenToWorldPoint(screen);

        // The ray through the point's screen position passes through the point...
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        // A negative distance would put the point behind the ray's origin, where a pointer could
        // not pick it.
        Assert.True(along > 0);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f, $"ray misses {world} by {Vector3.Distance(ray.GetPoint(along), world)}");
        // ...and the point at the screen depth is the point itself.
        Assert.True(Vector3.Distance(back, world) < 1e-3f, $"{back} instead of {world}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PitchShowsXToTheRightAndYUp_TheTargetInTheMiddle(bool orthographic)
    {
        var cam = PitchCamera(orthographic);
        var o = cam.WorldToScreenPoint(new Vector3(0, -1.2f, 0));
        var right = cam.WorldToScreenPoint(new Vector3(1, -1.2f, 0));
        var up = cam.WorldToScreenPoint(new Vector3(0, -0.2f, 0));

        // The camera looks straight at this point, so it lands in the middle of a 1280 by 720
        // screen.
        Assert.Equal(640f, o.X, 2);
        Assert.Equal(360f, o.Y, 2);
        Assert.True(right.X > o.X + 1 && MathF.Abs(right.Y - o.Y) < 1e-2f);
        // Screen Y grows upwards here, so a higher world point has the larger Y.
        Assert.True(up.Y > o.Y + 1 && MathF.Abs(up.X - o.X) < 1e-2f);
    }

    [Theory]
    [InlineData(640, 360, 10)]
    [InlineData(0, 0, 5)]
    [InlineData(1280, 720, 30)]
    [InlineData(100, 650, 22.5f)]
    public void ScreenToWorldPointLiesOnTheRayAtTheGivenDepth(float x, float y, float depth)
    {
        var cam = PitchCamera(orthographic: false);

        var p = cam.ScreenToWorldPoint(new Vector3(x, y, depth));

        // Depth is measured along Forward, not along the ray, so a point seen at a screen corner
        // is farther from the camera than its depth.
        Assert.Equal(depth, Vector3.Dot(p - cam.Position, cam.Forward), 3);
        var s = cam.WorldToScreenPoint(p);
        Assert.Equal(x, s.X, 2);
        Assert.Equal(y, s.Y, 2);
    }

    [Fact]
    public void PointerRayMeetsThePiecePlaneUnderTheProjectedPoint()
    {
        var cam = PitchCamera(orthographic: false);
        var piece = new Vector3(-8, -1, -0.5f);
        var s = cam.WorldToScreenPoint(piece);

        // The plane is z = -0.5, the piece's own z, so the hit must be the piece's position.
        Assert.True(cam.ScreenToPlane(new Vector2(s.X, s.Y), -0.5f, out var hit));
        Assert.True(Vector3.Distance(hit, piece) < 1e-3f);
    }
}
