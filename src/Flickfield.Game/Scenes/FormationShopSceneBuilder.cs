using System.Numerics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;
using Flickfield.Game.Art;
using Flickfield.Game.Data;
using Flickfield.Game.Menus;

namespace Flickfield.Game.Scenes;

/// <summary>
/// The formation shop "ShopFormation-c#": one card per formation, in id order, each with the formation
/// drawn on a small pitch, its name and the price (or "Unlocked!"). Cards are named "FormationCard-" + id.
/// </summary>
public static class FormationShopSceneBuilder
{
    public static readonly Vector2 CardSize = new(220, 300);

    public static void Build(Scene scene)
    {
        var o = scene.Create("FormationController");
        ShopScreenKit.Sound(o);
        var shop = o.AddComponent(new FormationController { coinsCheckout = GameSounds.Coins });
        ShopScreenKit.Background(scene, "FORMATIONS");
        shop.playerMoney = ShopScreenKit.Balance(scene);
        ShopScreenKit.BackButton(scene, shop.GoBack);

        var cards = new SceneObject[FormationManager.formations];
        for (int f = 0; f < cards.Length; f++)
        {
            float x = 640 + (f - 2) * (CardSize.X + 20);
            cards[f] = Card(scene, shop, f, new Vector2(x, 360));
        }
        shop.totalItemsForSale = cards;
        shop.popup = ShopScreenKit.Popup(scene, o);
    }

    private static SceneObject Card(Scene scene, FormationController shop, int f, Vector2 c)
    {
        string name = "FormationCard-" + f;
        var card = SceneKit.Button(scene, name, c, CardSize, "", null!, 10, color: ShopScreenKit.CardColor);
        var item = card.AddComponent(new ShopItemProperties { itemIndex = (int)PrefKeys.ShopItemNumberOfFormation(f), itemPrice = ShopPrices.Formations[f] });
        card.GetComponent<UiButton>()!.OnClick = () => shop.BuyFormation(item);

        SceneKit.Label(scene, name + "-Price", c + new Vector2(0, -118), "", 20, ShopScreenKit.Gold, 12, card, bold: true);
        SceneKit.Label(scene, name + "-Name", c + new Vector2(0, -60), FormationManager.getFormationString(f), 32, ShopScreenKit.Light, 12, card, bold: true);
        MiniPitch(scene, name + "-Pitch", card, c + new Vector2(0, 60), new Vector2(180, 130), f, GameArt.TeamColor(0));
        item.lockBadge = TeamShopSceneBuilder.LockBadge(scene, card, c + new Vector2(86, 126), 15);
        return card;
    }

    /// <summary>
    /// A formation drawn on its half of a small pitch seen from above: own goal on the left, halfway line on
    /// the right, the five units as dots in the side's colour.
    /// </summary>
    public static void MiniPitch(Scene scene, string name, SceneObject parent, Vector2 c, Vector2 size, int formation, Color unitColor, int sort = 12)
    {
        var lines = new Color(242, 242, 242, 200);
        SceneKit.Decoration(scene, name, c, size, Color.FromHex("#388e3c"), sort, parent, 0.06f);
        SceneKit.Decoration(scene, name + "-Halfway", c + new Vector2(size.X / 2 - 6, 0), new Vector2(2, size.Y - 8), lines, sort + 1, parent, 0f);
        SceneKit.Decoration(scene, name + "-Goal", c + new Vector2(-size.X / 2 + 3, 0), new Vector2(4, size.Y * 0.28f), lines, sort + 1, parent, 0f);
        SceneKit.Decoration(scene, name + "-Box", c + new Vector2(-size.X / 2 + 18, 0), new Vector2(30, size.Y * 0.5f), new Color(255, 255, 255, 40), sort + 1, parent, 0f);
        for (int u = 0; u < 5; u++)
        {
            Vector3 p = FormationManager.getPositionInFormation(formation, u);
            // Pitch x from -16 (own goal) to 0 (halfway), y from -8 to 8 across.
            float px = c.X - size.X / 2 + (p.X + 16.5f) / 17f * size.X;
            float py = c.Y + (p.Y - FormationManager.yFixer) / 16f * (size.Y - 16);
            SceneKit.Decoration(scene, name + "-Unit" + u, new Vector2(px, py), new Vector2(16, 16), unitColor, sort + 2, parent, 0.5f);
        }
    }
}
