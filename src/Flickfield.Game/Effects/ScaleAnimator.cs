namespace Flickfield.Game.Effects;

/// <summary>A slow, even pulse: about two thirds of a second to grow and as long to shrink.</summary>
public sealed class ScaleAnimator : PulseEffect
{
    protected override float FirstPause => 0.01f;
    protected override float GrowRate => 1.5f;
    protected override float ShrinkRate => 1.5f;
    protected override float LastPause => 0.01f;
}
