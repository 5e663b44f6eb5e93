using System.Numerics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;
using static Flickfield.Game.Screens.Kit.ShopScreenKit;

namespace Flickfield.Game.Screens.Shop;

/// <summary>
/// The formation shop "ShopFormation-c#": one card per formation, in id order, each with the formation
/// drawn on a small pitch, its name and the price (or "Unlocked!"). Cards are named "FormationCard-" + id.
/// </summary>
public static class FormationShopSceneBuilder
{
    public static readonly Vector2 CardSize = new(220, 300);
    private static readonly Color PitchGreen = Color.FromHex("#388e3c"), Lines = new(242, 242, 242, 200);

    public static void Build(Scene scene)
    {
        var shop = new FormationController { coinsCheckout = GameSounds.Coins };
        ItemShopScreen(scene, shop, "FormationController", "FORMATIONS", FormationManager.formations, f => Card(shop, f),
            cards => Ui.Row(20, cards).Named("FormationCards"));
    }

    private static UiNode Card(FormationController shop, int f)
    {
        string name = "FormationCard-" + f;
        var item = new ShopItemProperties { itemIndex = (int)PrefKeys.ShopItemNumberOfFormation(f), itemPrice = ShopPrices.Formations[f] };
        return ItemCard(name, CardSize, item, lockInset: 6, () => shop.BuyFormation(item),
            Ui.Text("", 20, Gold, bold: true, name: name + "-Price").At(UiAnchor.Bottom, 0, 20),
            Ui.Text(FormationManager.getFormationString(f), 32, Light, bold: true, name: name + "-Name").At(UiAnchor.Center, 0, -60),
            MiniPitch(name + "-Pitch", new Vector2(180, 130), f, GameArt.TeamColor(0)).At(UiAnchor.Center, 0, 48));
    }

    /// <summary>
    /// A formation drawn on its half of a small pitch seen from above: own goal on the left, halfway line on
    /// the right, the five units as dots in the side's colour. Every piece lets presses through.
    /// </summary>
    public static UiNode MiniPitch(string name, Vector2 size, int formation, Color unitColor)
    {
        var pitch = Piece(name, PitchGreen, size.X, size.Y, 0.06f).Add(
            Piece(name + "-Halfway", Lines, 2, size.Y - 8).At(UiAnchor.Right, -6, 0, new Vector2(0.5f, 0.5f)),
            Piece(name + "-Goal", Lines, 4, size.Y * 0.28f).At(UiAnchor.Left, 3, 0, new Vector2(0.5f, 0.5f)),
            Piece(name + "-Box", new Color(255, 255, 255, 40), 30, size.Y * 0.5f).At(UiAnchor.Left, 18, 0, new Vector2(0.5f, 0.5f)));
        for (int u = 0; u < 5; u++)
        {
            var p = UnitOffset(formation, u, size);
            pitch.Add(Piece(name + "-Unit" + u, unitColor, 16, 16, 0.5f).At(UiAnchor.Center, p.X, p.Y));
        }
        return pitch;
    }

    /// <summary>Where unit <paramref name="u"/> of a formation sits on a small pitch, from its centre.</summary>
    private static Vector2 UnitOffset(int formation, int u, Vector2 size)
    {
        Vector3 p = FormationManager.getPositionInFormation(formation, u);
        // Pitch x from -16 (own goal) to 0 (halfway), y from -8 to 8 across.
        return new Vector2(-size.X / 2 + (p.X + 16.5f) / 17f * size.X, (p.Y - FormationManager.yFixer) / 16f * (size.Y - 16));
    }

    /// <summary>The same small pitch drawn on a hand-placed control (the match's formation panel), centred at <paramref name="c"/>.</summary>
    public static void MiniPitch(Scene scene, string name, SceneObject parent, Vector2 c, Vector2 size, int formation, Color unitColor, int sort = 12)
    {
        SceneKit.Decoration(scene, name, c, size, PitchGreen, sort, parent, 0.06f);
        SceneKit.Decoration(scene, name + "-Halfway", c + new Vector2(size.X / 2 - 6, 0), new Vector2(2, size.Y - 8), Lines, sort + 1, parent, 0f);
        SceneKit.Decoration(scene, name + "-Goal", c + new Vector2(-size.X / 2 + 3, 0), new Vector2(4, size.Y * 0.28f), Lines, sort + 1, parent, 0f);
        SceneKit.Decoration(scene, name + "-Box", c + new Vector2(-size.X / 2 + 18, 0), new Vector2(30, size.Y * 0.5f), new Color(255, 255, 255, 40), sort + 1, parent, 0f);
        for (int u = 0; u < 5; u++)
            SceneKit.Decoration(scene, name + "-Unit" + u, c + UnitOffset(formation, u, size), new Vector2(16, 16), unitColor, sort + 2, parent, 0.5f);
    }
}
