using System.Numerics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Screens.MatchScreen;

/// <summary>
/// The match's formation panel: five formation buttons "BtnFormation-01" to "-05" each drawing its
/// formation, the tick, the label of the side that asked, and "BtnDone". Built hidden; the pause card shows it.
/// </summary>
public static class FormationPanelBuilder
{
    public const int Sort = 140;
    public static readonly Vector2 ButtonSize = new(200, 190);

    public static SceneObject Build(Scene scene, Action done)
    {
        var root = scene.Create("FormationPlane");
        root.SetActive(false);
        // A card over the pause card: while it shows, only its own buttons answer.
        root.AddComponent(new Flickfield.Engine.UI.UiModal { Back = done });
        // The dim hangs on the whole window, whatever its shape.
        Ui.Dim(new Color(0, 0, 0, 170)).Named("FormationDim").Layer(Sort).Build(scene, root);
        SceneKit.Panel(scene, "FormationCard", new Vector2(640, 360), new Vector2(1180, 420), new Color(22, 30, 38, 245), Sort + 1, root, 0.08f);
        SceneKit.Label(scene, "FormationTitle", new Vector2(640, 530), "CHOOSE A FORMATION", 40, ShopScreenKit.Gold, Sort + 2, root, bold: true);
        var label = SceneKit.Label(scene, "FormationRequestBy", new Vector2(640, 488), "(Player 0)", 22, ShopScreenKit.Light, Sort + 2, root);
        SceneKit.Label(scene, "FormationHint", new Vector2(640, 232), "Your side lines up this way after the next goal", 20, ShopScreenKit.Dim, Sort + 2, root);

        var buttons = new SceneObject[FormationManager.formations];
        for (int f = 0; f < buttons.Length; f++)
            buttons[f] = FormationButton(scene, root, f, new Vector2(640 + (f - 2) * (ButtonSize.X + 18), 360));

        var tick = scene.Create("FormationTick", "Untagged", root);
        var badge = SceneKit.Decoration(scene, "FormationTick-Badge", Vector2.Zero, new Vector2(40, 40), Color.FromHex("#43a047"), Sort + 6, tick, 0.5f);
        badge.Transform.LocalPosition = new Vector3(ButtonSize.X / 2 - 12, ButtonSize.Y / 2 - 12, 0);
        var mark = SceneKit.Label(scene, "FormationTick-Mark", Vector2.Zero, "✓", 28, Color.White, Sort + 7, badge, bold: true);
        mark.Transform.LocalPosition = Vector3.Zero;
        tick.SetActive(false);

        SceneKit.Button(scene, "BtnDone", new Vector2(640, 186), new Vector2(200, 54), "DONE", done, Sort + 5, root, Color.FromHex("#2e7d32"));

        root.AddComponent(new IngameFormation
        {
            availableFormationButtons = buttons,
            tickGo = tick,
            requestByLabel = label,
        });
        return root;
    }

    /// <summary>
    /// The pause card's doors to the panel: "P1-newFormationButton", and "P2-newFormationButton" when two
    /// people play (the computer's formation is never chosen here).
    /// </summary>
    public static void AddPauseButtons(Scene scene, SceneObject pausePlane, Action<string> handle, bool twoPlayers)
    {
        // The last row of the pause card's column, so the card grows to hold it.
        var card = FindUnder(pausePlane, "PauseCard") ?? pausePlane;
        var size = new Vector2(twoPlayers ? 190 : 260, 44);
        var row = Ui.Row(12,
            PauseButton("P1-newFormationButton", twoPlayers ? "P1 FORMATION" : "FORMATION", handle, size));
        if (twoPlayers) row.Add(PauseButton("P2-newFormationButton", "P2 FORMATION", handle, size));
        row.Named("FormationButtons").Layer(PausePanelBuilder.Sort).Build(scene, card);
    }

    private static UiNode PauseButton(string name, string label, Action<string> handle, Vector2 size) =>
        Ui.Button(label, () => handle(name), name).Sized(size.X, size.Y).Configure<UiLayout>(l => l.FitText = false)
            .Configure<UiButton>(b => b.FontSize = 20);

    private static SceneObject? FindUnder(SceneObject root, string name)
    {
        if (root.Name == name) return root;
        foreach (var child in root.Transform.Children)
            if (FindUnder(child.Object, name) is { } found) return found;
        return null;
    }

    private static SceneObject FormationButton(Scene scene, SceneObject root, int f, Vector2 c)
    {
        string name = IngameFormation.ButtonNames[f];
        var button = SceneKit.Button(scene, name, c, ButtonSize, "", null!, Sort + 2, root, ShopScreenKit.CardColor);
        FormationShopSceneBuilder.MiniPitch(scene, name + "-Pitch", button, c + new Vector2(0, 24), new Vector2(170, 110), f, GameArt.TeamColor(0), Sort + 3);
        SceneKit.Label(scene, name + "-Name", c + new Vector2(0, -64), FormationManager.getFormationString(f), 24, ShopScreenKit.Light, Sort + 4, button, bold: true);
        var veil = SceneKit.Decoration(scene, name + "-Veil", c, ButtonSize, new Color(22, 30, 38, 150), Sort + 5, button, 0.15f);
        TeamShopSceneBuilder.LockBadge(scene, veil, c + new Vector2(ButtonSize.X / 2 - 20, ButtonSize.Y / 2 - 20), Sort + 5);
        button.AddComponent(new FormationButtonLook { lockedVeil = veil });
        return button;
    }
}
