using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Desktop;

/// <summary>The records after a run of match ends of every kind, and the screen that shows them.</summary>
public class RecordsTests
{
    private record End(string Mode, int For, int Against, int TournamentLevelBefore = 0);

    private static readonly End[] Ends =
    [
        new(MatchRecords.Single, 3, 1),
        new(MatchRecords.Single, 6, 1),          // the biggest margin
        new(MatchRecords.League, 2, 0),          // a league won
        new(MatchRecords.Single, 2, 2),          // a draw ends the run of three
        new(MatchRecords.Crazy, 1, 4),
        new(MatchRecords.TwoPlayer, 7, 2),       // counted as player 1 sees it
        new(MatchRecords.Tournament, 4, 0, 2),   // the final won
        new(MatchRecords.Single, 9, 4),          // margin 5 again, more goals: the new biggest win
        new(MatchRecords.Penalty, 2, 3),
    ];

    private static void Play(GameHarness h, End e)
    {
        h.With("GameMode", e.Mode == MatchRecords.TwoPlayer ? 1 : 0)
            .With("IsLeague", e.Mode == MatchRecords.League ? 1 : 0)
            .With("LeagueDuration", 120)     // a league match of no length would be over before the test ends it
            .With("IsCrazyMode", e.Mode == MatchRecords.Crazy ? 1 : 0)
            .With("IsTournament", e.Mode == MatchRecords.Tournament ? 1 : 0)
            .With("IsPenalty", e.Mode == MatchRecords.Penalty ? 1 : 0)
            .With("TorunamentLevel", e.TournamentLevelBefore);
        h.Load(e.Mode == MatchRecords.Penalty ? SceneNames.Penalty : SceneNames.Match);
        h.Match().One.Goals = e.For;
        h.Match().Two.Goals = e.Against;
        h.Match().Finish();
        h.Step();
    }

    [Fact]
    public void A_run_of_match_ends_adds_up_in_the_records_and_on_the_records_screen()
    {
        using var h = new GameHarness();
        foreach (var e in Ends) Play(h, e);

        Assert.Equal(4, MatchRecords.Matches(MatchRecords.Single));
        Assert.Equal(3, MatchRecords.Wins(MatchRecords.Single));
        Assert.Equal(1, MatchRecords.Draws(MatchRecords.Single));
        Assert.Equal(0, MatchRecords.Losses(MatchRecords.Single));
        Assert.Equal(1, MatchRecords.Losses(MatchRecords.Crazy));
        Assert.Equal(1, MatchRecords.Wins(MatchRecords.TwoPlayer));
        Assert.Equal(1, MatchRecords.Wins(MatchRecords.Tournament));
        Assert.Equal(1, MatchRecords.Losses(MatchRecords.Penalty));
        // The shoot-out's 2 - 3 are kicks: counted apart, not as goals.
        Assert.Equal(34, MatchRecords.GoalsFor);
        Assert.Equal(14, MatchRecords.GoalsAgainst);
        Assert.Equal(2, MatchRecords.KicksScored);
        Assert.Equal(3, MatchRecords.KicksConceded);
        Assert.Equal("9 - 4", MatchRecords.BiggestWinText);
        Assert.Equal(3, MatchRecords.BestWinRun);              // 3-1, 6-1, 2-0
        Assert.Equal(0, MatchRecords.WinRun);                  // the shoot-out was lost last
        Assert.Equal(1, MatchRecords.TournamentsWon);
        Assert.Equal(1, MatchRecords.LeaguesWon);
        // The game's own win count is untouched by the records (two-player wins are not counted there).
        Assert.Equal(5, h.Store.GetInt("PlayerWins"));

        h.Load(SceneNames.Records);
        Assert.Equal("4", h.TextOf("Matches-Single"));
        Assert.Equal("1", h.TextOf("Draws-Single"));
        Assert.Equal("9 - 4", h.TextOf("BiggestWin"));
        Assert.Equal("34", h.TextOf("GoalsFor"));
        Assert.Equal("2", h.TextOf("KicksScored"));
        Assert.Equal("3", h.TextOf("KicksConceded"));
        Assert.Equal("3", h.TextOf("BestWinRun"));
        Assert.Equal("1", h.TextOf("TournamentsWon"));
    }

    [Fact]
    public void A_fresh_or_damaged_save_shows_empty_records()
    {
        using var h = new GameHarness().With(PrefKeys.RecordGoalsFor, -40).With(PrefKeys.RecordBiggestWinFor, 2).With(PrefKeys.RecordBiggestWinAgainst, 5);
        h.Load(SceneNames.Records);
        Assert.Equal("0", h.TextOf("GoalsFor"));
        Assert.Equal("-", h.TextOf("BiggestWin"));
        Assert.Equal("0", h.TextOf("Matches-League"));
        Play(h, new End(MatchRecords.Single, 1, 0));
        Assert.Equal("1 - 0", MatchRecords.BiggestWinText);
        Assert.Equal(1, MatchRecords.GoalsFor);
    }

    [Theory]
    [InlineData(5, 0, "-", 0, 5)]        // a shoot-out won 5 - 0 is no biggest win and no goals
    [InlineData(3, 4, "-", 0, 3)]
    public void Shoot_out_kicks_are_counted_apart_from_goals_and_the_biggest_win(int scored, int letIn, string biggest, int goalsFor, int kicksScored)
    {
        using var h = new GameHarness();
        Play(h, new End(MatchRecords.Penalty, scored, letIn));
        Assert.Equal(biggest, MatchRecords.BiggestWinText);
        Assert.Equal(goalsFor, MatchRecords.GoalsFor);
        Assert.Equal(0, MatchRecords.GoalsAgainst);
        Assert.Equal(kicksScored, h.Store.GetInt(PrefKeys.RecordKicksScored));
        Assert.Equal(letIn, h.Store.GetInt(PrefKeys.RecordKicksConceded));
        Assert.Equal(1, MatchRecords.Matches(MatchRecords.Penalty));
        Assert.Equal(scored > letIn ? 1 : 0, MatchRecords.WinRun);   // a win is a win all the same
    }

    [Fact]
    public void The_row_for_a_match_opened_directly_is_named_so_and_shows_only_once_it_counts()
    {
        using var h = new GameHarness();
        h.Load(SceneNames.Records);
        Assert.False(h.IsShowing("Row-Single"));
        Assert.True(h.IsShowing("Row-League"));

        Play(h, new End(MatchRecords.Single, 1, 0));             // --scene Game-c# with no mode keys
        h.Load(SceneNames.Records);
        Assert.Equal("DIRECT START", h.TextOf("Single-Label"));
        Assert.Equal("1", h.TextOf("Wins-Single"));
    }
}
