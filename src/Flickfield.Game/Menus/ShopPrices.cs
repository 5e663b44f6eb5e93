namespace Flickfield.Game.Menus;

/// <summary>
/// What the shop asks. A won match pays 100 coins and the early leagues 25 to 150, so a team costs two to
/// four wins, dearer for the stronger shooters; formations cost as the formation catalogue lists them.
/// </summary>
public static class ShopPrices
{
    /// <summary>Price of team id t (0 to 10); the free teams' prices are never asked.</summary>
    public static readonly int[] Teams = [150, 250, 150, 200, 400, 150, 150, 300, 200, 150, 150];

    /// <summary>Price of formation id f (0 to 4); formation 0 is free.</summary>
    public static readonly int[] Formations = [100, 100, 100, 200, 300];

    /// <summary>The coin packs, smallest first.</summary>
    public static readonly int[] CoinPacks = [100, 500, 1200, 3000];
}
