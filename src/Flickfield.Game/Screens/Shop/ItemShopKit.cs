using System.Numerics;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;
using static Flickfield.Game.Screens.Kit.ShopScreenKit;

namespace Flickfield.Game.Screens.Shop;

/// <summary>The item shops' screen and cards: the shop kit's screen and card with an <see cref="ItemShop"/> on them.</summary>
public static class ItemShopKit
{
    /// <summary>
    /// An item shop's screen named <paramref name="name"/>: <see cref="ShopScreenKit.Screen"/> with <paramref name="shop"/> on it,
    /// <paramref name="count"/> cards from <paramref name="card"/> placed by <paramref name="layout"/> (card j is
    /// the shop's item j), and the shop's pop-up.
    /// </summary>
    public static void ItemShopScreen(Scene scene, ItemShop shop, string name, string title, int count,
        Func<int, UiNode> card, Func<UiNode[], UiNode> layout)
    {
        var cards = new SceneObject[count];
        var nodes = new UiNode[count];
        for (int j = 0; j < count; j++)
        {
            int id = j;
            nodes[j] = card(j).Bind(o => cards[id] = o);
        }
        shop.ShortOfCoins = new ShortOfCoinsNote();
        var root = Screen(name, title, shop.GoBack, l => shop.PlayerMoney = l.Object, spinCoin: false, layout(nodes),
                ScreenNodes.ShortOfCoinsLine(shop.ShortOfCoins))
            .With(shop)
            .With(shop.ShortOfCoins)
            .Build(scene);
        shop.TotalItemsForSale = cards;
        shop.Popup = Popup(scene, root);
    }

    /// <summary>
    /// An item shop's card: a <see cref="ShopScreenKit.Card"/> carrying <paramref name="item"/>, its lock badge in the top right
    /// corner <paramref name="lockInset"/> points in, over the other pieces.
    /// </summary>
    public static UiNode ItemCard(string name, Vector2 size, ShopItemProperties item, float lockInset, Action onClick, params UiNode[] pieces) =>
        Card(name, size.X, size.Y, onClick, pieces)
            .Add(LockBadge(name).At(UiAnchor.TopRight, -lockInset, -lockInset).Bind(o => item.LockBadge = o))
            .With(item);
}
