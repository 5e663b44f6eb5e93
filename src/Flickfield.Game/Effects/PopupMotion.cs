using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Tasks;

namespace Flickfield.Game.Effects;

/// <summary>
/// Opens a pop-up with a short springy grow from 70 % and closes it with a quick shrink before hiding it.
/// Runs on real time, so a pop-up over a paused match still moves.
/// </summary>
public sealed class PopupMotion : Component
{
    public const float OpenSeconds = 0.22f;
    public const float CloseSeconds = 0.14f;

    /// <summary>The part that grows and shrinks (the card); the whole pop-up when unset.</summary>
    public SceneObject? Scaled;

    private Transform Target => (Scaled ?? Object).Transform;
    private Vector3 restScale = Vector3.One;
    private bool restKnown;
    private TaskHandle? running;

    /// <summary>True from <see cref="Open"/> until <see cref="Close"/>.</summary>
    public bool IsOpen { get; private set; }

    public void Open()
    {
        RememberRest();
        IsOpen = true;
        Object.SetActive(true);
        Restart(Animate(0.7f, 1f, OpenSeconds, overshoot: true, hideAtEnd: false));
    }

    public void Close()
    {
        if (!Object.ActiveSelf) return;
        RememberRest();
        IsOpen = false;
        Restart(Animate(CurrentFactor(), 0.6f, CloseSeconds, overshoot: false, hideAtEnd: true));
    }

    private void RememberRest()
    {
        if (restKnown) return;
        restKnown = true;
        restScale = Target.LocalScale;
    }

    private float CurrentFactor() => restScale.X != 0 ? Target.LocalScale.X / restScale.X : 1f;

    private void Restart(IEnumerator<Wait> routine)
    {
        running?.Stop();
        running = StartTask(routine);
    }

    private IEnumerator<Wait> Animate(float from, float to, float seconds, bool overshoot, bool hideAtEnd)
    {
        float t = 0;
        while (true)
        {
            float c = Math.Clamp(t / seconds, 0f, 1f);
            float k = overshoot ? BackOut(c) : c * c;
            float f = from + (to - from) * k;
            Target.LocalScale = new Vector3(restScale.X * f, restScale.Y * f, restScale.Z);
            if (c >= 1f) break;
            yield return Wait.NextFrame;
            t += GameClock.UnscaledDeltaTime;
        }
        if (hideAtEnd)
        {
            Target.LocalScale = restScale;
            Object.SetActive(false);
        }
    }

    /// <summary>Eases out past the end a little and settles back.</summary>
    private static float BackOut(float c)
    {
        const float s = 1.70158f;
        float u = c - 1f;
        return 1f + u * u * ((s + 1f) * u + s);
    }
}
