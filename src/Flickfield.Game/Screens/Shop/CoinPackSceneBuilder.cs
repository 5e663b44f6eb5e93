/*
 * Lays out one card per entry of ShopPrices.CoinPacks, all wired to a single MoneyController.
 * Build makes the controller first, because the card presses, the back action and the money label
 * refer to it, then builds the tree and last gives the controller its popup. Pack turns an index
 * and an amount into one card.
 */
using System.Globalization;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;
using static Flickfield.Game.Screens.Kit.ShopScreenKit;

namespace Flickfield.Game.Screens.Shop;

/// <summary>The coin-pack screen "BuyCoinPack-c#": four packs, named "CoinPack-1" (smallest) to "CoinPack-4".</summary>
public static class CoinPackSceneBuilder
{
    public static readonly System.Numerics.Vector2 CardSize = new(240, 300);

    public static void Build(Scene scene)
    {
        var money = new MoneyController { CoinsCheckout = GameSounds.Coins, TapSfx = GameSounds.Tap };
        var packs = ShopPrices.CoinPacks;
        var cards = new UiNode[packs.Length];
        // The last entry gets the badge whatever its amount, so the order of ShopPrices.CoinPacks
        // matters.
        for (int i = 0; i < packs.Length; i++) cards[i] = Pack(money, i, packs[i], best: i == packs.Length - 1);
        var root = Screen("MoneyController", "COIN PACKS", money.GoBack, l => money.PlayerMoney = l.Object, spinCoin: false,
                Ui.Row(24, cards).Named("CoinPacks"))
            .With(money)
            .Build(scene);
        // Popup takes the built root, so this must follow the Build call above.
        money.Popup = Popup(scene, root);
    }

    /// <summary>
    /// For i = 3 the name ends in 4 and four coins sit at x -51, -17, 17 and 51.
    /// </summary>
    private static UiNode Pack(MoneyController money, int i, int coins, bool best)
    {
        string name = "CoinPack-" + (i + 1);
        var card = Card(name, CardSize.X, CardSize.Y, () => money.BuyCoinPack(coins),
            Ui.Text("+" + coins.ToString(CultureInfo.InvariantCulture), 44, Gold, bold: true, name: name + "-Amount").At(UiAnchor.Center, 0, -40),
            Ui.Text("COINS", UiStyles.SmallText, Dim, name: name + "-Coins").At(UiAnchor.Center, 0, -80),
            Ui.Text("FREE", UiStyles.SmallText, new Color(129, 199, 132), bold: true, name: name + "-Free").At(UiAnchor.Center, 0, -120));
        // A pile that grows with the pack.
        for (int k = 0; k <= i; k++)
            card.Add(Ui.Image(GameArt.Coin, 72, 72, name + "-Coin" + k).At(UiAnchor.Center, (k - i / 2f) * 34, 50 + (k % 2) * 12));
        if (best)
        {
            card.Add(Ui.Text("BEST VALUE", 18, Gold, bold: true, name: name + "-Best").At(UiAnchor.Center, 0, 128));
            card.With(new HeartBeatAnimationEffect { Intensity = 1.05f });
        }
        return card;
    }
}
