namespace Flickfield.Engine.Rendering;

/// <summary>The shapes the host knows how to draw. Sizes are one unit, scaled by the object's scale.</summary>
public enum MeshKind
{
    /// <summary>A flat square in the object's x-y plane, facing the viewer (−z); textured.</summary>
    Quad,
    /// <summary>A box.</summary>
    Box,
    /// <summary>A flat piece: a short cylinder (diameter 1, height 0.2 × z scale) standing on the ground plane,
    /// its rim in the material colour, its top face showing the texture.</summary>
    Disc,
    /// <summary>A sphere of diameter 1, textured, turned by the object's rotation.</summary>
    Sphere,
    /// <summary>A cylinder of diameter 1 and height 1 along the object's z axis (posts, bars).</summary>
    Cylinder,
}
