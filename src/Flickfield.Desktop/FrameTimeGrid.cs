using Flickfield.Engine;
using Flickfield.Game.Replays;

namespace Flickfield.Desktop;

/// <summary>
/// Rounds each real frame time to a whole number of ticks (<see cref="MatchRecord.TicksPerSecond"/>) and
/// carries what was left over into the next frame, so game time keeps step with the wall clock while every
/// frame's time step is one a match's record keeps in a byte. 1/60 s, the headless frame, is 16 ticks exactly.
/// </summary>
public sealed class FrameTimeGrid
{
    private double carry;

    public float Next(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds <= 0) return realSeconds;
        double wanted = Math.Min(realSeconds, GameClock.MaxFrameTime) + carry;
        int ticks = (int)Math.Round(wanted * MatchRecord.TicksPerSecond);
        float step = ticks / (float)MatchRecord.TicksPerSecond;
        carry = Math.Clamp(wanted - step, -0.5 / MatchRecord.TicksPerSecond, 0.5 / MatchRecord.TicksPerSecond);
        return step;
    }
}
