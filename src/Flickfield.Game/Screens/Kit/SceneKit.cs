/*
 * Creates a scene object, places it, and stretches a stock mesh to the asked size through its
 * scale, handing the object back so the caller can add more components.
 */
using System.Numerics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Screens.Kit;

/// <summary>Small helpers the table builders share: a quad or a box in the world. Screens are declared through <c>Ui</c>.</summary>
public static class SceneKit
{
    public static SceneObject Quad(Scene scene, string name, Vector3 position, Vector2 size, Texture? texture, Color color,
        int sortOrder = 0, SceneObject? parent = null, string tag = "Untagged")
    {
        var o = scene.Create(name, tag, parent);
        o.Transform.Position = position;
        // Size is carried by scale alone: (4, 2) becomes (4, 2, 1). The scale is local, so a
        // scaled parent would multiply it.
        o.Transform.LocalScale = new Vector3(size.X, size.Y, 1);
        // Each call makes its own material, so quads don't share one.
        o.AddComponent(new MeshRenderer { Mesh = MeshKind.Quad, Material = new Material(color, texture), SortOrder = sortOrder });
        return o;
    }

    public static SceneObject Box(Scene scene, string name, Vector3 position, Vector3 size, Color color, Texture? texture = null, string tag = "Untagged")
    {
        var o = scene.Create(name, tag);
        o.Transform.Position = position;
        // Unlike the flat quad, all three axes come from the caller.
        o.Transform.LocalScale = size;
        o.AddComponent(new MeshRenderer { Mesh = MeshKind.Box, Material = new Material(color, texture) });
        return o;
    }
}
