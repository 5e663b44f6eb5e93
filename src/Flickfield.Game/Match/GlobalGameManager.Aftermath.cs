using Flickfield.Engine.Audio;
using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Input;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Storage;
using Flickfield.Engine.Tasks;

namespace Flickfield.Game.Match;

// What follows a shot and what follows a goal.
public sealed partial class GlobalGameManager
{
    /// <summary>
    /// How far to either side of the centre the goal banner starts and ends its flight: far enough that the
    /// whole picture is out of the camera's view (it is always 16:9, whatever the window's shape).
    /// </summary>
    public const float goalBannerReach = 36f;
    /// <summary>Where the goal banner copy starts, and how it is turned.</summary>
    public static readonly Vector3 goalBannerStart = new(goalBannerReach, 0, -2);

    /// <summary>
    /// After every shot: freezes the shot clocks, waits for the pieces, passes the turn and, in a
    /// shoot-out, records the kick as missed and sets up the next one. A goal meanwhile takes over.
    /// </summary>
    public IEnumerator<Wait> managePostShoot(string _shootBy)
    {
        Side? shooter = SideExtensions.FromName(_shootBy);
        Match.ShotStarted(shooter);
        float t = 0;
        while (t < timeStepToAdvanceRound)
        {
            t += GameClock.DeltaTime;
            if (Match.GoalUnderway) yield break;
            yield return Wait.NextFrame;
        }

        Match.ShotPlayedOut(shooter);

        if (isPenaltyKick)
        {
            var tally = Object.GetComponent<PenaltyController>();
            if (tally != null) StartTask(tally.updateResultArray(_shootBy, 0));
            setDestinationForPenaltyMode();
            var playerAI = playerAIController?.GetComponent<PlayerAI>();
            if (playerAI != null) StartTask(PlayerAI.goToPosition(playerAI.playerTeam, playerDestination, 1f));
            if (gameMode != 1)
            {
                var opponentAI = opponentAIController?.GetComponent<OpponentAI>();
                if (opponentAI != null) StartTask(OpponentAI.goToPosition(opponentAI.myTeam, AIDestination, 1f));
            }
            // Player 2's disc swaps places too, or it could never kick and would share the keeper's spot.
            else if (playerAI != null) StartTask(PlayerAI.goToPosition(playerAI.player2Team, AIDestination, 1f));
            ResetBall(penaltyKickBallPosition);
        }

        yield return Wait.Seconds(MatchModel.TurnGap);
        roundTurnManager();
    }

    /// <summary>
    /// After a goal: counts it, celebrates, puts both teams and the ball back, then ends the match at the
    /// goal limit or gives the kick-off to the side that conceded. A second trigger meanwhile, or any goal
    /// after the match has ended, counts nothing.
    /// </summary>
    public IEnumerator<Wait> managePostGoal(string _goalBy)
    {
        // After the final whistle the result is decided and paid: a ball still rolling in counts nothing.
        // Only "Player" and "Opponent" score: the ball names the other side's scorer "Opponent" also in a
        // two-player match.
        Side? scorer = _goalBy == "Player" ? Side.One : _goalBy == "Opponent" ? Side.Two : null;
        if (!Match.ScoreGoal(scorer)) yield break;

        Log.Write(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Goal for {_goalBy}: {Match.One.Goals} - {Match.Two.Goals} @{GameClock.TimeSinceSceneLoad:F2}"));
        if (goalSfx.Length > 0) playSfx(goalSfx[GameRandom.Range(0, goalSfx.Length)]);
        if (goalHappenedSfx.Length > 0)
            source?.PlayOneShot(goalHappenedSfx[GameRandom.Range(0, goalHappenedSfx.Length)], 1f, SoundChannel.Crowd);

        Engine.Scenes.SceneObject? banner = null;
        if (goalPlane != null)
            banner = Scene.Instantiate(goalPlane, goalBannerStart, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        const float speed = 2f;

        float t = 0;
        do
        {
            t += GameClock.DeltaTime * speed;
            float s = MathUtil.SmoothStep01(t);
            if (banner != null) banner.Transform.Position = new Vector3(goalBannerReach * (1f - s), 0, -2);
            yield return Wait.NextFrame;
        } while (t < 1f);

        yield return Wait.Seconds(0.75f);

        float t2 = 0;
        do
        {
            t2 += GameClock.DeltaTime * speed;
            float s = MathUtil.SmoothStep01(t2);
            if (banner != null) banner.Transform.Position = new Vector3(-goalBannerReach * s, 0, -2);
            yield return Wait.NextFrame;
        } while (t2 < 1f);

        if (banner != null)
        {
            // Flown off: nothing of it may linger at the screen's edge while it waits to be removed.
            banner.SetActive(false);
            Scene.Destroy(banner, 1.5f);
        }

        if (isPenaltyKick)
        {
            setDestinationForPenaltyMode();
            var tally = Object.GetComponent<PenaltyController>();
            if (tally != null) StartTask(tally.updateResultArray(_goalBy, 1));
        }

        var playerAI = playerAIController?.GetComponent<PlayerAI>();
        var opponentAI = opponentAIController?.GetComponent<OpponentAI>();

        if (isPenaltyKick) { if (playerAI != null) StartTask(PlayerAI.goToPosition(playerAI.playerTeam, playerDestination, 1f)); }
        else if (playerAI != null) StartTask(playerAI.changeFormation(playerAI.playerTeam, PrefKeys.PlayerFormationForPlacement(), 0.6f, 1));

        if (gameMode == 1)
        {
            // In a shoot-out player 2's disc takes its next place like the others, not a formation.
            if (isPenaltyKick) { if (playerAI != null) StartTask(PlayerAI.goToPosition(playerAI.player2Team, AIDestination, 1f)); }
            else if (playerAI != null) StartTask(playerAI.changeFormation(playerAI.player2Team, PrefKeys.Player2FormationForPlacement(), 0.6f, -1));
        }
        else if (isPenaltyKick)
        {
            if (opponentAI != null) StartTask(OpponentAI.goToPosition(opponentAI.myTeam, AIDestination, 1f));
        }
        else if (opponentAI != null)
        {
            StartTask(opponentAI.changeFormation(GameRandom.Range(0, FormationManager.formations), 0.6f));
        }

        ResetBall(isPenaltyKick ? penaltyKickBallPosition : ballStartingPosition);

        yield return Wait.Seconds(1f);
        SetBallTrail(true);
        yield return Wait.Seconds(2f);

        // The match ends here at the goal limit (its end runs as the match announces it); otherwise the
        // side that conceded kicks off.
        if (Match.GoalPlayedOut() != GoalEnd.KickOff) yield break;
        if (!isPenaltyKick)
        {
            fillTimeBar(1);
            fillTimeBar(2);
            if (Match.TurnMovedSides) GameInput.CancelPress();
        }
        playSfx(startWistle);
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

    private void SetBallTrail(bool on)
    {
        var trail = ball?.GetComponent<TrailRenderer>();
        if (trail != null) trail.Enabled = on;
    }
}
