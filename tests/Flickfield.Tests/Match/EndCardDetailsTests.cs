/*
 * Checks the wording of the end card. Each test stores its settings with With before LoadMatch,
 * writes the final goals straight into the match state, calls Finish and steps two frames before
 * reading the labels. No goal is actually played, so the score given in the case is the one the
 * card judges.
 */
using Flickfield.Engine.UI;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Match;

/// <summary>The end card's names and its line about what the match paid.</summary>
public class EndCardDetailsTests
{
    /// <summary>
    /// The balance shown is the stored 10 coins plus the payment: 10 + 250 = 260 for a league win,
    /// 10 + 100 = 110 for a plain one.
    /// </summary>
    [Theory]
    [InlineData("a league win", 0, 1, 3, 1, "+250 coins  ·  balance 260", true)]
    [InlineData("a plain win", 0, 0, 2, 0, "+100 coins  ·  balance 110", true)]
    [InlineData("a loss", 0, 0, 0, 2, "no coins this time  ·  balance 10", true)]
    [InlineData("two players", 1, 0, 2, 0, "", false)]
    public void The_card_names_both_sides_and_says_what_the_match_paid(string what, int mode, int league, int p1, int p2, string line, bool lineShown)
    {
        // LeaguePrize is stored in every case, even with IsLeague at 0, so the plain win also
        // proves that the prize counts only when the league flag is set.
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
        // With two players the whole reward line is inactive, so its text is left unchecked.
        Assert.True(lineShown == h.FindAny("EndRewardLine")!.ActiveSelf, what);
        if (lineShown) Assert.Equal(line, Text("EndReward"));
    }

    /// <summary>
    /// The first number is the rounds already won: winning after 0, 1 and 2 of them leads to the
    /// semi-finals, the final and the trophy. A 1:1 draw puts the player out just as a defeat does.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 0, "THROUGH TO THE SEMI-FINALS")]
    [InlineData(1, 1, 0, "THROUGH TO THE FINAL")]
    [InlineData(2, 3, 1, "TOURNAMENT WON!")]
    [InlineData(0, 0, 1, "OUT OF THE TOURNAMENT")]
    [InlineData(1, 1, 1, "OUT OF THE TOURNAMENT")]
    public void A_tournament_match_says_whether_the_player_is_through_or_out(int roundsBefore, int p1, int p2, string verdict)
    {
        using var h = new GameHarness().With("GameMode", 0).With("IsTournament", 1).With("TorunamentLevel", roundsBefore).With("PlayerFlag", 4);
        h.LoadMatch().Settle();
        h.Match().One.Goals = p1;
        h.Match().Two.Goals = p2;
        h.Match().Finish();
        h.StepFrames(2);
        Assert.True(h.IsShowing("TournamentVerdict"));
        Assert.Equal(verdict, h.TextOf("TournamentVerdict"));
    }

    [Theory]
    [InlineData(0, 4, 7, "STARFORD", "GOLDBURY")]
    [InlineData(1, 10, 2, "ROSEWOOD", "NORDVIK")]
    public void The_card_names_both_teams_and_says_nothing_of_a_tournament_outside_one(int mode, int p1Team, int p2Team, string p1Name, string p2Name)
    {
        // The second team goes under both OpponentFlag and Player2Flag, so one expected name
        // serves whichever of the two keys the mode reads.
        using var h = new GameHarness().With("GameMode", mode).With("PlayerFlag", p1Team).With("OpponentFlag", p2Team).With("Player2Flag", p2Team);
        h.LoadMatch().Settle();
        h.Match().Finish();
        h.StepFrames(2);
        Assert.Equal(p1Name, h.TextOf("SummaryP1Team"));
        Assert.Equal(p2Name, h.TextOf("SummaryP2Team"));
        Assert.False(h.IsShowing("TournamentVerdict"));
    }
}
