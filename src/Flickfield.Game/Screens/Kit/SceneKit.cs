using System.Numerics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Screens.Kit;

/// <summary>Small helpers the scene builders share: make an object with a renderer, a label, a button.</summary>
public static class SceneKit
{
    public static SceneObject Quad(Scene scene, string name, Vector3 position, Vector2 size, Texture? texture, Color color,
        int sortOrder = 0, SceneObject? parent = null, string tag = "Untagged")
    {
        var o = scene.Create(name, tag, parent);
        o.Transform.Position = position;
        o.Transform.LocalScale = new Vector3(size.X, size.Y, 1);
        o.AddComponent(new MeshRenderer { Mesh = MeshKind.Quad, Material = new Material(color, texture), SortOrder = sortOrder });
        return o;
    }

    public static SceneObject Box(Scene scene, string name, Vector3 position, Vector3 size, Color color, Texture? texture = null, string tag = "Untagged")
    {
        var o = scene.Create(name, tag);
        o.Transform.Position = position;
        o.Transform.LocalScale = size;
        o.AddComponent(new MeshRenderer { Mesh = MeshKind.Box, Material = new Material(color, texture) });
        return o;
    }

    /// <summary>A picture on the canvas (pixels, origin bottom-left).</summary>
    public static SceneObject CanvasQuad(Scene scene, string name, Vector2 center, Vector2 size, Texture? texture, Color color,
        int sortOrder, SceneObject? parent = null)
    {
        var o = scene.Create(name, "Untagged", parent);
        o.Transform.Position = new Vector3(center, 0);
        o.Transform.LocalScale = new Vector3(size, 1);
        o.AddComponent(new MeshRenderer { Mesh = MeshKind.Quad, Space = RenderSpace.Canvas, Material = new Material(color, texture), SortOrder = sortOrder });
        return o;
    }

    public static SceneObject Panel(Scene scene, string name, Vector2 center, Vector2 size, Color color, int sortOrder,
        SceneObject? parent = null, float roundness = 0.2f)
    {
        var o = scene.Create(name, "Untagged", parent);
        o.Transform.Position = new Vector3(center, 0);
        o.AddComponent(new UiImage { Size = size, Color = color, SortOrder = sortOrder, Roundness = roundness });
        return o;
    }

    /// <summary>
    /// A coloured panel drawn on a control (a bar, a badge, a small pitch): it lets the press through
    /// to the control under it, so the whole card answers a tap.
    /// </summary>
    public static SceneObject Decoration(Scene scene, string name, Vector2 center, Vector2 size, Color color, int sortOrder,
        SceneObject? parent = null, float roundness = 0.2f)
    {
        var o = Panel(scene, name, center, size, color, sortOrder, parent, roundness);
        o.GetComponent<UiImage>()!.BlocksPointer = false;
        return o;
    }

    public static SceneObject Label(Scene scene, string name, Vector2 center, string text, float size, Color color, int sortOrder,
        SceneObject? parent = null, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var o = scene.Create(name, "Untagged", parent);
        o.Transform.Position = new Vector3(center, 0);
        o.AddComponent(new TextLabel { Text = text, FontSize = size, Color = color, Space = RenderSpace.Canvas, SortOrder = sortOrder, Align = align, Bold = bold });
        return o;
    }

    public static SceneObject Button(Scene scene, string name, Vector2 center, Vector2 size, string label, Action onClick, int sortOrder,
        SceneObject? parent = null, Color? color = null, float fontSize = 28f)
    {
        var o = scene.Create(name, "Untagged", parent);
        o.Transform.Position = new Vector3(center, 0);
        var b = new UiButton { Size = size, Label = label, OnClick = onClick, SortOrder = sortOrder, FontSize = fontSize };
        if (color.HasValue) b.Color = color.Value;
        o.AddComponent(b);
        return o;
    }
}
