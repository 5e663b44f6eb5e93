using System.Numerics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Match;

/// <summary>
/// The power of the aim in words beside the power circle: a percentage that reaches "MAX" where a longer
/// drag stops adding power, tinted like the circle. Shown only while the circle is. It sits just outside
/// the circle, on the first side (above, then round it) where it covers no piece and stays on the table.
/// </summary>
public sealed class PowerReadout : Component
{
    /// <summary>Half the room the words take on the table (world units; "MAX" and "99%" are the widest).</summary>
    public static readonly Vector2 HalfSize = new(0.95f, 0.5f);
    private const float Gap = 0.55f;

    public SceneObject? ShootCircle;

    private TextLabel? label;
    private MeshRenderer? circle;
    // Every text it can show, made once: the readout changes each frame of a drag.
    private readonly string[] texts = new string[101];
    private SceneObject[] pieces = [];

    // Places round the circle to try, in order of preference: above first, where a player looks.
    private static readonly Vector2[] Sides = BuildSides();

    private static Vector2[] BuildSides()
    {
        float[] degrees = [90, 45, 135, 0, 180, -45, -135, -90];
        var sides = new Vector2[degrees.Length];
        for (int i = 0; i < sides.Length; i++)
        {
            float a = degrees[i] * MathF.PI / 180f;
            sides[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return sides;
    }

    protected override void OnActivate()
    {
        label = Object.GetComponent<TextLabel>();
        circle = ShootCircle?.GetComponent<MeshRenderer>();
        for (int i = 0; i < 100; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        texts[100] = "MAX";
        if (label != null) label.Text = "";
    }

    protected override void OnFirstFrame()
    {
        // Every piece the words must not cover, found once: the discs of both sides and the ball.
        var found = new List<SceneObject>();
        foreach (string tag in new[] { "Player", "Player_2", "Opponent", "ball" }) found.AddRange(Scene.FindAllWithTag(tag));
        pieces = found.ToArray();
    }

    /// <summary>The share of full power (0 to 1) of a drag of this length.</summary>
    public static float Share(float safeDistance) => Math.Clamp(safeDistance / MatchRules.MaxDrag, 0f, 1f);

    protected override void OnLateFrame()
    {
        if (label == null) return;
        var unit = GameInput.PressedObject?.GetComponent<PlayerController>();
        if (unit == null || circle == null || !circle.Enabled)
        {
            label.Text = "";
            return;
        }
        float share = Share(unit.SafeDistance);
        // Whole per cents; "MAX" only once the drag has reached the cap.
        int pct = unit.SafeDistance >= MatchRules.MaxDrag ? 100 : Math.Min(99, (int)(share * 100f + 0.5f));
        label.Text = texts[pct];
        label.Color = circle.Material.Color.WithAlpha(255);
        float radius = ShootCircle!.Transform.LocalScale.X * 0.5f;
        var centre = unit.Transform.Position;
        var at = Place(new Vector2(centre.X, centre.Y), radius);
        Transform.Position = new Vector3(at.X, at.Y, centre.Z - 0.4f);
    }

    /// <summary>The first place round the circle whose words cover no piece and stay on the table; else the clearest.</summary>
    private Vector2 Place(Vector2 centre, float radius)
    {
        Vector2 best = centre + Sides[0] * (radius + Gap + HalfSize.Y);
        float bestClearance = float.NegativeInfinity;
        for (int i = 0; i < Sides.Length; i++)
        {
            var s = Sides[i];
            // Far enough out along this side that the words' box clears the circle's edge.
            float reach = radius + Gap + MathF.Abs(s.X) * HalfSize.X + MathF.Abs(s.Y) * HalfSize.Y;
            var at = centre + s * reach;
            float clearance = Clearance(at);
            if (clearance >= 0) return at;
            if (clearance > bestClearance) { bestClearance = clearance; best = at; }
        }
        return best;
    }

    /// <summary>How far the words' box at <paramref name="at"/> stays from every piece and inside the rails (negative: covers).</summary>
    private float Clearance(Vector2 at)
    {
        float clear = MathF.Min(
            MathF.Min(at.Y - HalfSize.Y - TableLayout.RailNearY, TableLayout.RailFarY - at.Y - HalfSize.Y),
            TableLayout.GoalLineX - MathF.Abs(at.X) - HalfSize.X);
        for (int i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            if (!piece.ActiveInHierarchy) continue;
            var p = piece.Transform.Position;
            float r = MathF.Abs(piece.Transform.LocalScale.X) * 0.5f;
            // From the piece's centre to the nearest point of the box, less its radius.
            float dx = MathF.Max(0, MathF.Abs(p.X - at.X) - HalfSize.X), dy = MathF.Max(0, MathF.Abs(p.Y - at.Y) - HalfSize.Y);
            clear = MathF.Min(clear, MathF.Sqrt(dx * dx + dy * dy) - r);
        }
        return clear;
    }
}
