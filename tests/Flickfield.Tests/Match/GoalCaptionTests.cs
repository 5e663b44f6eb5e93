/*
 * Checks the words that name a goal's scorer. The first test scores in a running match and watches
 * the caption appear and clear; the second calls GoalCaption.Words directly with a hand-built
 * setup, so it needs no match or connection.
 */
using Flickfield.Tests.Harness;
using Flickfield.Game.Rules;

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
        // Mode 0 speaks to the one person playing, as YOU and CPU, while mode 1 has two people at
        // the screen and uses player numbers.
        using var h = new GameHarness(1).With("GameMode", mode).LoadMatch().Settle();
        var caption = h.FindAny("GoalCaptionRoot")!.GetRequiredComponent<GoalCaption>();
        Assert.Equal("", caption.Showing);
        h.ScoreInto(intoOpponentGoal);
        h.Step();
        Assert.Equal(words, caption.Showing);
        // The extra 0.1 s steps past the exact end of hold plus fade, when the text must be empty
        // again.
        h.RunSeconds(GoalCaption.HoldSeconds + GoalCaption.FadeSeconds + 0.1);
        Assert.Equal("", caption.Showing);
    }

    /// <summary>Online, each computer names a goal from its own side, whichever side it plays.</summary>
    [Theory]
    [InlineData(true, Side.One, "YOU SCORE!")]
    [InlineData(true, Side.Two, "OPPONENT SCORES")]
    [InlineData(false, Side.One, "OPPONENT SCORES")]
    [InlineData(false, Side.Two, "YOU SCORE!")]
    public void Online_the_caption_names_the_scorer_from_this_computers_side(bool host, Side scorer, string words)
    {
        var here = new SideSetup(SideKind.Human, 2, 2, 0);
        var there = new SideSetup(SideKind.Remote, 5, 5, 0);
        // GameMode is 1 here as well, so it is the Remote side that must change the wording from
        // player numbers to YOU and OPPONENT. With host false the sides swap, and a goal by
        // Side.Two is then the local player's.
        var setup = new MatchSetup { GameMode = 1, One = host ? here : there, Two = host ? there : here };
        Assert.Equal(words, GoalCaption.Words(scorer, setup));
    }
}
