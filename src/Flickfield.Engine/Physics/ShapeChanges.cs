namespace Flickfield.Engine.Physics;

/// <summary>
/// Counts every change that can change a built collider's extent: a collider's size or radius set, a
/// transform scaled or moved under another parent (a new collider is built at its extent of the moment).
/// The physics looks for shapes to rebuild only when it moved. It only grows, so it needs no reset between
/// scenes. Process-wide and bumped atomically: a bump by another runtime only makes a world look again.
/// </summary>
internal static class ShapeChanges
{
    private static long count;

    internal static long Count => Volatile.Read(ref count);

    internal static void Note() => Interlocked.Increment(ref count);
}
