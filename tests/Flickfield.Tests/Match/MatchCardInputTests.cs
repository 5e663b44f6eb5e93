using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Input;
using Flickfield.Engine.Physics;
using Flickfield.Game;
using Flickfield.Game.Match;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Match;

/// <summary>The match's cards own the pointer while they show: no press under them reaches a disc.</summary>
public class MatchCardInputTests
{
    private static float BallAndUnitSpeed(GameHarness h) =>
        h.Ball().GetRequiredComponent<RigidBody>().Velocity.Length() + h.Find("PlayerUnit-4").GetRequiredComponent<RigidBody>().Velocity.Length();

    [Fact]
    public void With_the_end_card_showing_a_drag_on_a_disc_does_not_flick_it()
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        GlobalGameManager.gameIsFinished = true;
        h.Manager().manageGameFinishState();
        GlobalGameManager.playersTurn = true;          // even were it still player 1's turn
        Flickfield.Game.Pitch.playerController.canShoot = true;
        h.Step();
        Assert.True(h.IsShowing("GameStatusPlane"));

        var start = h.Find("PlayerUnit-4").Transform.Position;
        h.Drag("PlayerUnit-4", start.X - 4f, start.Y);
        h.StepFrames(5);

        Assert.False(h.Logged("shoot power: "));
        Assert.Null(h.Runtime.DraggedObject);
    }

    [Fact]
    public void A_drag_made_while_paused_does_not_fire_on_resume()
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        h.Tap("PauseBtn");
        Assert.Equal(0f, GameClock.TimeScale);
        var start = h.Find("PlayerUnit-4").Transform.Position;
        h.Drag("PlayerUnit-4", start.X - 4f, start.Y);
        h.Tap("ResumeBtn");
        h.RunSeconds(1);

        Assert.Equal(1f, GameClock.TimeScale);
        Assert.False(h.Logged("shoot power: "));
        Assert.True(BallAndUnitSpeed(h) < 0.01f);
    }

    [Fact]
    public void A_drag_held_when_the_pause_opens_is_cancelled_and_its_release_does_nothing()
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        h.HoldOn("PlayerUnit-4", new Vector2(-120, 0), frames: 8);
        Assert.NotNull(h.Runtime.DraggedObject);
        h.PressKey(Key.P);
        h.ReleasePointer();
        h.PressKey(Key.P);
        h.RunSeconds(1);

        Assert.False(h.Logged("shoot power: "));
        Assert.True(BallAndUnitSpeed(h) < 0.01f);
    }

    // A script as --input runs it: taps of cards by name go through the canvas; a name that is not
    // there is one line and the run goes on.
    [Fact]
    public void An_input_script_taps_the_cards_by_name_and_skips_a_missing_name()
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch();
        var script = InputScript.Parse("at 1 key P\nat 1.5 tap Nope\nat 2 tap ResumeBtn\nat 2.5 tap PauseBtn\nat 3 tap RestartBtn\n");
        double t = 0;
        for (int i = 0; i < 4 * 60; i++)
        {
            script.Feed(t, h.Driver);
            h.Step();
            t += GameHarness.FrameTime;
        }

        Assert.Equal(1, h.LogCount("input: cannot tap 'Nope'"));
        Assert.Equal(2, h.LogCount("Game is Paused..."));
        Assert.True(h.LogCount("Unpause") >= 2);
        Assert.Equal(2, h.LogCount("Scene loaded: " + GameScenes.Match));
    }

    [Fact]
    public void A_drag_of_a_unit_the_shoot_out_does_not_have_is_one_line_and_the_shoot_out_goes_on()
    {
        using var h = new GameHarness().Load(GameScenes.Penalty);
        h.Drag("PlayerUnit-4", 0, 0);
        h.RunSeconds(1);

        Assert.Equal(1, h.LogCount("input: cannot drag 'PlayerUnit-4'"));
        Assert.Equal(GameScenes.Penalty, h.Scene.Name);
    }
}
