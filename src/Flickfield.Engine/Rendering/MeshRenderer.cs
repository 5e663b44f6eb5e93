using Flickfield.Engine.Scenes;

namespace Flickfield.Engine.Rendering;

/// <summary>Draws its object as a mesh with a material. Switched off, it draws nothing.</summary>
public sealed class MeshRenderer : Component
{
    public MeshKind Mesh { get; set; } = MeshKind.Quad;
    public Material Material { get; set; } = new(Color.White);
    private RenderSpace space = RenderSpace.World;
    private int sortOrder;

    public RenderSpace Space
    {
        get => space;
        set { if (space == value) return; space = value; MarkCanvasChanged(); }
    }
    /// <summary>Canvas items draw in ascending order; world items with a higher order draw later (over transparent ones).</summary>
    public int SortOrder
    {
        get => sortOrder;
        set { if (sortOrder == value) return; sortOrder = value; MarkCanvasChanged(); }
    }
    /// <summary>
    /// Drawn on the ground surface, under every other mesh, whatever its depth: marks that belong on the
    /// surface but follow objects that stand above it.
    /// </summary>
    public bool Underlay { get; set; }
    /// <summary>A soft shadow under the object.</summary>
    public bool CastsShadow { get; set; }
    /// <summary>
    /// Part of the still picture (the room, the table, its rails and goals): it neither moves nor changes
    /// its look, except now and then (a pitch chosen). A window keeps such renderers drawn in a layer of
    /// their own and draws them again only when one of them, the camera or the window's size changes.
    /// </summary>
    public bool Still { get; set; }

    protected internal override Component CloneComponent()
    {
        var c = (MeshRenderer)base.CloneComponent();
        c.Material = Material.Copy();
        return c;
    }
}
