namespace Flickfield.Game.Table;

/// <summary>
/// What a piece is made of. Its collider is a circle of radius 0.5 on an object of scale <see cref="Scale"/>,
/// so the world radius is half the scale, computed the same way by the scene and by a data table.
/// </summary>
public readonly record struct PieceTraits(float Scale, float Mass, float LinearDamping, float AngularDamping,
    float Restitution, float Friction, bool IsBullet)
{
    public const float ColliderRadius = 0.5f;

    public float WorldRadius => ColliderRadius * Scale;

    /// <summary>A playing disc: heavy, damped, never fast enough to need bullet sweeps.</summary>
    public static PieceTraits Disc => new(TableDimensions.UnitScale, TableDimensions.UnitMass, TableDimensions.UnitDamping, 3f, 0.55f, 0.1f, false);

    /// <summary>The ball: light and lively; its damping changes as it rolls (see <see cref="BallRolling"/>).</summary>
    public static PieceTraits Ball => new(TableDimensions.BallScale, TableDimensions.BallMass, BallRolling.RollingDamping, 1f, 0.8f, 0.05f, true);
}
