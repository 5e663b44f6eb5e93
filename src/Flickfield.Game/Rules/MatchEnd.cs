namespace Flickfield.Game.Rules;

/// <summary>The result of a finished match, as its end card shows it.</summary>
public enum MatchResult
{
    /// <summary>Player 1 beat the computer.</summary>
    YouWin = 0,
    /// <summary>The computer won.</summary>
    CpuWins = 1,
    /// <summary>Player 1 won a two-player match.</summary>
    PlayerOneWins = 2,
    /// <summary>Player 2 won a two-player match.</summary>
    PlayerTwoWins = 3,
    Draw = 4,
}

/// <summary>
/// What the end of a match decides: the result and its log line, the coins it pays, whether it counts as
/// a win, and what it records for the tournament (1 won, 0 lost or drawn, -1 not a tournament match).
/// </summary>
public readonly record struct MatchOutcome(MatchResult Result, string Line, int Coins, bool CountsWin, int TournamentResult)
{
    public bool IsTournamentMatch => TournamentResult >= 0;
}

/// <summary>The rules of a match end: who won, what it pays and what it records.</summary>
public static class MatchEnd
{
    public const string PlayerOneWinsLine = "Player 1 is the winner!!";
    public const string CpuWinsLine = "CPU is the winner!!";
    public const string SinglePlayerDrawLine = "(Single Player) We have a Draw!";
    public const string TwoPlayerDrawLine = "(Two-Player) We have a Draw!";
    public const string PlayerTwoWinsLine = "Player 2 is the winner!!";

    /// <summary>
    /// Against the computer the side with more goals wins (a side past the goal limit always has more) and a
    /// win pays <see cref="Economy.MatchWinPayout"/>; a tournament match records its result, win or not. Two
    /// players decide the same way, and nothing is paid or recorded.
    /// </summary>
    public static MatchOutcome Decide(MatchSetup setup, int goalsOne, int goalsTwo)
    {
        if (setup.TwoPlayers)
        {
            if (goalsOne > goalsTwo) return new(MatchResult.PlayerOneWins, PlayerOneWinsLine, 0, false, -1);
            if (goalsOne == goalsTwo) return new(MatchResult.Draw, TwoPlayerDrawLine, 0, false, -1);
            return new(MatchResult.PlayerTwoWins, PlayerTwoWinsLine, 0, false, -1);
        }
        int limit = MatchModel.GoalLimit;
        if (goalsOne > limit || goalsOne > goalsTwo)
            return new(MatchResult.YouWin, PlayerOneWinsLine, Economy.MatchWinPayout(setup.IsLeague, setup.LeaguePrize), true,
                setup.IsTournament ? 1 : -1);
        int tournament = setup.IsTournament ? 0 : -1;
        if (goalsTwo > limit || goalsOne < goalsTwo) return new(MatchResult.CpuWins, CpuWinsLine, 0, false, tournament);
        return new(MatchResult.Draw, SinglePlayerDrawLine, 0, false, tournament);
    }
}
