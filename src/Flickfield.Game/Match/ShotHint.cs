using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Input;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Match;

/// <summary>
/// A hint for player 1 in a match against the computer: H (or HINT on the pause card) asks the planner for
/// the side's best shot and shows it as a ghost of the aim arrow and the power circle on the disc to play,
/// once a turn. The ghost goes when the turn does. Headless the frame waits for the plan; in the window it
/// shows when the plan is ready.
/// </summary>
public sealed class ShotHint : Component
{
    public SceneObject? GhostArrow, GhostCircle;

    private ShotPlanner? planner;
    private readonly TableSnapshot snapshot = new(TableGeometry.Match);
    private MeshRenderer? arrowRenderer, circleRenderer;
    private bool usedThisTurn, wasTurn, pending, available;

    /// <summary>Hints asked for and shown (for tests).</summary>
    public int Shown { get; private set; }
    public ShotPlan LastPlan { get; private set; }

    protected override void OnActivate()
    {
        arrowRenderer = GhostArrow?.GetComponent<MeshRenderer>();
        circleRenderer = GhostCircle?.GetComponent<MeshRenderer>();
        Hide();
    }

    private MatchModel? match;

    protected override void OnFirstFrame()
    {
        match = MatchHolder.Of(Scene)?.Match;
        available = match != null && !match.Setup.TwoPlayers && !match.Setup.IsPenalty;
    }

    private bool? watched;

    private bool PlayersTurn => match != null && match.HumanToPlay() == Side.One;

    protected override void OnFrame()
    {
        if (!available) return;
        bool turn = PlayersTurn;
        if (turn && !wasTurn) usedThisTurn = false;
        if (!turn && wasTurn) { Hide(); pending = false; }
        wasTurn = turn;
        if (GameInput.KeyDown(Key.H) && !(watched ??= MatchRecorder.Of(Scene)?.Replaying == true)) Request();
        if (pending && planner != null && (!AppWindow.HasWindow || !planner.Busy)) Show();
    }

    /// <summary>Asks for the hint of this turn; nothing when it is not player 1's turn or the turn had one.</summary>
    public void Request()
    {
        if (!available || !PlayersTurn || usedThisTurn) return;
        // The last turn's plan is still running: the window never waits for it.
        if (AppWindow.HasWindow && planner is { Busy: true }) return;
        usedThisTurn = true;
        snapshot.CaptureFrom(Scene, TableGeometry.Match);
        planner ??= new ShotPlanner(ShotPlanner.DefaultThreads());
        // Seeded from the match, not the random source: asking for a hint leaves the match's draws alone.
        ulong seed = (ulong)(match!.One.Shots + match.One.Passes) * 7919UL + (ulong)(match.Two.Shots + match.Two.Passes);
        planner.Start(snapshot, LevelShooter.HumanRequest(Scene, TablePiece.PlayerOneTag, seed));
        pending = true;
    }

    private void Show()
    {
        pending = false;
        var plan = planner!.Wait();
        LastPlan = plan;
        var disc = plan.IsValid ? Scene.Find(plan.ShooterName) : null;
        if (disc == null) return;
        Shown++;
        Vector3 centre = disc.Transform.Position;
        float drag = LevelShooter.DragLength(plan.Strength, LevelShooter.StatsOf(Scene, TablePiece.PlayerOneTag).X);
        // As the aim graphics stand for that drag: the stretch arrow toward the drag point, behind the disc.
        Vector2 back = -plan.Direction;
        float turn = MathF.Atan2(back.Y, back.X) * 180f / MathF.PI;
        float s = PlayerController.AimScale(drag);
        if (GhostArrow != null)
        {
            GhostArrow.Transform.Position = centre + new Vector3(0, 0, 0.03f);
            GhostArrow.Transform.EulerAngles = new Vector3(0, 0, turn);
            GhostArrow.Transform.LocalScale = new Vector3(s, s, 0.001f);
        }
        if (GhostCircle != null)
        {
            GhostCircle.Transform.Position = centre + new Vector3(0, 0, 0.05f);
            GhostCircle.Transform.LocalScale = new Vector3(s, s, 0.001f);
        }
        if (arrowRenderer != null) arrowRenderer.Enabled = true;
        if (circleRenderer != null) circleRenderer.Enabled = true;
    }

    private void Hide()
    {
        if (arrowRenderer != null) arrowRenderer.Enabled = false;
        if (circleRenderer != null) circleRenderer.Enabled = false;
    }

    /// <summary>The ghost is showing.</summary>
    public bool Showing => arrowRenderer?.Enabled == true;
}
