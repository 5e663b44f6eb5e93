using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Match;

/// <summary>Tints the power circle from green to red as it grows with the drag.</summary>
public sealed class PowerCircleTint : Component
{
    // The circle's scale runs from the shortest drag that aims to the longest that adds power.
    public static readonly float Smallest = PlayerController.AimScale(MatchRules.MinimumDrag);
    public static readonly float Largest = PlayerController.AimScale(MatchRules.MaxDrag);
    public static readonly Color Weak = Color.FromHex("#66bb6a");
    public static readonly Color Strong = Color.FromHex("#e53935");

    private MeshRenderer? circle;

    protected override void OnActivate() => circle = Object.GetComponent<MeshRenderer>();

    protected override void OnLateFrame()
    {
        if (circle == null || !circle.Enabled) return;
        float k = (Transform.LocalScale.X - Smallest) / (Largest - Smallest);
        circle.Material.Color = Color.Lerp(Weak, Strong, k).WithAlpha(200);
    }
}
