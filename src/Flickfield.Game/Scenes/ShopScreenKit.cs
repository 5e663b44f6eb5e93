using System.Numerics;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Game.Art;
using Flickfield.Game.Menus;

namespace Flickfield.Game.Scenes;

/// <summary>What every shop screen shares: the felt, the title, the coin balance, the back button and the pop-up.</summary>
public static class ShopScreenKit
{
    public const int PopupSort = 200;
    public static readonly Color Gold = Color.FromHex("#ffc107");
    public static readonly Color LockRed = Color.FromHex("#e53935");
    public static readonly Color CardColor = new(30, 40, 50, 240);
    public static readonly Color Light = new(236, 239, 241);
    public static readonly Color Dim = new(176, 190, 197);

    public static void Background(Scene scene, string title)
    {
        SceneKit.CanvasQuad(scene, "Background", new Vector2(640, 360), new Vector2(1280, 720), GameArt.Felt, new Color(40, 70, 52), -10);
        SceneKit.Panel(scene, "TopBar", new Vector2(640, 672), new Vector2(1280, 96), new Color(10, 16, 20, 170), -5, roundness: 0f);
        SceneKit.Label(scene, "Title", new Vector2(640, 672), title, 40, Light, 5, bold: true);
    }

    /// <summary>The balance at the top right: a coin and the number in gold. Returns the number's object.</summary>
    public static SceneObject Balance(Scene scene, bool spinCoin = false)
    {
        SceneKit.Panel(scene, "BalancePlate", new Vector2(1140, 672), new Vector2(220, 56), new Color(0, 0, 0, 120), 0, roundness: 0.5f);
        var coin = SceneKit.CanvasQuad(scene, "BalanceCoin", new Vector2(1058, 672), new Vector2(44, 44), GameArt.Coin, Color.White, 1);
        if (spinCoin) coin.AddComponent(new Rotator { speed = 40 });
        return SceneKit.Label(scene, "PlayerMoney", new Vector2(1160, 672), "0", 32, Gold, 1, bold: true);
    }

    public static void BackButton(Scene scene, Action goBack) =>
        SceneKit.Button(scene, "BackBtn", new Vector2(110, 672), new Vector2(160, 52), "BACK", goBack, 5);

    /// <summary>A sound source for the screen's component (taps and coins).</summary>
    public static void Sound(SceneObject o) => o.AddComponent(new SoundSource());

    /// <summary>The message pop-up: a dim, a card with a coin and a line, an OK button. Starts hidden.</summary>
    public static PopupController Popup(Scene scene, SceneObject owner, string name = "Popup")
    {
        var root = scene.Create(name);
        root.Transform.Position = new Vector3(640, 360, 0);
        // While it shows, only its OK answers the pointer and the keys; Escape closes it too.
        var modal = root.AddComponent(new Flickfield.Engine.UI.UiModal());
        SceneKit.Panel(scene, name + "-Dim", new Vector2(640, 360), new Vector2(1280, 720), new Color(0, 0, 0, 120), PopupSort, root, 0f);
        var card = scene.Create(name + "-Card", "Untagged", root);
        card.Transform.LocalPosition = Vector3.Zero;
        SceneKit.Panel(scene, name + "-Face", new Vector2(640, 360), new Vector2(460, 220), new Color(22, 30, 38, 250), PopupSort + 1, card, 0.12f);
        SceneKit.CanvasQuad(scene, name + "-Coin", new Vector2(640, 410), new Vector2(64, 64), GameArt.Coin, Color.White, PopupSort + 2, card);
        var line = SceneKit.Label(scene, name + "-Text", new Vector2(640, 345), "Done!", 36, Gold, PopupSort + 2, card, bold: true);
        var popup = owner.AddComponent(new PopupController { DisplayObject = root, text = line.GetComponent<TextLabel>() });
        modal.Back = popup.ClosePopup;
        SceneKit.Button(scene, name + "-OkBtn", new Vector2(640, 290), new Vector2(140, 46), "OK", popup.ClosePopup, PopupSort + 3, card, fontSize: 24);
        root.AddComponent(new PopupMotion { scaled = card });
        root.SetActive(false);
        return popup;
    }
}
