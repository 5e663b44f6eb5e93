using System.Numerics;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;
using static Flickfield.Game.Screens.Kit.ScreenNodes;

namespace Flickfield.Game.Screens.Menu;

/// <summary>
/// The main menu "Menu-c#": the logo, wins and coins, the five modes, the shop, the coin packs, the
/// free-coin button and quit. Object names are what scripts and tests tap.
/// </summary>
public static class MenuSceneBuilder
{
    public const string SinglePlayerBtn = "SinglePlayerBtn", TwoPlayersBtn = "TwoPlayersBtn", TournamentBtn = "TournamentBtn",
        PenaltyBtn = "PenaltyBtn", CrazyBtn = "CrazyBtn", ShopBtn = "ShopBtn", CoinShopBtn = "CoinShopBtn",
        CoinPackBtn = "CoinPackBtn", FreeCoinBtn = "FreeCoinBtn", QuitBtn = "QuitBtn",
        RecordsBtn = "RecordsBtn", SettingsBtn = "SettingsBtn", OnlineBtn = "OnlineBtn", HowToPlayBtn = "HowToPlayBtn", ReplaysBtn = "ReplaysBtn",
        ReturnToMatchBtn = "ReturnToMatchBtn";

    public static void Build(Scene scene)
    {
        var menu = new MenuController { TapSfx = GameSounds.Tap };
        SceneObject free = null!;
        TextLabel offer = null!;
        UiButton first = null!;
        var lesson = new LessonOffer();
        var root = Screen(menu, lesson, b => first = b, o => free = o, l => offer = l).Build(scene);
        root.GetRequiredComponent<UiScreen>().DefaultFocus = first;
        lesson.Screen = root.GetRequiredComponent<UiScreen>();
        // The free-coin button: its controller writes the offer into the label and pays once per showing.
        FreeCoinButtonKit.Attach(scene, free, offer);
    }

    private static UiNode Screen(MenuController menu, LessonOffer lesson, Action<UiButton> firstButton, Action<SceneObject> freeButton, Action<TextLabel> offerLabel)
    {
        var size = new Vector2(440, 56);
        UiNode Mode(string name, string label, Action onClick, UiStyle? style = null) => Button(name, label, onClick, size.X, size.Y, style);

        return Ui.Screen("Screen", back: null,
                PitchBackdrop(),

                // Record along the top left, wallet and free coins along the top right.
                Ui.Panel(Plate, 220, 56,
                        Ui.Text("WINS", UiStyles.SmallText, TextDim, bold: true, name: "WinsLabel").At(UiAnchor.Left, 40, 0),
                        Ui.Text("0", UiStyles.BodyText, TextLight, bold: true, name: "PlayerWins").At(UiAnchor.Center, 45, 0)
                            .Bind(o => menu.PlayerWins = o))
                    .Named("WinsPanel").Configure<UiImage>(i => i.Roundness = 0.5f).At(UiAnchor.TopLeft, 30, -20),
                Ui.Row(10,
                        CoinBalance(l => menu.PlayerMoney = l.Object),
                        Button(CoinShopBtn, "+", menu.OpenCoinShop, 60, 56, Coins, UiStyles.HeadingText))
                    .Named("Wallet").At(UiAnchor.TopRight, -30, -20),
                Frame(
                Logo(600).At(UiAnchor.Top, 0, -78),
                // Matches kept to watch again, under the record.
                Button(ReplaysBtn, "REPLAYS", () => SceneDirectory.Load(SceneNames.Replays), 220, 48).At(UiAnchor.TopLeft, 30, -88),
                // The free coins over the logo.
                FreeCoinButtonKit.Button(menu.GetFreeCoins, freeButton, offerLabel).At(UiAnchor.Top, 0, -14),

                // The modes, largest first; the two ways into a match beat gently, never reaching a neighbour.
                Ui.Column(10,
                        Mode(SinglePlayerBtn, "PLAY LEAGUES", menu.LoadSinglePlayerMode, UiStyles.Primary)
                            .With(new HeartBeatAnimationEffect { Intensity = 1.1f })
                            .Bind(o => firstButton(o.GetComponent<UiButton>()!)),
                        Mode(TwoPlayersBtn, "TWO PLAYERS", menu.LoadTwoPlayersMode).With(new ScaleAnimator { Intensity = 1.06f }),
                        Mode(OnlineBtn, "ONLINE", () => SceneDirectory.Load(SceneNames.Online)),
                        Mode(TournamentBtn, "TOURNAMENT", menu.LoadTournamentMode),
                        Mode(PenaltyBtn, "PENALTY SHOOT-OUT", menu.LoadPenaltyKicksMode),
                        Mode(CrazyBtn, "CRAZY MODE", menu.LoadCrazyMode))
                    .Named("Modes").At(UiAnchor.Center, 0, -50),

                // Back into an online match this game left by closing or crashing, while it may be under way
                // (on the left: the lesson's first-start card has the right).
                Button(ReturnToMatchBtn, "RETURN TO THE MATCH", MatchReturnButton.Return, 320, 56, UiStyles.Accent)
                    .With(new MatchReturnButton()).At(UiAnchor.Left, 40, -50),

                Ui.Row(16,
                        Button(ShopBtn, "SHOP", menu.OpenBuyItemsScene, 176, 56),
                        Button(CoinPackBtn, "COINS", menu.OpenShop, 176, 56),
                        Button(RecordsBtn, "RECORDS", menu.OpenRecords, 176, 56),
                        Button(SettingsBtn, "SETTINGS", menu.OpenSettings, 176, 56),
                        Button(HowToPlayBtn, "HOW TO PLAY", menu.OpenLesson, 244, 56),
                        Button(QuitBtn, "QUIT", menu.QuiteGame, 176, 56, UiStyles.DangerButton))
                    .Named("BottomRow").At(UiAnchor.Bottom, 0, 30),

                // A first start offers the lesson beside the modes; it never covers them.
                LessonOffer.CardNode(lesson, menu)))
            .With(new SoundSource())
            .With(menu)
            .With(lesson)
            .With(new OpeningFocus());
    }
}
