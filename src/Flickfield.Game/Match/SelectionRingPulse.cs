using Flickfield.Engine;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Match;

/// <summary>Makes a selection ring breathe gently while it is shown.</summary>
public sealed class SelectionRingPulse : Component
{
    public Color BaseColor = Color.White;
    private MeshRenderer? ring;

    protected override void OnActivate() => ring = Object.GetComponent<MeshRenderer>();

    protected override void OnLateFrame()
    {
        if (ring == null || !ring.Enabled) return;
        // Breathes between strong and full, never fading to where the grass swallows it.
        float k = 0.87f + 0.13f * MathF.Sin((float)GameClock.UnscaledTimeSinceStart * 5f);
        ring.Material.Color = BaseColor.WithAlpha((byte)(255 * k));
    }
}
