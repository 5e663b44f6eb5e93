using System.Numerics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;
using static Flickfield.Game.Screens.Kit.ShopScreenKit;
using static Flickfield.Game.Screens.Shop.ItemShopKit;

namespace Flickfield.Game.Screens.Shop;

/// <summary>
/// The formation shop "ShopFormation-c#": one card per formation, in id order, each with the formation
/// drawn on a small pitch, its name and the price (or "Unlocked!"). Cards are named "FormationCard-" + id.
/// </summary>
public static class FormationShopSceneBuilder
{
    public static readonly Vector2 CardSize = new(220, 300);

    public static void Build(Scene scene)
    {
        var shop = new FormationController { CoinsCheckout = GameSounds.Coins };
        ItemShopScreen(scene, shop, "FormationController", "FORMATIONS", FormationManager.Formations, f => Card(shop, f),
            cards => Ui.Row(20, cards).Named("FormationCards"));
    }

    private static UiNode Card(FormationController shop, int f)
    {
        string name = "FormationCard-" + f;
        var item = new ShopItemProperties { ItemIndex = (int)PrefKeys.ShopItemNumberOfFormation(f), ItemPrice = ShopPrices.Formations[f] };
        return ItemCard(name, CardSize, item, lockInset: 6, () => shop.BuyFormation(item),
            Ui.Text("", 20, Gold, bold: true, name: name + "-Price").At(UiAnchor.Bottom, 0, 20),
            Ui.Text(FormationManager.GetFormationString(f), 32, Light, bold: true, name: name + "-Name").At(UiAnchor.Center, 0, -60),
            FormationPicture.MiniPitch(name + "-Pitch", new Vector2(180, 130), f, GameArt.TeamColor(0)).At(UiAnchor.Center, 0, 48));
    }
}
