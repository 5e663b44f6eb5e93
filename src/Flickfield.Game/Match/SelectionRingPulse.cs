using Flickfield.Engine;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Match;

/// <summary>Makes a selection ring breathe gently while it is shown.</summary>
public sealed class SelectionRingPulse : Component
{
    /// <summary>Steps of the breath each way from its middle.</summary>
    private const int BreathSteps = 1;

    public Color BaseColor = Color.White;
    private MeshRenderer? ring;

    protected override void OnActivate() => ring = Object.GetComponent<MeshRenderer>();

    protected override void OnLateFrame()
    {
        if (ring == null || !ring.Enabled) return;
        // Breathes between strong and full, never fading to where the grass swallows it. In a few
        // steps: the ring's look then changes a few times a second, and a window that waits for a
        // player draws only those frames.
        float wave = MathF.Sin((float)GameClock.UnscaledTimeSinceStart * 5f);
        float k = 0.87f + 0.13f * MathF.Round(wave * BreathSteps) / BreathSteps;
        ring.Material.Color = BaseColor.WithAlpha((byte)(255 * k));
    }
}
