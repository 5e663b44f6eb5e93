using System.Numerics;

namespace Flickfield.Game.Table;

/// <summary>
/// The table's measures, the one place they are written. The pitch is centred on (0, −1); the ball's border
/// pushes start beyond y = −9.8, y = 7.8 and |x| = 15.3, so the rails stand just outside those lines; each
/// goal mouth spans y from −4.7 to 2.7. Pieces slide at z = −0.5, toward the viewer from the surface at z = 0.
/// </summary>
public static class TableDimensions
{
    public const float PieceZ = Flickfield.Engine.Physics.BodyPlane.Z;
    /// <summary>The painted touch lines; the ball is nudged back inside them.</summary>
    public const float TouchLineNearY = -9.8f;
    public const float TouchLineFarY = 7.8f;
    /// <summary>The painted goal line; the pitch picture is stretched so that it meets the goal posts.</summary>
    public const float PaintedGoalLineX = 15.3f;
    public const float PitchCentreY = -1f;
    public const float RailNearY = -10.4f;      // inner face of the near rail
    public const float RailFarY = 8.4f;         // inner face of the far rail
    public const float GoalLineX = 15.9f;       // posts and the inner face of the end rails
    public const float MouthLowY = -4.7f;
    public const float MouthHighY = 2.7f;
    public const float GoalDepth = 2.0f;
    public const float PostRadius = 0.18f;
    public const float RailThickness = 1.2f;
    public const float RailHeight = 0.7f;
    public const float CrossbarHeight = 1.3f;

    /// <summary>The shoot-out's table: its one goal stands just behind the keeper's line at x = 13, the other end is closed.</summary>
    public const float ShootOutGoalLineX = 13.9f;
    public const float ShootOutClosedEndX = -15.5f;

    // The wood of the rails and goal boxes, and the posts.
    public const float WallRestitution = 0.7f;
    public const float WallFriction = 0.1f;
    public const float PostRestitution = 0.6f;
    public const float PostFriction = 0.2f;

    public const float UnitScale = 1.6f;        // a disc of radius 0.8
    public const float UnitMass = 1.44f;
    public const float UnitDamping = 1.5f;
    public const float BallScale = 0.9f;
    public const float BallRadius = BallScale / 2;
    /// <summary>Where the ball waits for a kick-off: a little off centre, dropped onto the plane of the pieces.</summary>
    public static readonly Vector3 BallStartPosition = new(0, -0.81f, -0.7f);
    public const float BallMass = 0.6f;
}
