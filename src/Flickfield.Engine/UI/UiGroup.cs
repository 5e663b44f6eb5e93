using Flickfield.Engine.Scenes;

namespace Flickfield.Engine.UI;

/// <summary>
/// Fades its object and everything under it on the canvas together: each item's colours are multiplied
/// by the product of the <see cref="Alpha"/> of every group above it. A fade tween drives it.
/// </summary>
public sealed class UiGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set
        {
            float a = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (a == alpha) return;
            alpha = a;
            MarkCanvasChanged();
        }
    }

    /// <summary>The product of the alphas of the groups on the object and its parents.</summary>
    public static float AlphaOf(SceneObject o)
    {
        float a = 1f;
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UiGroup g && g.Enabled) a *= g.alpha;
        }
        return a;
    }
}
