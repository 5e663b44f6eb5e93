namespace Flickfield.Game.Effects;

/// <summary>A heartbeat: a quick swell, a slower ease back and a rest between beats.</summary>
public sealed class HeartBeatAnimationEffect : PulseEffect
{
    protected override float FirstPause => 0.1f;
    protected override float GrowRate => 5.5f;
    protected override float ShrinkRate => 2f;
    protected override float LastPause => 0.2f;
}
