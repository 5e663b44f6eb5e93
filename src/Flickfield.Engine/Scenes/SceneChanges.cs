namespace Flickfield.Engine.Scenes;

/// <summary>
/// Counts of the changes in one scene that the caches of its objects are checked against: a cache built
/// while a count stands still is good. They only grow. Each scene counts its own, so nothing another scene
/// (or another runtime, on another thread) does makes this one's caches look again.
/// </summary>
public sealed class SceneChanges
{
    private long stamps;

    /// <summary>Changes that can change any object's active state in the hierarchy: switched, destroyed, moved under another parent.</summary>
    internal long Hierarchy { get; private set; }

    /// <summary>
    /// Everything the canvas order depends on: objects made, destroyed, switched on or off or moved under
    /// another parent; components added or switched; a sort order, render space or group fade set.
    /// </summary>
    internal int Canvas { get; private set; }

    /// <summary>Changes that can change a built collider's extent: a size or radius set, a transform scaled or moved under another parent.</summary>
    internal long ShapeCount { get; private set; }

    internal void HierarchyChanged()
    {
        Hierarchy++;
        Canvas++;
    }

    internal void CanvasChanged() => Canvas++;

    internal void ShapeChanged() => ShapeCount++;

    /// <summary>A new transform stamp, greater than every one before it in this scene.</summary>
    internal long NextStamp() => ++stamps;
}
