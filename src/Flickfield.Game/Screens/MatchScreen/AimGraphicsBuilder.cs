using System.Numerics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Screens.MatchScreen;

/// <summary>
/// The aiming objects all human units share: the drag point that follows the pointer, the aim point,
/// the stretch arrow toward the drag point, the power circle, and the direction arrow of the shot.
/// </summary>
public static class AimGraphicsBuilder
{
    public static void Build(Scene scene)
    {
        var begin = scene.Create("MouseHelperBegin", "mouseHelperBegin");
        begin.Transform.Position = new Vector3(0, 0, TableLayout.PieceZ);
        begin.AddComponent(new MouseFollow());

        var end = scene.Create("MouseHelperEnd", "mouseHelperEnd");
        end.Transform.Position = new Vector3(0, 0, TableLayout.PieceZ);

        // The stretch arrow's art points along its +x from the centre; the pivot sits on the other side,
        // where the shot goes, and turns with it.
        var arrow = SceneKit.Quad(scene, "HelperArrow", new Vector3(0, 0, -0.47f), new Vector2(4, 4), GameArt.StretchArrow,
            new Color(255, 255, 255, 170), 30, tag: "helperArrow");
        arrow.GetRequiredComponent<MeshRenderer>().Underlay = true;
        var pivot = scene.Create("AimPivot", "aimPivot", arrow);
        pivot.Transform.LocalPosition = new Vector3(-0.13f, 0, 0);

        var circle = SceneKit.Quad(scene, "ShootCircle", new Vector3(0, 0, -0.45f), new Vector2(4, 4), GameArt.PowerCircle,
            new Color(102, 187, 106, 200), 29, tag: "shootCircle");
        circle.GetRequiredComponent<MeshRenderer>().Underlay = true;
        circle.AddComponent(new PowerCircleTint());

        // The power in words, over the circle.
        var readout = scene.Create("PowerReadout");
        readout.AddComponent(new TextLabel { Text = "", FontSize = 0.9f, Bold = true, SortOrder = 33 });
        readout.AddComponent(new PowerReadout { ShootCircle = circle });

        // The optional aim guide: the straight path to the first contact and a ghost ring there.
        // Bright, on a dark edge: it reads on the day, night, sand and indoor pitches alike.
        var guideEdge = SceneKit.Quad(scene, "AimGuideEdge", new Vector3(0, 0, -0.455f), new Vector2(1, AimGuideLine.EdgeWidth), GameArt.White,
            new Color(0, 0, 0, 120), 27);
        guideEdge.GetRequiredComponent<MeshRenderer>().Underlay = true;
        var guideLine = SceneKit.Quad(scene, "AimGuideLine", new Vector3(0, 0, -0.46f), new Vector2(1, AimGuideLine.LineWidth), GameArt.White,
            new Color(255, 255, 255, 235), 28);
        guideLine.GetRequiredComponent<MeshRenderer>().Underlay = true;
        var ghost = SceneKit.Quad(scene, "AimGuideGhost", new Vector3(0, 0, -0.46f), new Vector2(1.1f, 1.1f), GameArt.SelectionRing,
            new Color(255, 255, 255, 220), 28);
        ghost.GetRequiredComponent<MeshRenderer>().Underlay = true;
        // The ball's path after the touch, in gold: what decides where a shot goes.
        var ballEdge = SceneKit.Quad(scene, "AimGuideBallEdge", new Vector3(0, 0, -0.46f), new Vector2(1, AimGuideLine.EdgeWidth), GameArt.White,
            new Color(0, 0, 0, 120), 27);
        ballEdge.GetRequiredComponent<MeshRenderer>().Underlay = true;
        var ballLine = SceneKit.Quad(scene, "AimGuideBallLine", new Vector3(0, 0, -0.465f), new Vector2(1, AimGuideLine.LineWidth), GameArt.White,
            new Color(255, 200, 61, 240), 28);
        ballLine.GetRequiredComponent<MeshRenderer>().Underlay = true;
        scene.Create("AimGuide").AddComponent(new AimGuideLine
        {
            Line = guideLine, Edge = guideEdge, Ghost = ghost, ShootCircle = circle, BallLine = ballLine, BallEdge = ballEdge,
        });

        // The hint's ghost of the stretch arrow and the power circle, pale and drawn under the real ones.
        var ghostArrow = SceneKit.Quad(scene, "HintArrow", new Vector3(0, 0, -0.47f), new Vector2(4, 4), GameArt.StretchArrow,
            new Color(178, 235, 242, 110), 27);
        ghostArrow.GetRequiredComponent<MeshRenderer>().Underlay = true;
        var ghostCircle = SceneKit.Quad(scene, "HintCircle", new Vector3(0, 0, -0.45f), new Vector2(4, 4), GameArt.PowerCircle,
            new Color(178, 235, 242, 120), 26);
        ghostCircle.GetRequiredComponent<MeshRenderer>().Underlay = true;
        scene.Create("ShotHint").AddComponent(new Match.ShotHint { GhostArrow = ghostArrow, GhostCircle = ghostCircle });

        // The direction arrow: its negative scale turns it half round, so its body (offset along +x) lies ahead of the shot.
        var aimArrow = scene.Create("AimArrow", "aimArrow");
        aimArrow.Transform.Position = new Vector3(0, 0, TableLayout.PieceZ);
        aimArrow.Transform.LocalScale = new Vector3(-2, -2, -0.01f);
        var body = SceneKit.Quad(scene, "AimArrowBody", Vector3.Zero, new Vector2(1, 0.45f), GameArt.DirectionArrow, Color.White, 31, aimArrow, "aimArrowBody");
        body.GetRequiredComponent<MeshRenderer>().Underlay = true;
        body.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        body.Transform.LocalScale = new Vector3(1, 0.45f, 1);
    }
}
