namespace Flickfield.Game.Rules;

/// <summary>
/// How a match is played, fixed when it starts: who plays (<see cref="GameMode"/> 0 one player against the
/// computer, 1 two players), the variant, the league terms, the match length and both shot clocks.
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
    /// <summary>Match length in seconds.</summary>
    public float Length { get; init; } = MatchModel.ShortMatchSeconds;
    public float ShotTimeOne { get; init; } = MatchModel.BaseShotTime;
    public float ShotTimeTwo { get; init; } = MatchModel.BaseShotTime;

    public bool TwoPlayers => GameMode == 1;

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
