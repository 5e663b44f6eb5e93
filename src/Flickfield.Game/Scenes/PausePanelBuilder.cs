using System.Numerics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Game.Match;

namespace Flickfield.Game.Scenes;

/// <summary>The pause button in the corner and the pause card it opens.</summary>
public static class PausePanelBuilder
{
    public const int Sort = 120;

    public static SceneObject Build(Scene scene, PauseManager pause)
    {
        SceneKit.Button(scene, "PauseBtn", new Vector2(1236, 680), new Vector2(60, 60), "II", () => pause.HandleButton("PauseBtn"), HudBuilder.Sort + 5, fontSize: 28);

        var root = scene.Create("PausePlane");
        // The card owns the screen while it shows: no press reaches the pitch under it.
        root.AddComponent(new Flickfield.Engine.UI.UiModal());
        SceneKit.Panel(scene, "PauseDim", new Vector2(640, 360), new Vector2(1280, 720), new Color(0, 0, 0, 160), Sort, root, 0f);
        SceneKit.Panel(scene, "PauseCard", new Vector2(640, 360), new Vector2(420, 380), new Color(22, 30, 38, 245), Sort + 1, root, 0.1f);
        SceneKit.Label(scene, "PauseTitle", new Vector2(640, 490), "PAUSED", 64, Color.FromHex("#ffc107"), Sort + 2, root, bold: true);
        var size = new Vector2(260, 58);
        SceneKit.Button(scene, "ResumeBtn", new Vector2(640, 400), size, "RESUME", () => pause.HandleButton("ResumeBtn"), Sort + 3, root, Color.FromHex("#2e7d32"));
        SceneKit.Button(scene, "RestartBtn", new Vector2(640, 330), size, "RESTART", () => pause.HandleButton("RestartBtn"), Sort + 3, root);
        SceneKit.Button(scene, "MenuBtn", new Vector2(640, 260), size, PauseManagerLabels.Leave, () => pause.HandleButton("MenuBtn"), Sort + 3, root);
        return root;
    }
}
