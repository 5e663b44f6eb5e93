using Flickfield.Engine.Scenes;

namespace Flickfield.Game;

/// <summary>The scenes of the game, registered by name.</summary>
public static class GameScenes
{
    public const string Match = "Game-c#";
    public const string Penalty = "Penalty-c#";

    /// <summary>The scene a plain start opens.</summary>
    public static string DefaultScene => Match;

    public static void RegisterAll()
    {
        // The directory is emptied when the engine's services are reset, so ask it rather than keep a flag.
        if (SceneDirectory.Exists(Match)) return;
        SceneDirectory.Register(Match, Scenes.MatchSceneBuilder.Build);
        SceneDirectory.Register(Penalty, Scenes.PenaltySceneBuilder.Build);
    }
}
