/*
 * Builds the team shop as two centred rows of clickable cards run by one ShopController. Build
 * creates the controller first, since each card's click handler calls it, then collects the cards
 * in team order and hands them over together with the balance label and the pop-up. Card ties a
 * button to a ShopItemProperties holding the team's index and price, and Stat draws one number as
 * a bar with text. LockBadge is public and depends only on the card it is given.
 */
using System.Globalization;
using System.Numerics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;
using Flickfield.Game.Art;
using Flickfield.Game.Data;
using Flickfield.Game.Menus;

namespace Flickfield.Game.Scenes;

/// <summary>
/// The team shop "ShopTeam-c#": one card per team, in team id order, each with the team's flag, its three
/// numbers and the price (or "Unlocked!"). Cards are named "TeamCard-" + team id.
/// </summary>
public static class TeamShopSceneBuilder
{
    public static readonly Vector2 CardSize = new(190, 250);

    public static void Build(Scene scene)
    {
        var o = scene.Create("ShopController");
        ShopScreenKit.Sound(o);
        var shop = o.AddComponent(new ShopController { coinsCheckout = GameSounds.Coins });
        ShopScreenKit.Background(scene, "TEAMS");
        shop.playerMoney = ShopScreenKit.Balance(scene);
        ShopScreenKit.BackButton(scene, shop.GoBack);

        // The index into this array is the team id, and Card uses the same number for prices,
        // flags and settings, so the order must not change.
        var cards = new SceneObject[TeamsManager.teams];
        for (int t = 0; t < cards.Length; t++)
        {
            // The grid is laid out for six cards above five. Team 0 lands at x = 640 - 2.5 * 204 =
            // 130 and team 6 at 640 - 2 * 204 = 232, both rows centred on 640. A twelfth card
            // would be centred at 1252 and run past the canvas edge at 1280.
            int row = t < 6 ? 0 : 1;
            int col = row == 0 ? t : t - 6;
            int inRow = row == 0 ? 6 : 5;
            float x = 640 + (col - (inRow - 1) / 2f) * (CardSize.X + 14);
            float y = 480 - row * (CardSize.Y + 16);
            cards[t] = Card(scene, shop, t, new Vector2(x, y));
        }
        shop.totalItemsForSale = cards;
        shop.popup = ShopScreenKit.Popup(scene, o);
    }

    private static SceneObject Card(Scene scene, ShopController shop, int team, Vector2 c)
    {
        var card = SceneKit.Button(scene, "TeamCard-" + team, c, CardSize, "", null!, 10, color: ShopScreenKit.CardColor);
        var item = card.AddComponent(new ShopItemProperties
        {
            itemIndex = (int)PrefKeys.ShopItemNumberOfTeam(team),
            itemPrice = ShopPrices.Teams[team],
        });
        // The handler is set here, not in the Button call, because it captures the item, which can
        // only be attached once the card exists.
        card.GetComponent<UiButton>()!.OnClick = () => shop.BuyTeam(item);

        // The price line is the card's first child: the shop rewrites it to "Unlocked!".
        SceneKit.Label(scene, "TeamCard-" + team + "-Price", c + new Vector2(0, -104), "", 18, ShopScreenKit.Gold, 12, card, bold: true);
        SceneKit.CanvasQuad(scene, "TeamCard-" + team + "-Flag", c + new Vector2(0, 68), new Vector2(84, 84), GameArt.Flag(team), Color.White, 12, card);

        var stats = TeamsManager.getTeamSettings(team);
        // Bars treat 10 as full: a value of 7 fills 0.7 of the track.
        Stat(scene, card, team, 0, c + new Vector2(0, 0), "POWER", stats.X / 10f, Number(stats.X));
        Stat(scene, card, team, 1, c + new Vector2(0, -30), "TIME", stats.Y / 10f, "+" + Number(stats.Y) + "s");
        Stat(scene, card, team, 2, c + new Vector2(0, -60), "AIM", stats.Z / 10f, Number(stats.Z));

        item.lockBadge = LockBadge(scene, card, c + new Vector2(72, 106));
        return card;
    }

    private static void Stat(Scene scene, SceneObject card, int team, int i, Vector2 c, string name, float share, string value)
    {
        string id = "TeamCard-" + team + "-Stat" + i;
        SceneKit.Label(scene, id + "-Name", c + new Vector2(-84, 0), name, 16, ShopScreenKit.Dim, 12, card, TextAlign.Left);
        SceneKit.Decoration(scene, id + "-Track", c + new Vector2(6, 0), new Vector2(70, 10), new Color(0, 0, 0, 120), 12, card, 0.5f);
        var fill = SceneKit.Decoration(scene, id + "-Fill", c + new Vector2(6, 0), new Vector2(70, 10), GameArt.TeamColor(0).WithAlpha(255), 13, card, 0.5f);
        var img = fill.GetComponent<UiImage>()!;
        img.Color = new Color(129, 199, 132);
        // Values above 10 or below 0 stop at a full or empty bar, while the text still shows the
        // number itself.
        img.FillAmount = Math.Clamp(share, 0f, 1f);
        SceneKit.Label(scene, id + "-Value", c + new Vector2(86, 0), value, 16, ShopScreenKit.Light, 12, card, TextAlign.Right, bold: true);
    }

    /// <summary>A small red lock in the card's corner, shown while the item is locked.</summary>
    public static SceneObject LockBadge(Scene scene, SceneObject card, Vector2 c, int sort = 14)
    {
        var badge = SceneKit.Decoration(scene, card.Name + "-Lock", c, new Vector2(30, 30), ShopScreenKit.LockRed, sort, card, 0.5f);
        // The label is parented to the badge and sorted one above it, so it belongs to the badge,
        // not directly to the card.
        SceneKit.Label(scene, card.Name + "-LockMark", c, "LOCK", 9, Color.White, sort + 1, badge, bold: true);
        return badge;
    }

    /// <summary>
    /// The cast drops the fraction, so 7.9 reads "7" although its bar fills to 0.79.
    /// </summary>
    private static string Number(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);
}
