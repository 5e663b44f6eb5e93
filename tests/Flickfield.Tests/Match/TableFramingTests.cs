using System.Numerics;
using Flickfield.Tests.Harness;
using static Flickfield.Game.Table.TableLayout;

namespace Flickfield.Tests.Match;

/// <summary>The camera shows the whole table, rails and goals included, at 1280 x 720, clear of the scoreboard.</summary>
public class TableFramingTests
{
    private const float Margin = 8f, ScoreboardBottom = 90f;

    public static TheoryData<string, float, float, float, float> Tables => new()
    {
        // scene, the outer faces of the left and right rails, the backs of the left and right goal boxes
        // (a closed end has none: its rail again)
        { SceneNames.Match, -(GoalLineX + RailThickness), GoalLineX + RailThickness, -(GoalLineX + GoalDepth + 0.4f), GoalLineX + GoalDepth + 0.4f },
        { SceneNames.Penalty, PenaltySceneBuilder.LeftEndX - RailThickness, PenaltySceneBuilder.PenaltyGoalLineX + RailThickness,
            PenaltySceneBuilder.LeftEndX - RailThickness, PenaltySceneBuilder.PenaltyGoalLineX + GoalDepth + 0.4f },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_corner_of_the_table_is_in_view(string scene, float leftRail, float rightRail, float leftBack, float rightBack)
    {
        using var h = new GameHarness().Load(scene);
        var camera = h.Scene.MainCamera!;
        // The shoot-out's closed end has a board beyond its rail, over the slid pitch picture.
        if (h.FindAny("Rail-End-Board") is { } board)
            leftBack = MathF.Min(leftBack, board.Transform.Position.X - board.Transform.LocalScale.X / 2);
        var outline = new List<Vector2>();
        foreach (float y in new[] { RailNearY - RailThickness, RailFarY + RailThickness })
        {
            outline.Add(new(leftRail, y));
            outline.Add(new(rightRail, y));
        }
        foreach (float y in new[] { MouthLowY - 0.3f, MouthHighY + 0.3f })
        {
            outline.Add(new(leftBack, y));
            outline.Add(new(rightBack, y));
        }
        foreach (var c in outline)
        foreach (float z in new[] { 0f, -RailHeight })
        {
            var p = camera.WorldToScreenPoint(new Vector3(c.X, c.Y, z));
            Assert.True(p.Z > 0, $"{scene}: ({c.X}, {c.Y}, {z}) behind the camera");
            Assert.True(p.X >= Margin && p.X <= 1280 - Margin, $"{scene}: ({c.X}, {c.Y}, {z}) at x {p.X:F0}, off the side");
            Assert.True(p.Y >= Margin && p.Y <= 720 - ScoreboardBottom, $"{scene}: ({c.X}, {c.Y}, {z}) at y {p.Y:F0}, off the foot or under the scoreboard");
        }
    }
}
