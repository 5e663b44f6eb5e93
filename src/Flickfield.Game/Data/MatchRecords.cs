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

    /// <summary>The mode a match of <paramref name="setup"/> is recorded under.</summary>
    public static string ModeOf(MatchSetup setup)
    {
        if (setup.TwoPlayers) return TwoPlayer;
        if (setup.IsPenalty) return Penalty;
        if (setup.IsTournament) return Tournament;
        if (setup.IsLeague) return League;
        if (setup.IsCrazy) return Crazy;
        return Single;
    }

    /// <summary>One finished match, as player 1 saw it.</summary>
    public static void RecordMatchEnd(string mode, int goalsFor, int goalsAgainst, bool tournamentWon)
    {
        goalsFor = Math.Max(0, goalsFor);
        goalsAgainst = Math.Max(0, goalsAgainst);
        StoredKeys.RecordMatches.Add(mode, 1);
        bool kicks = mode == Penalty;
        (kicks ? StoredKeys.RecordKicksScored : StoredKeys.RecordGoalsFor).Add(goalsFor);
        (kicks ? StoredKeys.RecordKicksConceded : StoredKeys.RecordGoalsAgainst).Add(goalsAgainst);
        if (goalsFor > goalsAgainst)
        {
            StoredKeys.RecordWins.Add(mode, 1);
            StoredKeys.RecordWinRun.Add(1);
            if (StoredKeys.RecordWinRun.Read() > StoredKeys.RecordBestWinRun.Read())
                StoredKeys.RecordBestWinRun.Write(StoredKeys.RecordWinRun.Read());
            if (!kicks && IsBiggerWin(goalsFor, goalsAgainst))
            {
                StoredKeys.RecordBiggestWinFor.Write(goalsFor);
                StoredKeys.RecordBiggestWinAgainst.Write(goalsAgainst);
            }
            if (mode == League) StoredKeys.RecordLeaguesWon.Add(1);
        }
        else
        {
            (goalsFor == goalsAgainst ? StoredKeys.RecordDraws : StoredKeys.RecordLosses).Add(mode, 1);
            StoredKeys.RecordWinRun.Write(0);
        }
        if (tournamentWon) StoredKeys.RecordTournamentsWon.Add(1);
    }

    /// <summary>A larger margin, or the same margin with more goals.</summary>
    private static bool IsBiggerWin(int goalsFor, int goalsAgainst)
    {
        if (!HasBiggestWin) return true;
        int f = StoredKeys.RecordBiggestWinFor.Read(), a = StoredKeys.RecordBiggestWinAgainst.Read();
        int margin = goalsFor - goalsAgainst, best = f - a;
        return margin > best || (margin == best && goalsFor > f);
    }

    public static bool HasBiggestWin => StoredKeys.RecordBiggestWinFor.Exists && StoredKeys.RecordBiggestWinFor.Read() > StoredKeys.RecordBiggestWinAgainst.Read();

    public static int Matches(string mode) => StoredKeys.RecordMatches.Read(mode);
    public static int Wins(string mode) => StoredKeys.RecordWins.Read(mode);
    public static int Draws(string mode) => StoredKeys.RecordDraws.Read(mode);
    public static int Losses(string mode) => StoredKeys.RecordLosses.Read(mode);
    public static int GoalsFor => StoredKeys.RecordGoalsFor.Read();
    public static int GoalsAgainst => StoredKeys.RecordGoalsAgainst.Read();
    public static int KicksScored => StoredKeys.RecordKicksScored.Read();
    public static int KicksConceded => StoredKeys.RecordKicksConceded.Read();

    /// <summary>The records screen shows a mode's row: always, but for the one no menu path reaches.</summary>
    public static bool IsShown(string mode) => mode != Single || Matches(mode) > 0;
    public static int WinRun => StoredKeys.RecordWinRun.Read();
    public static int BestWinRun => StoredKeys.RecordBestWinRun.Read();
    public static int TournamentsWon => StoredKeys.RecordTournamentsWon.Read();
    public static int LeaguesWon => StoredKeys.RecordLeaguesWon.Read();

    /// <summary>The biggest win as "5 - 1", or "-" before the first win.</summary>
    public static string BiggestWinText =>
        HasBiggestWin ? StoredKeys.RecordBiggestWinFor.Read() + " - " + StoredKeys.RecordBiggestWinAgainst.Read() : "-";
}
