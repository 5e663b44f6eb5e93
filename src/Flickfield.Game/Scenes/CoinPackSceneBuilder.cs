/*
 * Builds the coin-pack shop around one MoneyController, which receives the balance display and the
 * popup and handles the buttons. A loop lays out one card per entry of ShopPrices.CoinPacks, so
 * position, name, coin pile and amount all follow from the index and that table. The purchase
 * itself is left to MoneyController.BuyCoinpack, called with the pack's amount.
 */
using System.Globalization;
using System.Numerics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Game.Art;
using Flickfield.Game.Menus;

namespace Flickfield.Game.Scenes;

/// <summary>The coin-pack screen "BuyCoinPack-c#": four packs, named "CoinPack-1" (smallest) to "CoinPack-4".</summary>
public static class CoinPackSceneBuilder
{
    public static readonly Vector2 CardSize = new(240, 300);

    public static void Build(Scene scene)
    {
        var o = scene.Create("MoneyController");
        ShopScreenKit.Sound(o);
        var money = o.AddComponent(new MoneyController { coinsCheckout = GameSounds.Coins, tapSfx = GameSounds.Tap });
        ShopScreenKit.Background(scene, "COIN PACKS");
        money.playerMoney = ShopScreenKit.Balance(scene);
        ShopScreenKit.BackButton(scene, money.GoBack);

        var packs = ShopPrices.CoinPacks;
        for (int i = 0; i < packs.Length; i++)
        {
            // Centres the row on x 640 for any number of packs, with a gap of 24. Four packs step
            // by 264, giving centres at 244, 508, 772 and 1036.
            var c = new Vector2(640 + (i - (packs.Length - 1) / 2f) * (CardSize.X + 24), 360);
            // Declared inside the loop so each card's handler keeps its own amount; a handler
            // reading packs[i] would find i past the end of the array by then.
            int coins = packs[i];
            string name = "CoinPack-" + (i + 1);
            var card = SceneKit.Button(scene, name, c, CardSize, "", () => money.BuyCoinpack(coins), 10, color: ShopScreenKit.CardColor);
            // A pile that grows with the pack.
            for (int k = 0; k <= i; k++)
                SceneKit.CanvasQuad(scene, name + "-Coin" + k, c + new Vector2((k - i / 2f) * 34, 50 + (k % 2) * 12), new Vector2(72, 72), GameArt.Coin, Color.White, 12 + k, card);
            SceneKit.Label(scene, name + "-Amount", c + new Vector2(0, -40), "+" + coins.ToString(CultureInfo.InvariantCulture), 44, ShopScreenKit.Gold, 12, card, bold: true);
            SceneKit.Label(scene, name + "-Coins", c + new Vector2(0, -80), "COINS", 20, ShopScreenKit.Dim, 12, card);
            SceneKit.Label(scene, name + "-Free", c + new Vector2(0, -120), "FREE", 20, new Color(129, 199, 132), 12, card, bold: true);
            if (i == packs.Length - 1)
            {
                SceneKit.Label(scene, name + "-Best", c + new Vector2(0, 132), "BEST VALUE", 18, ShopScreenKit.Gold, 12, card, bold: true);
                card.AddComponent(new HeartBeatAnimationEffect { intensity = 1.05f });
            }
        }
        money.popup = ShopScreenKit.Popup(scene, o);
    }
}
