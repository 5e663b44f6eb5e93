using System.Numerics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Match;

/// <summary>
/// The optional aim guide ("AimGuide" = 1): while a disc is aimed, a thin line along its straight path to
/// the first thing it would touch (a piece, a rail, a post), and a ghost ring where it would touch it.
/// When that first thing is the ball, a gold line from the ball shows where the ball runs off: along the
/// line from the disc's middle at the touch through the ball's middle. A help for new players (the lesson
/// always shows it); it shows the paths, not the rebounds.
/// </summary>
public sealed class AimGuideLine : Component
{
    public const float MaxLength = 40f;
    /// <summary>The bright line, and the dark edge under it that keeps it readable on the light pitches.</summary>
    public const float LineWidth = 0.14f, EdgeWidth = 0.3f;
    public SceneObject? Line, Ghost, ShootCircle;
    public SceneObject? Edge;
    /// <summary>The ball's path after the touch, and its dark edge.</summary>
    public SceneObject? BallLine, BallEdge;
    public bool On;
    /// <summary>How far the ball's line reaches at most: far enough to show which part of a goal it runs at.</summary>
    public const float BallLineLength = 16f;

    private MeshRenderer? lineRenderer, edgeRenderer, ghostRenderer, circle, ballLineRenderer, ballEdgeRenderer;
    private bool ballLineShown;

    protected override void OnActivate()
    {
        On = PrefKeys.IsAimGuideOn();
        lineRenderer = Line?.GetComponent<MeshRenderer>();
        edgeRenderer = Edge?.GetComponent<MeshRenderer>();
        ghostRenderer = Ghost?.GetComponent<MeshRenderer>();
        circle = ShootCircle?.GetComponent<MeshRenderer>();
        ballLineRenderer = BallLine?.GetComponent<MeshRenderer>();
        ballEdgeRenderer = BallEdge?.GetComponent<MeshRenderer>();
        Show(false);
    }

    protected override void OnLateFrame()
    {
        var unit = On ? GameInput.PressedObject?.GetComponent<PlayerController>() : null;
        var body = unit?.Object.GetComponent<RigidBody>();
        if (unit == null || body == null || circle == null || !circle.Enabled || Line == null || Ghost == null)
        {
            Show(false);
            return;
        }
        Vector3 dir = -unit.ShootDirectionVector;
        dir.Z = 0;
        if (dir.LengthSquared() < 1e-8f) { Show(false); return; }
        dir = Vector3.Normalize(dir);
        Vector3 from = unit.Transform.Position;
        // Rails and posts count: the path ends where the disc would meet the first of them.
        bool touches = body.SweepTest(dir, MaxLength, out RaycastHit hit, walls: true);
        float travel = touches ? hit.Distance : MaxLength;
        Vector3 to = from + dir * travel;
        float angle = MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI;
        Line.Transform.Position = ((from + to) * 0.5f) with { Z = -0.46f };
        Line.Transform.EulerAngles = new Vector3(0, 0, angle);
        Line.Transform.LocalScale = new Vector3(MathF.Max(0.01f, travel), LineWidth, 1);
        if (Edge != null)
        {
            Edge.Transform.Position = Line.Transform.Position with { Z = -0.455f };
            Edge.Transform.EulerAngles = Line.Transform.EulerAngles;
            Edge.Transform.LocalScale = new Vector3(MathF.Max(0.01f, travel + 0.08f), EdgeWidth, 1);
        }
        Ghost.Transform.Position = to with { Z = -0.46f };
        float size = 2.2f * (unit.Object.GetComponent<CircleCollider>()?.Radius ?? 0.5f) * MathF.Abs(unit.Transform.LocalScale.X);
        Ghost.Transform.LocalScale = new Vector3(size, size, 1);
        ballLineShown = touches && hit.Collider is { } touched && touched.Object.Tag == "ball" && PlaceBallLine(touched.Object, to);
        Show(true);
    }

    /// <summary>Lays the ball's line from the ball, away from the disc's middle at the touch, to the first thing the ball would meet.</summary>
    private bool PlaceBallLine(SceneObject ball, Vector3 discAtTouch)
    {
        if (BallLine == null || ball.GetComponent<RigidBody>() is not { } body) return false;
        Vector3 from = ball.Transform.Position;
        Vector3 dir = from - discAtTouch;
        dir.Z = 0;
        if (dir.LengthSquared() < 1e-8f) return false;
        dir = Vector3.Normalize(dir);
        float travel = body.SweepTest(dir, BallLineLength, out RaycastHit hit, walls: true) ? hit.Distance : BallLineLength;
        float angle = MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI;
        Vector3 middle = from + dir * (travel * 0.5f);
        BallLine.Transform.Position = middle with { Z = -0.465f };
        BallLine.Transform.EulerAngles = new Vector3(0, 0, angle);
        BallLine.Transform.LocalScale = new Vector3(MathF.Max(0.01f, travel), LineWidth, 1);
        if (BallEdge != null)
        {
            BallEdge.Transform.Position = middle with { Z = -0.46f };
            BallEdge.Transform.EulerAngles = BallLine.Transform.EulerAngles;
            BallEdge.Transform.LocalScale = new Vector3(MathF.Max(0.01f, travel + 0.08f), EdgeWidth, 1);
        }
        return true;
    }

    private void Show(bool shown)
    {
        if (ballLineRenderer != null) ballLineRenderer.Enabled = shown && ballLineShown;
        if (ballEdgeRenderer != null) ballEdgeRenderer.Enabled = shown && ballLineShown;
        if (lineRenderer != null) lineRenderer.Enabled = shown;
        if (edgeRenderer != null) edgeRenderer.Enabled = shown;
        if (ghostRenderer != null) ghostRenderer.Enabled = shown;
    }
}
