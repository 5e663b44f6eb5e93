using Flickfield.Engine;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game;

/// <summary>
/// The registration of every scene that has a builder, under its name in <see cref="Data.SceneNames"/>.
/// </summary>
public static class GameScenes
{
    /// <summary>
    /// Registers the scenes that have a builder (again after the engine's services were reset), and sets the
    /// services' physics step to the rules' (no scene changes it).
    /// </summary>
    public static void RegisterAll()
    {
        GameClock.FixedDeltaTime = MatchRules.FixedStep;
        if (SceneDirectory.Exists(SceneNames.Match)) return;
        SceneDirectory.Register(SceneNames.Menu, MenuSceneBuilder.Build);
        SceneDirectory.Register(SceneNames.Config, ConfigSceneBuilder.Build);
        SceneDirectory.Register(SceneNames.Leagues, LeaguesSceneBuilder.Build);
        SceneDirectory.Register(SceneNames.Match, MatchSceneBuilder.Build);
        SceneDirectory.Register(SceneNames.Penalty, PenaltySceneBuilder.Build);
        SceneDirectory.Register(SceneNames.Tournament, TournamentSceneBuilder.Build);
        SceneDirectory.Register(SceneNames.Settings, SettingsSceneBuilder.Build);
        SceneDirectory.Register(SceneNames.Records, RecordsSceneBuilder.Build);
        SceneDirectory.Register(SceneNames.Replays, Screens.Replays.ReplaysSceneBuilder.Build);
        SceneDirectory.Register(SceneNames.Online, OnlineSceneBuilder.Build);
        SceneDirectory.Register(SceneNames.Lesson, LessonSceneBuilder.Build);
        SceneDirectory.Register(SceneNames.Shop, ShopHubSceneBuilder.Build);
        SceneDirectory.Register(SceneNames.ShopTeam, TeamShopSceneBuilder.Build);
        SceneDirectory.Register(SceneNames.ShopFormation, FormationShopSceneBuilder.Build);
        SceneDirectory.Register(SceneNames.BuyCoinPack, CoinPackSceneBuilder.Build);
    }
}
