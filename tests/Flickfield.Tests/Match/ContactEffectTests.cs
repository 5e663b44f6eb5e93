/*
 * Checks the puff at a disc's contact with the ball and the camera push after a goal, each from
 * its start until it has gone, by stepping a settled match and reading the effect's component or
 * the camera.
 */
using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Rendering;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Match;

/// <summary>Feedback on contact and on a goal: drawn on real time, never touching the play.</summary>
public class ContactEffectTests
{
    [Fact]
    public void A_disc_striking_the_ball_leaves_a_short_puff()
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        var puffs = h.Ball().GetRequiredComponent<ContactPuffs>();
        // A disc sent straight at the ball.
        h.PlaceBall(new Vector3(0, -1, -0.5f));
        var unit = h.Find("PlayerUnit-4");
        unit.Transform.Position = new Vector3(-3, -1, -0.5f);
        // Sets the speed directly instead of playing a shot: 3 units at 10 a second bring contact
        // within about 0.3 s.
        unit.GetRequiredComponent<Flickfield.Engine.Physics.RigidBody>().Velocity = new Vector3(10, 0, 0);
        h.RunUntil(() => puffs.Showing > 0, 1, "a puff at the contact");
        var shown = h.Scene.FindComponents<MeshRenderer>().First(r => r.Enabled && r.Object.Name.StartsWith("ContactPuff-"));
        Assert.InRange(shown.Object.Transform.Position.X, -1.2f, 0.2f);
        // RunUntil stopped on the first frame with a puff, so the lifetime counts from there; 0.05
        // s adds three frames of margin.
        h.RunSeconds(ContactPuffs.Lifetime + 0.05);
        Assert.Equal(0, puffs.Showing);
    }

    [Fact]
    public void A_goal_pushes_the_camera_in_and_back_without_slowing_the_game()
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        var cam = h.Scene.MainCamera!;
        float fov = cam.FieldOfView;
        h.ScoreInto(opponentGoal: true);
        h.RunSeconds(0.3);
        Assert.True(cam.FieldOfView < fov - 0.5f, $"field of view {cam.FieldOfView} during the goal");
        Assert.Equal(1f, GameClock.TimeScale);
        h.RunSeconds(GoalCameraPush.Duration);
        // Compared exactly, so the push must restore the stored angle and not merely come near it.
        Assert.Equal(fov, cam.FieldOfView);
    }
}
