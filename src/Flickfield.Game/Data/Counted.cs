using System.Globalization;

namespace Flickfield.Game.Data;

/// <summary>A count and its noun as the game writes it: "1 coin", "250 coins".</summary>
public static class Counted
{
    public static string Of(long count, string one, string many) =>
        count.ToString(CultureInfo.InvariantCulture) + " " + (count == 1 ? one : many);

    public static string Coins(long count) => Of(count, "coin", "coins");
}
