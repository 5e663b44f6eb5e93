using System.Globalization;
using System.Numerics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;
using static Flickfield.Game.Screens.Kit.ShopScreenKit;
using static Flickfield.Game.Screens.Shop.ItemShopKit;

namespace Flickfield.Game.Screens.Shop;

/// <summary>
/// The team shop "ShopTeam-c#": one card per team, in team id order (a row of six over a row of five),
/// each with the team's flag, its three numbers and the price (or "Unlocked!"). Cards are named
/// "TeamCard-" + team id.
/// </summary>
public static class TeamShopSceneBuilder
{
    public static readonly Vector2 CardSize = new(190, 250);
    private const int FirstRow = 6;

    public static void Build(Scene scene)
    {
        var shop = new ShopController { CoinsCheckout = GameSounds.Coins };
        ItemShopScreen(scene, shop, "ShopController", "TEAMS", TeamsManager.Teams, t => Card(shop, t), cards =>
        {
            int top = Math.Min(FirstRow, cards.Length);
            return Ui.Column(16, Ui.Row(14, cards[..top]), Ui.Row(14, cards[top..])).Named("TeamCards");
        });
    }

    private static UiNode Card(ShopController shop, int team)
    {
        string name = "TeamCard-" + team;
        var item = new ShopItemProperties { ItemIndex = (int)PrefKeys.ShopItemNumberOfTeam(team), ItemPrice = ShopPrices.Teams[team] };
        var stats = TeamsManager.GetTeamSettings(team);
        return ItemCard(name, CardSize, item, lockInset: 8, () => shop.BuyTeam(item),
            // The price line is the card's first child: the shop rewrites it to "Unlocked!".
            Ui.Text("", 18, Gold, bold: true, name: name + "-Price").At(UiAnchor.Bottom, 0, 12),
            Ui.Image(GameArt.Flag(team), 72, 72, name + "-Flag").At(UiAnchor.Center, 0, 76),
            Ui.Text(TeamsManager.Name(team), 16, Light, bold: true, name: name + "-Name").At(UiAnchor.Center, 0, 26),
            Stat(name, 0, 0, "POWER", stats.X / 10f, Number(stats.X)),
            Stat(name, 1, -30, "TIME", stats.Y / 10f, "+" + Number(stats.Y) + "s"),
            Stat(name, 2, -60, "AIM", stats.Z / 10f, Number(stats.Z)));
    }

    /// <summary>One number of the team: its name on the left, a bar, the value on the right.</summary>
    private static UiNode Stat(string card, int i, float y, string label, float share, string value)
    {
        string id = card + "-Stat" + i;
        return Ui.Spacer(CardSize.X - 20, 20).Named(id).At(UiAnchor.Center, 0, y).Add(
            Ui.Text(label, 16, Dim, align: TextAlign.Left, name: id + "-Name").At(UiAnchor.Left),
            Piece(id + "-Track", new Color(0, 0, 0, 120), 70, 10, 0.5f).At(UiAnchor.Center, 6, 0)
                .Add(Piece(id + "-Fill", new Color(129, 199, 132), 0, 0, 0.5f).At(UiAnchor.Stretch)
                    .Configure<UiImage>(im => im.FillAmount = Math.Clamp(share, 0f, 1f))),
            Ui.Text(value, 16, Light, bold: true, align: TextAlign.Right, name: id + "-Value").At(UiAnchor.Right));
    }

    private static string Number(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);
}
