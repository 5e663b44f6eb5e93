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
        var buttons = new SceneObject[FormationManager.Formations];
        var row = Ui.Row(18).Named("FormationButtons").At(UiAnchor.Center);
        for (int f = 0; f < buttons.Length; f++)
        {
            int id = f;
            row.Add(FormationButton(f).Bind(o => buttons[id] = o));
        }
        SceneObject label = null!;
        var root = Ui.Group("FormationPlane",
                // The dim hangs on the whole window, whatever its shape.
                Ui.Dim(new Color(0, 0, 0, 170)).Named("FormationDim").Layer(Sort),
                Ui.Panel(new Color(22, 30, 38, 245), 1180, 420,
                        Ui.Text("CHOOSE A FORMATION", 40, ShopScreenKit.Gold, bold: true, name: "FormationTitle")
                            .At(UiAnchor.Top, 0, -40, Middle).Layer(Sort + 2),
                        Ui.Text("(Player 0)", 22, ShopScreenKit.Light, name: "FormationRequestBy")
                            .At(UiAnchor.Top, 0, -82, Middle).Layer(Sort + 2).Bind(o => label = o),
                        Ui.Text("Your side lines up this way after the next goal", 20, ShopScreenKit.Dim, name: "FormationHint")
                            .At(UiAnchor.Bottom, 0, 82, Middle).Layer(Sort + 2),
                        row.Layer(Sort + 2),
                        ScreenNodes.Button("BtnDone", "DONE", done, 200, 54)
                            .Configure<UiButton>(b => b.Color = Color.FromHex("#2e7d32"))
                            .At(UiAnchor.Bottom, 0, 36, Middle).Layer(Sort + 5))
                    .Named("FormationCard").At(UiAnchor.Center).Layer(Sort + 1))
            // A card over the pause card: while it shows, only its own buttons answer; Escape is DONE.
            .Modal(done).Hidden().Build(scene);

        // The tick rides on the ticked button (the panel moves it from one to another), its badge in the top right corner.
        var tick = Ui.Group("FormationTick",
                ShopScreenKit.Piece("FormationTick-Badge", Color.FromHex("#43a047"), 40, 40, 0.5f)
                    .At(UiAnchor.TopRight, -12, -12, Middle).Layer(Sort + 6)
                    .Add(Ui.Text("✓", 28, Color.White, bold: true, name: "FormationTick-Mark").At(UiAnchor.Center).Layer(Sort + 7)))
            .Hidden().Build(scene, buttons[0]);

        root.AddComponent(new IngameFormation
        {
            AvailableFormationButtons = buttons,
            TickGo = tick,
            RequestByLabel = label,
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

    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>A formation's button: its small pitch, its name, and the veil with the lock while it is locked.</summary>
    private static UiNode FormationButton(int f)
    {
        string name = IngameFormation.ButtonNames[f];
        SceneObject veil = null!;
        return ScreenNodes.Button(name, "", null!, ButtonSize.X, ButtonSize.Y)
            .Configure<UiLayout>(l => l.Padding = default)
            .Configure<UiButton>(b => b.Color = ShopScreenKit.CardColor)
            .Add(FormationPicture.MiniPitch(name + "-Pitch", new Vector2(170, 110), f, GameArt.TeamColor(0), Sort + 3).At(UiAnchor.Center, 0, 24),
                Ui.Text(FormationManager.GetFormationString(f), 24, ShopScreenKit.Light, bold: true, name: name + "-Name")
                    .At(UiAnchor.Center, 0, -64).Layer(Sort + 4),
                ShopScreenKit.Piece(name + "-Veil", new Color(22, 30, 38, 150), ButtonSize.X, ButtonSize.Y, 0.15f).At(UiAnchor.Center).Layer(Sort + 5)
                    .Add(ShopScreenKit.LockBadge(name + "-Veil").At(UiAnchor.TopRight, -20, -20, Middle))
                    .Bind(o => veil = o))
            .Bind(o => o.AddComponent(new FormationButtonLook { LockedVeil = veil }));
    }
}
