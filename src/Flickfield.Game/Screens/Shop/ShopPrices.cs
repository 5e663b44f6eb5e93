using System.Collections.Immutable;

namespace Flickfield.Game.Screens.Shop;

/// <summary>What the shop asks: the shop's view of the prices, which live with every other price and prize.</summary>
public static class ShopPrices
{
    /// <summary>Price of team id t (0 to 10); the free teams' prices are never asked.</summary>
    public static ImmutableArray<int> Teams => Economy.TeamPrices;

    /// <summary>Price of formation id f (0 to 4); formation 0 is free.</summary>
    public static ImmutableArray<int> Formations => Economy.FormationPrices;

    /// <summary>The coin packs, smallest first.</summary>
    public static ImmutableArray<int> CoinPacks => Economy.CoinPacks;
}
