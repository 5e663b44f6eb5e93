/*
 * Builds the league selection screen and wires it to its controller. Build makes the controller,
 * Screen describes the node tree around it, and Cards turns each league's terms into a button
 * carrying its own LeagueProperties. Callbacks run while the tree is built hand the live labels
 * and buttons back to those objects. A tap passes the card's LeagueProperties to LoadLeague, which
 * checks the balance itself, so the colours chosen here only inform the player.
 */
using System.Collections.Immutable;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;
using static Flickfield.Game.Screens.Kit.ScreenNodes;

namespace Flickfield.Game.Screens.Leagues;

/// <summary>
/// The leagues screen "Leagues": nine cards from the league catalogue in a grid of three, each a button
/// named "LeagueBtn-" and its league id, the coin balance and the back button. Escape goes back at once.
/// </summary>
public static class LeaguesSceneBuilder
{
    public const string CardPrefix = "LeagueBtn-", BackBtn = "BackBtn";

    /// <summary>
    /// Indexed by league id, so it needs at least LeagueManager.TotalLeagues entries; a shorter
    /// list throws while the cards are made.
    /// </summary>
    public static readonly ImmutableArray<string> LeagueNames =
        ["ROOKIE CUP", "SUNDAY LEAGUE", "TOWN SHIELD", "COUNTY CUP", "REGIONAL LEAGUE", "NATIONAL CUP", "CONTINENTAL", "CHAMPIONS", "WORLD CLASS"];

    private const float CardWidth = 350, CardHeight = 150;

    public static void Build(Scene scene)
    {
        // ShortOfCoins must be set before Screen runs, which places its line and attaches it
        // without a null check.
        var c = new LeagueController { TapSfx = GameSounds.Tap, CoinsCheckout = GameSounds.Coins, NotEnoughMoney = GameSounds.Tap, ShortOfCoins = new ShortOfCoinsNote() };
        UiButton first = null!;
        // Each card's button reaches this callback, and ??= keeps the first one only. The focus
        // can be set only after Build, once the callbacks have run.
        var root = Screen(c, b => first ??= b).Build(scene);
        root.GetRequiredComponent<UiScreen>().DefaultFocus = first;
    }

    /// <summary>
    /// The sound source shares an object with the controller, which looks it up there on
    /// activation; without it PlaySfx stays silent.
    /// </summary>
    private static UiNode Screen(LeagueController c, Action<UiButton> card) =>
        Ui.Screen("Screen", back: c.BackKey,
                PitchBackdrop(),
                CoinBalance(l => c.PlayerMoney = l).At(UiAnchor.TopRight, -60, -20),
                Frame(
                    Logo(280).At(UiAnchor.TopLeft, 35, -30),
                    Ui.Text("LEAGUES", UiStyles.HeadingText, TextLight, bold: true, name: "Title").At(UiAnchor.Top, 0, -48, new(0.5f, 0.5f)),
                    Ui.Grid(3, 22, Cards(c, card)).Named("LeagueGrid").At(UiAnchor.Center, 0, -5),
                    Button(BackBtn, "BACK", c.GoBack, 200, 54).At(UiAnchor.BottomLeft, 40, 14),
                    ShortOfCoinsLine(c.ShortOfCoins!).At(UiAnchor.Bottom, 60, 18)))
            .With(new SoundSource())
            .With(c)
            .With(c.ShortOfCoins!)
            .With(new OpeningFocus());

    public static readonly Color AffordableCard = new(30, 44, 52), UnaffordableCard = new(24, 28, 32);

    private static UiNode[] Cards(LeagueController c, Action<UiButton> bind)
    {
        // Read once for the whole grid, so the cards keep these colours if the balance changes
        // later.
        int balance = PrefKeys.PlayerMoneyBalance();
        var cards = new UiNode[LeagueManager.TotalLeagues];
        for (int id = 0; id < cards.Length; id++)
        {
            var terms = LeagueManager.GetLeaguesSettings(id);
            // The casts drop any fraction. A new object on each pass gives each card's callbacks
            // their own league.
            var lp = new LeagueProperties { LeagueID = id, LeaguePrize = (int)terms.X, LeagueEntryFee = (int)terms.Y, LeagueDuration = (int)terms.Z };
            // An exact match counts: balance 50 covers fee 50, as in the controller's own test.
            bool affordable = balance >= lp.LeagueEntryFee;
            string n = CardPrefix + id;
            // A league the balance cannot pay for stands back, greyed (it still says why when pressed).
            cards[id] = Button(n, "", () => c.LoadLeague(lp), CardWidth, CardHeight)
                .Configure<UiButton>(b => b.Color = affordable ? AffordableCard : UnaffordableCard)
                .With(lp)
                .Add(
                    Ui.Text(LeagueNames[id], UiStyles.BodyText, affordable ? TextLight : TextDim, bold: true, name: n + "-Name").At(UiAnchor.Center, 0, 45),
                    Ui.Text("", UiStyles.SmallText, affordable ? TextLight : UiStyles.Danger, name: n + "-Fee").At(UiAnchor.Center, 0, 5)
                        .Bind(o => lp.LeagueEntryFeeLabel = o.GetComponent<TextLabel>()),
                    Ui.Text("", UiStyles.SmallText, UiStyles.Gold, bold: true, name: n + "-Prize").At(UiAnchor.Center, 0, -25)
                        .Bind(o => lp.LeaguePrizeUI = o.GetComponent<TextLabel>()),
                    Ui.Text("", UiStyles.SmallText, TextDim, name: n + "-Duration").At(UiAnchor.Center, 0, -55)
                        .Bind(o => lp.LeagueDurationUI = o.GetComponent<TextLabel>()))
                .Bind(o => { o.Tag = "LeagueButton"; bind(o.GetComponent<UiButton>()!); });
        }
        return cards;
    }
}
