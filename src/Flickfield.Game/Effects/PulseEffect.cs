using Flickfield.Engine;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Tasks;

namespace Flickfield.Game.Effects;

/// <summary>
/// A button that grows to <see cref="Intensity"/> times its size and back, for ever: pause, smooth grow,
/// smooth shrink, pause. The kinds differ only in their pauses and rates (<see cref="ScaleAnimator"/>,
/// <see cref="HeartBeatAnimationEffect"/>). Only x and y scale; z is left as it is.
/// </summary>
public abstract class PulseEffect : Component
{
    public float Intensity = 1.2f;
    public float AnimSpeed = 1f;
    public bool AnimationFlag;
    public float StartScaleX;
    public float StartScaleY;
    public float EndScaleX;
    public float EndScaleY;

    protected abstract float FirstPause { get; }
    protected abstract float GrowRate { get; }
    protected abstract float ShrinkRate { get; }
    protected abstract float LastPause { get; }

    protected override void OnFirstFrame()
    {
        AnimationFlag = true;
        var s = Transform.LocalScale;
        StartScaleX = s.X;
        StartScaleY = s.Y;
        EndScaleX = StartScaleX * Intensity;
        EndScaleY = StartScaleY * Intensity;
    }

    protected override void OnFrame()
    {
        // Reduced motion: no pulsing; the pulse starts if the setting is turned off again.
        if (!AnimationFlag || AppWindow.ReducedMotion) return;
        AnimationFlag = false;
        StartTask(AnimatePulse(Object));
    }

    /// <summary>
    /// Pulses for as long as the button ends each pulse at its own size: one task for the whole life of
    /// the button (a task a pulse would allocate every few seconds).
    /// </summary>
    public IEnumerator<Wait> AnimatePulse(SceneObject _btn)
    {
        while (true)
        {
            yield return Wait.Seconds(FirstPause);

            float t = 0;
            do
            {
                t += GameClock.DeltaTime * GrowRate * AnimSpeed;
                float h = MathUtil.SmoothStep01(t);
                SetScale(_btn, StartScaleX * (1 - h) + EndScaleX * h, StartScaleY * (1 - h) + EndScaleY * h);
                yield return Wait.NextFrame;
            } while (t <= 1);

            if (_btn.Transform.LocalScale.X >= EndScaleX)
            {
                float r = 0;
                do
                {
                    r += GameClock.DeltaTime * ShrinkRate * AnimSpeed;
                    float h = MathUtil.SmoothStep01(r);
                    SetScale(_btn, EndScaleX * (1 - h) + StartScaleX * h, EndScaleY * (1 - h) + StartScaleY * h);
                    yield return Wait.NextFrame;
                } while (r <= 1);
            }

            if (_btn.Transform.LocalScale.X > StartScaleX) yield break;
            yield return Wait.Seconds(LastPause);
            // The next pulse starts on the next frame, as a fresh start would.
            yield return Wait.NextFrame;
        }
    }

    private static void SetScale(SceneObject o, float x, float y)
    {
        var s = o.Transform.LocalScale;
        o.Transform.LocalScale = new System.Numerics.Vector3(x, y, s.Z);
    }
}
