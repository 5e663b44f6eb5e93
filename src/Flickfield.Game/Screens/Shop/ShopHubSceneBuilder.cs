/*
 * Builds the hub as a node tree around one ShopManager, which handles the clicks and shows the
 * balance. Build creates the manager first because the back action, the balance label and both
 * cards refer to it, then attaches it to the screen and builds the tree into the scene.
 */
using System.Numerics;
using Flickfield.Engine.UI;
using Flickfield.Engine.Scenes;
using static Flickfield.Game.Screens.Kit.ShopScreenKit;

namespace Flickfield.Game.Screens.Shop;

/// <summary>The shop hub "Shop-c#": two large cards, teams and formations, and the balance.</summary>
public static class ShopHubSceneBuilder
{
    /// <summary>
    /// Team ids, while node names use the position: "TeamsPreview-1" shows the flag of team 4.
    /// </summary>
    private static readonly int[] PreviewTeams = [1, 4, 7];

    public static void Build(Scene scene)
    {
        var shop = new ShopManager { TapSfx = GameSounds.Tap };
        var flags = new UiNode[PreviewTeams.Length];
        for (int i = 0; i < flags.Length; i++) flags[i] = Ui.Image(GameArt.Flag(PreviewTeams[i]), 64, 64, "TeamsPreview-" + i);
        // The label callback fills PlayerMoney, where the manager writes the balance on
        // activation; while it is null, that write is skipped.
        Screen("ShopManager", "SHOP", shop.GoBack, l => shop.PlayerMoney = l.Object, spinCoin: true,
                Ui.Row(80,
                        Choice("BuyTeamsBtn", "TEAMS", "Stronger shooters, more time, surer aim", shop.BuyTeams,
                            Ui.Row(16, flags).Named("TeamsPreview").At(UiAnchor.Center, 0, 60)),
                        Choice("BuyFormationsBtn", "FORMATIONS", "New ways to line up your five", shop.BuyFormations,
                            FormationPicture.MiniPitch("FormationsPreview", new Vector2(200, 110), 3, GameArt.TeamColor(0)).At(UiAnchor.Center, 0, 60)))
                    .Named("Choices"))
            .With(shop)
            .Build(scene);
    }

    /// <summary>
    /// The preview must arrive already placed: both callers put it at 60, above the title at -40
    /// and the line at -90.
    /// </summary>
    private static UiNode Choice(string name, string title, string line, Action onClick, UiNode preview) =>
        Card(name, 400, 340, onClick,
                preview,
                Ui.Text(title, UiStyles.HeadingText, Gold, bold: true, name: name + "-Title").At(UiAnchor.Center, 0, -40),
                Ui.Text(line, UiStyles.SmallText, Dim, name: name + "-Line").At(UiAnchor.Center, 0, -90))
            .With(new HeartBeatAnimationEffect { Intensity = 1.03f });
}
