using Flickfield.Engine;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Match;

/// <summary>
/// A short push of the camera toward the table when a goal goes in: the view narrows a little and eases
/// back over about a second and a half of real time. Drawing only; game time and the play are untouched.
/// </summary>
public sealed class GoalCameraPush : Component
{
    public const float Duration = 1.6f;
    /// <summary>How much narrower the view is at the height of the push.</summary>
    public const float Depth = 0.07f;

    private Camera? cam;
    private float baseFieldOfView;
    private MatchModel? match;
    private Action<Side>? onGoal;
    private float t = Duration;

    protected override void OnActivate()
    {
        cam = Object.GetComponent<Camera>();
        baseFieldOfView = cam?.FieldOfView ?? 45f;
        OnDestroyed();
        match = MatchHolder.Of(Scene)?.Match;
        if (match != null) match.GoalScored += onGoal ??= _ => t = 0;
    }

    protected override void OnDestroyed()
    {
        if (match != null) match.GoalScored -= onGoal;
    }

    protected override void OnLateFrame()
    {
        if (cam == null) return;
        // Reduced motion: the view stays still.
        if (t >= Duration || AppWindow.ReducedMotion) { t = Duration; cam.FieldOfView = baseFieldOfView; return; }
        t += GameClock.UnscaledDeltaTime;
        float k = Math.Clamp(t / Duration, 0f, 1f);
        // Quick in, slow out.
        float push = k < 0.2f ? MathUtil.SmoothStep01(k / 0.2f) : 1f - MathUtil.SmoothStep01((k - 0.2f) / 0.8f);
        cam.FieldOfView = baseFieldOfView * (1f - Depth * push);
    }
}
