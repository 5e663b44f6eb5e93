using System.Numerics;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Screens.Kit;

/// <summary>
/// What every shop screen shares, declared on the interface layer: the felt, the top bar with BACK, the
/// title and the coin balance, item cards, and the message pop-up (a modal card over a dim that covers
/// the whole window).
/// </summary>
public static class ShopScreenKit
{
    public const int PopupSort = 200;
    public const float TopBarHeight = 96;
    public static readonly Color Gold = Color.FromHex("#ffc107");
    public static readonly Color LockRed = Color.FromHex("#e53935");
    public static readonly Color CardColor = new(30, 40, 50, 240);
    public static readonly Color Light = new(236, 239, 241);
    public static readonly Color Dim = new(176, 190, 197);

    /// <summary>
    /// A shop screen named <paramref name="name"/> (its controller's object): the felt over the whole window,
    /// the top bar, and <paramref name="content"/> centred in the room under the bar. Escape goes back.
    /// </summary>
    public static UiNode Screen(string name, string title, Action goBack, Action<TextLabel> balance, bool spinCoin, UiNode content,
        params UiNode[] more) =>
        Ui.Screen(name, back: goBack,
                ScreenNodes.Backdrop(GameArt.Felt, new Color(40, 70, 52), new Color(0, 0, 0, 0)),
                // The bar and the cards stand together in the screen's frame at every window shape.
                ScreenNodes.Frame([
                Ui.Panel(new Color(10, 16, 20, 170), 0, TopBarHeight,
                        ScreenNodes.Button("BackBtn", "BACK", goBack, 160, 52).At(UiAnchor.Left, 30, 0),
                        Ui.Text(title, UiStyles.HeadingText, Light, bold: true, name: "Title").At(UiAnchor.Center),
                        Balance(balance, spinCoin).At(UiAnchor.Right, -30, 0))
                    .Named("TopBar").Configure<UiImage>(i => i.Roundness = 0f).At(UiAnchor.StretchTop),
                // The room under the bar; the content sits in its middle.
                Ui.Group("Content", content.At(UiAnchor.Center))
                    .Configure(l => { l.Anchor = new UiAnchor(Vector2.Zero, new Vector2(1, 1)); l.Size = new Vector2(0, -TopBarHeight); l.Offset = new Vector2(0, -TopBarHeight / 2); }),
                .. more]))
            .With(new SoundSource());

    /// <summary>The balance: a plate with a coin and the number in gold (the label "PlayerMoney").</summary>
    private static UiNode Balance(Action<TextLabel> bind, bool spinCoin)
    {
        var coin = Ui.Image(GameArt.Coin, 44, 44, "BalanceCoin").At(UiAnchor.Left, 14, 0);
        if (spinCoin) coin.With(new Rotator { Speed = 40 });
        return Ui.Panel(new Color(0, 0, 0, 120), 220, 56,
                coin,
                Ui.Text("0", 32, Gold, bold: true, name: "PlayerMoney").At(UiAnchor.Center, 20, 0)
                    .Bind(o => bind(o.GetRequiredComponent<TextLabel>())))
            .Named("BalancePlate").Configure<UiImage>(i => i.Roundness = 0.5f);
    }

    /// <summary>
    /// An item card: a button of a fixed size whose first child is <paramref name="firstLine"/> (the line a
    /// shop card rewrites). Pieces on the card should be <see cref="Decoration"/>s, so a tap anywhere on it buys.
    /// </summary>
    public static UiNode Card(string name, float width, float height, Action onClick, params UiNode[] pieces) =>
        ScreenNodes.Button(name, "", onClick, width, height)
            .Configure<UiButton>(b => b.Color = CardColor)
            .Add(pieces);

    /// <summary>A panel drawn on a card that lets the press through to the card.</summary>
    public static UiNode Decoration(this UiNode panel) => panel.Configure<UiImage>(i => i.BlocksPointer = false);

    /// <summary>A coloured piece of a card (a bar, a badge, a line) at a size, letting presses through.</summary>
    public static UiNode Piece(string name, Color color, float width, float height, float roundness = 0f) =>
        Ui.Panel(color, width, height).Named(name).Configure<UiImage>(i => i.Roundness = roundness).Decoration();

    /// <summary>The small red lock in a card's corner ("NAME-Lock"), shown while the item is locked.</summary>
    public static UiNode LockBadge(string cardName) =>
        Piece(cardName + "-Lock", LockRed, 34, 34, 0.5f)
            .Add(Ui.Image(GameArt.Padlock, 24, 24, cardName + "-LockMark").At(UiAnchor.Center));

    /// <summary>
    /// The message pop-up: a dim over the whole window, a card with a coin and a line, an OK button. Starts
    /// hidden; while it shows only its OK answers the pointer and the keys, and Escape closes it too.
    /// </summary>
    public static PopupController Popup(Scene scene, SceneObject owner, string name = "Popup")
    {
        PopupController popup = null!;
        SceneObject card = null!;
        TextLabel line = null!;
        var root = Ui.Group(name,
                Ui.Dim(new Color(0, 0, 0, 140)).Named(name + "-Dim"),
                Ui.Panel(new Color(22, 30, 38, 250), 460, 220,
                        Ui.Image(GameArt.Coin, 64, 64, name + "-Coin").At(UiAnchor.Top, 0, -18),
                        Ui.Text("Done!", 36, Gold, bold: true, name: name + "-Text").At(UiAnchor.Center, 0, -15)
                            .Bind(o => line = o.GetRequiredComponent<TextLabel>()),
                        ScreenNodes.Button(name + "-OkBtn", "OK", () => popup.ClosePopup(), 140, 46, fontSize: 24).At(UiAnchor.Bottom, 0, 16))
                    .Named(name + "-Card").Configure<UiImage>(i => i.Roundness = 0.12f).At(UiAnchor.Center)
                    .Bind(o => card = o))
            .Modal(() => popup.ClosePopup())
            .Layer(PopupSort)
            .Build(scene);
        popup = owner.AddComponent(new PopupController { DisplayObject = root, Text = line });
        root.AddComponent(new PopupMotion { Scaled = card });
        root.SetActive(false);
        return popup;
    }
}
