using System.Numerics;

namespace Flickfield.Game.Data;

/// <summary>
/// The one place that turns the stored team ids into the team each side plays as. What a side wears (flag,
/// colours, its aim arrow's colour) is <see cref="Resolve"/>d as the match's set-up is made: an absent key
/// or an id outside the catalogue (a damaged save may hold any number) gives the side's default team, 0 for
/// player 1 and 1 for the second side. The stats keep the
/// catalogue's own rule: the record of the stored id, the default record for an id outside it.
/// </summary>
public static class StoredTeam
{
    public const int PlayerOneDefault = 0;
    public const int SecondSideDefault = 1;

    /// <summary><paramref name="storedId"/> when it names a team of the catalogue, else <paramref name="fallback"/>.</summary>
    public static int Resolve(int storedId, int fallback) => (uint)storedId < (uint)TeamsManager.Teams ? storedId : fallback;

    /// <summary>(power, extra shot time, aim help, unlocked) of the team a side plays with (<see cref="SideSetup.StatsTeam"/>).</summary>
    public static Vector4 Stats(int statsTeam) => TeamsManager.GetTeamSettings(statsTeam);

    /// <summary>The stats a side of <paramref name="setup"/> plays with.</summary>
    public static Vector4 StatsOf(MatchSetup setup, Side side) => Stats(setup.Of(side).StatsTeam);
}
