using System.Numerics;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Screens.Menu;

/// <summary>Makes a menu button the free-coin button: its controller, its coin sound and its pop-up.</summary>
public static class FreeCoinButtonKit
{
    /// <summary>
    /// Adds the free-coin behaviour to <paramref name="button"/> (an object with a <see cref="UiButton"/>).
    /// The button's click collects; <paramref name="label"/>, when given, shows the offer.
    /// </summary>
    public static FreeCoinController Attach(Scene scene, SceneObject button, TextLabel? label = null)
    {
        if (button.GetComponent<SoundSource>() == null) button.AddComponent(new SoundSource());
        // The pop-up lives outside the button: the button hides itself when there is no prize.
        var holder = scene.Create("FreeCoinPopupHolder");
        var controller = button.AddComponent(new FreeCoinController
        {
            buttonLabel = label,
            coinsSfx = GameSounds.Coins,
            popup = ShopScreenKit.Popup(scene, holder, "FreeCoinPopup"),
        });
        var ui = button.GetRequiredComponent<UiButton>();
        var earlier = ui.OnClick;
        ui.OnClick = () =>
        {
            earlier?.Invoke();
            controller.GetFreeCoins();
        };
        return controller;
    }

    /// <summary>A free-coin button of its own, for a screen that has none: a gold button with a coin and the offer.</summary>
    public static FreeCoinController Build(Scene scene, Vector2 centre, int sortOrder)
    {
        var button = SceneKit.Button(scene, "FreeCoinBtn", centre, new Vector2(300, 64), "", null!, sortOrder, color: Color.FromHex("#f9a825"));
        SceneKit.CanvasQuad(scene, "FreeCoinBtn-Coin", centre + new Vector2(-118, 0), new Vector2(44, 44), GameArt.Coin, Color.White, sortOrder + 1, button);
        var label = SceneKit.Label(scene, "FreeCoinBtn-Label", centre + new Vector2(20, 0), "", 18, new Color(33, 33, 33), sortOrder + 1, button, bold: true);
        var controller = Attach(scene, button, label.GetComponent<TextLabel>());
        button.AddComponent(new HeartBeatAnimationEffect());
        return controller;
    }
}
