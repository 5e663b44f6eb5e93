using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using static Flickfield.Game.Table.TableLayout;

namespace Flickfield.Game.Screens.MatchScreen;

/// <summary>Makes the playing pieces: the discs of the three sides and the ball.</summary>
public static class UnitFactory
{
    /// <summary>
    /// The units lie turned a quarter about x, so that their forward axis runs along −y on the table: the aim
    /// arrow's turn is measured against it and then points from the disc toward the drag point.
    /// </summary>
    public static readonly Vector3 UnitEuler = new(90, 0, 0);

    /// <param name="rim">The disc's colour when it is not the team's own (the second side's alternate kit).</param>
    public static SceneObject Unit(Scene scene, string tag, string name, Vector3 position, int teamId, bool keeper, Color? rim = null)
    {
        var unit = scene.Create(name, tag);
        unit.Transform.Position = position;
        unit.Transform.LocalEulerAngles = UnitEuler;
        unit.Transform.LocalScale = new Vector3(PieceTraits.Disc.Scale, PieceTraits.Disc.Scale, PieceTraits.Disc.Scale);
        unit.AddComponent(new MeshRenderer
        {
            Mesh = MeshKind.Disc,
            Material = new Material(rim ?? GameArt.TeamColor(teamId), GameArt.Flag(teamId)),
            CastsShadow = true,
        });
        var disc = PieceTraits.Disc;
        unit.AddComponent(new CircleCollider { Radius = PieceTraits.ColliderRadius, Restitution = disc.Restitution, Friction = disc.Friction });
        // Discs never move far enough in one step to pass through anything, so they need no bullet sweeps.
        unit.AddComponent(new RigidBody { Mass = disc.Mass, LinearDamping = disc.LinearDamping, AngularDamping = disc.AngularDamping, IsBullet = disc.IsBullet });
        unit.AddComponent(new SoundSource { Volume = 0.8f });

        var ring = scene.Create(name + "-Ring", "Untagged", unit);
        ring.Transform.Position = position with { Z = -0.04f };
        ring.Transform.Rotation = System.Numerics.Quaternion.Identity;
        float ringSize = 2.4f / UnitScale;
        ring.Transform.LocalScale = new Vector3(ringSize, ringSize, 1);
        var ringColor = tag == "Player" ? Color.FromHex("#fff176") : Color.FromHex("#80deea");
        ring.AddComponent(new MeshRenderer { Mesh = MeshKind.Quad, Material = new Material(ringColor, GameArt.SelectionRing), SortOrder = 1, Underlay = true, Enabled = false });
        ring.AddComponent(new SelectionRingPulse { BaseColor = ringColor });

        if (tag == "Opponent")
        {
            unit.AddComponent(new OpponentUnitController { SelectionCircle = ring, UnitsBallHit = GameSounds.UnitBallHit });
        }
        else
        {
            unit.AddComponent(new PlayerController { SelectionCircle = ring });
            unit.AddComponent(new PlayerColliderManager { UnitsBallHit = GameSounds.UnitBallHit, UnitsGeneralHit = GameSounds.UnitGeneralHit });
        }
        // Only the side's first unit kicks and keeps goal in a shoot-out; elsewhere the keeper switches itself off.
        if (keeper) unit.AddComponent(new GoalKeeperController());
        return unit;
    }

    public static SceneObject Ball(Scene scene, Vector3 position)
    {
        var ball = scene.Create("ball", "ball");
        ball.Transform.Position = position;
        ball.Transform.LocalScale = new Vector3(PieceTraits.Ball.Scale, PieceTraits.Ball.Scale, PieceTraits.Ball.Scale);
        ball.AddComponent(new MeshRenderer { Mesh = MeshKind.Sphere, Material = new Material(Color.White, GameArt.Ball), CastsShadow = true });
        var traits = PieceTraits.Ball;
        ball.AddComponent(new CircleCollider { Radius = PieceTraits.ColliderRadius, Restitution = traits.Restitution, Friction = traits.Friction });
        ball.AddComponent(new RigidBody { Mass = traits.Mass, LinearDamping = traits.LinearDamping, AngularDamping = traits.AngularDamping, IsBullet = traits.IsBullet });
        ball.AddComponent(new TrailRenderer { Duration = 0.3f, Width = 0.55f, Color = new Color(255, 255, 255, 150) });
        ball.AddComponent(new SoundSource());
        ball.AddComponent(new BallManager { BallHitPost = GameSounds.BallHitPost });
        ball.AddComponent(new ContactPuffs { BallRadius = BallRadius });
        return ball;
    }
}
