using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using static Flickfield.Game.Table.TableLayout;

namespace Flickfield.Game.Screens.MatchScreen;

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
        Still(SceneKit.Quad(scene, "Table", new Vector3(0, PitchCentreY + 4f, 0.03f), new Vector2(110, 74), GameArt.TableTop, Color.White, -10));
        var pitch = Still(SceneKit.Quad(scene, "Pitch", new Vector3(shiftX, PitchCentreY, 0f),
            new Vector2(GameArt.PitchWorldWidth * stretch, GameArt.PitchWorldHeight), GameArt.Pitch(0), Color.White, -9));
        pitch.AddComponent(new SoccerFieldBgController { AvailableFields = PitchMaterials() });
        return pitch;
    }

    /// <summary>Marks the object's renderer as part of the still picture, drawn once and kept while nothing about it changes.</summary>
    public static SceneObject Still(SceneObject o)
    {
        if (o.GetComponent<MeshRenderer>() is { } r) r.Still = true;
        return o;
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
        var o = Still(SceneKit.Box(scene, name, centre, size, RailColor, GameArt.Wood));
        o.AddComponent(new BoxCollider { Size = Vector3.One, Restitution = TableDimensions.WallRestitution, Friction = TableDimensions.WallFriction, Pickable = false });
        Still(SceneKit.Quad(scene, name + "-Top", new Vector3(centre.X, centre.Y, centre.Z - size.Z / 2 - 0.01f),
            new Vector2(size.X, size.Y), GameArt.Wood, RailTopColor, -5));
        return o;
    }

    private static SceneObject Rail(Scene scene, in WallPiece wall) => Rail(scene, wall.Name, wall.Centre, wall.Size);

    /// <summary>
    /// Every solid part of the table from its one geometry, in its order: the side rails, then each end.
    /// Returns the goal triggers, in the order the geometry lists them; <paramref name="afterEnd"/> adds a
    /// scene's own dressing after an end.
    /// </summary>
    public static List<SceneObject> AddTable(Scene scene, TableGeometry table, Action<TableEnd>? afterEnd = null)
    {
        foreach (var rail in table.SideRails) Rail(scene, rail);
        var triggers = new List<SceneObject>();
        foreach (var end in table.Ends)
        {
            if (end.HasGoal) AddGoalEnd(scene, end, triggers);
            else foreach (var wall in end.Walls) Rail(scene, wall);
            afterEnd?.Invoke(end);
        }
        return triggers;
    }

    /// <summary>
    /// An end with a goal: its rails and goal box, a darker inside, a net, the posts, a crossbar and the
    /// goal's triggers.
    /// </summary>
    private static void AddGoalEnd(Scene scene, TableEnd end, List<SceneObject> triggers)
    {
        foreach (var wall in end.Walls) Rail(scene, wall);

        float midX = (end.LineX + end.BackX) / 2;
        float mouth = MouthHighY - MouthLowY;
        float midY = (MouthLowY + MouthHighY) / 2;
        string side = end.Side;
        Still(SceneKit.Quad(scene, "Goal-" + side + "-Inside", new Vector3(midX, midY, -0.005f), new Vector2(GoalDepth, mouth), null, new Color(24, 70, 30), -8));
        // The net is see-through: it is drawn over whatever passes behind it, after the pieces.
        SceneKit.Quad(scene, "Goal-" + side + "-Net", new Vector3(midX, midY, -CrossbarHeight), new Vector2(GoalDepth, mouth), GameArt.GoalNet, new Color(255, 255, 255, 200), 5);

        foreach (var p in end.Posts)
        {
            var post = scene.Create(p.Name, "gatePost");
            post.Transform.Position = p.Centre;
            post.Transform.LocalScale = p.Scale;
            post.AddComponent(new MeshRenderer { Mesh = MeshKind.Cylinder, Material = new Material(PostColor), Still = true });
            post.AddComponent(new CircleCollider { Radius = PieceTraits.ColliderRadius, Restitution = TableDimensions.PostRestitution, Friction = TableDimensions.PostFriction, Pickable = false });
        }
        Still(SceneKit.Box(scene, "Crossbar-" + side, new Vector3(end.LineX, midY, -CrossbarHeight), new Vector3(PostRadius * 2, mouth, PostRadius * 2), PostColor));

        foreach (var zone in end.Zones)
        {
            var trigger = scene.Create(zone.Name, zone.Tag);
            trigger.Transform.Position = zone.Centre;
            trigger.AddComponent(new BoxCollider { IsTrigger = true, Size = zone.Size });
            triggers.Add(trigger);
        }
    }
}
