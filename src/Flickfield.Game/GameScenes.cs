using Flickfield.Engine.Scenes;

namespace Flickfield.Game;

/// <summary>The scenes of the game, registered by name.</summary>
public static class GameScenes
{
    public const string Match = "Game-c#";
    public const string Penalty = "Penalty-c#";
    public const string Menu = "Menu-c#";
    public const string Shop = "Shop-c#";
    public const string ShopTeam = "ShopTeam-c#";
    public const string ShopFormation = "ShopFormation-c#";
    public const string BuyCoinPack = "BuyCoinPack-c#";

    /// <summary>The scene a plain start opens.</summary>
    public static string DefaultScene => Match;

    private static bool registered;

    public static void RegisterAll()
    {
        if (registered) return;
        registered = true;
        SceneDirectory.Register(Match, Scenes.MatchSceneBuilder.Build);
        SceneDirectory.Register(Penalty, Scenes.PenaltySceneBuilder.Build);
        SceneDirectory.Register(Shop, Scenes.ShopHubSceneBuilder.Build);
        SceneDirectory.Register(ShopTeam, Scenes.TeamShopSceneBuilder.Build);
        SceneDirectory.Register(ShopFormation, Scenes.FormationShopSceneBuilder.Build);
        SceneDirectory.Register(BuyCoinPack, Scenes.CoinPackSceneBuilder.Build);
    }
}
