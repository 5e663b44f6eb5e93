/*
 * Checks what Finish leaves behind: the log line, the result picture, coins, wins, tournament keys
 * and the summary's figures and flags. The tests store a save, load the match, set the goals by
 * hand and finish it. Stored values and the result are there as soon as Finish returns, while the
 * tests that read the summary step a frame first. The remaining cases use extreme balances and
 * team ids outside the list of flags.
 */
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Match;

/// <summary>The end of the match: the result, the picture, the coins, the win count and the tournament record.</summary>
public class MatchEndTests
{
    /// <summary>
    /// CoinsAdded and WinsAdded are differences from the starting save, not totals. An empty Flag
    /// sets no special mode, and a null TournamentResult means that the result key must not be
    /// written at all.
    /// </summary>
    public sealed record EndCase(string Name, int Mode, string Flag, int P1, int P2, string Log, int Picture,
        int CoinsAdded, int WinsAdded, int? TournamentResult, bool ContinueShown);

    /// <summary>
    /// The picture numbers are 0 for a win over the computer, 1 for a defeat by it, 2 and 3 for
    /// player 1 or player 2 winning a two-player match, and 4 for any draw. The league win adds 250
    /// and not 350, so the prize replaces the usual 100.
    /// </summary>
    public static TheoryData<EndCase> Cases => new()
    {
        new("league won 3:1 pays the league prize only", 0, "IsLeague", 3, 1, "Player 1 is the winner!!", 0, 250, 1, null, false),
        new("crazy match won pays 100", 0, "IsCrazyMode", 2, 0, "Player 1 is the winner!!", 0, 100, 1, null, false),
        new("plain single-player draw", 0, "", 2, 2, "(Single Player) We have a Draw!", 4, 0, 0, null, false),
        new("tournament lost 0:2", 0, "IsTournament", 0, 2, "CPU is the winner!!", 1, 0, 0, 0, true),
        new("tournament drawn 2:2", 0, "IsTournament", 2, 2, "(Single Player) We have a Draw!", 4, 0, 0, 0, true),
        new("tournament won", 0, "IsTournament", 4, 1, "Player 1 is the winner!!", 0, 100, 1, 1, true),
        new("two players 4:4", 1, "", 4, 4, "(Two-Player) We have a Draw!", 4, 0, 0, null, false),
        new("player 1 beats player 2", 1, "", 5, 3, "Player 1 is the winner!!", 2, 0, 0, null, false),
        new("player 2 beats player 1", 1, "", 1, 3, "Player 2 is the winner!!", 3, 0, 0, null, false),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Results_and_rewards(EndCase c)
    {
        // The save starts above zero, so a reward that overwrites a value instead of adding to it
        // is caught: a plain win must give 140 coins and 3 wins.
        using var h = new GameHarness().With("GameMode", c.Mode).With("PlayerMoney", 40).With("PlayerWins", 2).With("TorunamentLevel", 1);
        if (c.Flag != "") h.With(c.Flag, 1);
        if (c.Flag == "IsLeague") h.With("LeaguePrize", 250).With("LeagueDuration", 120);
        h.LoadMatch();
        // Taken after loading, so that only what finishing the match writes can differ from it.
        var before = h.Store.Snapshot();

        h.Match().One.Goals = c.P1;
        h.Match().Two.Goals = c.P2;
        h.Match().Finish();
        var gm = h.Manager();

        Assert.True(h.Logged("GAME IS FINISHED."), c.Name);
        Assert.True(h.Logged(c.Log), c.Name);
        Assert.Equal(c.Picture, h.End().ResultIndex);
        Assert.Equal(40 + c.CoinsAdded, h.Store.GetInt("PlayerMoney"));
        Assert.Equal(2 + c.WinsAdded, h.Store.GetInt("PlayerWins"));
        // The level goes from 1 to 2 after a defeat or draw as well as a win; only the result key,
        // 0 or 1, tells them apart.
        if (c.TournamentResult is int result)
        {
            Assert.Equal(result, h.Store.GetInt("TorunamentMatchResult"));
            Assert.Equal(2, h.Store.GetInt("TorunamentLevel"));
        }
        else
        {
            Assert.False(h.Store.HasKey("TorunamentMatchResult"), c.Name);
            Assert.Equal(1, h.Store.GetInt("TorunamentLevel"));
        }
        if (c.Flag == "IsLeague") Assert.True(h.Logged("LeaguePrize: 250"));
        // Nothing of the game's own changes; only the player's records count the match.
        if (c.Mode == 1) Assert.Equal(before, h.Store.Snapshot().Where(k => !PrefKeys.IsRecordKey(k.Key)));
        // The way back to the bracket shows once the game has the tournament screen.
        Assert.Equal(c.ContinueShown && Flickfield.Engine.Scenes.SceneDirectory.Exists("Tournament-c#"), h.End().ContinueTournamentBtn!.ActiveSelf);
        Assert.True(h.End().GameStatusPlane!.ActiveSelf);
    }

    [Fact]
    public void A_prize_never_wraps_the_wallet_to_a_negative_balance()
    {
        // The usual 100 coins would pass int.MaxValue by 90, so the balance must stop at the
        // limit.
        using var h = MatchHarness.SinglePlayer().With("PlayerMoney", int.MaxValue - 10).LoadMatch();
        h.Match().One.Goals = 1;
        h.Match().Finish();
        Assert.Equal(int.MaxValue, h.Store.GetInt("PlayerMoney"));
    }

    [Theory]
    [InlineData(100, -500, 0)]          // a negative league prize empties the wallet, no further
    [InlineData(-40, 30, 0)]            // a damaged negative balance comes back within bounds
    public void A_league_prize_keeps_the_balance_within_bounds_and_the_wins_saturate(int money, int prize, int after)
    {
        // The sum is made first and then bounded: -40 + 30 = -10 becomes 0, whereas raising the
        // balance to 0 beforehand would have left 30. The wins already stand at int.MaxValue,
        // where one more would wrap.
        using var h = MatchHarness.SinglePlayer().With("PlayerMoney", money).With("PlayerWins", int.MaxValue)
            .With("IsLeague", 1).With("LeaguePrize", prize).With("LeagueDuration", 120).LoadMatch();
        h.Match().One.Goals = 1;
        h.Match().Finish();
        Assert.Equal(after, h.Store.GetInt("PlayerMoney"));
        Assert.Equal(int.MaxValue, h.Store.GetInt("PlayerWins"));
    }

    [Fact]
    public void The_summary_shows_the_final_figures_and_the_right_flags()
    {
        // The three stored teams all differ, so a summary that took Player2Flag (2) in place of
        // OpponentFlag (6) would fail.
        using var h = MatchHarness.SinglePlayer().With("IsTournament", 1).With("PlayerFlag", 3).With("OpponentFlag", 6).With("Player2Flag", 2).LoadMatch();
        h.Match().One.Goals = 3;
        h.Match().Two.Goals = 1;
        h.Match().One.Passes = 4;
        h.Match().One.Shots = 7;
        h.Match().Two.ShotsToGoal = 2;
        h.Match().Finish();
        h.Step();
        var summary = h.FindAny("GameStatusPlane")!.GetRequiredComponent<GameSummaryManager>();
        string Text(Flickfield.Engine.Scenes.SceneObject? o) => o!.GetRequiredComponent<Flickfield.Engine.Rendering.TextLabel>().Text;
        // The five figures are all different, so a label wired to the wrong counter shows up.
        Assert.Equal(("3", "1", "4", "7", "2"), (Text(summary.UiP1Goals), Text(summary.UiP2Goals), Text(summary.UiP1Pass), Text(summary.UiP1Shoots), Text(summary.UiP2ShootsToGate)));
        Flickfield.Engine.Rendering.Texture Flag(Flickfield.Engine.Scenes.SceneObject? o) => o!.GetRequiredComponent<Flickfield.Engine.Rendering.MeshRenderer>().Material.MainTexture!;
        Assert.Same(summary.AvailableFlags[3], Flag(summary.UiP1Flag));
        Assert.Same(summary.AvailableFlags[6], Flag(summary.UiP2Flag));
    }

    /// <summary>
    /// An opponentFlag of -1 means that the key is not stored, and the computer is then expected to
    /// play as team 1.
    /// </summary>
    [Theory]
    [InlineData("against the computer", 0, 0, 6, 6)]
    [InlineData("a tournament match", 0, 1, 6, 6)]
    [InlineData("the computer with no stored team", 0, 0, -1, 1)]
    [InlineData("two players", 1, 0, 6, 2)]
    public void The_summarys_second_flag_is_the_team_the_second_side_played(string what, int mode, int tournament, int opponentFlag, int expected)
    {
        using var h = new GameHarness().With("GameMode", mode).With("IsTournament", tournament).With("PlayerFlag", 3).With("Player2Flag", 2);
        if (opponentFlag >= 0) h.With("OpponentFlag", opponentFlag);
        h.LoadMatch().Settle();
        // The scoreboard's texture is read while the match is on, to prove that the card later
        // shows the very same one.
        var scoreboardFlag = h.Find("P2Flag").GetRequiredComponent<Flickfield.Engine.Rendering.MeshRenderer>().Material.MainTexture;
        h.Match().Finish();
        h.Step();
        var summary = h.FindAny("GameStatusPlane")!.GetRequiredComponent<GameSummaryManager>();
        var shown = summary.UiP2Flag!.GetRequiredComponent<Flickfield.Engine.Rendering.MeshRenderer>().Material.MainTexture;
        Assert.True(ReferenceEquals(summary.AvailableFlags[expected], shown), what);
        Assert.Same(scoreboardFlag, shown);
    }

    [Theory]
    [InlineData(99)]
    [InlineData(-4)]
    public void A_save_with_a_team_id_beyond_the_flags_still_plays(int badId)
    {
        // 99 lies beyond the end of the flags and -4 before their start. Most of this test is
        // simply that loading, playing and finishing throw nothing, first with two players and
        // then in a tournament match against the computer.
        using var h = MatchHarness.TwoPlayer().With("PlayerFlag", badId).With("Player2Flag", badId).With("OpponentFlag", badId).LoadMatch().Settle();
        Assert.Equal("PlayerUnit-1", h.Find("PlayerUnit-1").Name);
        h.Match().Finish();
        h.Step();
        using var single = MatchHarness.SinglePlayer().With("PlayerFlag", badId).With("OpponentFlag", badId).With("IsTournament", 1).LoadMatch();
        single.RunSeconds(1.5);
        single.Match().Finish();
        single.Step();
    }

}
