using Flickfield.Engine.Scenes;
using Flickfield.Game.Match;

namespace Flickfield.Game.Scenes;

/// <summary>Button words that depend on which scenes exist.</summary>
public static class PauseManagerLabels
{
    /// <summary>"MENU" once the menu exists; until then leaving ends the game.</summary>
    public static string Leave => SceneDirectory.Exists(GameScenes.Menu) ? "MENU" : "QUIT";
}
