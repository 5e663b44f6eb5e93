using Flickfield.Engine.Storage;

namespace Flickfield.Game.Data;

/// <summary>
/// The player's records, kept in the save beside the game's keys and brought up to date at every match
/// end: matches, wins, draws and losses by mode (as player 1 sees them), goals for and against and the
/// biggest win (matches with goals only: shoot-out kicks are counted apart), the current and the longest
/// winning run, tournaments and leagues won.
/// </summary>
public static class MatchRecords
{
    public const string Single = "Single", League = "League", Tournament = "Tournament", Crazy = "Crazy",
        TwoPlayer = "TwoPlayer", Penalty = "Penalty", Online = "Online";

    /// <summary>The modes in the order the records screen shows them.</summary>
    public static readonly IReadOnlyList<string> Modes = [Single, League, Tournament, Crazy, TwoPlayer, Online, Penalty];

    public static string ModeLabel(string mode) => mode switch
    {
        // Only a match opened directly (a script, --scene with no mode keys) plays against the computer
        // outside every mode: the menu reaches none, so the screen shows the row only once it counts one.
        Single => "DIRECT START",
        League => "LEAGUE",
        Tournament => "TOURNAMENT",
        Crazy => "CRAZY MODE",
        TwoPlayer => "TWO PLAYERS",
        Online => "ONLINE",
        Penalty => "SHOOT-OUT",
        _ => mode,
    };

    /// <summary>The mode of the match being played, from the mode keys.</summary>
    public static string CurrentMode(int gameMode, bool penalty)
    {
        if (gameMode == 1) return TwoPlayer;
        if (penalty) return Penalty;
        if (PrefKeys.IsTournamentOn()) return Tournament;
        if (PrefKeys.IsLeagueMatch()) return League;
        if (PrefKeys.IsCrazyModeOn()) return Crazy;
        return Single;
    }

    /// <summary>One finished match, as player 1 saw it.</summary>
    public static void RecordMatchEnd(string mode, int goalsFor, int goalsAgainst, bool tournamentWon)
    {
        goalsFor = Math.Max(0, goalsFor);
        goalsAgainst = Math.Max(0, goalsAgainst);
        PrefKeys.Add(PrefKeys.RecordMatches(mode), 1);
        bool kicks = mode == Penalty;
        PrefKeys.Add(kicks ? PrefKeys.RecordKicksScored : PrefKeys.RecordGoalsFor, goalsFor);
        PrefKeys.Add(kicks ? PrefKeys.RecordKicksConceded : PrefKeys.RecordGoalsAgainst, goalsAgainst);
        if (goalsFor > goalsAgainst)
        {
            PrefKeys.Add(PrefKeys.RecordWins(mode), 1);
            PrefKeys.Add(PrefKeys.RecordWinRun, 1);
            if (PrefKeys.Count(PrefKeys.RecordWinRun) > PrefKeys.Count(PrefKeys.RecordBestWinRun))
                Prefs.SetInt(PrefKeys.RecordBestWinRun, PrefKeys.Count(PrefKeys.RecordWinRun));
            if (!kicks && IsBiggerWin(goalsFor, goalsAgainst))
            {
                Prefs.SetInt(PrefKeys.RecordBiggestWinFor, goalsFor);
                Prefs.SetInt(PrefKeys.RecordBiggestWinAgainst, goalsAgainst);
            }
            if (mode == League) PrefKeys.Add(PrefKeys.RecordLeaguesWon, 1);
        }
        else
        {
            PrefKeys.Add(goalsFor == goalsAgainst ? PrefKeys.RecordDraws(mode) : PrefKeys.RecordLosses(mode), 1);
            Prefs.SetInt(PrefKeys.RecordWinRun, 0);
        }
        if (tournamentWon) PrefKeys.Add(PrefKeys.RecordTournamentsWon, 1);
    }

    /// <summary>A larger margin, or the same margin with more goals.</summary>
    private static bool IsBiggerWin(int goalsFor, int goalsAgainst)
    {
        if (!HasBiggestWin) return true;
        int f = PrefKeys.Count(PrefKeys.RecordBiggestWinFor), a = PrefKeys.Count(PrefKeys.RecordBiggestWinAgainst);
        int margin = goalsFor - goalsAgainst, best = f - a;
        return margin > best || (margin == best && goalsFor > f);
    }

    public static bool HasBiggestWin => Prefs.HasKey(PrefKeys.RecordBiggestWinFor) && PrefKeys.Count(PrefKeys.RecordBiggestWinFor) > PrefKeys.Count(PrefKeys.RecordBiggestWinAgainst);

    public static int Matches(string mode) => PrefKeys.Count(PrefKeys.RecordMatches(mode));
    public static int Wins(string mode) => PrefKeys.Count(PrefKeys.RecordWins(mode));
    public static int Draws(string mode) => PrefKeys.Count(PrefKeys.RecordDraws(mode));
    public static int Losses(string mode) => PrefKeys.Count(PrefKeys.RecordLosses(mode));
    public static int GoalsFor => PrefKeys.Count(PrefKeys.RecordGoalsFor);
    public static int GoalsAgainst => PrefKeys.Count(PrefKeys.RecordGoalsAgainst);
    public static int KicksScored => PrefKeys.Count(PrefKeys.RecordKicksScored);
    public static int KicksConceded => PrefKeys.Count(PrefKeys.RecordKicksConceded);

    /// <summary>The records screen shows a mode's row: always, but for the one no menu path reaches.</summary>
    public static bool IsShown(string mode) => mode != Single || Matches(mode) > 0;
    public static int WinRun => PrefKeys.Count(PrefKeys.RecordWinRun);
    public static int BestWinRun => PrefKeys.Count(PrefKeys.RecordBestWinRun);
    public static int TournamentsWon => PrefKeys.Count(PrefKeys.RecordTournamentsWon);
    public static int LeaguesWon => PrefKeys.Count(PrefKeys.RecordLeaguesWon);

    /// <summary>The biggest win as "5 - 1", or "-" before the first win.</summary>
    public static string BiggestWinText =>
        HasBiggestWin ? PrefKeys.Count(PrefKeys.RecordBiggestWinFor) + " - " + PrefKeys.Count(PrefKeys.RecordBiggestWinAgainst) : "-";
}
