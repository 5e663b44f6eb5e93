using System.Numerics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Screens.Kit;

/// <summary>Canvas pictures whose texture the match swaps through their renderer (flags, the result picture), placed by the layout.</summary>
public static class CanvasPictures
{
    /// <summary>A picture <paramref name="width"/> x <paramref name="height"/> points drawn by a canvas mesh (its scale is its size).</summary>
    public static UiNode Node(string name, Texture? texture, float width, float height, int sortOrder) =>
        Ui.Spacer(width, height).Named(name)
            .With(new MeshRenderer { Mesh = MeshKind.Quad, Space = RenderSpace.Canvas, Material = new Material(Color.White, texture), SortOrder = sortOrder })
            .Bind(o => o.Transform.LocalScale = new Vector3(width, height, 1));
}
