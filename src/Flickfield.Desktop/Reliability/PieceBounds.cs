using Flickfield.Engine.Scenes;

namespace Flickfield.Desktop.Reliability;

/// <summary>Whether every disc and the ball are still on the table (inside the rails or in a goal).</summary>
public static class PieceBounds
{
    private const float Margin = 1f;
    private static readonly string[] PieceTags = ["Player", "Player_2", "Opponent", "ball"];

    /// <summary>The first piece off the table, described in one line, or null.</summary>
    public static string? FirstOffTable(Scene scene)
    {
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy || Array.IndexOf(PieceTags, o.Tag) < 0) continue;
            var p = o.Transform.Position;
            bool inside = float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z) &&
                          MathF.Abs(p.X) <= TableLayout.GoalLineX + TableLayout.GoalDepth + Margin &&
                          p.Y >= TableLayout.RailNearY - Margin && p.Y <= TableLayout.RailFarY + Margin &&
                          MathF.Abs(p.Z - TableLayout.PieceZ) <= Margin;
            if (!inside) return $"{o.Name} ({o.Tag}) is off the table at ({p.X:F2}, {p.Y:F2}, {p.Z:F2})";
        }
        return null;
    }
}
