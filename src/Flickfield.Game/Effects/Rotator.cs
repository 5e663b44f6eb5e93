using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Effects;

/// <summary>
/// Turns a decoration about its z axis at a steady rate, on game time: the angle follows the scaled time
/// since the start, so a time scale of 0 holds it still.
/// </summary>
public sealed class Rotator : Component
{
    /// <summary>+1 or -1.</summary>
    public int Dir = 1;
    /// <summary>Degrees per second.</summary>
    public int Speed = 40;

    protected override void OnFrame()
    {
        float angle = (float)(GameClock.TimeSinceStart * Speed * Dir % 360.0);
        Transform.EulerAngles = new Vector3(0, 180, angle);
    }
}
