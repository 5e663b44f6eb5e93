using Flickfield.Engine.Input;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Match;

/// <summary>F3 (the debug overlay's key) switches the diagnostic lines (the computer's aim, the flick's ray) on and off.</summary>
public sealed class DebugOverlayToggle : Component
{
    protected override void OnFrame()
    {
        var input = GameInput.State;
        if (input.Bindings.KeyDown(ControlAction.DebugOverlay, input)) DebugLines.Enabled = !DebugLines.Enabled;
    }
}
