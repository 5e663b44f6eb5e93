using Flickfield.Engine.Scenes;

namespace Flickfield.Game;

/// <summary>The scenes of the game, registered by name.</summary>
public static class GameScenes
{
    public const string Menu = "Menu-c#";
    public const string Config = "Config-c#";
    public const string Leagues = "Leagues";
    public const string Tournament = "Tournament-c#";
    public const string Match = "Game-c#";
    public const string Penalty = "Penalty-c#";
    public const string Shop = "Shop-c#";
    public const string ShopTeam = "ShopTeam-c#";
    public const string ShopFormation = "ShopFormation-c#";
    public const string BuyCoinPack = "BuyCoinPack-c#";

    /// <summary>The scene a plain start opens.</summary>
    public static string DefaultScene => Menu;

    private static bool registered;

    public static void RegisterAll()
    {
        if (registered) return;
        registered = true;
        SceneDirectory.Register(Menu, Scenes.MenuSceneBuilder.Build);
        SceneDirectory.Register(Config, Scenes.ConfigSceneBuilder.Build);
        SceneDirectory.Register(Leagues, Scenes.LeaguesSceneBuilder.Build);
        SceneDirectory.Register(Match, Scenes.MatchSceneBuilder.Build);
        SceneDirectory.Register(Penalty, Scenes.PenaltySceneBuilder.Build);
    }
}
