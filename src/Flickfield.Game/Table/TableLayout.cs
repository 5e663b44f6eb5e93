using System.Numerics;


namespace Flickfield.Game.Table;

/// <summary>
/// The table's measures as the scenes use them (written once, in <see cref="TableDimensions"/>), and the
/// match camera. Where the table's fixed parts stand. The pitch is centred on (0, −1); the ball's border pushes start
/// beyond y = −9.8, y = 7.8 and |x| = 15.3, so the rails stand just outside those lines; each goal mouth
/// spans y from −4.7 to 2.7. Pieces slide at z = −0.5, toward the viewer from the surface at z = 0.
/// </summary>
public static class TableLayout
{
    public const float PieceZ = TableDimensions.PieceZ;
    public const float TouchLineNearY = TableDimensions.TouchLineNearY;
    public const float TouchLineFarY = TableDimensions.TouchLineFarY;
    public const float PaintedGoalLineX = TableDimensions.PaintedGoalLineX;
    public const float PitchCentreY = TableDimensions.PitchCentreY;
    public const float RailNearY = TableDimensions.RailNearY;
    public const float RailFarY = TableDimensions.RailFarY;
    public const float GoalLineX = TableDimensions.GoalLineX;
    public const float MouthLowY = TableDimensions.MouthLowY;
    public const float MouthHighY = TableDimensions.MouthHighY;
    public const float GoalDepth = TableDimensions.GoalDepth;
    public const float PostRadius = TableDimensions.PostRadius;
    public const float RailThickness = TableDimensions.RailThickness;
    public const float RailHeight = TableDimensions.RailHeight;
    public const float CrossbarHeight = TableDimensions.CrossbarHeight;

    public const float UnitScale = TableDimensions.UnitScale;
    public const float UnitMass = TableDimensions.UnitMass;
    public const float UnitDamping = TableDimensions.UnitDamping;
    public const float BallScale = TableDimensions.BallScale;
    public const float BallRadius = TableDimensions.BallRadius;
    public static readonly Vector3 BallStartPosition = TableDimensions.BallStartPosition;
    public const float BallMass = TableDimensions.BallMass;

    public static readonly Vector3 CameraPosition = new(0, -22.5f, -26.5f);
    public static readonly Vector3 CameraTarget = new(0, -2.2f, 0);
    public const float CameraFieldOfView = 42f;
}
