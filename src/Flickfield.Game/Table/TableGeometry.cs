using System.Numerics;
using static Flickfield.Game.Table.TableDimensions;

namespace Flickfield.Game.Table;

/// <summary>
/// The table's one geometry: side rails, then each end. The match scene's builder and a data table made
/// for simulation both read it, part by part in this order, so what is drawn and what is simulated are
/// the same walls.
/// </summary>
public sealed class TableGeometry
{
    private TableGeometry(IReadOnlyList<WallPiece> sideRails, IReadOnlyList<TableEnd> ends)
    {
        SideRails = sideRails;
        Ends = ends;
    }

    public IReadOnlyList<WallPiece> SideRails { get; }
    public IReadOnlyList<TableEnd> Ends { get; }

    /// <summary>The match table: a goal at each end, player 1 defending the one at negative x.</summary>
    public static TableGeometry Match { get; } = new(SideRailsBetween(-GoalLineX, GoalLineX),
        [GoalEnd(-GoalLineX, -1, GoalZone.DefendedByPlayerOne, "Left"), GoalEnd(GoalLineX, 1, GoalZone.AttackedByPlayerOne, "Right")]);

    /// <summary>
    /// The shoot-out table: a closed end at negative x and one goal at positive x, which both triggers cover
    /// (the tally keeps only the kicking side's live).
    /// </summary>
    public static TableGeometry ShootOut { get; } = new(SideRailsBetween(ShootOutClosedEndX, ShootOutGoalLineX),
        [ClosedEnd(ShootOutClosedEndX, 1), GoalEnd(ShootOutGoalLineX, 1, GoalZone.AttackedByPlayerOne, "Right", "GoalTrigger-Right-Keeper", GoalZone.DefendedByPlayerOne)]);

    /// <summary>Side rails along the length, from x = <paramref name="fromX"/> to <paramref name="toX"/>.</summary>
    public static WallPiece[] SideRailsBetween(float fromX, float toX)
    {
        float len = toX - fromX + 2 * RailThickness;
        float cx = (fromX + toX) * 0.5f;
        return
        [
            new("Rail-Near", new Vector3(cx, RailNearY - RailThickness / 2, -RailHeight / 2), new Vector3(len, RailThickness, RailHeight)),
            new("Rail-Far", new Vector3(cx, RailFarY + RailThickness / 2, -RailHeight / 2), new Vector3(len, RailThickness, RailHeight)),
        ];
    }

    /// <summary>A closed end rail across the whole width at <paramref name="x"/> (its inner face), facing <paramref name="inward"/>.</summary>
    public static TableEnd ClosedEnd(float x, float inward)
    {
        float len = RailFarY - RailNearY;
        var rail = new WallPiece("Rail-End", new Vector3(x - inward * RailThickness / 2, (RailFarY + RailNearY) / 2, -RailHeight / 2),
            new Vector3(RailThickness, len, RailHeight));
        return new TableEnd("", x, -inward, [rail], [], []);
    }

    /// <summary>
    /// An end with a goal: rails either side of the mouth, the goal box (two side walls and the back), two
    /// posts and the trigger just behind the line (a goal is a ball past the posts), plus any further
    /// triggers over the same volume. <paramref name="outward"/> is +1 for the goal at positive x.
    /// </summary>
    public static TableEnd GoalEnd(float goalLineX, float outward, string triggerTag, string side,
        string? secondTriggerName = null, string? secondTriggerTag = null)
    {
        float railX = goalLineX + outward * RailThickness / 2;
        float lowLen = MouthLowY - RailNearY;
        float highLen = RailFarY - MouthHighY;
        float backX = goalLineX + outward * GoalDepth;
        float midX = (goalLineX + backX) / 2;
        var walls = new[]
        {
            new WallPiece("Rail-End-" + side + "-Low", new Vector3(railX, RailNearY + lowLen / 2, -RailHeight / 2), new Vector3(RailThickness, lowLen, RailHeight)),
            new WallPiece("Rail-End-" + side + "-High", new Vector3(railX, MouthHighY + highLen / 2, -RailHeight / 2), new Vector3(RailThickness, highLen, RailHeight)),
            new WallPiece("Goal-" + side + "-SideLow", new Vector3(midX, MouthLowY - 0.15f, -RailHeight / 2), new Vector3(GoalDepth, 0.3f, RailHeight)),
            new WallPiece("Goal-" + side + "-SideHigh", new Vector3(midX, MouthHighY + 0.15f, -RailHeight / 2), new Vector3(GoalDepth, 0.3f, RailHeight)),
            new WallPiece("Goal-" + side + "-Back", new Vector3(backX + outward * 0.2f, (MouthLowY + MouthHighY) / 2, -RailHeight / 2),
                new Vector3(0.4f, MouthHighY - MouthLowY + 0.6f, RailHeight)),
        };
        var postScale = new Vector3(PostRadius * 2, PostRadius * 2, CrossbarHeight);
        var posts = new[]
        {
            new PostPiece("Post-" + side, new Vector3(goalLineX, MouthLowY, -CrossbarHeight / 2), postScale),
            new PostPiece("Post-" + side, new Vector3(goalLineX, MouthHighY, -CrossbarHeight / 2), postScale),
        };
        float mouth = MouthHighY - MouthLowY;
        float midY = (MouthLowY + MouthHighY) / 2;
        float triggerNear = goalLineX + outward * 0.5f;
        float triggerFar = backX - outward * 0.1f;
        var centre = new Vector3((triggerNear + triggerFar) / 2, midY, PieceZ);
        var size = new Vector3(MathF.Abs(triggerFar - triggerNear), mouth - 0.2f, 2f);
        var zones = new List<GoalZone> { new("GoalTrigger-" + side, triggerTag, centre, size) };
        if (secondTriggerName != null && secondTriggerTag != null) zones.Add(new GoalZone(secondTriggerName, secondTriggerTag, centre, size));
        return new TableEnd(side, goalLineX, outward, walls, posts, zones);
    }
}
