using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Scenes;

/// <summary>Builds the match scene "Game-c#".</summary>
public static class MatchSceneBuilder
{
    public static void Build(Scene scene)
    {
    }
}
