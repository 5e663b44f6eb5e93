/*
 * Checks how a match is set up from stored choices, who may play in each turn, and how the shot
 * clocks and the match clock run. Choices are stored with With before the load, because the match
 * reads them as it starts. A test then runs simulated time, or sets NextSide and calls OpenTurn to
 * reach a turn directly. The clock tests use two-player matches, where no computer takes a turn
 * and an idle clock runs right down. Most waits stop just before and just after the expected
 * moment.
 */
using Flickfield.Engine;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Match;

/// <summary>Match start-up, turns, shot clocks and the match clock.</summary>
public class TurnAndClockTests
{
    /// <summary>
    /// The league row also stores GameTime 1, which alone would give 300 s, so its 120 s shows that
    /// LeagueDuration wins. Choices 0, 1 and 2 give 180, 300 and 480 s, and any other value, such
    /// as 7, falls back to 180.
    /// </summary>
    public static TheoryData<string, int, int, int, int, float> Lengths => new()
    {
        // description, GameMode, GameTime, IsLeague, LeagueDuration, expected seconds
        { "league uses its own length", 0, 1, 1, 120, 120f },
        { "two-player medium", 1, 1, 0, 0, 300f },
        { "long", 1, 2, 0, 0, 480f },
        { "short", 0, 0, 0, 0, 180f },
        { "an unknown choice plays the short match", 1, 7, 0, 0, 180f },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Match_length_comes_from_the_stored_choice(string what, int mode, int gameTime, int league, int duration, float expected)
    {
        using var h = new GameHarness().With("GameMode", mode).With("GameTime", gameTime).With("IsLeague", league).With("LeagueDuration", duration);
        h.LoadMatch();
        // Compared inside Assert.True so that a failure prints the description of the row.
        Assert.True(expected == h.Match().Setup.Length, what);
    }

    [Fact]
    public void Start_up_resets_the_state_and_switches_off_the_side_that_does_not_play()
    {
        using var h = MatchHarness.TwoPlayer().With("PlayerFlag", 4);   // team 4: three seconds of extra shot time
        // A crazy match with goals and shots first: nothing of it may carry into the next one.
        h.With("IsCrazyMode", 1).LoadMatch().Settle();
        // Leaves a goal, a flick and a crazy-mode wait behind on the same harness, for the second
        // load to clear.
        h.ScoreInto(opponentGoal: true);
        h.Match().CountFlick(Side.Two, 30f);
        Assert.Equal(1f, h.Match().Setup.ShotWait);
        h.With("IsCrazyMode", 0);
        h.LoadMatch();
        var gm = h.Manager();
        // Team 4's three extra seconds bring its clock to 18, so its base is 15; player 2's team
        // comes to 20.
        Assert.Equal(18f, gm.Match.ClockOne.Length);
        Assert.True(h.Logged("P1 shoot time: 18 // P2 shoot time: 20"));
        Assert.Equal((0, 0, 0, 1), (h.Match().One.Goals, h.Match().Two.Shots, h.Match().Two.Passes, h.Round()));
        Assert.Equal(3f, h.Match().Setup.ShotWait);
        // The computer's discs and its AI object must be out of the tag searches altogether, while
        // player 2's five discs are found.
        Assert.Empty(h.Scene.FindAllWithTag("Opponent"));
        Assert.Null(h.Scene.FindWithTag("opponentAI"));
        Assert.Equal(5, h.Scene.FindAllWithTag("Player_2").Length);
        Assert.InRange(h.Bars().P1TimeBar!.Transform.LocalScale.X, 0.99f, 1f);     // one frame of the clock has run
        Assert.Equal(System.Numerics.Vector3.One, h.Bars().P2TimeBar!.Transform.LocalScale);

        using var single = MatchHarness.SinglePlayer();
        single.LoadMatch();
        Assert.Empty(single.Scene.FindAllWithTag("Player_2"));
        Assert.Equal(5, single.Scene.FindAllWithTag("Opponent").Length);
    }

    [Fact]
    public void The_round_decides_every_permission()
    {
        using var h = MatchHarness.SinglePlayer().LoadMatch();
        var gm = h.Manager();
        // OpenTurn reads NextSide, so the side has to be set first.
        h.Match().NextSide = Side.Two;
        h.Flow().OpenTurn();
        // In a single-player match side two is the computer, so the human and computer permissions
        // swap along with the side.
        Assert.Equal((false, true, false, true, "opponent"),
            (h.Match().MayPlay(Side.One), h.Match().MayPlay(Side.Two), h.Match().HumanMayShoot, h.Match().ComputerMayShoot, h.Match().Turn.Whose == Side.One ? "player" : "opponent"));

        h.Match().NextSide = Side.One;
        h.Flow().OpenTurn();
        Assert.Equal((true, false, true, false, "player"),
            (h.Match().MayPlay(Side.One), h.Match().MayPlay(Side.Two), h.Match().HumanMayShoot, h.Match().ComputerMayShoot, h.Match().Turn.Whose == Side.One ? "player" : "opponent"));
    }

    [Fact]
    public void Two_players_share_the_shooting_permission()
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch();
        h.Match().NextSide = Side.Two;
        h.Flow().OpenTurn();
        // It is side two's turn, as in the single-player test, but here a person plays that side
        // and the human permission stays on.
        Assert.True(h.Match().HumanMayShoot);
        Assert.True(h.Match().MayPlay(Side.Two));
    }

    [Fact]
    public void In_crazy_mode_everyone_may_shoot_and_an_empty_clock_takes_nothing_away()
    {
        using var h = MatchHarness.TwoPlayer().With("IsCrazyMode", 1).LoadMatch();
        Assert.True(h.Logged("This is a CrazyMode game!"));
        Assert.Equal(1f, h.Match().Setup.ShotWait);
        var gm = h.Manager();
        Assert.True(h.Match().MayPlay(Side.One) && h.Match().MayPlay(Side.Two) && h.Match().HumanMayShoot && h.Match().ComputerMayShoot);
        h.RunSeconds(20.1);     // player 1's clock (20 s) runs out
        // The empty clock still moves the round on from 1 to 2; only the permissions stay as they
        // were.
        Assert.Equal(2, h.Round());
        Assert.True(h.Match().MayPlay(Side.One) && h.Match().MayPlay(Side.Two) && h.Match().HumanMayShoot);
        // Both clocks have refilled. About 0.1 s has run since, which is half a percent of 20 s,
        // so the shares stay above their limits.
        Assert.True(gm.Match.ClockOne.Share > 0.95f && gm.Match.ClockTwo.Share > 0.99f);
    }

    [Fact]
    public void An_unused_turn_passes_when_the_clock_runs_out_and_both_clocks_refill()
    {
        using var h = MatchHarness.TwoPlayer().With("PlayerFlag", 4).LoadMatch();
        var gm = h.Manager();
        // Leaves 0.1 s of the 18 s clock, a share of about 0.006, so the bar is almost empty but
        // the turn has not passed.
        h.RunSeconds(17.9);
        Assert.Equal(1, h.Round());
        Assert.InRange(h.Bars().P1TimeBar!.Transform.LocalScale.X, 0.001f, 0.02f);
        Assert.Equal(1f, h.Bars().P2TimeBar!.Transform.LocalScale.X);
        h.RunSeconds(0.2);
        Assert.Equal(2, h.Round());
        Assert.True(h.Match().MayPlay(Side.Two));
        // Player 1's clock is back at exactly its full share. Player 2's has already run for about
        // 0.1 s, so it is only held to be nearly full.
        Assert.True(gm.Match.ClockOne.Share == gm.Match.ClockOne.FullShare && gm.Match.ClockTwo.Share > 0.98f);
    }

    [Fact]
    public void While_a_shot_is_played_out_neither_clock_moves()
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch();
        var gm = h.Manager();
        h.RunSeconds(2);
        float before = gm.Match.ClockOne.Share;
        // Only declares the shot; no disc is flicked. The share must stay exactly equal, since not
        // a single frame may be taken off it.
        h.Match().ShotStarted(Side.One);
        h.RunSeconds(2);
        Assert.Equal(before, gm.Match.ClockOne.Share);
    }

    [Fact]
    public void The_match_clock_counts_down_stops_while_paused_and_ends_at_zero()
    {
        using var h = MatchHarness.TwoPlayer().With("GameTime", 1).LoadMatch();
        var clock = h.Board().TimeText!.GetRequiredComponent<Flickfield.Engine.Rendering.TextLabel>();
        Assert.Equal("05 : 00", clock.Text);
        // The clock rounds the time left up to a whole second: 298.98 s left reads 04 : 59.
        h.RunSeconds(1.02);
        Assert.Equal("04 : 59", clock.Text);

        h.Scene.Clock.TimeScale = 0;              // ten seconds of pause: the match's own clock stops
        h.RunSeconds(10);
        Assert.Equal("04 : 59", clock.Text);
        h.Scene.Clock.TimeScale = 1;

        // Played time is now 1.02 + 298.9 = 299.92 s, as the pause does not count. The 0.08 s left
        // still reads 00 : 01, and the next 0.2 s crosses the end.
        h.RunSeconds(298.9);
        Assert.False(h.Match().IsFinished);
        Assert.Equal("00 : 01", clock.Text);
        h.RunSeconds(0.2);
        Assert.True(h.Match().IsFinished);
        Assert.Equal("00 : 00", clock.Text);
        Assert.Equal(1, h.LogCount("GAME IS FINISHED."));
        // Running on after the end must not finish the match a second time.
        h.RunSeconds(2);
        Assert.Equal(1, h.LogCount("GAME IS FINISHED."));
    }

    [Fact]
    public void The_shoot_out_clock_always_shows_ninety_minutes()
    {
        using var h = new GameHarness().Load(SceneNames.Penalty);
        // A clock that counted down would show two seconds less by now.
        h.RunSeconds(2);
        Assert.True(h.Match().Setup.IsPenalty);
        Assert.Equal("90 : 00", h.Board().TimeText!.GetRequiredComponent<Flickfield.Engine.Rendering.TextLabel>().Text);
    }

    [Fact]
    public void A_busy_source_is_not_restarted_by_another_clip()
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch();
        // A static switch, shared by all listeners: it goes on before the whistle so that the
        // whistle is recorded, and off again at the end.
        Flickfield.Engine.Audio.AudioListener.RecordHistory = true;
        h.RunSeconds(1.52);                         // the start whistle has just begun
        var gm = h.Manager();
        var source = gm.Object.GetRequiredComponent<Flickfield.Engine.Audio.SoundSource>();
        Assert.True(source.IsPlaying);
        // The start whistle in the history proves that recording works, so the absence of the
        // finish whistle below means it was not played.
        int started = Flickfield.Engine.Audio.AudioListener.History.Count(e => e.clip == h.Sounds().StartWhistle);
        h.Sounds().PlaySfx(h.End().FinishWhistle);
        Assert.DoesNotContain(Flickfield.Engine.Audio.AudioListener.History, e => e.clip == h.End().FinishWhistle);
        Assert.Equal(1, started);
        Flickfield.Engine.Audio.AudioListener.RecordHistory = false;
    }
}

/// <summary>Whole two-player matches, left to run, end at their time.</summary>
public class FullLengthMatchTests
{
    [Theory]
    [InlineData(0, 180)]
    [InlineData(1, 300)]
    [InlineData(2, 480)]
    public void A_match_of_each_length_ends_at_its_time(int choice, int seconds)
    {
        using var h = MatchHarness.TwoPlayer().With("GameTime", choice).LoadMatch();
        // Stops 0.1 s before the end, then runs 0.1 s past it. Nobody shoots, so each match ends
        // level.
        h.RunSeconds(seconds - 0.1);
        Assert.False(h.Match().IsFinished);
        h.RunSeconds(0.2);
        Assert.True(h.Match().IsFinished);
        Assert.True(h.Logged("(Two-Player) We have a Draw!"));
        // The result index that goes with a two-player draw.
        Assert.Equal(4, h.End().ResultIndex);
    }
}
