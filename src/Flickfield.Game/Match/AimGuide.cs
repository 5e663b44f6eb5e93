using System.Numerics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Match;

/// <summary>
/// The optional aim guide ("AimGuide" = 1): while a disc is aimed, a thin line along its straight path to
/// the first thing it would touch (a piece, a rail, a post), and a ghost ring where it would touch it.
/// A help for new players; it shows the path, not the rebound.
/// </summary>
public sealed class AimGuide : Component
{
    public const float maxLength = 40f;
    /// <summary>The bright line, and the dark edge under it that keeps it readable on the light pitches.</summary>
    public const float LineWidth = 0.14f, EdgeWidth = 0.3f;
    public SceneObject? line, ghost, shootCircle;
    public SceneObject? edge;
    public bool on;

    private MeshRenderer? lineRenderer, edgeRenderer, ghostRenderer, circle;

    protected override void OnActivate()
    {
        on = PrefKeys.IsAimGuideOn();
        lineRenderer = line?.GetComponent<MeshRenderer>();
        edgeRenderer = edge?.GetComponent<MeshRenderer>();
        ghostRenderer = ghost?.GetComponent<MeshRenderer>();
        circle = shootCircle?.GetComponent<MeshRenderer>();
        Show(false);
    }

    protected override void OnLateFrame()
    {
        var unit = on ? GameInput.PressedObject?.GetComponent<playerController>() : null;
        var body = unit?.Object.GetComponent<RigidBody>();
        if (unit == null || body == null || circle == null || !circle.Enabled || line == null || ghost == null)
        {
            Show(false);
            return;
        }
        Vector3 dir = -unit.shootDirectionVector;
        dir.Z = 0;
        if (dir.LengthSquared() < 1e-8f) { Show(false); return; }
        dir = Vector3.Normalize(dir);
        Vector3 from = unit.Transform.Position;
        // Rails and posts count: the path ends where the disc would meet the first of them.
        float travel = body.SweepTest(dir, maxLength, out RaycastHit hit, walls: true) ? hit.Distance : maxLength;
        Vector3 to = from + dir * travel;
        float angle = MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI;
        line.Transform.Position = ((from + to) * 0.5f) with { Z = -0.46f };
        line.Transform.EulerAngles = new Vector3(0, 0, angle);
        line.Transform.LocalScale = new Vector3(MathF.Max(0.01f, travel), LineWidth, 1);
        if (edge != null)
        {
            edge.Transform.Position = line.Transform.Position with { Z = -0.455f };
            edge.Transform.EulerAngles = line.Transform.EulerAngles;
            edge.Transform.LocalScale = new Vector3(MathF.Max(0.01f, travel + 0.08f), EdgeWidth, 1);
        }
        ghost.Transform.Position = to with { Z = -0.46f };
        float size = 2.2f * (unit.Object.GetComponent<CircleCollider>()?.Radius ?? 0.5f) * MathF.Abs(unit.Transform.LocalScale.X);
        ghost.Transform.LocalScale = new Vector3(size, size, 1);
        Show(true);
    }

    private void Show(bool shown)
    {
        if (lineRenderer != null) lineRenderer.Enabled = shown;
        if (edgeRenderer != null) edgeRenderer.Enabled = shown;
        if (ghostRenderer != null) ghostRenderer.Enabled = shown;
    }
}
