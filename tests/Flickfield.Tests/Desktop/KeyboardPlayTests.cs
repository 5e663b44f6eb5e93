using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Input;
using Flickfield.Engine.Physics;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Desktop;

/// <summary>Keyboard and pad play: choose, aim, hold for power and let go, through the same drag a mouse makes.</summary>
public class KeyboardPlayTests
{
    private static void Hold(GameHarness h, Key key, int frames)
    {
        h.Runtime.Input.SetKey(key, true);
        h.StepFrames(frames);
        h.Runtime.Input.SetKey(key, false);
        h.Step();
    }

    private static PadShooter Shooter(GameHarness h) => h.Scene.FindComponents<PadShooter>()[0];

    [Fact]
    public void Tab_chooses_a_disc_space_held_sets_the_power_and_its_release_shoots_through_the_drag()
    {
        using var h = MatchHarness.SinglePlayer().LoadMatch().Settle();
        h.PressKey(Key.Tab);
        var shooter = Shooter(h);
        Assert.Equal(PadShooter.Phase.Aiming, shooter.CurrentPhase);
        var first = shooter.Disc!;
        Assert.Equal("Player", first.Tag);
        h.StepFrames(3);
        Assert.Same(first, h.Runtime.DraggedObject);            // pressed as a mouse would press it

        h.PressKey(Key.Tab);
        h.StepFrames(8);
        Assert.NotSame(first, shooter.Disc);
        Assert.Same(shooter.Disc, h.Runtime.DraggedObject);
        Assert.False(h.Match().ShotUnderway);            // switching discs shot nothing

        var disc = shooter.Disc!;
        var body = disc.GetRequiredComponent<RigidBody>();
        float angle = shooter.AimAngle;
        Hold(h, Key.Left, 10);
        Assert.True(shooter.AimAngle > angle + 10);
        Vector3 aim = new(MathF.Cos(shooter.AimAngle * MathF.PI / 180), MathF.Sin(shooter.AimAngle * MathF.PI / 180), 0);

        Hold(h, Key.Space, 70);                                   // past full power
        h.StepFrames(8);
        Assert.Equal(1, shooter.Shots);
        Assert.True(h.Match().ShotUnderway);
        Assert.True(h.Logged("Keys: player 1 shoots"));
        float power = float.Parse(h.LastLog("shoot power: ")!["shoot power: ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(power > 20, "a full-power shot: " + power);
        // It went where the aim pointed.
        Vector3 v = body.Velocity with { Z = 0 };
        Assert.True(Vector3.Dot(Vector3.Normalize(v), aim) > 0.97f, "direction " + v + " vs " + aim);
        Assert.False(h.Runtime.Input.VirtualPointerActive);       // the pointer is the mouse's again
    }

    // Aimed at the ball's middle, the disc nearest it would send it well off the goal, or back toward the
    // side's own goal. The first Tab takes that disc, and a shot on the default aim sends the ball toward
    // the goal attacked: straight at it from behind, forward at an angle from beside it, and from a disc
    // in front of the ball with no forward shot at all, past it without knocking it back.
    [Theory]
    [InlineData(-2f, 3.5f, 25f)]        // ahead of a midfielder, off to its side: the middle sends it at the rail
    [InlineData(-3f, -0.6f, 25f)]       // just ahead, beside it: the middle sends it 50 degrees off
    [InlineData(-4.6f, -0.8f, 75f)]     // level with one, beside it: the middle sends it across the pitch
    [InlineData(-6.5f, -0.5f, -1f)]     // behind the midfielders: the middle sends it back; no forward shot
    [InlineData(-7.5f, -2.75f, -1f)]    // straight behind a midfielder: the same
    public void The_first_tab_takes_the_disc_nearest_the_ball_and_its_aim_sends_the_ball_toward_the_goal_attacked(float x, float y, float withinDegrees)
    {
        using var h = MatchHarness.SinglePlayer().LoadMatch().Settle();
        h.PlaceBall(new Vector3(x, y, TableLayout.PieceZ));
        h.Step();
        var ball = h.Ball();
        Vector3 start = ball.Transform.Position;
        var nearest = h.Scene.FindAllWithTag("Player").OrderBy(u => Vector3.Distance(u.Transform.Position, start)).First();

        h.PressKey(Key.Tab);
        var shooter = Shooter(h);
        Assert.Same(nearest, shooter.Disc);
        Hold(h, Key.Space, 40);
        h.RunSeconds(1.5);

        Assert.Equal(1, shooter.Shots);
        Vector3 moved = ball.Transform.Position - start;
        if (withinDegrees < 0)
        {
            Assert.True(moved.X > -0.05f, $"not knocked back toward its own goal: moved {moved}");
            return;
        }
        Vector3 toGoal = new Vector3(TableLayout.GoalLineX + 1, -1, start.Z) - start;
        Assert.True(moved.Length() > 1f, $"the ball was struck: moved {moved}");
        float off = MathF.Acos(Vector3.Dot(Vector3.Normalize(moved), Vector3.Normalize(toGoal))) * 180 / MathF.PI;
        Assert.True(off < withinDegrees, $"the ball left {off:F0} degrees off the goal: moved {moved}");
    }

    [Fact]
    public void Keyboard_play_works_in_crazy_mode_while_the_computer_fires_its_bursts()
    {
        using var h = MatchHarness.SinglePlayer(seed: 5).With("IsCrazyMode", 1).LoadMatch().Settle();
        var shooter = Shooter(h);
        for (int round = 0; round < 3; round++)
        {
            h.RunUntil(() => h.Match().HumanMayShoot && shooter.CurrentPhase == PadShooter.Phase.Idle, 5, "the permission back");
            Assert.Equal(Side.One, h.Match().HumanToPlay());
            int before = shooter.Shots;
            h.PressKey(Key.Tab);
            Assert.Equal(PadShooter.Phase.Aiming, shooter.CurrentPhase);
            Hold(h, Key.Left, 3);
            Hold(h, Key.Space, 30);
            h.StepFrames(8);
            Assert.Equal(before + 1, shooter.Shots);
        }
        Assert.Equal(3, h.LogCount("Keys: player 1 shoots"));
        Assert.True(h.Match().One.Shots + h.Match().One.Passes >= 3);
    }

    [Fact]
    public void A_pause_while_aiming_lets_go_without_a_shot()
    {
        using var h = MatchHarness.SinglePlayer().LoadMatch().Settle();
        h.PressKey(Key.Tab);
        h.Runtime.Input.SetKey(Key.Space, true);
        h.StepFrames(30);
        h.PressKey(Key.P);
        h.Runtime.Input.SetKey(Key.Space, false);
        h.StepFrames(10);
        Assert.False(h.Match().ShotUnderway);
        Assert.Equal(0, Shooter(h).Shots);
        Assert.Equal(PadShooter.Phase.Idle, Shooter(h).CurrentPhase);
    }

    [Fact]
    public void The_first_time_card_waits_for_play_rather_than_peeking_out_under_the_pause_card()
    {
        using var h = MatchHarness.SinglePlayer().LoadMatch().Settle();
        h.PressKey(Key.P);
        h.PressKey(Key.Tab);
        h.StepFrames(5);
        Assert.True(h.IsShowing("PausePlane"));
        Assert.False(h.IsShowing("ControlsCard"));
        h.PressKey(Key.P);
        h.PressKey(Key.Tab);
        h.StepFrames(5);
        Assert.True(h.IsShowing("ControlsCard"));
    }

    [Fact]
    public void The_pad_shoots_with_the_stick_and_the_trigger()
    {
        using var h = MatchHarness.SinglePlayer().LoadMatch().Settle();
        var input = h.Runtime.Input;
        input.SetPadConnected(true);
        input.SetPadButton(PadButton.RightShoulder, true);
        h.Step();
        input.SetPadButton(PadButton.RightShoulder, false);
        input.SetPadAxis(PadAxis.LeftX, 1);                      // straight at the far goal
        h.StepFrames(4);
        var shooter = Shooter(h);
        Assert.Equal(0f, shooter.AimAngle, 1);
        input.SetPadAxis(PadAxis.LeftX, 0);
        input.SetPadAxis(PadAxis.RightTrigger, 1);
        h.StepFrames(30);
        input.SetPadAxis(PadAxis.RightTrigger, 0);
        h.StepFrames(8);
        Assert.Equal(1, shooter.Shots);
        Assert.True(h.Match().ShotUnderway);
        Assert.True(shooter.Disc!.GetRequiredComponent<RigidBody>().Velocity.X > 1);
    }

    [Fact]
    public void A_whole_match_is_played_with_the_keyboard_alone_and_its_end_card_answers_the_keyboard()
    {
        using var h = MatchHarness.SinglePlayer(seed: 7).With("GameTime", 0).LoadMatch();
        var shooter = Shooter(h);
        var input = h.Runtime.Input;
        var random = new Random(3);
        int frames = 0;
        while (!h.Match().IsFinished && frames < 60 * 200)
        {
            if (shooter.CurrentPhase == PadShooter.Phase.Idle && h.Match().HumanToPlay() == Side.One)
            {
                h.PressKey(Key.Tab);                             // the disc nearest the ball, aimed at it
                if (random.Next(3) == 0) h.PressKey(Key.Tab);    // sometimes another disc
                Hold(h, random.Next(2) == 0 ? Key.Left : Key.Right, random.Next(1, 4));
                Hold(h, Key.Space, random.Next(20, 70));
                frames += 80;
            }
            h.Step();
            frames++;
        }
        Assert.True(h.Match().IsFinished, "the match ended");
        Assert.True(shooter.Shots >= 5, "shots by keys: " + shooter.Shots);
        Assert.True(shooter.Shots == h.Match().One.Shots + h.Match().One.Passes, string.Join("\n", h.LogLines.Where(l => l.StartsWith("Keys") || l.StartsWith("current") || l.StartsWith("shoot power") || l.Contains("Exit") || l.Contains("GOAL") || l.Contains("turn"))));
        Assert.True(h.IsShowing("GameStatusPlane"));

        // The end card takes the focus once it settles; the arrows move it and Enter presses PLAY AGAIN.
        h.RunSeconds(SettlingCard.HoldSeconds + 0.1);
        Assert.NotNull(h.Ui.Focused);
        h.PressKey(Key.Left);
        h.PressKey(Key.Left);
        Assert.Equal("RestartBtn", h.Ui.Focused!.Object.Name);
        h.PressKey(Key.Enter);
        h.StepFrames(2);
        Assert.Equal(2, h.LogCount("Scene loaded: Game-c#"));
        Assert.False(h.Match().IsFinished);
    }
}
