using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Screens.MatchScreen;

/// <summary>Button words that depend on which scenes exist.</summary>
public static class PauseManagerLabels
{
    /// <summary>"MENU" once the menu exists; until then leaving ends the game.</summary>
    public static string Leave => SceneDirectory.Exists(SceneNames.Menu) ? "MENU" : "QUIT";
}
