/*
 * Checks which object a pointer press selects and who receives the drag steps and the release that
 * follow. The scenes hold a camera and objects with Probe components, which count both kinds of
 * call. The harness then clicks or drags, and the counts show that the press alone decides the
 * receiver, wherever the pointer goes afterwards.
 */
using System.Numerics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Rendering;
using Flickfield.Tests.Engine.Fixtures;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Engine;

public sealed class PointerPickingTests : IDisposable
{
    private readonly GameHarness game = new();

    public PointerPickingTests() => Journal.Clear();

    public void Dispose() => game.Dispose();

    // Two colliders on one camera ray: the nearer one is picked, unless it is a trigger.
    [Theory]
    [InlineData(true, false, false, "Near")]
    [InlineData(false, false, false, "Near")]
    [InlineData(true, false, true, "Near")]
    [InlineData(false, false, true, "Near")]
    [InlineData(true, true, false, "Far")]
    [InlineData(false, true, true, "Far")]
    public void PressPicksTheNearestSolidColliderUnderThePointer(bool nearCreatedFirst, bool nearIsTrigger, bool nearIsBox, string picked)
    {
        var far = new Vector3(3, 2, -0.5f);
        Vector2 screen = default;
        var probes = new Dictionary<string, Probe>();
        TestScene.Load(game, scene =>
        {
            var cam = TestScene.Camera(scene, new Vector3(0, -8, -20), Vector3.Zero);
            var s = cam.WorldToScreenPoint(far);
            screen = new Vector2(s.X, s.Y);
            // Far is projected to the screen and a ray is sent back through that pixel; a point at
            // 0.7 of the depth therefore lies in front of Far and under the same pointer position.
            var near = cam.ScreenPointToRay(screen).GetPoint(s.Z * 0.7f);

            void MakeNear()
            {
                var o = scene.Create("Near", "Player", near);
                o.AddComponent<Collider>(nearIsBox ? new BoxCollider { Size = new Vector3(1, 1, 1), IsTrigger = nearIsTrigger }
                                                   : new CircleCollider { Radius = 0.5f, IsTrigger = nearIsTrigger });
                probes["Near"] = o.AddComponent(new Probe { Quiet = true });
            }
            void MakeFar()
            {
                var o = scene.Create("Far", "Player", far);
                o.AddComponent(new CircleCollider { Radius = 0.8f });
                probes["Far"] = o.AddComponent(new Probe { Quiet = true });
            }
            // Both creation orders are tried so that a pick based on list order instead of
            // distance fails in one of them.
            if (nearCreatedFirst) { MakeNear(); MakeFar(); }
            else { MakeFar(); MakeNear(); }
        });

        game.Click(screen.X, screen.Y);

        // A click gives the picked object one drag step and one release, and the other object must
        // get neither. When Near is a trigger, the press passes through it to Far.
        foreach (var (name, probe) in probes)
            Assert.Equal(name == picked ? (1, 1) : (0, 0), (probe.Drags, probe.Releases));
    }

    [Fact]
    public void DragStepsGoToThePressedObjectAndItsReleaseArrivesOnce()
    {
        Probe a = null!, b = null!;
        TestScene.Load(game, scene =>
        {
            TestScene.Camera(scene, new Vector3(0, -8, -20), Vector3.Zero);
            var oa = TestScene.Disc(scene, "A", "Player", -2, 0);
            a = oa.AddComponent(new Probe { Quiet = true });
            b = TestScene.Disc(scene, "B", "Player", 2, 0).AddComponent(new Probe { Quiet = true });
        });

        // Press on A, move over B for 10 frames, release over B.
        game.Drag("A", 2, 0, frames: 10);
        // Extra frames after the release would reveal a release that is sent twice or a drag that
        // goes on.
        game.StepFrames(5);

        Assert.Equal(12, a.Drags); // the press frame, each of the 10 moves, and the held frame at the end
        Assert.Equal(1, a.Releases);
        // B lies under the pointer at the end and still gets nothing, because the object pressed
        // first keeps the drag until the release.
        Assert.Equal((0, 0), (b.Drags, b.Releases));
        Assert.Null(game.Runtime.DraggedObject);
    }
}
