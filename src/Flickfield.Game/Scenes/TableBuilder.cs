using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Game.Art;
using Flickfield.Game.Pitch;
using static Flickfield.Game.Scenes.TableLayout;

namespace Flickfield.Game.Scenes;

/// <summary>Builds the table: camera, pitch, wooden rails, goals with posts and nets, and the goal triggers.</summary>
public static class TableBuilder
{
    public static readonly Color RailColor = Color.FromHex("#6d4c41");
    /// <summary>The lighter top edge of the rails, where the light catches the wood.</summary>
    public static readonly Color RailTopColor = Color.FromHex("#a1887f");
    public static readonly Color PostColor = new(248, 248, 248);

    public static Camera AddCamera(Scene scene, Vector3 position, Vector3 target, float fov)
    {
        var o = scene.Create("Main Camera", "MainCamera");
        o.Transform.Position = position;
        o.Transform.LookAt(target, new Vector3(0, 0, -1));
        var cam = o.AddComponent(new Camera { FieldOfView = fov, Background = new Color(24, 20, 18) });
        scene.MainCamera = cam;
        o.AddComponent(new Match.GoalCameraPush());
        return cam;
    }

    /// <summary>
    /// The pitch surface and the table around it; <paramref name="shiftX"/> slides the painted pitch along
    /// its length. The pitch wears the look stored by the set-up screen (see <see cref="SoccerFieldBgController"/>).
    /// </summary>
    public static SceneObject AddPitch(Scene scene, float shiftX = 0f)
    {
        // The painted goal lines meet the posts, which stand on the rails just outside the ball's push zone.
        float stretch = GoalLineX / PaintedGoalLineX;
        // The table under a lamp, wide enough to fill the view round the board at every window shape.
        SceneKit.Quad(scene, "Table", new Vector3(0, PitchCentreY + 4f, 0.03f), new Vector2(110, 74), GameArt.TableTop, Color.White, -10);
        var pitch = SceneKit.Quad(scene, "Pitch", new Vector3(shiftX, PitchCentreY, 0f),
            new Vector2(GameArt.PitchWorldWidth * stretch, GameArt.PitchWorldHeight), GameArt.Pitch(0), Color.White, -9);
        pitch.AddComponent(new SoccerFieldBgController { availableFields = PitchMaterials() });
        return pitch;
    }

    /// <summary>Every pitch look as a material, in the order of the set-up screen's pitch pictures.</summary>
    public static Material[] PitchMaterials()
    {
        var list = new Material[GameArt.PitchCount];
        for (int i = 0; i < list.Length; i++) list[i] = new Material(Color.White, GameArt.Pitch(i));
        return list;
    }

    /// <summary>A static wall with a wooden look.</summary>
    public static SceneObject Rail(Scene scene, string name, Vector3 centre, Vector3 size)
    {
        var o = SceneKit.Box(scene, name, centre, size, RailColor, GameArt.Wood);
        o.AddComponent(new BoxCollider { Size = Vector3.One, Restitution = 0.7f, Friction = 0.1f, Pickable = false });
        SceneKit.Quad(scene, name + "-Top", new Vector3(centre.X, centre.Y, centre.Z - size.Z / 2 - 0.01f),
            new Vector2(size.X, size.Y), GameArt.Wood, RailTopColor, -5);
        return o;
    }

    /// <summary>Side rails along the length, from x = <paramref name="fromX"/> to <paramref name="toX"/>.</summary>
    public static void AddSideRails(Scene scene, float fromX, float toX)
    {
        float len = toX - fromX + 2 * RailThickness;
        float cx = (fromX + toX) * 0.5f;
        Rail(scene, "Rail-Near", new Vector3(cx, RailNearY - RailThickness / 2, -RailHeight / 2), new Vector3(len, RailThickness, RailHeight));
        Rail(scene, "Rail-Far", new Vector3(cx, RailFarY + RailThickness / 2, -RailHeight / 2), new Vector3(len, RailThickness, RailHeight));
    }

    /// <summary>A closed end rail across the whole width at <paramref name="x"/> (its inner face), facing <paramref name="inward"/>.</summary>
    public static void AddClosedEnd(Scene scene, float x, float inward)
    {
        float len = RailFarY - RailNearY;
        Rail(scene, "Rail-End", new Vector3(x - inward * RailThickness / 2, (RailFarY + RailNearY) / 2, -RailHeight / 2),
            new Vector3(RailThickness, len, RailHeight));
    }

    /// <summary>
    /// An end with a goal: rails either side of the mouth, two posts, a crossbar, a net, a darker inside,
    /// a closed back, and the goal trigger (tagged <paramref name="triggerTag"/>). <paramref name="outward"/>
    /// is +1 for the goal at positive x, −1 for the one at negative x.
    /// </summary>
    public static SceneObject AddGoalEnd(Scene scene, float goalLineX, float outward, string triggerTag, string side)
    {
        float railX = goalLineX + outward * RailThickness / 2;
        float lowLen = MouthLowY - RailNearY;
        float highLen = RailFarY - MouthHighY;
        Rail(scene, "Rail-End-" + side + "-Low", new Vector3(railX, RailNearY + lowLen / 2, -RailHeight / 2), new Vector3(RailThickness, lowLen, RailHeight));
        Rail(scene, "Rail-End-" + side + "-High", new Vector3(railX, MouthHighY + highLen / 2, -RailHeight / 2), new Vector3(RailThickness, highLen, RailHeight));

        // The goal box: two side walls and the back.
        float backX = goalLineX + outward * GoalDepth;
        float midX = (goalLineX + backX) / 2;
        Rail(scene, "Goal-" + side + "-SideLow", new Vector3(midX, MouthLowY - 0.15f, -RailHeight / 2), new Vector3(GoalDepth, 0.3f, RailHeight));
        Rail(scene, "Goal-" + side + "-SideHigh", new Vector3(midX, MouthHighY + 0.15f, -RailHeight / 2), new Vector3(GoalDepth, 0.3f, RailHeight));
        Rail(scene, "Goal-" + side + "-Back", new Vector3(backX + outward * 0.2f, (MouthLowY + MouthHighY) / 2, -RailHeight / 2),
            new Vector3(0.4f, MouthHighY - MouthLowY + 0.6f, RailHeight));

        float mouth = MouthHighY - MouthLowY;
        float midY = (MouthLowY + MouthHighY) / 2;
        SceneKit.Quad(scene, "Goal-" + side + "-Inside", new Vector3(midX, midY, -0.005f), new Vector2(GoalDepth, mouth), null, new Color(24, 70, 30), -8);
        SceneKit.Quad(scene, "Goal-" + side + "-Net", new Vector3(midX, midY, -CrossbarHeight), new Vector2(GoalDepth, mouth), GameArt.GoalNet, new Color(255, 255, 255, 200), 5);

        foreach (float y in new[] { MouthLowY, MouthHighY })
        {
            var post = scene.Create("Post-" + side, "gatePost");
            post.Transform.Position = new Vector3(goalLineX, y, -CrossbarHeight / 2);
            post.Transform.LocalScale = new Vector3(PostRadius * 2, PostRadius * 2, CrossbarHeight);
            post.AddComponent(new MeshRenderer { Mesh = MeshKind.Cylinder, Material = new Material(PostColor) });
            post.AddComponent(new CircleCollider { Radius = 0.5f, Restitution = 0.6f, Pickable = false });
        }
        SceneKit.Box(scene, "Crossbar-" + side, new Vector3(goalLineX, midY, -CrossbarHeight), new Vector3(PostRadius * 2, mouth, PostRadius * 2), PostColor);

        // The trigger lies just behind the line: a goal is a ball past the posts.
        float triggerNear = goalLineX + outward * 0.5f;
        float triggerFar = backX - outward * 0.1f;
        var trigger = scene.Create("GoalTrigger-" + side, triggerTag);
        trigger.Transform.Position = new Vector3((triggerNear + triggerFar) / 2, midY, PieceZ);
        trigger.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(MathF.Abs(triggerFar - triggerNear), mouth - 0.2f, 2f) });
        return trigger;
    }
}
