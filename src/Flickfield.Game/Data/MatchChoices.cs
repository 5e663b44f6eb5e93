using Flickfield.Engine;

namespace Flickfield.Game.Data;

/// <summary>
/// The choices a match is set up from, as the screens made them: the mode, the teams and formations of the
/// sides, the match length, the pitch and a league's terms. The menu, the set-up screen, the leagues and the
/// tournament hand them to the scene they load (<see cref="GameRuntime.LoadScene(string, object?)"/>), after
/// writing their keys to the save as they always have; a scene loaded without them (by <c>--scene</c>, from a
/// hand-edited save, or by a screen that hands nothing over) reads the save instead. The match scene turns
/// them into its <see cref="MatchSetup"/> once, as it loads (<see cref="SetupFor"/>).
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

    /// <summary>The lesson's second table: the device the player used on the first (never stored).</summary>
    public int LessonDeviceUsed;

    /// <summary>The choices the running scene was handed, or null.</summary>
    public static MatchChoices? Current => GameRuntime.Current?.ActiveScene?.HandOver as MatchChoices;

    /// <summary>What a screen starts from: the choices it was handed, else the save's, read once as it loads.</summary>
    public static MatchChoices ForScreen() => Current ?? FromStore();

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

    /// <summary>
    /// The match these choices set up. The shoot-out's own scene is a shoot-out whatever the mode says; a
    /// length choice we do not know plays the short match; only 1 means two players. The second side is
    /// player 2 in a two-player match, else the computer at the stored level; both play with the stats
    /// of player 2's stored team (team 0 when none is stored).
    /// </summary>
    public MatchSetup ToSetup(bool shootOutScene = false)
    {
        bool twoPlayers = GameMode == 1;
        int p1Stats = PlayerFlag, p2Stats = Player2Flag ?? 0;
        var one = new SideSetup(SideKind.Human, StoredTeam.Resolve(PlayerFlag, StoredTeam.PlayerOneDefault), p1Stats, PlayerFormation);
        var two = twoPlayers
            ? new SideSetup(SideKind.Human, StoredTeam.Resolve(Player2Flag ?? StoredKeys.Player2Flag.Absent, StoredTeam.SecondSideDefault), p2Stats, Player2Formation)
            : new SideSetup(SideKind.Computer, StoredTeam.Resolve(OpponentFlag, StoredTeam.SecondSideDefault), p2Stats, OpponentFormation,
                StoredKeys.ComputerLevel.Read());
        return new MatchSetup
        {
            GameMode = twoPlayers ? 1 : 0,
            IsPenalty = Penalty || shootOutScene,
            IsCrazy = Crazy,
            IsLeague = League,
            IsTournament = Tournament,
            LeagueId = League ? LeagueId : 0,
            LeaguePrize = League ? LeaguePrize : 0,
            LeagueDuration = League ? LeagueDuration : 0,
            LengthChoice = GameTime,
            Length = League ? LeagueDuration : MatchSetup.LengthOfChoice(GameTime),
            // Shot clocks: the base time plus each team's bonus.
            ShotTimeOne = MatchModel.BaseShotTime + TeamsManager.GetTeamSettings(p1Stats).Y,
            ShotTimeTwo = MatchModel.BaseShotTime + TeamsManager.GetTeamSettings(p2Stats).Y,
            Field = GameField,
            TournamentRound = Tournament ? StoredKeys.TournamentLevel.Read() : 0,
            One = one,
            Two = two,
        };
    }

    /// <summary>
    /// The set-up of a match scene, made once as it loads: the set-up it was handed, the choices it was
    /// handed, or (loaded by name, or from a hand-edited save) the save's choices; with the seed it was
    /// handed, else a fresh one (the run's random source as it stands, so the match goes on drawing where
    /// the run left off). A run's own match length (<see cref="MatchLengthOverride"/>) wins over theirs.
    /// </summary>
    public static MatchSetup SetupFor(object? handOver, bool shootOutScene)
    {
        var setup = handOver switch
        {
            MatchSetup handed => shootOutScene && !handed.IsPenalty ? handed with { IsPenalty = true } : handed,
            MatchChoices choices => choices.ToSetup(shootOutScene),
            _ => FromStore().ToSetup(shootOutScene),
        };
        if (GameRuntime.Current?.GetService<MatchLengthOverride>() is { } length) setup = setup with { Length = length.Seconds };
        return setup.Seed.HasValue ? setup : setup with { Seed = GameRandom.State };
    }

    /// <summary>A side picked another formation in a match: the save keeps it as that player's choice.</summary>
    public static void SaveFormation(bool playerOne, int formation)
    {
        if (playerOne) StoredKeys.PlayerFormation.Write(formation);
        else StoredKeys.Player2Formation.Write(formation);
    }
}
