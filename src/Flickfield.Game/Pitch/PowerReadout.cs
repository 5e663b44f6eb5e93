using System.Numerics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Game.Match;

namespace Flickfield.Game.Pitch;

/// <summary>
/// The power of the aim in words over the power circle: a percentage that reaches "MAX" where a longer
/// drag stops adding power, tinted like the circle. Shown only while the circle is.
/// </summary>
public sealed class PowerReadout : Component
{
    public SceneObject? shootCircle;

    private TextLabel? label;
    private MeshRenderer? circle;
    // Every text it can show, made once: the readout changes each frame of a drag.
    private readonly string[] texts = new string[101];

    protected override void OnActivate()
    {
        label = Object.GetComponent<TextLabel>();
        circle = shootCircle?.GetComponent<MeshRenderer>();
        for (int i = 0; i < 100; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        texts[100] = "MAX";
        if (label != null) label.Text = "";
    }

    /// <summary>The share of full power (0 to 1) of a drag of this length.</summary>
    public static float Share(float safeDistance) => Math.Clamp(safeDistance / GlobalGameManager.maxDistance, 0f, 1f);

    protected override void OnLateFrame()
    {
        if (label == null) return;
        var unit = GameInput.PressedObject?.GetComponent<playerController>();
        if (unit == null || circle == null || !circle.Enabled)
        {
            label.Text = "";
            return;
        }
        float share = Share(unit.safeDistance);
        // Whole per cents; "MAX" only once the drag has reached the cap.
        int pct = unit.safeDistance >= GlobalGameManager.maxDistance ? 100 : Math.Min(99, (int)(share * 100f + 0.5f));
        label.Text = texts[pct];
        label.Color = circle.Material.Color.WithAlpha(255);
        float radius = shootCircle!.Transform.LocalScale.X * 0.5f;
        Transform.Position = unit.Transform.Position + new Vector3(0, radius + 0.55f, -0.4f);
    }
}
