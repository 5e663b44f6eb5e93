namespace Flickfield.Game.Data;

/// <summary>
/// The name of every scene of the game, in one list. Load a scene by one of these names; an unknown or not
/// yet built one is logged and the game stays where it is.
/// </summary>
public static class SceneNames
{
    public const string Menu = "Menu-c#";
    public const string Config = "Config-c#";
    public const string Leagues = "Leagues";
    public const string Tournament = "Tournament-c#";
    /// <summary>The match scene for every kind of match but the shoot-out.</summary>
    public const string Match = "Game-c#";
    public const string Penalty = "Penalty-c#";
    public const string Shop = "Shop-c#";
    public const string ShopTeam = "ShopTeam-c#";
    public const string ShopFormation = "ShopFormation-c#";
    public const string BuyCoinPack = "BuyCoinPack-c#";
    /// <summary>The player's settings, from the menu.</summary>
    public const string Settings = "Settings";
    /// <summary>The player's records, from the menu.</summary>
    public const string Records = "Records";
    /// <summary>Hosting and joining an online match, from the menu.</summary>
    public const string Online = "Online";
    /// <summary>The saved replays, from the menu.</summary>
    public const string Replays = "Replays";
    /// <summary>The HOW TO PLAY lesson on a real table, from the menu.</summary>
    public const string Lesson = "Lesson";

    /// <summary>Every scene the game loads by name, built or not.</summary>
    public static readonly IReadOnlyList<string> All =
        [Menu, Config, Leagues, Tournament, Shop, ShopTeam, ShopFormation, BuyCoinPack, Match, Penalty, Settings, Records, Online, Replays, Lesson];

    /// <summary>The scene a plain start opens.</summary>
    public static string DefaultScene => Menu;

    /// <summary>The scene a headless run without a scene opens: a run without a window plays a match.</summary>
    public static string HeadlessDefaultScene => Match;
}
