using Flickfield.Engine;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;
using static Flickfield.Game.Screens.Kit.ScreenNodes;

namespace Flickfield.Game.Screens.Menu;

/// <summary>
/// The first start's offer of the HOW TO PLAY lesson: a card beside the menu's modes, LEARN NOW or LATER,
/// shown in the window until it is answered once (remembered in the save). It covers none of the menu's
/// buttons and holds nothing up, so a player, a script or a test may go past it by choosing anything else.
/// Runs without a window (headless, the tests' harness) never show it.
/// </summary>
public sealed class LessonOffer : Component
{
    public const string CardName = "LessonOffer", LearnNowBtn = "LessonNowBtn", LaterBtn = "LessonLaterBtn";

    public SceneObject? Card;
    public UiControl? LearnNow;
    public UiScreen? Screen;
    private UiControl? menuFirst;

    /// <summary>Whether this start offers the lesson.</summary>
    public static bool Offered => AppWindow.HasWindow && !StoredKeys.HowToPlayOffered.IsOn;

    protected override void OnActivate()
    {
        bool show = Offered;
        Card?.SetActive(show);
        // Enter (or A) on the first press takes the offer.
        if (!show || Screen == null || LearnNow == null) return;
        menuFirst = Screen.DefaultFocus;
        Screen.DefaultFocus = LearnNow;
    }

    protected override void OnFirstFrame()
    {
        // The card shows which button Enter, Space or A takes, so the first Tab visibly goes on from there.
        if (Card is { ActiveSelf: true } && LearnNow != null && GameRuntime.Current?.Ui is { } ui) ui.Focus(LearnNow, showRing: true);
    }

    public void Answer(bool now, MenuController menu)
    {
        StoredKeys.HowToPlayOffered.Write(1);
        if (now) menu.OpenLesson();
        else
        {
            menu.PlaySfx(menu.TapSfx);
            Card?.SetActive(false);
            // The focus goes back to where the menu keeps it, so the keys and the pad carry on from the modes.
            if (Screen != null) Screen.DefaultFocus = menuFirst;
            if (GameRuntime.Current?.Ui is { } ui) ui.Focus(menuFirst, showRing: ui.FocusVisible);
        }
    }

    public static UiNode CardNode(LessonOffer offer, MenuController menu) =>
        Ui.Column(10,
                Ui.Text("NEW HERE?", UiStyles.BodyText, UiStyles.Gold, bold: true, name: "LessonOfferTitle"),
                // Short lines: the card keeps clear of the modes also with large text.
                Ui.Text("A short lesson on a", UiStyles.SmallText, TextLight),
                Ui.Text("real table: flick, pass,", UiStyles.SmallText, TextLight),
                Ui.Text("score and keep goal.", UiStyles.SmallText, TextLight),
                Ui.Spacer(0, 4),
                Ui.Row(12,
                    Button(LearnNowBtn, "LEARN NOW", () => offer.Answer(true, menu), 170, 52, UiStyles.Primary, 24)
                        .Bind(o => offer.LearnNow = o.GetComponent<UiControl>()),
                    Button(LaterBtn, "LATER", () => offer.Answer(false, menu), 120, 52, fontSize: 24)))
            .Padded(new UiInsets(24, 24, 18, 20)).Background(new Color(16, 22, 28, 225), 0.12f)
            .Named(CardName).At(UiAnchor.Right, -28, -40).Bind(o => offer.Card = o);
}
