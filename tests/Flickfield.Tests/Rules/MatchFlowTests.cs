/*
 * Drives MatchModel and its timed parts by hand, passing the match time, and where needed the
 * frame length, to each step and checking what it reports. Opened gives a match ready to aim, Run
 * calls a step for a fixed number of frames and keeps the time beside each result, and Begin
 * starts a timed moment by name. Time moves only when a test passes a later value, so nothing
 * comes due unless it is stepped; the test of a whole match does this in a local function that
 * also notes each change of phase.
 */
namespace Flickfield.Tests.Rules;

/// <summary>The timed flow of a match, stepped as a scene's clock would step it: no scene needed.</summary>
public class MatchFlowTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Opens the turn at once and so passes over the kick-off whistle; player 1 is to play.
    /// </summary>
    private static MatchModel Opened(MatchSetup? setup = null)
    {
        var match = new MatchModel(setup ?? new MatchSetup());
        match.OpenTurn();
        return match;
    }

    /// <summary>Steps once a frame from the first step's frame on; returns each step's result with its match time.</summary>
    private static List<(T Step, double At)> Run<T>(Func<float, double, T> step, double from, int frames)
    {
        var seen = new List<(T, double)>();
        for (int i = 0; i < frames; i++)
        {
            // Worked out from i, not summed, so rounding does not pile up: at i = 60 it is from +
            // 1 second. The frames run on after the awaited step, so a second one would be seen.
            double now = from + i * (double)Frame;
            seen.Add((step(Frame, now), now));
        }
        return seen;
    }

    [Theory]
    [InlineData(false, 3.0)]
    [InlineData(true, 1.0)]
    public void After_a_shot_the_turn_passes_when_the_wait_is_over_and_opens_half_a_second_later(bool crazy, double wait)
    {
        var match = Opened(new MatchSetup { IsCrazy = crazy });
        var after = match.BeginAftermath(Side.One);
        Assert.True(match.ShotUnderway);
        // 400 frames are about 6.7 seconds, enough for the longer wait of 3 seconds and the gap
        // after it.
        var steps = Run((dt, now) => after.Step(match, dt, now), 10, 400);

        var settled = steps.First(s => s.Step == AftermathStep.Settled);
        Assert.InRange(settled.At - 10, wait, wait + 2.5 * Frame);
        Assert.Equal(Side.Two, match.NextSide);
        var due = steps.First(s => s.Step == AftermathStep.TurnDue);
        Assert.InRange(due.At - settled.At, MatchModel.TurnGap - 1e-6, MatchModel.TurnGap + Frame);
        Assert.True(after.IsOver);
        Assert.All(steps.Where(s => s.At < settled.At || (s.At > settled.At && s.At < due.At)), s => Assert.Equal(AftermathStep.Waiting, s.Step));
    }

    [Fact]
    public void A_goal_during_the_wait_takes_over_and_the_turn_does_not_pass()
    {
        var match = Opened();
        var after = match.BeginAftermath(Side.One);
        Assert.Equal(AftermathStep.Waiting, after.Step(match, Frame, 0));
        Assert.True(match.BeginGoal(Side.One));
        // The aftermath meets the goal only at its next step, where it gives up instead of
        // settling.
        Assert.Equal(AftermathStep.Aborted, after.Step(match, Frame, Frame));
        Assert.Equal(Side.Two, match.NextSide);          // the goal gave the kick-off to the side that conceded
        // The next shot's aftermath reuses the finished one.
        Assert.Same(after, match.BeginAftermath(Side.Two));
    }

    public static TheoryData<string, int, GoalEnd, bool> Goals => new()
    {
        { "an ordinary goal: the side that conceded kicks off", 0, GoalEnd.KickOff, true },
        { "the eleventh goal ends the match", MatchModel.GoalLimit, GoalEnd.LimitReached, false },
    };

    [Theory]
    [MemberData(nameof(Goals))]
    public void A_goal_plays_its_banner_then_the_places_the_trail_and_the_kick_off(string what, int goalsBefore, GoalEnd end, bool turnAfter)
    {
        var match = Opened();
        // With GoalLimit goals already on the board the next one ends the match; from 0 the same
        // sequence leads to a kick-off.
        match.SetScore(goalsBefore, 0);
        Assert.True(match.BeginGoal(Side.One), what);
        Assert.False(match.BeginGoal(Side.Two));           // a second trigger meanwhile counts nothing
        var goal = match.GoalSequence;
        var steps = Run((dt, now) => goal.Step(match, dt, now), 0, 400);

        double At(GoalStep s) => steps.First(x => x.Step == s).At;
        Assert.InRange(At(GoalStep.BackToPlaces), 1.75, 1.75 + 3 * Frame);
        Assert.InRange(At(GoalStep.TrailOn) - At(GoalStep.BackToPlaces), 1.0 - 1e-6, 1.0 + Frame);
        // The three parts add up to about 4.75 seconds (1.75, 1 and 2), inside the 6.7 that were
        // run.
        Assert.InRange(At(GoalStep.Over) - At(GoalStep.TrailOn), 2.0 - 1e-6, 2.0 + Frame);
        Assert.Equal(end, goal.End);
        Assert.Equal(turnAfter, match.Phase == MatchPhase.Aiming && match.Turn.Whose == Side.Two);
        Assert.Equal(!turnAfter, match.IsFinished);

        // The banner flies in from the right, holds in the middle, and leaves to the left.
        var moves = steps.Where(s => s.Step == GoalStep.BannerMoved).ToList();
        Assert.True(moves.Count > 50, what);
        Assert.Equal(-GoalSequence.BannerReach, goal.BannerX);
    }

    public static TheoryData<string, float> TimedMoments => new()
    {
        { "kick-off", KickOff.WhistleDelay },
        { "shoot-out end", ShootOutEnd.Delay },
        { "computer rest", ComputerRest.Seconds },
    };

    /// <summary>Begins one of the flow's timed moments at <paramref name="at"/>; returns its frame step.</summary>
    private static Func<double, bool> Begin(string moment, MatchModel match, double at)
    {
        switch (moment)
        {
            case "kick-off":
                match.BeginPlay(at);
                return now => match.KickOff.Step(now);
            case "shoot-out end":
                // LastRound - 1 kicks bring on the end. Kicker is read again before each, so the
                // kick goes to the side the tally names.
                for (int kick = 1; kick < ShootOutTally.LastRound; kick++) match.RecordKick(match.ShootOut.Kicker, false, at);
                return now => match.ShootOutEnd.Step(match, now);
            default:
                Assert.True(match.StartComputerRest(at));
                return now => match.ComputerRest.Step(now);
        }
    }

    [Theory]
    [MemberData(nameof(TimedMoments))]
    public void A_timed_moment_of_the_flow_comes_once_in_the_first_frame_its_time_is_up(string moment, float seconds)
    {
        var match = new MatchModel(new MatchSetup { IsPenalty = moment == "shoot-out end", IsCrazy = moment == "computer rest" });
        int ended = 0;
        // Hooked up before Begin, so an end that comes too early is counted as well.
        match.Ended += _ => ended++;
        const double at = 12.345;
        var step = Begin(moment, match, at);
        // The driver steps it from the frame after it began.
        var came = Run((_, now) => step(now), at + Frame, 120).Where(s => s.Step).ToList();

        Assert.Single(came);
        Assert.InRange(came[0].At - at, seconds - 1e-6, seconds + Frame);
        // A frame that lands a hair early counts as on time, as a wait of the scene's clock does.
        var early = new MatchModel(new MatchSetup { IsPenalty = true, IsCrazy = true });
        var earlyStep = Begin(moment, early, at);
        // Its only step, 0.00000005 seconds before the time is up, must already count.
        Assert.True(earlyStep(at + seconds - 5e-8), moment);

        switch (moment)
        {
            case "kick-off":
                Assert.Equal((MatchPhase.Aiming, Side.One), (match.Phase, match.Turn.Whose));
                Assert.False(match.KickOff.WhistlePending);
                break;
            case "shoot-out end":
                // The end comes once, however the match clock runs on meanwhile.
                Assert.Equal(1, ended);
                match.RunMatchClock(10_000);
                Assert.True(match.IsFinished);
                Assert.Equal(1, ended);
                break;
            default:
                Assert.True(match.ComputerRested);
                Assert.True(match.StartComputerRest(came[0].At), "a new burst may rest again");
                break;
        }
    }

    [Fact]
    public void A_rest_begun_during_a_rest_is_refused_and_a_new_match_has_none_pending()
    {
        var match = new MatchModel(new MatchSetup { IsCrazy = true });
        Assert.True(match.StartComputerRest(1));
        Assert.False(match.StartComputerRest(1.5));
        Assert.False(match.ComputerRested);
        // Leaves a whistle pending beside the rest begun at 1, so Begin has both to clear.
        match.BeginPlay(1.6);
        match.Begin(match.Setup);
        Assert.True(match.ComputerRested);
        Assert.False(match.KickOff.WhistlePending);
        // 10 is long past both starts, so a moment still pending would come here.
        Assert.False(match.ComputerRest.Step(10));
        Assert.False(match.KickOff.Step(10));
    }

    [Fact]
    public void A_match_flows_from_the_kick_off_through_shots_a_run_out_clock_and_a_goal_to_time_up_without_a_scene()
    {
        var match = new MatchModel(new MatchSetup { Length = 60, ShotTimeOne = 2, ShotTimeTwo = 2 });
        match.SetFullShare(Side.One, 1);
        match.SetFullShare(Side.Two, 1);
        // Only changes of phase are added, so a turn that passes while aiming leaves no entry.
        var phases = new List<MatchPhase> { match.Phase };
        void Note() { if (phases[^1] != match.Phase) phases.Add(match.Phase); }
        double now = 0;
        // One frame in a fixed order: the time moves first, so the match clock and the extra step
        // see the same now, and Note comes last to catch a change made by any of them.
        void Frame1(Action? also = null)
        {
            now += Frame;
            match.RunMatchClock(now);
            match.StepShotClocks(Frame, out _);
            also?.Invoke();
            Note();
        }

        match.BeginPlay(now);
        Note();
        Assert.True(match.MayPlay(Side.One));
        // Player 1 lets the clock run out: the turn passes.
        while (match.Turn.Whose == Side.One) Frame1();
        Assert.InRange(now, 2 - Frame, 2 + 3 * Frame);
        // The other side shoots; its aftermath passes the turn back.
        var after = match.BeginAftermath(Side.Two);
        Note();
        var step = AftermathStep.Waiting;
        while (step != AftermathStep.TurnDue) Frame1(() => step = after.Step(match, Frame, now));
        // TurnDue only says that the turn may open; the caller opens it. GoalStep.Over below needs
        // no such call, as the turn is already open by then.
        match.OpenTurn();
        Note();
        Assert.Equal(Side.One, match.Turn.Whose);
        // Player 1 shoots and scores: the other side kicks off.
        match.BeginAftermath(Side.One);
        Note();
        // The aftermath just begun is not stepped: the goal takes over from ShotUnderway, and its
        // own sequence leads to the next turn.
        Assert.True(match.BeginGoal(Side.One));
        Note();
        var goal = GoalStep.Waiting;
        while (goal != GoalStep.Over) Frame1(() => goal = match.GoalSequence.Step(match, Frame, now));
        Assert.Equal((Side.Two, 1), (match.Turn.Whose, match.One.Goals));
        // Nobody plays on: time runs out.
        while (!match.IsFinished) Frame1();
        // The match clock has run through the shots and the goal too, so the end comes at 60
        // seconds in all, not 60 seconds of aiming.
        Assert.InRange(now, 60 - Frame, 60 + Frame);

        Assert.Equal(new[]
        {
            MatchPhase.KickOff, MatchPhase.Aiming, MatchPhase.ShotUnderway, MatchPhase.Aiming,
            MatchPhase.ShotUnderway, MatchPhase.Goal, MatchPhase.Aiming, MatchPhase.Finished,
        }, phases);
    }

    /// <summary>
    /// Each row gives a name, the setup, the action that brings a freshly opened match into the
    /// state, and the side that may aim, null for none. In an ordinary match player 2 is the
    /// computer, with GameMode 1 a human. In a crazy match player 1 may aim during the computer's
    /// shot, but not once their own is under way.
    /// </summary>
    public static TheoryData<string, MatchSetup, Action<MatchModel>, Side?> WhoAims => new()
    {
        { "player 1's turn", new MatchSetup(), _ => { }, Side.One },
        { "the computer's turn", new MatchSetup(), m => m.ClockRanOut(Side.One), null },
        { "player 2's turn", new MatchSetup { GameMode = 1 }, m => m.ClockRanOut(Side.One), Side.Two },
        { "a shot under way", new MatchSetup(), m => m.BeginAftermath(Side.One), null },
        { "crazy: the computer's shot under way", new MatchSetup { IsCrazy = true }, m => m.BeginAftermath(Side.Two), Side.One },
        { "crazy: player 1 has shot", new MatchSetup { IsCrazy = true }, m => { m.TakeHumanShot(); m.BeginAftermath(Side.One); }, null },
        { "a goal", new MatchSetup(), m => m.BeginGoal(Side.Two), null },
        { "the end", new MatchSetup(), m => m.Finish(), null },
    };

    [Theory]
    [MemberData(nameof(WhoAims))]
    public void The_keys_and_pads_may_aim_only_for_the_human_side_the_match_gives_the_turn(string what, MatchSetup setup, Action<MatchModel> then, Side? aims)
    {
        var match = Opened(setup);
        then(match);
        // Two nulls compare equal, so a row without a side passes only when HumanToPlay gives
        // none. Assert.True carries the row's name into the failure message.
        Assert.True(aims == match.HumanToPlay(), what);
    }
}
