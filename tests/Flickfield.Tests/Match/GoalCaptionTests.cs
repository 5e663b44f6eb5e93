/*
 * Scores one goal for each combination of game mode and goal mouth, then checks that the goal
 * caption is empty before the goal, names the scorer one step after it, and is empty again once
 * its hold and fade have run out.
 */
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Match;

/// <summary>The caption under the goal banner: who scored.</summary>
public class GoalCaptionTests
{
    [Theory]
    [InlineData(0, true, "YOU SCORE!")]
    [InlineData(0, false, "CPU SCORES")]
    [InlineData(1, true, "PLAYER 1 SCORES")]
    [InlineData(1, false, "PLAYER 2 SCORES")]
    public void The_caption_names_the_scorer_then_goes(int mode, bool intoOpponentGoal, string words)
    {
        using var h = new GameHarness(1).With("GameMode", mode).LoadMatch().Settle();
        var caption = h.FindAny("GoalCaptionRoot")!.GetRequiredComponent<GoalCaption>();
        Assert.Equal("", caption.Showing);
        h.ScoreInto(intoOpponentGoal);
        h.Step();
        Assert.Equal(words, caption.Showing);
        // The extra 0.1 s carries the run past the exact end of the fade.
        h.RunSeconds(GoalCaption.HoldSeconds + GoalCaption.FadeSeconds + 0.1);
        Assert.Equal("", caption.Showing);
    }
}
