using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Screens.Settings;

/// <summary>The scene "Settings": the settings card on the felt; DONE and Escape go back to the menu.</summary>
public static class SettingsSceneBuilder
{
    public static void Build(Scene scene)
    {
        ScreenNodes.FeltBackground().Build(scene);
        var menu = SettingsPanelBuilder.Build(scene, MenuReturn.ToMenu);
        Ui.Screen("SettingsScreen", menu.Close).Build(scene);
        menu.Card!.SetActive(true);
    }
}
