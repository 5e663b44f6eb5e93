using Flickfield.Engine.Scenes;

namespace Flickfield.Game;

/// <summary>The scenes of the game, registered by name.</summary>
public static class GameScenes
{
    public const string Match = "Game-c#";
    public const string Penalty = "Penalty-c#";
    public const string Menu = "Menu-c#";
    public const string Tournament = "Tournament-c#";

    /// <summary>The scene a plain start opens.</summary>
    public static string DefaultScene => Match;

    private static bool registered;

    public static void RegisterAll()
    {
        if (registered) return;
        registered = true;
        SceneDirectory.Register(Match, Scenes.MatchSceneBuilder.Build);
        SceneDirectory.Register(Penalty, Scenes.PenaltySceneBuilder.Build);
        SceneDirectory.Register(Tournament, Scenes.TournamentSceneBuilder.Build);
    }
}
