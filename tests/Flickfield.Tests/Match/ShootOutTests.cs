/*
 * Plays the penalty scene through GameHarness and checks the shoot-out from its first kick to the
 * pay-out. Some tests call RecordKick to put the tally straight into a chosen state; others drag a
 * disc or let an Autoplayer kick, then run simulated time until the result is recorded. The round
 * starts at 1 and rises by one with each recorded kick, so round 11 means that ten kicks are done.
 * PenaltyController gives the tests the lights and the two goal triggers, and the triggers are
 * read only after a further Step.
 */
using System.Numerics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Rendering;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Match;

/// <summary>The shoot-out: the tally, its lights and live trigger, the end after ten kicks, and both keepers.</summary>
public class ShootOutTests
{
    /// <summary>
    /// The caller owns the harness and disposes of it with using.
    /// </summary>
    private static GameHarness ShootOut(int seed = 1) => new GameHarness(seed).Load(SceneNames.Penalty);

    /// <summary>
    /// Found by the name of its scene object, so the scene has to be loaded first.
    /// </summary>
    private static PenaltyController Tally(GameHarness h) => h.Get<PenaltyController>("GameController");

    /// <summary>
    /// Gives the texture a light shows now, to be compared by reference with the textures in
    /// ResultMat: index 0 is the dark light, 1 a goal and 2 a miss.
    /// </summary>
    private static Texture? LightPicture(Flickfield.Engine.Scenes.SceneObject light) =>
        light.GetRequiredComponent<Flickfield.Engine.UI.UiImage>().Picture;

    [Fact]
    public void The_shoot_out_scene_is_a_shoot_out_whatever_the_key_says_and_starts_with_dark_lights()
    {
        // The stored key contradicts the scene on purpose: with IsPenalty at 0, only the scene can
        // make this a shoot-out.
        using var h = new GameHarness().With("IsPenalty", 0).Load(SceneNames.Penalty);
        Assert.True(h.Match().Setup.IsPenalty);
        Assert.True(h.Logged("Penalty Round: 1"));
        var tally = Tally(h);
        Assert.All(tally.Player1Lights.Concat(tally.Player2Lights), l => Assert.Same(tally.ResultMat[0].MainTexture, LightPicture(l)));
        Assert.Equal(1, h.Match().ShootOut.Round);
        // The colliders are read after a frame has run. Round 1 is player 1's kick, so only the
        // opponent's goal may count.
        h.Step();
        Assert.True(tally.OpponentGoalTrigger!.GetRequiredComponent<BoxCollider>().Enabled);
        Assert.False(tally.PlayerGoalTrigger!.GetRequiredComponent<BoxCollider>().Enabled);
    }

    [Fact]
    public void Kicks_are_recorded_for_the_side_that_kicked_and_the_lights_repaint()
    {
        using var h = ShootOut();
        var tally = Tally(h);
        h.Flow().RecordKick(Side.One, true);
        h.Flow().RecordKick(Side.Two, false);
        Assert.Equal(new[] { 1 }, h.Match().ShootOut.KicksOne);
        Assert.Equal(new[] { 0 }, h.Match().ShootOut.KicksTwo);
        // Each side has its own row of lights, so both first kicks paint index 0, one with the
        // goal picture and one with the miss.
        Assert.Same(tally.ResultMat[1].MainTexture, LightPicture(tally.Player1Lights[0]));
        Assert.Same(tally.ResultMat[2].MainTexture, LightPicture(tally.Player2Lights[0]));
        Assert.Equal(3, h.Match().ShootOut.Round);
        h.Step();
        Assert.True(tally.OpponentGoalTrigger!.GetRequiredComponent<BoxCollider>().Enabled);   // player 1 kicks again

        // Player 2's kicks: a miss under its own name and a goal under "Opponent" both go to the other side's list.
        h.Flow().RecordKick(Side.Two, false);
        h.Flow().RecordKick(Side.Two, true);
        h.Flow().RecordKick(null, true);                         // counted in neither list
        Assert.Equal(new[] { 0, 0, 1 }, h.Match().ShootOut.KicksTwo);
        // Five calls take the round from 1 to 6: the kick without a side uses up a round although
        // it is in neither list. Rounds 1 and 3 opened the opponent's goal; round 6 opens player
        // 1's.
        Assert.Equal(6, h.Match().ShootOut.Round);
        h.Step();
        Assert.True(tally.PlayerGoalTrigger!.GetRequiredComponent<BoxCollider>().Enabled);
        Assert.False(tally.OpponentGoalTrigger!.GetRequiredComponent<BoxCollider>().Enabled);
    }

    [Fact]
    public void The_match_ends_a_fifth_of_a_second_after_the_tenth_kick_whatever_the_score()
    {
        using var h = ShootOut();
        var tally = Tally(h);
        // Even values of i kick for side one, so this gives five misses to side one and four to
        // side two. The round is then 10, and the half second that follows shows that nine kicks
        // do not end the match.
        for (int i = 0; i < 9; i++) h.Flow().RecordKick(i % 2 == 0 ? Side.One : Side.Two, false);
        h.RunSeconds(0.5);
        Assert.False(h.Match().IsFinished);
        h.Flow().RecordKick(Side.Two, false);
        Assert.Equal(11, h.Match().ShootOut.Round);
        // The two waits bracket the delay of 0.2 s: still running at 0.15 s, finished at 0.25 s.
        h.RunSeconds(0.15);
        Assert.False(h.Match().IsFinished);
        h.RunSeconds(0.1);
        Assert.True(h.Match().IsFinished);
        // Ten misses leave the score level, hence the draw. The count of one shows that the ending
        // ran a single time.
        Assert.True(h.Logged("(Single Player) We have a Draw!"));
        Assert.Equal(1, h.LogCount("GAME IS FINISHED."));
    }

    [Fact]
    public void A_missed_kick_is_recorded_three_seconds_later_the_pieces_swap_and_the_ball_is_back_on_the_spot()
    {
        using var h = ShootOut();
        // Long enough for both discs to slide to their places, the kicker at x = 0 and the keeper
        // on the goal line at x = 13. They must land exactly, as the positions are compared
        // without a tolerance.
        h.RunSeconds(1.2);
        var kicker = h.Find("PlayerUnit-1");
        Assert.True(h.Logged("PlayerUnit-1 position is fixed."));
        Assert.Equal(new Vector3(0, -1, -0.5f), kicker.Transform.Position);
        Assert.Equal(new Vector3(13, -1, -0.5f), h.Find("Opponent-Player-1").Transform.Position);
        // A soft kick wide of the goal.
        h.Drag("PlayerUnit-1", -1.2f, 0.2f);
        Assert.True(h.Match().ShotUnderway);
        // Just past the three-second wait for a shot. No goal came in that time, so the kick goes
        // down as 0, and the ball is put back at rest.
        h.RunSeconds(3.1);
        Assert.Equal(new[] { 0 }, h.Match().ShootOut.KicksOne);
        Assert.Equal(new Vector3(5, -1, -0.5f), h.Ball().Transform.Position);
        Assert.Equal(Vector3.Zero, h.Ball().GetRequiredComponent<RigidBody>().Velocity);
        // Time for the discs to change ends; side two may play once they stand in each other's
        // places.
        h.RunSeconds(1.5);
        Assert.Equal(new Vector3(13, -1, -0.5f), kicker.Transform.Position);            // now in goal
        Assert.Equal(new Vector3(0, -1, -0.5f), h.Find("Opponent-Player-1").Transform.Position);
        Assert.True(h.Match().MayPlay(Side.Two));
    }

    [Fact]
    public void The_computer_keeper_waits_three_seconds_then_sweeps_to_the_other_half()
    {
        using var h = ShootOut(7);
        var keeper = h.Find("Opponent-Player-1");
        var gk = keeper.GetRequiredComponent<GoalKeeperController>();
        // The waits add up to 2.9, 3.1 and 4.0 s: before the keeper wakes, just after, and well
        // into its first sweep.
        h.RunSeconds(2.9);
        Assert.Equal(-1f, keeper.Transform.Position.Y);
        Assert.False(gk.CanMove);
        h.RunSeconds(0.2);
        Assert.True(gk.IsGoalkeeper);
        h.RunSeconds(0.9);
        Assert.InRange(keeper.Transform.Position.Y, 0f, 4f);      // from y = −1 it heads for the upper half
        Assert.Equal(13f, keeper.Transform.Position.X);
        // A start above y = 0 must give a target in the lower half. One call could land there by
        // chance, so 200 are checked.
        for (int i = 0; i < 200; i++)
        {
            var from = GoalKeeperController.GetNewDestination(new Vector3(13, 0.5f, -0.5f));
            Assert.InRange(from.Y, -4f, 0f);
        }
    }

    [Fact]
    public void Player_ones_keeper_follows_the_pointer_along_the_line_within_limits_and_returns_on_release()
    {
        using var h = ShootOut();
        h.RunSeconds(3.2);
        var tally = Tally(h);
        // Player 1's kick is recorded; now player 1 keeps goal.
        h.Flow().RecordKick(Side.One, false);
        // Sets up by hand the change of ends that follows a kick. The order matters: the side
        // comes first, then SetDestinationForPenaltyMode works out the destinations, and the two
        // moves below read them as they start.
        h.Match().NextSide = Side.Two;
        h.Places().SetDestinationForPenaltyMode();
        h.StartTaskOn(h.Manager(), PlayerAI.GoToPosition(h.Get<PlayerAI>("playerAI").PlayerTeam, h.Places().PlayerDestination, 1f));
        h.StartTaskOn(h.Manager(), OpponentAI.GoToPosition(h.Get<OpponentAI>("opponentAI").MyTeam, h.Places().AIDestination, 1f));
        h.RunSeconds(1.1);
        var keeper = h.Find("PlayerUnit-1");
        Assert.Equal(new Vector3(13, -1, -0.5f), keeper.Transform.Position);
        var arrow = h.FindAny("PenaltyHelperArrow")!;
        h.Step();
        Assert.True(arrow.ActiveSelf, "the hint shows until the first drag");

        // Press on the keeper and drag far up the screen and down it.
        var cam = h.Scene.MainCamera!;
        var press = InputDriver.ScreenOf(h.Scene, "PlayerUnit-1");
        // The pointer is placed before the button goes down, so that the press lands on the
        // keeper.
        h.Runtime.Input.SetPointer(press);
        h.Runtime.Input.SetPrimaryButton(true);
        h.Step();
        Assert.True(h.Logged("objectHit: PlayerUnit-1"));
        // The target is at x = 11 and y = 10, but the keeper ends at x = 13 and y = 6: it takes
        // only the height from the pointer and stops at its upper limit. The drag down to −12
        // stops at −7 in the same way.
        var up = cam.WorldToScreenPoint(new Vector3(11, 10, -0.5f));
        h.Runtime.Input.SetPointer(new System.Numerics.Vector2(up.X, up.Y));
        h.StepFrames(2);
        Assert.Equal(new Vector3(13, 6, -0.5f), keeper.Transform.Position);
        var down = cam.WorldToScreenPoint(new Vector3(14, -12, -0.5f));
        h.Runtime.Input.SetPointer(new System.Numerics.Vector2(down.X, down.Y));
        h.StepFrames(2);
        Assert.Equal(new Vector3(13, -7, -0.5f), keeper.Transform.Position);
        Assert.True(h.Logged("Drag Player pos: ("));

        h.Runtime.Input.SetPrimaryButton(false);
        // Letting go sends the keeper back to y = −1 within two frames.
        h.StepFrames(2);
        Assert.Equal(new Vector3(13, -1, -0.5f), keeper.Transform.Position);
        Assert.False(arrow.ActiveSelf, "the hint is gone for good after the first drag");
    }

    [Fact]
    public void In_a_normal_match_the_keeper_component_switches_itself_off()
    {
        using var h = MatchHarness.SinglePlayer().LoadMatch();
        h.Step();
        Assert.All(h.Scene.FindComponents<GoalKeeperController>(), gk => Assert.False(gk.Enabled));
        // Four seconds outlast the three after which a shoot-out keeper wakes, so a component
        // still counting would show up here.
        h.RunSeconds(4);
        Assert.All(h.Scene.FindComponents<GoalKeeperController>(), gk => Assert.False(gk.IsGoalkeeper));
    }

    [Fact]
    public void A_whole_shoot_out_played_by_the_autoplayer_ends_after_ten_kicks_and_pays_a_win()
    {
        // Several seeds, so that the checks do not rest on a single run of play.
        for (int seed = 1; seed <= 4; seed++)
        {
            using var h = new GameHarness(seed).With("PlayerMoney", 10).With("PlayerWins", 0);
            // Set before the load, so the autoplayer is in place from the first frame of the
            // scene.
            h.Autoplay = new Autoplayer();
            h.Load(SceneNames.Penalty);
            h.RunUntil(() => h.Match().IsFinished, 120, "the end of the shoot-out");
            Assert.True(h.Logged("Penalty Round: 11"));
            Assert.False(h.Logged("Penalty Round: 12"));
            Assert.Equal(5, h.Match().ShootOut.KicksOne.Count);
            Assert.Equal(5, h.Match().ShootOut.KicksTwo.Count);
            // The lists hold 1 for a goal and 0 for a miss, so each sum has to equal that side's
            // score.
            Assert.Equal(h.Match().ShootOut.KicksOne.Sum(), h.Match().One.Goals);
            Assert.Equal(h.Match().ShootOut.KicksTwo.Sum(), h.Match().Two.Goals);
            bool won = h.Match().One.Goals > h.Match().Two.Goals;
            // A win adds 100 to the 10 coins stored at the start; a draw or a defeat leaves both
            // the money and the wins as they were.
            Assert.Equal(won ? 110 : 10, h.Store.GetInt("PlayerMoney"));
            Assert.Equal(won ? 1 : 0, h.Store.GetInt("PlayerWins"));
        }
    }
}

/// <summary>A shoot-out between two players on one computer (reachable through an edited save).</summary>
public class TwoPlayerShootOutTests
{
    [Fact]
    public void Both_discs_swap_between_kick_and_goal_after_every_kick()
    {
        using var h = new GameHarness(3).With("GameMode", 1);
        h.Autoplay = new Autoplayer();
        h.Load(SceneNames.Penalty);
        var p1 = h.Find("PlayerUnit-1");
        var p2 = h.Find("Player2Unit-1");
        // Round 2 means that one kick is recorded; the 1.2 s after it let the discs change ends.
        h.RunUntil(() => h.Match().ShootOut.Round == 2, 20, "the first kick recorded");
        h.RunSeconds(1.2);
        Assert.True(Vector3.Distance(new Vector3(13, -1, -0.5f), p1.Transform.Position) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(0, -1, -0.5f), p2.Transform.Position) < 1e-3f);
        h.RunUntil(() => h.Match().IsFinished, 120, "the end of the shoot-out");
        Assert.Equal(5, h.Match().ShootOut.KicksTwo.Count);
        // A flick is counted as a shot or as a pass, so the two are added. The five entries in
        // KicksTwo alone would not show that player 2 flicked the ball.
        Assert.True(h.Match().Two.Shots + h.Match().Two.Passes >= 5, "player 2 kicked every time");
    }
}
