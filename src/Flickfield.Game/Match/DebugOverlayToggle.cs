using Flickfield.Engine.Input;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Match;

/// <summary>F3 switches the diagnostic lines (the computer's aim, the flick's ray) on and off.</summary>
public sealed class DebugOverlayToggle : Component
{
    public const Key ToggleKey = Key.F3;

    protected override void OnFrame()
    {
        if (GameInput.KeyDown(ToggleKey)) DebugLines.Enabled = !DebugLines.Enabled;
    }
}
