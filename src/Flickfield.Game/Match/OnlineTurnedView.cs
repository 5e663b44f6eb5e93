using System.Numerics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Match;

/// <summary>
/// What each computer shows of an online match from its own side. The joining side plays player 2
/// (attacking left on the table) but sees its own side where player 1 stands: the camera turns half round
/// about the table's normal through the pitch centre, so the table, the pieces and every pick and drag
/// through the camera stay true to the host's world; the scoreboard's and the end card's halves swap so
/// this side's flag, name, score, shot clock and figures are on the left; the discs' flags turn with the
/// view so they read upright. On both sides the end card names this side YOU and the other OPPONENT.
/// </summary>
public sealed class OnlineTurnedView
{
    public const string YouName = "YOU", OpponentName = "OPPONENT";

    private readonly Scene scene;
    private readonly bool turned;
    private SceneObject? summaryOne, summaryTwo;
    private bool flagsTurned, cardTurned;

    public OnlineTurnedView(Scene scene, bool turned)
    {
        this.scene = scene;
        this.turned = turned;
    }

    /// <summary>Turns the camera and the scoreboard for the joining side (as the scene is built).</summary>
    public static void TurnTable(Scene scene)
    {
        if (scene.MainCamera is { } cam)
        {
            var t = cam.Object.Transform;
            var centre = new Vector3(0, TableLayout.PitchCentreY, 0);
            Vector3 Turn(Vector3 p) => new(2 * centre.X - p.X, 2 * centre.Y - p.Y, p.Z);
            var ahead = t.Position + t.Forward;
            t.Position = Turn(t.Position);
            t.LookAt(Turn(ahead), new Vector3(0, 0, -1));
        }
        var board = scene.Find("Scoreboard");
        if (board == null) return;
        foreach (var child in board.Transform.Children)
        {
            var layout = child.Object.GetComponent<UiLayout>();
            if (layout == null || layout.InFlow) continue;
            var o = layout.Offset;
            // A shot clock hangs from its left end: its mirror image starts where the other's left end is.
            bool bar = child.Object.Name is "P1TimeBar" or "P2TimeBar";
            if (o.X != 0) layout.Offset = new Vector2(bar ? -o.X - ShotClockBar.Width : -o.X, o.Y);
        }
    }

    /// <summary>
    /// The discs keep their own axes (the aim is measured against them): their flags are turned with the
    /// view instead. Once, after the teams are dressed (the first frame).
    /// </summary>
    public void TurnFlags(OnlinePieces pieces, int hostTeam, int joinTeam)
    {
        if (!turned || flagsTurned) return;
        flagsTurned = true;
        for (int i = 0; i < 5; i++)
        {
            TurnFlag(pieces.One[i], hostTeam);
            TurnFlag(pieces.Two[i], joinTeam);
        }
    }

    private static void TurnFlag(SceneObject? unit, int team)
    {
        if (unit?.GetComponent<MeshRenderer>()?.Material is { } material) material.MainTexture = Art.GameArt.TurnedFlag(team);
    }

    /// <summary>Where the goal banner is at <paramref name="x"/> across the screen, seen from this side.</summary>
    public Vector3 BannerPlace(float x) => turned ? new Vector3(-x, 2 * TableLayout.PitchCentreY, -2) : new Vector3(x, 0, -2);

    /// <summary>How the goal banner is turned, seen from this side: upright, crossing the same way on the screen.</summary>
    public Quaternion BannerTurn => turned
        ? Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI))
        : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    /// <summary>The end card from this side; every frame of the end (the card writes its own names when it first shows), writing only a change.</summary>
    public void DressEndCard()
    {
        SetWords(summaryOne ??= scene.Find("SummaryP1Name"), turned ? OpponentName : YouName);
        SetWords(summaryTwo ??= scene.Find("SummaryP2Name"), turned ? YouName : OpponentName);
        if (!turned || cardTurned) return;
        cardTurned = true;
        foreach (var o in scene.Objects)
        {
            string n = o.Name;
            bool half = n.StartsWith("SummaryP1", StringComparison.Ordinal) || n.StartsWith("SummaryP2", StringComparison.Ordinal) ||
                        n.StartsWith("P1Value", StringComparison.Ordinal) || n.StartsWith("P2Value", StringComparison.Ordinal);
            if (!half || o.GetComponent<UiLayout>() is not { } layout) continue;
            layout.Offset = new Vector2(-layout.Offset.X, layout.Offset.Y);
        }
    }

    private static void SetWords(SceneObject? o, string words)
    {
        if (o?.GetComponent<UiText>() is { } t) { if (t.Text != words) t.Text = words; }
        else if (o?.GetComponent<TextLabel>() is { } l && l.Text != words) l.Text = words;
    }
}
