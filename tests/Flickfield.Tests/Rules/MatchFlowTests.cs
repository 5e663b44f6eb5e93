namespace Flickfield.Tests.Rules;

/// <summary>The timed flow of a match, stepped as a scene's clock would step it: no scene needed.</summary>
public class MatchFlowTests
{
    private const float Frame = 1f / 60f;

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
        match.SetScore(goalsBefore, 0);
        Assert.True(match.BeginGoal(Side.One), what);
        Assert.False(match.BeginGoal(Side.Two));           // a second trigger meanwhile counts nothing
        var goal = match.GoalSequence;
        var steps = Run((dt, now) => goal.Step(match, dt, now), 0, 400);

        double At(GoalStep s) => steps.First(x => x.Step == s).At;
        Assert.InRange(At(GoalStep.BackToPlaces), 1.75, 1.75 + 3 * Frame);
        Assert.InRange(At(GoalStep.TrailOn) - At(GoalStep.BackToPlaces), 1.0 - 1e-6, 1.0 + Frame);
        Assert.InRange(At(GoalStep.Over) - At(GoalStep.TrailOn), 2.0 - 1e-6, 2.0 + Frame);
        Assert.Equal(end, goal.End);
        Assert.Equal(turnAfter, match.Phase == MatchPhase.Aiming && match.Turn.Whose == Side.Two);
        Assert.Equal(!turnAfter, match.IsFinished);

        // The banner flies in from the right, holds in the middle, and leaves to the left.
        var moves = steps.Where(s => s.Step == GoalStep.BannerMoved).ToList();
        Assert.True(moves.Count > 50, what);
        Assert.Equal(-GoalSequence.BannerReach, goal.BannerX);
    }
}
