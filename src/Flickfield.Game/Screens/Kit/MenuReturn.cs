using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Screens.Kit;

/// <summary>The way back from a screen: to the menu, or, in a build without one, out of the game.</summary>
public static class MenuReturn
{
    public static void ToMenu()
    {
        if (SceneDirectory.Exists(SceneNames.Menu)) SceneDirectory.Load(SceneNames.Menu);
        else SceneDirectory.Quit();
    }
}
