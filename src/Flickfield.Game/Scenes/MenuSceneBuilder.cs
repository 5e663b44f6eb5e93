using System.Numerics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Game.Art;
using Flickfield.Game.Menus;
using static Flickfield.Game.Scenes.ScreenKit;

namespace Flickfield.Game.Scenes;

/// <summary>
/// The main menu "Menu-c#": the logo, wins and coins, the five modes, the shop, the coin packs, the
/// free-coin button and quit. Object names are what scripts and tests tap.
/// </summary>
public static class MenuSceneBuilder
{
    public const string SinglePlayerBtn = "SinglePlayerBtn", TwoPlayersBtn = "TwoPlayersBtn", TournamentBtn = "TournamentBtn",
        PenaltyBtn = "PenaltyBtn", CrazyBtn = "CrazyBtn", ShopBtn = "ShopBtn", CoinShopBtn = "CoinShopBtn",
        CoinPackBtn = "CoinPackBtn", FreeCoinBtn = "FreeCoinBtn", QuitBtn = "QuitBtn";

    public static void Build(Scene scene)
    {
        var root = Background(scene, pitch: 0);
        Sound(root);
        var screen = root.AddComponent(new Engine.UI.UiScreen());
        root.AddComponent(new OpeningFocus());
        var menu = root.AddComponent(new MenuController { tapSfx = GameSounds.Tap });

        Logo(scene, new Vector2(640, 585), 600);

        // Record and wallet along the top.
        SceneKit.Panel(scene, "WinsPanel", new Vector2(140, 672), new Vector2(220, 56), new Color(0, 0, 0, 120), CardSort, roundness: 0.5f);
        Text(scene, "WinsLabel", new Vector2(95, 672), "WINS", Small, TextDim, bold: true);
        menu.playerWins = Text(scene, "PlayerWins", new Vector2(185, 672), "0", Body, TextLight, bold: true);
        menu.playerMoney = CoinBalance(scene, new Vector2(1040, 672)).Object;
        Button(scene, CoinShopBtn, new Vector2(1190, 672), new Vector2(60, 56), "+", menu.OpenCoinShop, Gold, fontSize: Heading)
            .GetRequiredComponent<Engine.UI.UiButton>().LabelColor = new Color(40, 30, 0);
        // The free-coin button: its controller writes the offer into the label and pays once per showing.
        var free = Button(scene, FreeCoinBtn, new Vector2(1100, 604), new Vector2(300, 52), "", menu.GetFreeCoins, Gold, fontSize: Small);
        var offer = SceneKit.Label(scene, FreeCoinBtn + "-Label", new Vector2(1100, 604), "", 16, new Color(40, 30, 0), ControlSort + 1, free, bold: true);
        FreeCoinButtonKit.Attach(scene, free, offer.GetRequiredComponent<TextLabel>());

        // The modes, largest first.
        var size = new Vector2(440, 64);
        // The two ways into a match beat gently; small enough that a pulse never reaches a neighbour.
        Button(scene, SinglePlayerBtn, new Vector2(640, 460), size, "PLAY LEAGUES", menu.LoadSinglePlayerMode, Primary)
            .AddComponent(new HeartBeatAnimationEffect { intensity = 1.1f });
        Button(scene, TwoPlayersBtn, new Vector2(640, 384), size, "TWO PLAYERS", menu.LoadTwoPlayersMode)
            .AddComponent(new ScaleAnimator { intensity = 1.06f });
        Button(scene, TournamentBtn, new Vector2(640, 308), size, "TOURNAMENT", menu.LoadTournamentMode);
        Button(scene, PenaltyBtn, new Vector2(640, 232), size, "PENALTY SHOOT-OUT", menu.LoadPenaltyKicksMode);
        Button(scene, CrazyBtn, new Vector2(640, 156), size, "CRAZY MODE", menu.LoadCrazyMode);

        var small = new Vector2(200, 56);
        Button(scene, ShopBtn, new Vector2(420, 62), small, "SHOP", menu.OpenBuyItemsScene);
        Button(scene, CoinPackBtn, new Vector2(640, 62), small, "COINS", menu.OpenShop);
        Button(scene, QuitBtn, new Vector2(860, 62), small, "QUIT", menu.QuiteGame, Danger);
        screen.DefaultFocus = scene.Find("SinglePlayerBtn")!.GetRequiredComponent<Engine.UI.UiButton>();
    }
}
