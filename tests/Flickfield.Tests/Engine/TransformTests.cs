/*
 * Checks the rotation conventions and the parent-child arithmetic that scene objects rely on. The
 * Euler tests call MathUtil directly and compare angles, or turned vectors where angles are
 * ambiguous. The hierarchy and LookAt tests build objects in a loaded scene and read world values
 * back through Transform. Comparisons of vectors go through Near, with a tolerance for float
 * rounding.
 */
using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Scenes;
using Flickfield.Tests.Engine.Fixtures;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Engine;

public sealed class TransformTests : IDisposable
{
    private readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Compares by distance. A NaN component makes the distance NaN and the comparison false, so
    /// NaN results fail here too.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    // Euler angles (degrees), each in [0, 360), away from the x = ±90 singularity.
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(0, 0, 270)]
    [InlineData(30, 45, 60)]
    [InlineData(330, 200, 10)]
    [InlineData(89, 10, 20)]
    [InlineData(271, 359, 1)]
    [InlineData(45, 180, 180)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var e = new Vector3(x, y, z);
        var back = MathUtil.ToEuler(MathUtil.FromEuler(e));

        for (int i = 0; i < 3; i++)
        {
            // Angles are compared around the circle: 359.999 against 0 gives d = 359.999, and the
            // smaller of d and 360 - d is 0.001.
            float d = MathF.Abs(back[i] - e[i]) % 360f;
            Assert.True(MathF.Min(d, 360f - d) < 1e-2f, $"{e} came back as {back}");
        }
    }

    // At x = ±90 only the sum or difference of y and z is defined: the rotation must still come back.
    [Theory]
    [InlineData(90, 30, 0)]
    [InlineData(90, 30, 40)]
    [InlineData(270, 120, 15)]
    public void EulerAnglesAtTheSingularityGiveTheSameRotation(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(new Vector3(x, y, z));
        var again = MathUtil.FromEuler(MathUtil.ToEuler(q));

        // The images of the three axes fix a rotation completely. Comparing them avoids both the
        // ambiguous angles and the sign of the quaternion, since q and -q turn vectors alike.
        foreach (var v in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
            Near(Vector3.Transform(v, q), Vector3.Transform(v, again), 1e-3f);
    }

    // z is applied first, then x, then y.
    [Theory]
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]
    [InlineData(90, 0, 0, 0, 1, 0, 0, 0, 1)]
    [InlineData(90, 90, 0, 0, 1, 0, 1, 0, 0)]
    [InlineData(0, 90, 90, 1, 0, 0, 0, 1, 0)]
    [InlineData(90, 0, 90, 1, 0, 0, 0, 0, 1)]
    public void EulerRotationOrderIsZThenXThenY(float ex, float ey, float ez, float vx, float vy, float vz, float wx, float wy, float wz)
    {
        // The mixed cases tell the orders apart: for (90, 90, 0), x takes +y to +z and y then
        // takes that to +x, whereas y first would leave +y alone and x would end at +z.
        var q = MathUtil.FromEuler(new Vector3(ex, ey, ez));
        Near(new Vector3(wx, wy, wz), Vector3.Transform(new Vector3(vx, vy, vz), q));
    }

    [Fact]
    public void ChildWorldPositionsAndScalesFollowTheParentChain()
    {
        SceneObject parent = null!, child = null!, grandchild = null!;
        TestScene.Load(game, scene =>
        {
            parent = scene.Create("Parent", "Untagged", new Vector3(1, 2, 3));
            parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            parent.Transform.LocalScale = new Vector3(2, 2, 2);
            child = scene.Create("Child", "Untagged", new Vector3(1, 0, 0), parent);
            child.Transform.LocalScale = new Vector3(0.5f, 3, 1);
            grandchild = scene.Create("Grandchild", "Untagged", new Vector3(0, 1, 0), child);
        });

        // The child's local (1, 0, 0) is doubled by the parent's scale, turned onto +y and added
        // to (1, 2, 3).
        Near(new Vector3(1, 4, 3), child.Transform.Position);
        // Scales multiply component by component: (0.5, 3, 1) times 2.
        Near(new Vector3(1, 6, 2), child.Transform.LossyScale);
        // (0, 1) scaled by the child's 3 and the parent's 2, turned 90° about z: 6 along -x.
        Near(new Vector3(-5, 4, 3), grandchild.Transform.Position);

        // Setting a world position must go back through the parent: the offset (0, 0, 2) is halved
        // by its scale to the local (0, 0, 1), and the grandchild follows, still 6 along -x.
        child.Transform.Position = new Vector3(1, 2, 5);
        Near(new Vector3(0, 0, 1), child.Transform.LocalPosition);
        Near(new Vector3(-5, 2, 5), grandchild.Transform.Position);

        // Only the parent is set, yet the grandchild must shift by the same (-1, -2, -3), so no
        // stale world position may be served.
        parent.Transform.Position = new Vector3(0, 0, 0);
        Near(new Vector3(-6, 0, 2), grandchild.Transform.Position);

        // Detaching keeps the world position the child had, (0, 0, 2), but not its world scale:
        // the parent's factor of 2 drops out and the child's own scale remains.
        child.Transform.SetParent(null, keepWorldPosition: true);
        Near(new Vector3(0, 0, 2), child.Transform.Position);
        Near(new Vector3(0.5f, 3, 1), child.Transform.LossyScale);
    }

    // Looking along the up direction has no unique roll: any valid rotation will do, but never NaN.
    [Theory]
    [InlineData(0, 0, 1, 0, 1, 0)]
    [InlineData(0, 1, 0, 0, 1, 0)]
    [InlineData(0, -1, 0, 0, 1, 0)]
    [InlineData(0, 0, 1, 0, 0, 1)]
    [InlineData(1, 0, 0, 1, 0, 0)]
    [InlineData(3, -4, 0, 0, 0, -1)]
    public void LookAtPointsTheForwardAxisAtTheTarget(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        SceneObject o = null!;
        TestScene.Load(game, scene => o = scene.Create("Arrow", "Untagged", new Vector3(1, 1, 1)));
        var dir = Vector3.Normalize(new Vector3(fx, fy, fz));

        o.Transform.LookAt(o.Transform.Position + dir * 5, new Vector3(ux, uy, uz));

        Near(dir, o.Transform.Forward);
        // Roll is left open, so only the right angle between up and forward is required, not a
        // particular up vector.
        Assert.Equal(0f, Vector3.Dot(o.Transform.Forward, o.Transform.Up), 4);
    }
}
