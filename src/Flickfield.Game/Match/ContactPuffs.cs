using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Match;

/// <summary>
/// A small puff where a disc strikes the ball, a brighter spark where the ball rings off a post: a ring
/// that widens and fades in a third of a second of real time. Drawing only: the play is untouched.
/// </summary>
public sealed class ContactPuffs : Component
{
    public const int PoolSize = 6;
    public const float Lifetime = 0.35f;
    /// <summary>Softer knocks than this make no puff.</summary>
    public const float MinimumSpeed = 1.5f;
    public float BallRadius = 0.45f;

    private readonly SceneObject[] puffs = new SceneObject[PoolSize];
    private readonly MeshRenderer[] renderers = new MeshRenderer[PoolSize];
    private readonly float[] age = new float[PoolSize];
    private readonly Color[] tint = new Color[PoolSize];
    private int next;

    public static readonly Color Puff = new(255, 255, 255, 255);
    public static readonly Color Spark = Color.FromHex("#ffe082");

    /// <summary>How many puffs are showing now.</summary>
    public int Showing { get; private set; }

    protected override void OnActivate()
    {
        for (int i = 0; i < PoolSize; i++)
        {
            var o = Scene.Create("ContactPuff-" + (i + 1));
            o.Transform.Position = new Vector3(0, 0, -0.52f);
            var r = o.AddComponent(new MeshRenderer { Mesh = MeshKind.Quad, Material = new Material(Puff, GameArt.SelectionRing), SortOrder = 34, Enabled = false });
            puffs[i] = o;
            renderers[i] = r;
            age[i] = Lifetime;
        }
    }

    protected override void OnContact(in Contact contact)
    {
        var other = contact.Other;
        bool post = other.Tag == "gatePost";
        bool unit = other.Tag is "Player" or "Player_2" or "Opponent";
        if (!post && !unit) return;
        if (contact.RelativeVelocity.Length() < MinimumSpeed) return;
        Vector3 from = Transform.Position;
        Vector3 d = other.Transform.Position - from;
        d.Z = 0;
        Vector3 at = d.LengthSquared() > 1e-6f ? from + Vector3.Normalize(d) * BallRadius : from;
        int i = next;
        next = (next + 1) % PoolSize;
        puffs[i].Transform.Position = at with { Z = -0.55f };
        age[i] = 0;
        tint[i] = post ? Spark : Puff;
        renderers[i].Enabled = true;
    }

    protected override void OnLateFrame()
    {
        // Real time: a goal's slow moment or the pause does not hold a puff on screen.
        float dt = GameClock.UnscaledDeltaTime;
        int showing = 0;
        for (int i = 0; i < PoolSize; i++)
        {
            if (age[i] >= Lifetime) continue;
            age[i] += dt;
            if (age[i] >= Lifetime) { renderers[i].Enabled = false; continue; }
            showing++;
            float k = age[i] / Lifetime;
            float size = 0.8f + 1.6f * (1f - (1f - k) * (1f - k));
            puffs[i].Transform.LocalScale = new Vector3(size, size, 1);
            var c = tint[i];
            renderers[i].Material.Color = c.WithAlpha((byte)(c.A * (1f - k)));
        }
        Showing = showing;
    }
}
