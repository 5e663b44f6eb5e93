using System.Numerics;

namespace Flickfield.Game.Data;

/// <summary>
/// The one place that turns the stored team ids into the team each side plays as. What a side wears (flag,
/// colours, its aim arrow's colour) comes from <see cref="PlayerOne"/>, <see cref="PlayerTwo"/> and
/// <see cref="Opponent"/>: an absent key or an id outside the catalogue (a damaged save may hold any
/// number) gives the side's default team, 0 for player 1 and 1 for the second side. The stats keep the
/// catalogue's own rule: the record of the stored id, the default record for an id outside it.
/// </summary>
public static class StoredTeam
{
    public const int PlayerOneDefault = 0;
    public const int SecondSideDefault = 1;

    /// <summary><paramref name="storedId"/> when it names a team of the catalogue, else <paramref name="fallback"/>.</summary>
    public static int Resolve(int storedId, int fallback) => (uint)storedId < (uint)TeamsManager.Teams ? storedId : fallback;

    /// <summary>The team player 1 wears ("PlayerFlag").</summary>
    public static int PlayerOne() => Resolve(PrefKeys.PlayerFlagForPlacement(), PlayerOneDefault);

    /// <summary>The team player 2 wears ("Player2Flag").</summary>
    public static int PlayerTwo() => Resolve(PrefKeys.Player2FlagForPlacement(), SecondSideDefault);

    /// <summary>The team the computer side wears ("OpponentFlag").</summary>
    public static int Opponent() => Resolve(PrefKeys.OpponentFlagForAI(), SecondSideDefault);

    /// <summary>The team a human side wears: player 1's or player 2's.</summary>
    public static int OfHuman(bool playerOne) => playerOne ? PlayerOne() : PlayerTwo();

    /// <summary>The team the second side wears: player 2's in a two-player match, else the computer's.</summary>
    public static int SecondSide() => PrefKeys.GameModeForMatch() == 1 ? PlayerTwo() : Opponent();

    /// <summary>
    /// The second flag of the match summary: the team the second side wore, the one on the scoreboard
    /// (the computer's outside a two-player match, tournament or not).
    /// </summary>
    public static int SummarySecondSide() => SecondSide();

    /// <summary>(power, extra shot time, aim help, unlocked) of player 1's team.</summary>
    public static Vector4 PlayerOneStats() => TeamsManager.GetTeamSettings(PrefKeys.PlayerFlagForPlacement());

    /// <summary>The same for player 2's team, whose stats the computer side also plays with.</summary>
    public static Vector4 PlayerTwoStats() => TeamsManager.GetTeamSettings(PrefKeys.Player2FlagValue());

    /// <summary>The stats of a human side's team.</summary>
    public static Vector4 StatsOfHuman(bool playerOne) => playerOne ? PlayerOneStats() : PlayerTwoStats();
}
