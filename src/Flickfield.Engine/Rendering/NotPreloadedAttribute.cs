namespace Flickfield.Engine.Rendering;

/// <summary>
/// Marks a component's field of textures or materials it chooses one from itself, so the others are never
/// painted or uploaded for nothing: either while its scene's first frame runs (a pitch look, a side's flag:
/// the host collects a scene's textures after that frame, so the one chosen is preloaded where the scene
/// shows it), or later in play, when the component has the chosen one prepared ahead
/// (<see cref="ITexturePreparer"/>) before it shows it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotPreloadedAttribute : Attribute
{
}
