using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Match;

/// <summary>
/// Where the pieces go when the match says so: both teams and the ball back for a kick-off after a goal,
/// and in a shoot-out the kicker, the keeper and the ball to the spot for the next kick (kicker and keeper
/// swap each kick).
/// </summary>
public sealed class TablePlaces : Component
{
    public static readonly Vector3 PenaltyKickStartPosition = new(0, TableLayout.PitchCentreY, TableLayout.PieceZ);
    public static readonly Vector3 PenaltyKickGKPosition = new(13, TableLayout.PitchCentreY, TableLayout.PieceZ);
    public static readonly Vector3 PenaltyKickBallPosition = new(5, TableLayout.PitchCentreY, TableLayout.PieceZ);

    private MatchModel match = new();
    private PlayerAI? playerAI;
    private OpponentAI? opponentAI;
    private SceneObject? ball;

    /// <summary>Where player 1's side and the other side stand for the next penalty kick.</summary>
    public Vector3 PlayerDestination { get; private set; }
    public Vector3 AIDestination { get; private set; }

    protected override void OnActivate()
    {
        match = Object.GetComponent<MatchHolder>()?.Match ?? match;
        SetDestinationForPenaltyMode();
        playerAI = Scene.FindWithTag("playerAI")?.GetComponent<PlayerAI>();
        opponentAI = Scene.FindWithTag("opponentAI")?.GetComponent<OpponentAI>();
        ball = Scene.FindWithTag("ball");
    }

    /// <summary>Kicker and keeper points for the next penalty kick, from the side the match says kicks next.</summary>
    public void SetDestinationForPenaltyMode()
    {
        bool oneKicks = match.NextSide == Side.One;
        PlayerDestination = oneKicks ? PenaltyKickStartPosition : PenaltyKickGKPosition;
        AIDestination = oneKicks ? PenaltyKickGKPosition : PenaltyKickStartPosition;
        Log.Write("playerDestination: " + MathUtil.Format2(PlayerDestination) +
                  " - & AIDestination: " + MathUtil.Format2(AIDestination));
    }

    /// <summary>Kicker and keeper to their spots for the next penalty kick, and the ball to the spot.</summary>
    public void ToNextKick()
    {
        if (playerAI != null) StartTask(PlayerAI.GoToPosition(playerAI.PlayerTeam, PlayerDestination, 1f));
        if (!match.Setup.TwoPlayers)
        {
            if (opponentAI != null) StartTask(OpponentAI.GoToPosition(opponentAI.MyTeam, AIDestination, 1f));
        }
        // Player 2's disc swaps places too, or it could never kick and would share the keeper's spot.
        else if (playerAI != null) StartTask(PlayerAI.GoToPosition(playerAI.Player2Team, AIDestination, 1f));
        ResetBall(PenaltyKickBallPosition);
    }

    /// <summary>Both teams and the ball back to their places for the kick-off (a shoot-out's: for the next kick).</summary>
    public void BackToPlaces()
    {
        bool shootOut = match.Setup.IsPenalty;
        if (shootOut) { if (playerAI != null) StartTask(PlayerAI.GoToPosition(playerAI.PlayerTeam, PlayerDestination, 1f)); }
        else if (playerAI != null) StartTask(playerAI.ChangeFormation(playerAI.PlayerTeam, match.Formation(Side.One), 0.6f, 1));

        if (match.Setup.TwoPlayers)
        {
            // In a shoot-out player 2's disc takes its next place like the others, not a formation.
            if (shootOut) { if (playerAI != null) StartTask(PlayerAI.GoToPosition(playerAI.Player2Team, AIDestination, 1f)); }
            else if (playerAI != null) StartTask(playerAI.ChangeFormation(playerAI.Player2Team, match.Formation(Side.Two), 0.6f, -1));
        }
        else if (shootOut)
        {
            if (opponentAI != null) StartTask(OpponentAI.GoToPosition(opponentAI.MyTeam, AIDestination, 1f));
        }
        else if (opponentAI != null)
        {
            StartTask(opponentAI.FormationAfterGoal(match.Two.Goals - match.One.Goals));
        }

        ResetBall(shootOut ? PenaltyKickBallPosition : TableLayout.BallStartPosition);
    }

    private void ResetBall(Vector3 position)
    {
        if (ball == null) return;
        SetBallTrail(false);
        var body = ball.GetComponent<RigidBody>();
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = 0;
        }
        ball.Transform.Position = position;
    }

    /// <summary>The ball's trail on or off (off while it is put back, so no streak crosses the table).</summary>
    public void SetBallTrail(bool on)
    {
        var trail = ball?.GetComponent<TrailRenderer>();
        if (trail != null) trail.Enabled = on;
    }
}
