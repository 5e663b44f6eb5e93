/*
 * Sets up a match through preferences, ends it by hand with a chosen score, and reads the names
 * and the reward line from the end card.
 */
using Flickfield.Engine.UI;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Match;

/// <summary>The end card's names and its line about what the match paid.</summary>
public class EndCardDetailsTests
{
    /// <summary>
    /// Each match starts with 10 coins: the league win adds its prize of 250 to make 260, the plain
    /// win adds 100 to make 110, and the loss leaves 10.
    /// </summary>
    [Theory]
    [InlineData("a league win", 0, 1, 3, 1, "+250 coins  ·  balance 260", true)]
    [InlineData("a plain win", 0, 0, 2, 0, "+100 coins  ·  balance 110", true)]
    [InlineData("a loss", 0, 0, 0, 2, "no coins this time  ·  balance 10", true)]
    [InlineData("two players", 1, 0, 2, 0, "", false)]
    public void The_card_names_both_sides_and_says_what_the_match_paid(string what, int mode, int league, int p1, int p2, string line, bool lineShown)
    {
        using var h = new GameHarness().With("GameMode", mode).With("IsLeague", league).With("LeaguePrize", 250).With("LeagueDuration", 120)
            .With("PlayerMoney", 10);
        h.LoadMatch().Settle();
        h.Match().One.Goals = p1;
        h.Match().Two.Goals = p2;
        h.Match().Finish();
        h.StepFrames(2);
        string Text(string name) => h.FindAny(name)!.GetRequiredComponent<UiText>().Text;
        Assert.Equal("Player_1", Text("SummaryP1Name"));
        Assert.Equal(mode == 1 ? "Player_2" : "CPU", Text("SummaryP2Name"));
        // ActiveSelf is the line's own switch, whatever its parents do. FindAny is needed because
        // Find would throw for the hidden line.
        Assert.True(lineShown == h.FindAny("EndRewardLine")!.ActiveSelf, what);
        if (lineShown) Assert.Equal(line, Text("EndReward"));
    }
}
