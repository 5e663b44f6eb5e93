/*
 * Maps linear progress to eased progress; the input is clamped to 0..1, and each curve starts at 0
 * and ends at 1.
 */
namespace Flickfield.Engine.UI;

/// <summary>The shape of a tween's progress.</summary>
public enum Ease { Linear, OutCubic, InOutSine, OutBack }

/// <summary>The curves behind <see cref="Ease"/>.</summary>
public static class Easing
{
    public static float Apply(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutSine: return 0.5f - 0.5f * MathF.Cos(MathF.PI * t);
            // Rises past 1 before settling back: t = 0.5 gives about 1.088.
            case Ease.OutBack: { const float c = 1.70158f; float u = t - 1f; return 1f + (c + 1f) * u * u * u + c * u * u; }
            default: return t;
        }
    }
}
