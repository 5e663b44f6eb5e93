namespace Flickfield.Game.Rules;

/// <summary>Who plays a side: a person at this computer, the computer, or a person at the other end of an online match.</summary>
public enum SideKind
{
    Human,
    Computer,
    Remote,
}

/// <summary>
/// One side of a match as it starts: who plays it, the team it wears (a team of the catalogue), the team
/// whose power, shot time and aim help it plays with (the stored id as it was: an id outside the catalogue
/// plays with the default record), its formation and, for the computer, its level (0 easy, 1 normal, 2 hard).
/// </summary>
public readonly record struct SideSetup(SideKind Kind, int Team, int StatsTeam, int Formation, int Level = 1)
{
    public bool IsComputer => Kind == SideKind.Computer;
    public bool IsRemote => Kind == SideKind.Remote;
}

/// <summary>
/// Everything a match starts from, fixed when it starts: who plays (<see cref="GameMode"/> 0 one player
/// against the computer, 1 two players), the variant, each side, the length and both shot clocks, the
/// pitch, the league terms, the tournament round and the seed. The match scene reads nothing else to set
/// itself up, so a match can be started again, or played elsewhere, from this value alone.
/// </summary>
public sealed record MatchSetup
{
    /// <summary>0 against the computer (every single-player kind), 1 two players.</summary>
    public int GameMode { get; init; }
    public bool IsPenalty { get; init; }
    public bool IsCrazy { get; init; }
    public bool IsLeague { get; init; }
    public bool IsTournament { get; init; }
    public int LeagueId { get; init; }
    /// <summary>What a league win pays (0 outside a league).</summary>
    public int LeaguePrize { get; init; }
    /// <summary>A league's match length in seconds (0 outside a league).</summary>
    public int LeagueDuration { get; init; }
    /// <summary>Match length in seconds.</summary>
    public float Length { get; init; } = MatchModel.ShortMatchSeconds;
    /// <summary>The length choice it came from: 0, 1 or 2 (a league's own length aside).</summary>
    public int LengthChoice { get; init; }
    public float ShotTimeOne { get; init; } = MatchModel.BaseShotTime;
    public float ShotTimeTwo { get; init; } = MatchModel.BaseShotTime;
    /// <summary>The pitch's look, as the set-up screen numbers them (a number we do not have plays on the first).</summary>
    public int Field { get; init; }
    /// <summary>The tournament's round this match is (0 the quarter-final), as it stood when the match began.</summary>
    public int TournamentRound { get; init; }
    /// <summary>
    /// The state the match's random source starts from: every draw of the match follows from it. Null in a
    /// set-up the screens hand over; the match scene takes a fresh one from the run's random source as it
    /// loads (which <c>--seed</c> starts, so a seeded run plays the same matches), and a replay hands the
    /// recorded one back.
    /// </summary>
    public ulong? Seed { get; init; }

    /// <summary>Player 1, who defends the left goal.</summary>
    public SideSetup One { get; init; } = new(SideKind.Human, 0, 0, 0);
    /// <summary>The other side: player 2 in a two-player match, otherwise the computer.</summary>
    public SideSetup Two { get; init; } = new(SideKind.Computer, 1, 0, 0);

    public bool TwoPlayers => GameMode == 1;

    /// <summary>One side is played from another computer: the match writes nothing of its own to the save.</summary>
    public bool IsOnline => One.IsRemote || Two.IsRemote;

    public SideSetup Of(Side side) => side == Side.One ? One : Two;

    /// <summary>Seconds after a shot before the turn passes: shorter in crazy mode, where both sides shoot freely.</summary>
    public float ShotWait => IsCrazy ? MatchModel.CrazyShotWait : MatchModel.ShotWait;

    /// <summary>The match length of a stored length choice: 0 short, 1 medium, 2 long; an unknown choice plays the short match.</summary>
    public static float LengthOfChoice(int choice) => choice switch
    {
        2 => MatchModel.LongMatchSeconds,
        1 => MatchModel.MediumMatchSeconds,
        _ => MatchModel.ShortMatchSeconds,
    };
}
