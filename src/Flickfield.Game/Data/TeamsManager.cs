using System.Numerics;

namespace Flickfield.Game.Data;

/// <summary>
/// The team catalogue: per team id its shot power (x), extra shot time in seconds (y), aim help (z) and
/// whether it is unlocked (w, 1 or 0). A team bought in the shop is unlocked whatever its row says.
/// </summary>
public static class TeamsManager
{
    /// <summary>Teams the game offers: ids 0 to 10 (the table has rows beyond them).</summary>
    public const int Teams = 11;

    /// <summary>The record of every id outside the table, negative ones included.</summary>
    public static readonly Vector4 DefaultTeam = new(3, 3, 0, 1);

    private static readonly Vector4[] table =
    [
        new(7, 5, 3, 1),  // 0
        new(5, 6, 5, 0),
        new(4, 8, 2, 1),
        new(3, 6, 6, 0),
        new(9, 3, 2, 0),
        new(3, 10, 3, 1), // 5
        new(5, 7, 4, 1),
        new(4, 9, 5, 0),
        new(8, 3, 7, 1),
        new(5, 6, 2, 0),
        new(3, 9, 5, 1),  // 10
        new(5, 6, 2, 1),
        new(4, 8, 4, 0),
        new(3, 6, 6, 0),
        new(9, 3, 2, 1),
        new(3, 10, 3, 1), // 15
        new(5, 7, 4, 0),
        new(4, 9, 5, 1),
        new(8, 3, 7, 0),
        new(5, 6, 2, 1),
        new(3, 9, 5, 1),  // 20
        new(5, 6, 2, 0),
        new(4, 8, 4, 1),
        new(3, 6, 6, 0),
        new(9, 3, 2, 0),
        new(3, 10, 3, 1), // 25
        new(5, 7, 4, 1),
        new(4, 9, 5, 0),
        new(8, 3, 7, 1),
        new(5, 6, 2, 0),
        new(3, 9, 5, 1),  // 30
        new(4, 3, 5, 0),
    ];

    /// <summary>Each team's name, by id (its flag's colours and pattern in mind).</summary>
    private static readonly string[] names =
    [
        "RIVERTON", "REDHILL", "NORDVIK", "VIOLET BAY", "STARFORD", "KINGSMOOR",
        "SALTMARSH", "GOLDBURY", "SUNHAVEN", "ASHFORD", "ROSEWOOD",
    ];

    /// <summary>A team's name; an id outside the catalogue is named as the team it plays as (the first).</summary>
    public static string Name(int teamId) => names[StoredTeam.Resolve(teamId, StoredTeam.PlayerOneDefault)];

    /// <summary>(power, extra shot time, aim help, unlocked) of a team; any id is accepted.</summary>
    public static Vector4 GetTeamSettings(int _teamID)
    {
        // Compared as unsigned, a negative id falls beyond the end of the table.
        Vector4 team = (uint)_teamID < (uint)table.Length ? table[_teamID] : DefaultTeam;
        if (PrefKeys.IsShopItemBought(PrefKeys.ShopItemNumberOfTeam(_teamID))) team.W = 1;
        return team;
    }
}
