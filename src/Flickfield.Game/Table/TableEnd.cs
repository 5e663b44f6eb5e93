namespace Flickfield.Game.Table;

/// <summary>
/// One end of the table: a closed rail, or a goal (rails either side of the mouth, the goal box, two posts
/// and the goal's trigger volumes), in the order the scene builds them.
/// </summary>
public sealed class TableEnd
{
    public TableEnd(string side, float lineX, float outward, IReadOnlyList<WallPiece> walls,
        IReadOnlyList<PostPiece> posts, IReadOnlyList<GoalZone> zones)
    {
        Side = side;
        LineX = lineX;
        Outward = outward;
        Walls = walls;
        Posts = posts;
        Zones = zones;
    }

    /// <summary>"Left" or "Right" for a goal end; names of its parts carry it.</summary>
    public string Side { get; }
    /// <summary>The goal line (a goal end) or the inner face of the rail (a closed end).</summary>
    public float LineX { get; }
    /// <summary>+1 when the end faces positive x, −1 otherwise.</summary>
    public float Outward { get; }
    public IReadOnlyList<WallPiece> Walls { get; }
    public IReadOnlyList<PostPiece> Posts { get; }
    public IReadOnlyList<GoalZone> Zones { get; }
    public bool HasGoal => Posts.Count > 0;
    /// <summary>The back of the goal box (a goal end).</summary>
    public float BackX => LineX + Outward * TableDimensions.GoalDepth;
}
