using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Match;

/// <summary>The veil and the lock sign over a formation button while its formation is locked.</summary>
public sealed class FormationButtonLook : Component
{
    public SceneObject? LockedVeil;

    public void Show(bool available) => LockedVeil?.SetActive(!available);
}
