/*
 * Lays out the shop's entry screen and wires it to a ShopManager. Build puts the manager on an
 * object that already holds a sound source, gives it the balance label, and passes its methods as
 * click handlers to the back button and both cards. Choice returns each card so that Build can
 * parent preview art to it.
 */
using System.Numerics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Game.Art;
using Flickfield.Game.Menus;

namespace Flickfield.Game.Scenes;

/// <summary>The shop hub "Shop-c#": two large cards, teams and formations, and the balance.</summary>
public static class ShopHubSceneBuilder
{
    public static void Build(Scene scene)
    {
        var o = scene.Create("ShopManager");
        ShopScreenKit.Sound(o);
        var shop = o.AddComponent(new ShopManager { tapSfx = GameSounds.Tap });

        ShopScreenKit.Background(scene, "SHOP");
        shop.playerMoney = ShopScreenKit.Balance(scene, spinCoin: true);
        ShopScreenKit.BackButton(scene, shop.GoBack);

        var teams = Choice(scene, "BuyTeamsBtn", new Vector2(400, 340), "TEAMS", "Stronger shooters, more time, surer aim", shop.BuyTeams);
        // The flags sit at x 320, 400 and 480, centred on the card's 400; at 64 wide and 80 apart
        // they leave gaps of 16.
        for (int i = 0; i < 3; i++)
            SceneKit.CanvasQuad(scene, "TeamsPreview-" + i, new Vector2(320 + i * 80, 400), new Vector2(64, 64), GameArt.Flag(new[] { 1, 4, 7 }[i]), Color.White, 12, teams);

        var formations = Choice(scene, "BuyFormationsBtn", new Vector2(880, 340), "FORMATIONS", "New ways to line up your five", shop.BuyFormations);
        FormationShopSceneBuilder.MiniPitch(scene, "FormationsPreview", formations, new Vector2(880, 400), new Vector2(200, 110), 3, GameArt.TeamColor(0));
    }

    private static SceneObject Choice(Scene scene, string name, Vector2 centre, string title, string line, Action onClick)
    {
        // The button gets an empty caption because the two labels below, parented to the card,
        // carry its text.
        var card = SceneKit.Button(scene, name, centre, new Vector2(400, 340), "", onClick, 10, color: ShopScreenKit.CardColor);
        SceneKit.Label(scene, name + "-Title", centre + new Vector2(0, -40), title, 40, ShopScreenKit.Gold, 12, card, bold: true);
        SceneKit.Label(scene, name + "-Line", centre + new Vector2(0, -90), line, 20, ShopScreenKit.Dim, 12, card);
        card.AddComponent(new HeartBeatAnimationEffect { intensity = 1.03f });
        return card;
    }
}
