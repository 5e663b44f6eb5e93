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
            ButtonLabel = label,
            CoinsSfx = GameSounds.Coins,
            Popup = ShopScreenKit.Popup(scene, holder, "FreeCoinPopup"),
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

    /// <summary>
    /// The free-coin button "FreeCoinBtn": a gold button with a coin at its left and the offer
    /// ("FreeCoinBtn-Label") in near-black without a shadow, wide enough for the offer at a readable size.
    /// Hang it with <c>.At(...)</c>; <see cref="Attach"/> the behaviour to the built button.
    /// </summary>
    public static UiNode Button(Action onClick, Action<SceneObject> button, Action<TextLabel> offer) =>
        ScreenNodes.Button(Name, "", onClick, 380, 54, ScreenNodes.Coins, UiStyles.SmallText)
            .Add(Ui.Image(GameArt.Coin, 36, 36, Name + "-Coin").At(UiAnchor.Left, 14, 0),
                Ui.Text("", UiStyles.SmallText, new Color(20, 24, 28), bold: true, name: Name + "-Label").At(UiAnchor.Center, 18, 0)
                    .Configure<TextLabel>(l => l.Shadow = false)
                    .Bind(o => offer(o.GetRequiredComponent<TextLabel>())))
            .Bind(button);

    /// <summary>A screen of its own holding only the free-coin button, in the middle, with its behaviour.</summary>
    public static FreeCoinController Build(Scene scene)
    {
        SceneObject button = null!;
        TextLabel label = null!;
        Ui.Screen("FreeCoinScreen", back: null, Button(() => { }, o => button = o, l => label = l).At(UiAnchor.Center)).Build(scene);
        var controller = Attach(scene, button, label);
        button.AddComponent(new HeartBeatAnimationEffect());
        return controller;
    }

    private const string Name = "FreeCoinBtn";
}
