using System.Numerics;

namespace Flickfield.Game.Data;

/// <summary>The league catalogue: per league id its prize (x), entry fee (y) in coins and match length in seconds (z).</summary>
public static class LeagueManager
{
    public const int totalLeagues = 9;

    /// <summary>The record of every id outside the table; equal to a league card's own defaults.</summary>
    public static readonly Vector3 DefaultLeague = new(100, 50, 120);

    private static readonly Vector3[] table =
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

    public static Vector3 GetLeaguesSettings(int id) => (uint)id < (uint)table.Length ? table[id] : DefaultLeague;
}
