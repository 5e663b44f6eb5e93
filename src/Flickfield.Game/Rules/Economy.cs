using System.Collections.Immutable;

namespace Flickfield.Game.Rules;

/// <summary>
/// Every price, fee, prize and payout of the game, in coins. A won match pays 100 coins and the early
/// leagues 25 to 150, so a team costs two to four wins, dearer for the stronger shooters. Every deduction
/// is made only when the balance covers it.
/// </summary>
public static class Economy
{
    /// <summary>A won match against the computer that is not a league match (quick match, tournament, crazy, shoot-out).</summary>
    public const int MatchWinPrize = 100;
    /// <summary>Winning the tournament's final, paid when the player leaves the bracket.</summary>
    public const int TournamentPrize = 5000;
    /// <summary>The free-coin button's prize, and the hours between prizes.</summary>
    public const int FreeCoins = 10;
    public const int FreeCoinHours = 6;

    /// <summary>Price of team id t (0 to 10); the free teams' prices are never asked.</summary>
    public static readonly ImmutableArray<int> TeamPrices = [150, 250, 150, 200, 400, 150, 150, 300, 200, 150, 150];
    /// <summary>Price of formation id f (0 to 4); formation 0 is free.</summary>
    public static readonly ImmutableArray<int> FormationPrices = [100, 100, 100, 200, 300];
    /// <summary>A formation id outside the catalogue costs as the dearest.</summary>
    public const int FormationPriceOutsideTable = 300;
    /// <summary>The coin packs, smallest first (no payment: the coins are added).</summary>
    public static readonly ImmutableArray<int> CoinPacks = [100, 500, 1200, 3000];

    /// <summary>One league's terms: what a win pays, what entering costs, and the match length in seconds.</summary>
    public readonly record struct LeagueTerms(int Prize, int EntryFee, int Seconds);

    /// <summary>The nine leagues, by id.</summary>
    public static readonly ImmutableArray<LeagueTerms> Leagues =
    [
        new(25, 0, 120),
        new(80, 25, 60),
        new(150, 50, 120),
        new(500, 200, 150),
        new(1000, 300, 180),
        new(1500, 500, 90),
        new(800, 250, 120),
        new(1500, 500, 90),
        new(5000, 2000, 120),
    ];

    /// <summary>The terms of any id outside the table (also a league card's own defaults).</summary>
    public static readonly LeagueTerms LeagueOutsideTable = new(100, 50, 120);

    public static LeagueTerms League(int id) => (uint)id < (uint)Leagues.Length ? Leagues[id] : LeagueOutsideTable;

    /// <summary>What a won match against the computer pays: a league's prize in a league match, else <see cref="MatchWinPrize"/>.</summary>
    public static int MatchWinPayout(bool league, int leaguePrize) => league ? leaguePrize : MatchWinPrize;
}
