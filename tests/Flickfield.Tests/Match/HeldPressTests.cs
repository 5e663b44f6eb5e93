/*
 * Holds a press on a disc while the turn or the shoot-out role changes beneath it, and checks what
 * the later release does. Press, Move and Release queue one pointer action each and step the
 * frames it needs, so a hold lasts until Release is called. The match tests look at the aim
 * graphics and the shot counters; the shoot-out tests look at the keeper's position and the logged
 * kicks.
 */
using System.Numerics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Rendering;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Match;

/// <summary>A press held across a change of turn or of shoot-out role, driven as a person holds the mouse.</summary>
public class HeldPressTests
{
    /// <summary>
    /// Any one of the three graphics counts as aim, so a false result means that all three are
    /// hidden.
    /// </summary>
    private static bool AimShown(GameHarness h) =>
        h.FindWithTag("helperArrow").GetRequiredComponent<MeshRenderer>().Enabled ||
        h.FindWithTag("shootCircle").GetRequiredComponent<MeshRenderer>().Enabled ||
        h.FindWithTag("aimArrowBody").GetRequiredComponent<MeshRenderer>().Enabled;

    /// <summary>
    /// The driver only queues an action, so each helper must step at least one frame for it to
    /// reach the game.
    /// </summary>
    private static void Press(GameHarness h, string name) { h.Driver.Enqueue(InputAction.PressOn(name)); h.Step(); }
    private static void Move(GameHarness h, float x, float y) { h.Driver.Enqueue(InputAction.MoveTo(x, y)); h.StepFrames(3); }
    private static void Release(GameHarness h) { h.Driver.Enqueue(InputAction.Release()); h.StepFrames(2); }

    /// <summary>
    /// Mode 0 gives the turn in between to the computer and mode 1 to a second person; the held
    /// drag must be dropped in both.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_full_drag_held_past_the_shot_clock_is_dropped_and_its_release_next_turn_fires_nothing(int mode)
    {
        using var h = new GameHarness(5).With("GameMode", mode).LoadMatch().Settle();
        var start = h.Find("PlayerUnit-4").Transform.Position;
        Press(h, "PlayerUnit-4");
        Move(h, start.X - 4f, start.Y);
        Assert.True(AimShown(h), "a full drag shows the aim");

        // Nobody lets go, so the turn can end only when player 1's time runs out, for which 25 s
        // is allowed.
        h.RunUntil(() => !h.Match().MayPlay(Side.One), 25, "the shot clock running out");
        h.Step();
        Assert.False(AimShown(h), "the aim graphics must go with the turn");

        // Hold on through the other side's turn, into player 1's next one, and let go there.
        h.RunUntil(() => h.Match().MayPlay(Side.One) && !h.Match().ShotUnderway, 40, "player 1's next turn");
        h.StepFrames(5);
        Assert.False(AimShown(h));
        // A flick may be counted as a shot or as a pass, so the two are added to catch either.
        int shotsBefore = h.Match().One.Shots + h.Match().One.Passes;
        Release(h);
        Assert.Equal(shotsBefore, h.Match().One.Shots + h.Match().One.Passes);
        Assert.True(h.Match().HumanMayShoot, "the turn is still there to be played");
        Assert.False(h.Match().ShotUnderway);

        // A fresh press in the new turn shoots as usual.
        h.Drag("PlayerUnit-4", h.Find("PlayerUnit-4").Transform.Position.X - 4f, start.Y);
        Assert.True(h.Match().ShotUnderway);
    }

    [Fact]
    public void A_drag_held_in_crazy_mode_survives_the_computers_turn_ending_since_both_sides_may_still_shoot()
    {
        using var h = new GameHarness(5).With("IsCrazyMode", 1).LoadMatch().Settle();
        var start = h.Find("PlayerUnit-4").Transform.Position;
        Press(h, "PlayerUnit-4");
        Move(h, start.X - 4f, start.Y);
        // Setting NextSide and opening the turn by hand brings about the change of turn at once,
        // with the drag still held.
        h.Match().NextSide = Side.One;
        h.Flow().OpenTurn();
        h.Step();
        Assert.True(AimShown(h));
        Release(h);
        // Unlike in a normal match, the same press lives through the change, and its release
        // shoots.
        Assert.True(h.Match().ShotUnderway);
    }

    private static GameHarness ShootOut() => new GameHarness(3).Load(SceneNames.Penalty);

    /// <summary>Puts player 1's disc in goal as the shoot-out does after player 1's kick.</summary>
    private static void MakePlayerOneKeeper(GameHarness h)
    {
        var tally = h.Get<PenaltyController>("GameController");
        h.Flow().RecordKick(Side.One, false);
        h.Match().NextSide = Side.Two;
        // The destinations must be set before the two moves below are started, since those take
        // them as arguments.
        h.Places().SetDestinationForPenaltyMode();
        h.StartTaskOn(h.Manager(), PlayerAI.GoToPosition(h.Get<PlayerAI>("playerAI").PlayerTeam, h.Places().PlayerDestination, 1f));
        h.StartTaskOn(h.Manager(), OpponentAI.GoToPosition(h.Get<OpponentAI>("opponentAI").MyTeam, h.Places().AIDestination, 1f));
        // The turn opens while the discs are still travelling, so a caller has to run a little
        // over a second before it relies on their places.
        h.Flow().OpenTurn();
    }

    [Fact]
    public void A_keeper_press_held_into_player_ones_own_kick_does_not_kick()
    {
        using var h = ShootOut();
        // The opening moves have to finish first, or the drag would start from a disc that is
        // still travelling.
        h.RunSeconds(1.2);
        h.Drag("PlayerUnit-1", -1.2f, 0.2f);                               // a soft miss: now the computer kicks
        h.RunUntil(() => h.Match().MayPlay(Side.Two) && !h.Match().ShotUnderway, 6, "the computer's kick");
        h.RunSeconds(0.6);                                                 // the discs finish swapping places
        var keeper = h.Find("PlayerUnit-1");
        // x = 13 is the keeper's place, so this confirms that player 1's disc now guards the goal
        // before it is pressed.
        Assert.Equal(13f, keeper.Transform.Position.X);

        Press(h, "PlayerUnit-1");                                          // keep goal, and hold on
        h.StepFrames(3);
        // Proves that the press really took hold of the keeper; without a hold the rest of the
        // test would pass for nothing.
        Assert.True(h.Logged("objectHit: PlayerUnit-1"));
        // Player 1's opening kick and the computer's may already be in the log, so the count is
        // compared with this one and not with zero.
        int kicksLogged = h.LogCount("shoot power: ");
        h.RunUntil(() => h.Match().MayPlay(Side.One) && !h.Match().ShotUnderway, 12, "player 1's next kick");
        h.StepFrames(5);
        Assert.Equal(new Vector3(0, -1, -0.5f), keeper.Transform.Position);   // back on the spot, not dragged
        Assert.False(AimShown(h));
        Release(h);
        Assert.Equal(kicksLogged, h.LogCount("shoot power: "));
        Assert.False(h.Match().ShotUnderway);
        Assert.True(h.Match().HumanMayShoot);
    }

    [Fact]
    public void A_press_on_the_keeper_before_it_may_move_takes_hold_once_it_may()
    {
        using var h = ShootOut();
        h.RunSeconds(1.1);                                                 // the opening moves are over
        MakePlayerOneKeeper(h);
        h.RunSeconds(1.1);
        var keeper = h.Find("PlayerUnit-1");
        var gk = keeper.GetRequiredComponent<GoalKeeperController>();
        Assert.Equal(new Vector3(13, -1, -0.5f), keeper.Transform.Position);
        // The disc has arrived but its start delay is still running, which is the gap this test
        // needs for its early press.
        Assert.False(gk.CanMove);

        Press(h, "PlayerUnit-1");
        Move(h, 12f, 3f);
        Assert.Equal(-1f, keeper.Transform.Position.Y);                    // not yet: the keeper may not move
        h.RunUntil(() => gk.CanMove, 3, "the keeper's start delay");
        h.StepFrames(3);
        // The same press takes effect with no new click. Only y follows the pointer: it is at (12,
        // 3) and the keeper goes to (13, 3).
        Assert.Equal(13f, keeper.Transform.Position.X);
        Assert.Equal(3f, keeper.Transform.Position.Y, 3);
        Move(h, 12f, -4f);
        Assert.Equal(-4f, keeper.Transform.Position.Y, 3);
        Release(h);
        // Letting go sends the keeper back to the middle of its line, y = -1, from wherever it was
        // dragged.
        Assert.Equal(new Vector3(13, -1, -0.5f), keeper.Transform.Position);
    }
}
