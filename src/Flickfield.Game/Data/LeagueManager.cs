using System.Numerics;

namespace Flickfield.Game.Data;

/// <summary>The league catalogue: per league id its prize (x), entry fee (y) in coins and match length in seconds (z).</summary>
public static class LeagueManager
{
    public const int TotalLeagues = 9;

    /// <summary>The record of every id outside the table; equal to a league card's own defaults.</summary>
    public static readonly Vector3 DefaultLeague = AsRecord(Rules.Economy.LeagueOutsideTable);

    /// <summary>The terms live with every other price and prize; this is the catalogue's view of them.</summary>
    public static Vector3 GetLeaguesSettings(int id) => AsRecord(Rules.Economy.League(id));

    private static Vector3 AsRecord(Rules.Economy.LeagueTerms terms) => new(terms.Prize, terms.EntryFee, terms.Seconds);
}
