using Flickfield.Engine;

namespace Flickfield.Game.Data;

/// <summary>
/// The choices a match is set up from, as the screens made them: the mode, the teams and formations of the
/// sides, the match length, the pitch and a league's terms. The menu, the set-up screen, the leagues and the
/// tournament hand them to the scene they load (<see cref="GameRuntime.LoadScene(string, object?)"/>), after
/// writing their keys to the save as they always have; a scene loaded without them (by <c>--scene</c>, from a
/// hand-edited save, or by a screen that hands nothing over) reads the save instead. While a scene runs,
/// <see cref="Current"/> is what it was handed.
/// </summary>
public sealed class MatchChoices
{
    // Mode: 0 = one human against the computer, 1 = two humans; then the variants.
    public int GameMode;
    public bool League, Crazy, Tournament, Penalty;

    public int PlayerFormation, PlayerFlag, Player2Formation, OpponentFormation;
    /// <summary>Player 2's team as stored, or null when the save has none (its two readings differ then).</summary>
    public int? Player2Flag;
    public int OpponentFlag = StoredKeys.OpponentFlag.Absent;
    /// <summary>Match length choice: 0, 1 or 2 for 180, 300 or 480 seconds.</summary>
    public int GameTime;
    public int GameField;

    // League terms (read only in a league match).
    public int LeaguePrize, LeagueId, LeagueDuration;

    /// <summary>The choices the running scene was handed, or null (its readers then read the save).</summary>
    public static MatchChoices? Current => GameRuntime.Current?.ActiveScene?.HandOver as MatchChoices;

    /// <summary>The choices as the save holds them now.</summary>
    public static MatchChoices FromStore() => new()
    {
        GameMode = StoredKeys.GameMode.Read(),
        League = StoredKeys.IsLeague.IsOn,
        Crazy = StoredKeys.IsCrazyMode.IsOn,
        Tournament = StoredKeys.IsTournament.IsOn,
        Penalty = StoredKeys.IsPenalty.IsOn,
        PlayerFormation = StoredKeys.PlayerFormation.Read(),
        PlayerFlag = StoredKeys.PlayerFlag.Read(),
        Player2Formation = StoredKeys.Player2Formation.Read(),
        Player2Flag = StoredKeys.Player2Flag.Exists ? StoredKeys.Player2Flag.Read() : null,
        OpponentFormation = StoredKeys.OpponentFormation.Read(),
        OpponentFlag = StoredKeys.OpponentFlag.Read(),
        GameTime = StoredKeys.GameTime.Read(),
        GameField = StoredKeys.GameField.Read(),
        LeaguePrize = StoredKeys.LeaguePrize.Read(),
        LeagueId = StoredKeys.LeagueID.Read(),
        LeagueDuration = StoredKeys.LeagueDuration.Read(),
    };

    /// <summary>What a screen builds on to hand over: a copy of the choices it was handed, else the save's.</summary>
    public static MatchChoices ToHandOn() => Current?.Copy() ?? FromStore();

    public MatchChoices Copy() => (MatchChoices)MemberwiseClone();

    /// <summary>Writes the five mode keys, in their order, and takes the mode.</summary>
    public MatchChoices WriteMode(int gameMode, bool league, bool crazy, bool tournament, bool penalty)
    {
        GameMode = gameMode;
        League = league;
        Crazy = crazy;
        Tournament = tournament;
        Penalty = penalty;
        StoredKeys.GameMode.Write(gameMode);
        StoredKeys.IsLeague.Write(league);
        StoredKeys.IsCrazyMode.Write(crazy);
        StoredKeys.IsTournament.Write(tournament);
        StoredKeys.IsPenalty.Write(penalty);
        return this;
    }

    /// <summary>
    /// Writes the set-up screen's eight keys, in their order, and takes them: the second side's choice serves
    /// as player 2's and as the computer's.
    /// </summary>
    public MatchChoices WriteSides(int p1Formation, int p1Team, int p2Formation, int p2Team, int gameTime, int gameField)
    {
        PlayerFormation = p1Formation;
        PlayerFlag = p1Team;
        Player2Formation = p2Formation;
        Player2Flag = p2Team;
        OpponentFormation = p2Formation;
        OpponentFlag = p2Team;
        GameTime = gameTime;
        GameField = gameField;
        StoredKeys.PlayerFormation.Write(p1Formation);
        StoredKeys.PlayerFlag.Write(p1Team);
        StoredKeys.Player2Formation.Write(p2Formation);
        StoredKeys.Player2Flag.Write(p2Team);
        StoredKeys.OpponentFormation.Write(p2Formation);
        StoredKeys.OpponentFlag.Write(p2Team);
        StoredKeys.GameTime.Write(gameTime);
        StoredKeys.GameField.Write(gameField);
        return this;
    }

    /// <summary>Entering a league: writes "IsLeague" and the three terms, in their order, and takes them.</summary>
    public MatchChoices WriteLeague(int prize, int id, int duration)
    {
        League = true;
        LeaguePrize = prize;
        LeagueId = id;
        LeagueDuration = duration;
        StoredKeys.IsLeague.Write(1);
        StoredKeys.LeaguePrize.Write(prize);
        StoredKeys.LeagueID.Write(id);
        StoredKeys.LeagueDuration.Write(duration);
        return this;
    }

    /// <summary>A tournament match: the two teams, then the tournament's own mode flags, in that order.</summary>
    public MatchChoices WriteTournamentMatch(int playerTeam, int opponentTeam)
    {
        PlayerFlag = playerTeam;
        OpponentFlag = opponentTeam;
        StoredKeys.PlayerFlag.Write(playerTeam);
        StoredKeys.OpponentFlag.Write(opponentTeam);
        return WriteMode(0, league: false, crazy: false, tournament: true, penalty: false);
    }

    /// <summary>A side changed its formation during the match: saved, and taken by the running scene's choices.</summary>
    public static void ChangeFormation(bool playerOne, int formation)
    {
        if (playerOne) StoredKeys.PlayerFormation.Write(formation);
        else StoredKeys.Player2Formation.Write(formation);
        if (Current is not { } running) return;
        if (playerOne) running.PlayerFormation = formation;
        else running.Player2Formation = formation;
    }
}
