/*
 * Lays out the end-of-match card at fixed canvas coordinates, with everything parented to one root
 * object. Build creates the backdrop and result picture, then adds a GameSummaryManager to the
 * root and hands it the two flags and eight value labels through its fields. The buttons hold no
 * logic: each passes its own object name to PauseManager.HandleButton. The returned record exposes
 * the root, the picture and the continue button to the caller; Build itself does not deactivate
 * the root.
 */
using System.Numerics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Game.Art;
using Flickfield.Game.Match;

namespace Flickfield.Game.Scenes;

/// <summary>
/// The end-of-match card on a dimmed pitch: the result picture, a small table of both sides' figures
/// under their flags, and the buttons. Hidden until the match ends; its summary reads the figures then.
/// </summary>
public static class EndPanelBuilder
{
    /// <summary>
    /// Base layer of the card; its parts use Sort to Sort + 4, which stays between the HUD at 20
    /// and the pause card at 120.
    /// </summary>
    public const int Sort = 100;

    public sealed record EndPanel(SceneObject Root, SceneObject StatusPicture, SceneObject ContinueButton);

    public static EndPanel Build(Scene scene, PauseManager pause)
    {
        var root = scene.Create("GameStatusPlane");
        root.Transform.Position = Vector3.Zero;
        SceneKit.Panel(scene, "Dim", new Vector2(640, 360), new Vector2(1280, 720), new Color(0, 0, 0, 150), Sort, root, 0f);
        SceneKit.Panel(scene, "Card", new Vector2(640, 350), new Vector2(660, 560), new Color(22, 30, 38, 240), Sort + 1, root, 0.08f);
        var picture = SceneKit.CanvasQuad(scene, "StatusPicture", new Vector2(640, 555), new Vector2(540, 180), GameArt.ResultPicture(GameArt.ResultDraw), Color.White, Sort + 2, root);

        var summary = root.AddComponent(new GameSummaryManager { availableFlags = GameArt.Flags });
        summary.uiP1Flag = SceneKit.CanvasQuad(scene, "SummaryP1Flag", new Vector2(470, 430), new Vector2(60, 60), GameArt.Flag(0), Color.White, Sort + 2, root);
        summary.uiP2Flag = SceneKit.CanvasQuad(scene, "SummaryP2Flag", new Vector2(810, 430), new Vector2(60, 60), GameArt.Flag(1), Color.White, Sort + 2, root);

        var light = new Color(236, 239, 241);
        var dim = new Color(176, 190, 197);
        string[] rows = { "GOALS", "PASSES", "SHOTS", "SHOTS TO GOAL" };
        var cells = new SceneObject[8];
        for (int i = 0; i < rows.Length; i++)
        {
            // Rows step down by 42 from 372, so the last one sits at 246; a 38-high stripe leaves
            // a gap of 4.
            float y = 372 - i * 42;
            if (i % 2 == 0) SceneKit.Panel(scene, "Row" + i, new Vector2(640, y), new Vector2(560, 38), new Color(255, 255, 255, 14), Sort + 2, root, 0.2f);
            SceneKit.Label(scene, "RowName" + i, new Vector2(640, y), rows[i], 20, dim, Sort + 3, root);
            // Cells interleave the sides: row i fills 2i for player one and 2i + 1 for player two,
            // so SHOTS (i = 2) takes cells 4 and 5.
            cells[i * 2] = SceneKit.Label(scene, "P1Value" + i, new Vector2(470, y), "0", 28, light, Sort + 3, root, bold: true);
            cells[i * 2 + 1] = SceneKit.Label(scene, "P2Value" + i, new Vector2(810, y), "0", 28, light, Sort + 3, root, bold: true);
        }
        // These indices rely on the order of the rows array; reordering the names alone would put
        // figures beside the wrong heading.
        summary.uiP1Goals = cells[0]; summary.uiP2Goals = cells[1];
        summary.uiP1Pass = cells[2]; summary.uiP2Pass = cells[3];
        summary.uiP1Shoots = cells[4]; summary.uiP2Shoots = cells[5];
        summary.uiP1ShootsToGate = cells[6]; summary.uiP2ShootsToGate = cells[7];

        var size = new Vector2(190, 58);
        SceneKit.Button(scene, "RestartBtn", new Vector2(435, 135), size, "PLAY AGAIN", () => pause.HandleButton("RestartBtn"), Sort + 4, root, Color.FromHex("#2e7d32"));
        var cont = SceneKit.Button(scene, "ContinueTournamentBtn", new Vector2(640, 135), size, "CONTINUE", () => pause.HandleButton("ContinueTournamentBtn"), Sort + 4, root, Color.FromHex("#f9a825"));
        SceneKit.Button(scene, "MenuBtn", new Vector2(845, 135), size, PauseManagerLabels.Leave, () => pause.HandleButton("MenuBtn"), Sort + 4, root);
        return new EndPanel(root, picture, cont);
    }
}
