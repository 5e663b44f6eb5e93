using System.Numerics;
using Flickfield.Engine.Scenes;

namespace Flickfield.Engine.Rendering;

/// <summary>
/// A fading ribbon behind a moving object: the last positions of the object over <see cref="Duration"/>
/// seconds, kept in a fixed ring (no allocation while it runs). Switching it off clears it.
/// </summary>
public sealed class TrailRenderer : Component
{
    public const int Capacity = 64;

    private Vector3[] points = new Vector3[Capacity];
    private double[] times = new double[Capacity];
    private int head;
    private int count;

    public float Duration { get; set; } = 0.35f;
    public float Width { get; set; } = 0.5f;
    public Color Color { get; set; } = Color.White;
    /// <summary>Below this speed of movement no new point is laid.</summary>
    public float MinStep { get; set; } = 0.02f;

    public int PointCount => count;

    /// <summary>The i-th point from the oldest, with its age in seconds.</summary>
    public Vector3 GetPoint(int i, out float age)
    {
        int idx = (head - count + i + Capacity * 2) % Capacity;
        age = (float)(GameClock.TimeSinceSceneLoad - times[idx]);
        return points[idx];
    }

    protected override void OnEnabledChanged() => count = 0;

    public void Clear() => count = 0;

    protected internal override void OnLateFrame()
    {
        double now = GameClock.TimeSinceSceneLoad;
        // Drop points older than the trail's life.
        while (count > 0)
        {
            int oldest = (head - count + Capacity) % Capacity;
            if (now - times[oldest] <= Duration) break;
            count--;
        }
        Vector3 p = Transform.Position;
        if (count > 0)
        {
            int last = (head - 1 + Capacity) % Capacity;
            if (Vector3.DistanceSquared(points[last], p) < MinStep * MinStep) return;
        }
        points[head] = p;
        times[head] = now;
        head = (head + 1) % Capacity;
        if (count < Capacity) count++;
    }

    protected internal override Component CloneComponent()
    {
        // A copy lays its own trail: it must not share the original's ring of points.
        var c = (TrailRenderer)base.CloneComponent();
        c.points = new Vector3[Capacity];
        c.times = new double[Capacity];
        c.head = 0;
        c.count = 0;
        return c;
    }
}
