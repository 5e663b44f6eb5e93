using Flickfield.Engine;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Tasks;

namespace Flickfield.Game.Effects;

/// <summary>
/// A button that grows to <see cref="intensity"/> times its size and back, for ever: pause, smooth grow,
/// smooth shrink, pause. The kinds differ only in their pauses and rates (<see cref="ScaleAnimator"/>,
/// <see cref="HeartBeatAnimationEffect"/>). Only x and y scale; z is left as it is.
/// </summary>
public abstract class PulseEffect : Component
{
    public float intensity = 1.2f;
    public float animSpeed = 1f;
    public bool animationFlag;
    public float startScaleX;
    public float startScaleY;
    public float endScaleX;
    public float endScaleY;

    protected abstract float FirstPause { get; }
    protected abstract float GrowRate { get; }
    protected abstract float ShrinkRate { get; }
    protected abstract float LastPause { get; }

    protected override void OnFirstFrame()
    {
        animationFlag = true;
        var s = Transform.LocalScale;
        startScaleX = s.X;
        startScaleY = s.Y;
        endScaleX = startScaleX * intensity;
        endScaleY = startScaleY * intensity;
    }

    protected override void OnFrame()
    {
        // Reduced motion: no pulsing; the pulse starts if the setting is turned off again.
        if (!animationFlag || AppWindow.ReducedMotion) return;
        animationFlag = false;
        StartTask(animatePulse(Object));
    }

    /// <summary>
    /// Pulses for as long as the button ends each pulse at its own size: one task for the whole life of
    /// the button (a task a pulse would allocate every few seconds).
    /// </summary>
    public IEnumerator<Wait> animatePulse(SceneObject _btn)
    {
        while (true)
        {
            yield return Wait.Seconds(FirstPause);

            float t = 0;
            do
            {
                t += GameClock.DeltaTime * GrowRate * animSpeed;
                float h = MathUtil.SmoothStep01(t);
                SetScale(_btn, startScaleX * (1 - h) + endScaleX * h, startScaleY * (1 - h) + endScaleY * h);
                yield return Wait.NextFrame;
            } while (t <= 1);

            if (_btn.Transform.LocalScale.X >= endScaleX)
            {
                float r = 0;
                do
                {
                    r += GameClock.DeltaTime * ShrinkRate * animSpeed;
                    float h = MathUtil.SmoothStep01(r);
                    SetScale(_btn, endScaleX * (1 - h) + startScaleX * h, endScaleY * (1 - h) + startScaleY * h);
                    yield return Wait.NextFrame;
                } while (r <= 1);
            }

            if (_btn.Transform.LocalScale.X > startScaleX) yield break;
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
