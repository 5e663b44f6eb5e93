using System.Numerics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Screens.Kit;

/// <summary>
/// The pieces the menu screens declare on the interface layer: the backdrop, the coin balance, the
/// logo and the screen's sizes. Colours and button looks come from <see cref="UiStyles"/>.
/// </summary>
public static class ScreenNodes
{
    public const int BackLayer = -100;
    public static readonly Color TextLight = new(236, 239, 241);
    public static readonly Color TextDim = new(176, 190, 197);
    public static readonly Color Plate = new(0, 0, 0, 120);
    /// <summary>The gold face with dark text, for the coin buttons.</summary>
    public static readonly UiStyle Coins = UiStyles.Accent;

    /// <summary>
    /// Behind a screen: a dark fill over the whole window, the 1280 x 720 picture in the middle, and a dim
    /// over both. It blocks the pointer, so nothing under a screen is ever pressed.
    /// </summary>
    public static UiNode Backdrop(Texture picture, Color tint, Color dim) =>
        Ui.Group("Backdrop",
            Ui.Panel(new Color(8, 18, 12), 0, 0).Named("BackgroundFill").At(UiAnchor.Stretch)
                .Configure<UiImage>(i => i.Roundness = 0f),
            Ui.Image(picture, 1280, 720, "Background").At(UiAnchor.Center)
                .Configure<UiImage>(i => { i.PreserveAspect = false; i.Color = tint; }),
            Ui.Dim(dim).Named("BackgroundDim"))
        .Layer(BackLayer);

    /// <summary>
    /// The room a menu screen's content stands in: the 1280 x 720 of the picture, centred in the window
    /// whatever its shape, so the logo, the buttons and the bottom row stay together in one column of
    /// bounded width. Only the corner plates (wins, coins) hang on the window's corners.
    /// </summary>
    public static UiNode Frame(params UiNode[] content) =>
        Ui.Group("Frame", content).Configure<UiLayout>(l => { l.Anchor = UiAnchor.Center; l.Size = new Vector2(1280, 720); });

    /// <summary>The pitch, dimmed and softened, behind a menu screen.</summary>
    public static UiNode PitchBackdrop(int pitch = 0) => Backdrop(GameArt.Pitch(pitch), new Color(92, 104, 98), new Color(6, 14, 10, 150));

    /// <summary>The logo at a width (four times as wide as high).</summary>
    public static UiNode Logo(float width) => Ui.Image(GameArt.Logo, width, width / 4f, "Logo");

    /// <summary>The coin balance: a plate with a coin and the number in gold (the label is named <paramref name="name"/>).</summary>
    public static UiNode CoinBalance(Action<TextLabel> bind, string name = "PlayerMoney") =>
        Ui.Panel(Plate, 220, 56,
                Ui.Image(GameArt.Coin, 40, 40, name + "Coin").At(UiAnchor.Left, 20, 0),
                Ui.Text("0", UiStyles.BodyText, UiStyles.Gold, bold: true, name: name).At(UiAnchor.Center, 15, 0)
                    .Bind(o => bind(o.GetComponent<TextLabel>()!)))
            .Named(name + "Panel").Configure<UiImage>(i => i.Roundness = 0.5f);

    /// <summary>A button of a fixed size.</summary>
    public static UiNode Button(string name, string label, Action onClick, float width, float height, UiStyle? style = null, float fontSize = UiStyles.BodyText) =>
        Ui.Button(label, onClick, name, style).Sized(width, height).Configure(l => l.FitText = false)
            .Configure<UiButton>(b => b.FontSize = fontSize);

    /// <summary>
    /// The "Not enough coins" line of <paramref name="note"/>: a dark plate at the foot of the screen, over the
    /// cards, hidden until a tap asks for more coins than there are.
    /// </summary>
    public static UiNode ShortOfCoinsLine(ShortOfCoinsNote note) =>
        Ui.Panel(new Color(12, 16, 20, 235), 660, 44,
                Ui.Text("", UiStyles.SmallText, new Color(255, 138, 128), bold: true, name: "ShortOfCoins-Text")
                    .At(UiAnchor.Center).Bind(o => note.Line = o.GetComponent<TextLabel>()))
            .Named("ShortOfCoins").Configure<UiImage>(i => { i.Roundness = 0.5f; i.BlocksPointer = false; })
            .At(UiAnchor.Bottom, 0, 4).Layer(50).Bind(o => note.Plate = o);

    /// <summary>The menus' felt over the whole visible canvas.</summary>
    public static UiNode FeltBackground() =>
        Ui.Image(GameArt.Felt, 0, 0, name: "Felt")
            .Configure<UiImage>(i => i.PreserveAspect = false)
            .Configure<UiLayout>(l => { l.Anchor = UiAnchor.Stretch; l.InFlow = false; });

    /// <summary>A screen's line of keys ("ControlsHint") at the foot of the window, over the screen at <paramref name="sort"/>.</summary>
    public static UiNode ControlsLine(string text, int sort) =>
        Ui.Text(text, 18, new Color(230, 230, 230, 170), name: "ControlsHint").At(UiAnchor.Bottom, 0, 6).Layer(sort);
}
