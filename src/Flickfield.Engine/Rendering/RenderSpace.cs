namespace Flickfield.Engine.Rendering;

/// <summary>Where a renderer or label draws: in the 3D world, or flat on the 1280 x 720 canvas over it.</summary>
public enum RenderSpace
{
    World,
    /// <summary>x, y of the object's world position are canvas pixels (origin bottom-left); x, y scale are pixel sizes.</summary>
    Canvas,
}
