using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Screens.MatchScreen;

/// <summary>
/// The goal banner template. Its copy is turned half round about the y axis and flown across the screen;
/// the picture itself is a child turned back so that it faces the camera, upright and readable.
/// </summary>
public static class GoalBannerBuilder
{
    public static SceneObject Build(Scene scene)
    {
        var template = scene.CreateTemplate("GoalPlane");
        var picture = scene.CreateTemplateChild(template, "GoalPlanePicture");
        var toCamera = Vector3.Normalize(TableLayout.CameraPosition - new Vector3(0, 0, -2));
        var parentRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var facing = MathUtil.LookRotation(-toCamera, new Vector3(0, 0, -1));
        picture.Transform.LocalRotation = Quaternion.Inverse(parentRotation) * facing;
        picture.Transform.LocalScale = new Vector3(22f, 5.5f, 1f);
        picture.AddComponent(new MeshRenderer { Mesh = MeshKind.Quad, Material = new Material(Color.White, GameArt.GoalBanner), SortOrder = 60 });
        return template;
    }
}
