/*
 * Plays a MatchModel through turns, shot clocks, goals, the match clock, a shoot-out and the
 * computer's shots, and checks what an end pays. Most tests begin with Opened and then call the
 * model in match order: ShotStarted, ShotPlayedOut and OpenTurn for a shot, ScoreGoal and
 * GoalPlayedOut for a goal. Time enters as arguments: frame lengths for StepShotClocks, running
 * totals for RunMatchClock. Results are read from return values, the model's phase and counters,
 * and handlers hooked to its events. The last test leaves the model and compares Economy with the
 * code that quotes prices.
 */
using Flickfield.Engine;

namespace Flickfield.Tests.Rules;

/// <summary>The rules of a match, played on the model alone: no scene, no clock but the one handed in.</summary>
public class MatchModelTests
{
    private static MatchModel Opened(MatchSetup? setup = null)
    {
        // A null setup gets 15 and 18 seconds; the lengths differ, so a turn's length tells whose
        // clock it came from.
        var match = new MatchModel(setup ?? new MatchSetup { ShotTimeOne = 15, ShotTimeTwo = 18 });
        // A share of 1 is a full clock, set for both sides before OpenTurn so that the first turn
        // starts with whole clocks.
        match.SetFullShare(Side.One, 1);
        match.SetFullShare(Side.Two, 1);
        // NextSide is left alone here, so the first turn is Side.One's, which the empty-clock test
        // counts on.
        match.OpenTurn();
        return match;
    }

    /// <summary>
    /// The null row has Side.Two to play because Opened starts with Side.One: finding Side.Two
    /// afterwards shows that the turn was kept and did not fall back to the first side.
    /// </summary>
    public static TheoryData<string, Side?, Side, Side> Shots => new()
    {
        // what, shooter, side to play when it shot, next turn
        { "player 1's shot passes the turn", Side.One, Side.One, Side.Two },
        { "the other side's shot gives it back", Side.Two, Side.Two, Side.One },
        { "a shooter of no side changes nothing", null, Side.Two, Side.Two },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void After_a_shot_the_clocks_stand_still_and_the_turn_passes(string what, Side? shooter, Side toPlay, Side next)
    {
        var match = Opened();
        // NextSide takes effect when a turn opens, so a second OpenTurn replaces the turn Opened
        // gave.
        match.NextSide = toPlay;
        match.OpenTurn();
        // Starts as a real side so that the null row can tell a handler called with null from one
        // not called; the counter does the same for the row whose shooter is Side.One.
        Side? announced = Side.One;
        int announcements = 0;
        match.ShotTaken += s => { announced = s; announcements++; };

        match.ShotStarted(shooter);
        Assert.Equal((MatchPhase.ShotUnderway, 1, shooter), (match.Phase, announcements, announced));
        // The share is read on both sides of a one-second step: equal values show that no time was
        // taken off while the shot ran.
        float share = match.Clock(toPlay).Share;
        Assert.Equal(ShotClockStep.Stopped, match.StepShotClocks(1f, out _));
        Assert.Equal(share, match.Clock(toPlay).Share);

        // ShotPlayedOut settles who is next from the shooter, and OpenTurn then gives that side
        // the turn: Side.One's shot leads to Side.Two, a null shooter leaves the side as it was.
        match.ShotPlayedOut(shooter);
        match.OpenTurn();
        Assert.True(match.MayPlay(next) && !match.MayPlay(next.Other()), what);
        Assert.Equal(MatchPhase.Aiming, match.Phase);
    }

    [Fact]
    public void An_empty_clock_passes_the_turn_the_frame_after_and_both_clocks_refill()
    {
        var match = Opened(new MatchSetup { ShotTimeOne = 1, ShotTimeTwo = 18 });
        var turns = new List<Turn>();
        // Hooked after Opened, so the first turn is not in the list and Assert.Single below sees
        // just the turn that was passed on.
        match.TurnChanged += turns.Add;

        // One second less 0.6 leaves 0.4, and the next step leaves -0.2. A step looks for an empty
        // clock before it takes time off, so it is the third call that reports RanOutOne and moves
        // the turn.
        Assert.Equal(ShotClockStep.RanOne, match.StepShotClocks(0.6f, out _));
        Assert.Equal(ShotClockStep.RanOne, match.StepShotClocks(0.6f, out _));      // at -0.2: noticed next frame
        Assert.Equal(1f, match.ClockTwo.Share);                                     // the waiting side's clock stays full
        Assert.Equal(ShotClockStep.RanOutOne, match.StepShotClocks(0.6f, out bool moved));

        Assert.True(moved);
        Assert.Equal(Side.Two, Assert.Single(turns).Whose);
        // The new turn takes its length from ShotTimeTwo, 18, not from the one-second clock that
        // ran out.
        Assert.Equal(18f, turns[0].Length);
        // With the default game mode Side.Two is the computer's, so passing the turn swaps which
        // of the two may shoot.
        Assert.True(match.MayPlay(Side.Two) && match.ComputerMayShoot && !match.HumanMayShoot);
        // The clock that stood at -0.2 is back at a full share too; the overdrawn time is not
        // carried into the side's next turn.
        Assert.Equal((1f, 1f), (match.ClockOne.Share, match.ClockTwo.Share));
    }

    [Fact]
    public void In_crazy_mode_an_empty_clock_takes_the_shot_from_nobody()
    {
        var match = Opened(new MatchSetup { IsCrazy = true, ShotTimeOne = 1 });
        Assert.Equal(1f, match.Setup.ShotWait);
        // 1 less 1.1 is below zero, but this call does not notice it; the short 0.1 step after it
        // finds the clock empty.
        match.StepShotClocks(1.1f, out _);
        match.StepShotClocks(0.1f, out bool moved);
        Assert.False(moved);
        Assert.True(match.MayPlay(Side.One) && match.MayPlay(Side.Two) && match.HumanMayShoot && match.ComputerMayShoot);
        // The empty clock leaves Side.Two as NextSide, yet both sides may still play, so in this
        // mode NextSide shuts nobody out.
        Assert.Equal(Side.Two, match.NextSide);
    }

    [Fact]
    public void A_goal_counts_once_and_the_side_that_conceded_kicks_off()
    {
        var match = Opened();
        var scorers = new List<Side>();
        match.GoalScored += scorers.Add;
        match.ShotStarted(Side.One);

        // The first ScoreGoal opens the goal sequence. Until GoalPlayedOut closes it, a further
        // ScoreGoal returns false and adds neither a goal nor a GoalScored event, and OpenTurn is
        // refused.
        Assert.True(match.ScoreGoal(Side.One));
        Assert.False(match.ScoreGoal(Side.Two));            // the ball in the other trigger during the sequence
        Assert.True(match.GoalUnderway);
        Assert.False(match.OpenTurn());                     // a shot's aftermath ending meanwhile gives no turn
        Assert.Equal(MatchPhase.Goal, match.Phase);

        Assert.Equal(GoalEnd.KickOff, match.GoalPlayedOut());
        Assert.Equal([Side.One], scorers);
        Assert.Equal((1, 0), (match.One.Goals, match.Two.Goals));
        // No OpenTurn is called here: GoalPlayedOut has already opened the turn of Side.Two, which
        // conceded, and TurnMovedSides is set because Side.One had the turn before.
        Assert.True(match.MayPlay(Side.Two) && !match.MayPlay(Side.One) && match.TurnMovedSides);
    }

    /// <summary>
    /// The scores are those before the goal under test: 9 + 1 = 10 plays on, 10 + 1 = 11 ends the
    /// match, whichever side reaches it.
    /// </summary>
    public static TheoryData<string, int, int, Side, GoalEnd> GoalLimits => new()
    {
        { "a tenth goal plays on", 9, 0, Side.One, GoalEnd.KickOff },
        { "player 1's eleventh ends it", 10, 3, Side.One, GoalEnd.LimitReached },
        { "the other side's eleventh ends it", 2, 10, Side.Two, GoalEnd.LimitReached },
    };

    [Theory]
    [MemberData(nameof(GoalLimits))]
    public void The_eleventh_goal_ends_the_match_at_the_end_of_its_sequence(string what, int one, int two, Side scorer, GoalEnd end)
    {
        var match = Opened();
        int ends = 0;
        match.Ended += _ => ends++;
        match.SetScore(one, two);
        match.ScoreGoal(scorer);
        // Scoring the eleventh goal does not finish the match yet; the limit is applied in
        // GoalPlayedOut, so the sequence can run to its end first.
        Assert.False(match.IsFinished, what);
        Assert.Equal(end, match.GoalPlayedOut());
        Assert.Equal(end == GoalEnd.LimitReached ? 1 : 0, ends);
        // At the limit the goal phase is not closed: IsFinished and GoalUnderway are true
        // together, and no kick-off follows.
        Assert.Equal(end == GoalEnd.LimitReached, match.IsFinished && match.GoalUnderway);
    }

    [Fact]
    public void Time_up_ends_the_match_once_even_during_a_goal_and_the_goal_then_gives_no_turn()
    {
        var match = Opened(new MatchSetup { Length = 300 });
        int ends = 0;
        match.Ended += _ => ends++;
        // The argument is the time since the start, not a frame length. 300 - 1.02 = 298.98
        // seconds are left, and a part second counts as a whole one, so the clock shows 4:59; at
        // 299.99 the last 0.01 still shows 0:01.
        match.RunMatchClock(1.02);
        Assert.Equal((4, 59), (match.ClockMinutes, match.ClockSeconds));
        match.ScoreGoal(Side.Two);
        match.RunMatchClock(299.99);
        Assert.Equal((0, 1, false), (match.ClockMinutes, match.ClockSeconds, match.IsFinished));

        // Time past the length is held at 0:00, and the later call at 301 raises no second Ended,
        // so the count stays at 1.
        match.RunMatchClock(300.01);                         // a frame may step past zero
        match.RunMatchClock(301);
        Assert.Equal((0, 0, 1), (match.ClockMinutes, match.ClockSeconds, ends));
        // The time ran out inside the goal sequence, so its end reports AlreadyOver. Side.Two's
        // goal still counts, but a finished match gives no turn and takes no further goal.
        Assert.Equal(GoalEnd.AlreadyOver, match.GoalPlayedOut());
        Assert.False(match.OpenTurn());
        Assert.False(match.ScoreGoal(Side.One));
        Assert.Equal((0, 1), (match.One.Goals, match.Two.Goals));
    }

    [Fact]
    public void A_shoot_out_has_no_clock_and_ends_after_the_tenth_kick()
    {
        var match = Opened(new MatchSetup { IsPenalty = true });
        // Even 10,000 seconds neither bring the clock below 90:00 nor finish the match: in a
        // shoot-out the kicks decide the end.
        match.RunMatchClock(10_000);
        Assert.Equal((90, 0, false), (match.ClockMinutes, match.ClockSeconds, match.IsFinished));
        // Kicks alternate from Side.One, and kicks 0, 1 and 2 score. Side.One takes 0 and 2, which
        // fills its first two rounds; Side.Two takes 1, its first round. Hence the tallies 1, 1,
        // 0, 0, 0 and 1, 0, 0, 0, 0 below.
        for (int kick = 0; kick < 9; kick++)
        {
            Assert.Equal(kick % 2 == 0 ? Side.One : Side.Two, match.ShootOut.Kicker);
            Assert.False(match.RecordKick(match.ShootOut.Kicker, scored: kick < 3, now: kick));
        }
        // RecordKick returns true when the kick ends the shoot-out, here the fifth of Side.Two.
        Assert.True(match.RecordKick(Side.Two, scored: false, now: 9));
        Assert.Equal([1, 1, 0, 0, 0], match.ShootOut.KicksOne);
        Assert.Equal([1, 0, 0, 0, 0], match.ShootOut.KicksTwo);
        Assert.Equal(ShootOutTally.LastRound, match.ShootOut.Round);
    }

    [Fact]
    public void The_computer_takes_one_shot_a_turn_and_rests_between_crazy_bursts()
    {
        var match = Opened();
        match.NextSide = Side.Two;
        match.OpenTurn();
        // The first call uses up the turn's one shot, so the second is refused although the turn
        // is still Side.Two's.
        Assert.True(match.TakeComputerShot());
        Assert.False(match.TakeComputerShot());
        Assert.True(match.StartComputerRest(10));
        // A running rest cannot be started again, so its end stays counted from 10 and is not
        // pushed back to 10.5.
        Assert.False(match.StartComputerRest(10.5));
        Assert.False(match.ComputerRest.Step(10.5));
        // The rest is over at exactly its length, not just after it; from then on a new one may
        // start.
        Assert.True(match.ComputerRest.Step(10.0 + ComputerRest.Seconds));
        Assert.True(match.ComputerRested);
        Assert.True(match.StartComputerRest(11));
    }

    /// <summary>
    /// Tournament is 1 for a won tournament match, 0 for one lost or drawn, and -1 where the match
    /// belongs to no tournament.
    /// </summary>
    public record EndCase(string Name, MatchSetup Setup, int One, int Two, MatchResult Result, int Coins, bool Win, int Tournament)
    {
        /// <summary>
        /// The test runner names a row by its ToString, so a failure shows the case's name and not
        /// the whole record.
        /// </summary>
        public override string ToString() => Name;
    }

    public static TheoryData<EndCase> Ends => new()
    {
        new("quick match won", new MatchSetup(), 3, 1, MatchResult.YouWin, 100, true, -1),
        new("quick match lost", new MatchSetup(), 0, 2, MatchResult.CpuWins, 0, false, -1),
        new("league won: its prize, no 100", new MatchSetup { IsLeague = true, LeaguePrize = 250 }, 3, 1, MatchResult.YouWin, 250, true, -1),
        new("league drawn", new MatchSetup { IsLeague = true, LeaguePrize = 250 }, 1, 1, MatchResult.Draw, 0, false, -1),
        new("tournament won: 100 and the result", new MatchSetup { IsTournament = true }, 2, 0, MatchResult.YouWin, 100, true, 1),
        new("tournament drawn counts as lost", new MatchSetup { IsTournament = true }, 2, 2, MatchResult.Draw, 0, false, 0),
        new("tournament lost", new MatchSetup { IsTournament = true }, 0, 2, MatchResult.CpuWins, 0, false, 0),
        new("crazy match won", new MatchSetup { IsCrazy = true }, 5, 4, MatchResult.YouWin, 100, true, -1),
        new("shoot-out won", new MatchSetup { IsPenalty = true }, 3, 2, MatchResult.YouWin, 100, true, -1),
        new("two players: player 1 wins nothing", new MatchSetup { GameMode = 1 }, 4, 1, MatchResult.PlayerOneWins, 0, false, -1),
        new("two players: player 2 wins", new MatchSetup { GameMode = 1 }, 1, 4, MatchResult.PlayerTwoWins, 0, false, -1),
        new("two players drawn", new MatchSetup { GameMode = 1 }, 4, 4, MatchResult.Draw, 0, false, -1),
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void What_a_match_end_pays_and_records(EndCase c)
    {
        // No turn is opened and no goal played: Outcome needs just the set-up and the score.
        var match = new MatchModel(c.Setup);
        match.SetScore(c.One, c.Two);
        var o = match.Outcome;
        Assert.Equal((c.Result, c.Coins, c.Win, c.Tournament), (o.Result, o.Coins, o.CountsWin, o.TournamentResult));
    }

    [Fact]
    public void Every_price_and_prize_comes_from_the_economy()
    {
        EngineContext.Reset();
        // The settings carry two numbers: X is the prize and Y the entry fee, checked here on
        // leagues 2 and 8.
        Assert.Equal(Economy.League(2).Prize, (int)Flickfield.Game.Data.LeagueManager.GetLeaguesSettings(2).X);
        Assert.Equal(Economy.League(8).EntryFee, (int)Flickfield.Game.Data.LeagueManager.GetLeaguesSettings(8).Y);
        // A league number beyond the table gives the fallback entry instead of throwing.
        Assert.Equal(Economy.LeagueOutsideTable, Economy.League(99));
        Assert.Equal(Economy.FormationPrices[3], (int)Flickfield.Game.Data.FormationManager.GetFormationInfo(3).X);
        Assert.Equal(Economy.TeamPrices, Flickfield.Game.Screens.Shop.ShopPrices.Teams);
        Assert.Equal(Economy.TournamentPrize, Flickfield.Game.Screens.Tournament.TournamentManager.ChampionPrize);
        // The 250 is paid when the first argument, the league flag, is true; otherwise it is
        // ignored and the win pays 100.
        Assert.Equal((100, 250), (Economy.MatchWinPayout(false, 250), Economy.MatchWinPayout(true, 250)));
    }
}
