using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Match;

/// <summary>Bobs an object gently along one axis around where it was placed (hint arrows).</summary>
public sealed class Bobbing : Component
{
    public Vector3 Axis = new(0, 1, 0);
    public float Amplitude = 0.35f;
    public float Frequency = 1.6f;
    private Vector3 home;

    protected override void OnActivate() => home = Transform.LocalPosition;

    protected override void OnFrame()
    {
        float s = MathF.Sin((float)GameClock.UnscaledTimeSinceStart * Frequency * MathF.Tau);
        Transform.LocalPosition = home + Axis * (s * Amplitude);
    }
}
