namespace Flickfield.Engine.Scenes;

/// <summary>A component that still steps while its scene is held (<see cref="Scene.Held"/>): a replay's controls.</summary>
public interface IHeldStep
{
    /// <summary>Once each held frame, after the pointer and keys were routed.</summary>
    void OnHeldFrame();
}
