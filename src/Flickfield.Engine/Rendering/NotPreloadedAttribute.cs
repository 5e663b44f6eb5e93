namespace Flickfield.Engine.Rendering;

/// <summary>
/// Marks a component's field of textures or materials it chooses one from while its scene's first frame
/// runs (a pitch look, say): the host collects a scene's textures after that frame, so the one chosen is
/// preloaded where the scene shows it, and the others are never painted or uploaded for nothing.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotPreloadedAttribute : Attribute
{
}
