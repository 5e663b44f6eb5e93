namespace Flickfield.Engine.Rendering;

/// <summary>
/// A window's way (a runtime service; none headless) to have a picture a scene is about to show painted
/// and uploaded in the frames before it shows, off the frame that shows it: for a picture chosen in play,
/// such as the result at the final whistle, which is kept out of the scene's preload
/// (<see cref="NotPreloadedAttribute"/>).
/// </summary>
public interface ITexturePreparer
{
    /// <summary>Starts painting <paramref name="texture"/> on a worker; it is uploaded as soon as that is done.</summary>
    void PrepareSoon(Texture texture);
}
