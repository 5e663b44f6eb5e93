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
    public const float GoalBannerReach = 36f;
    /// <summary>Where the goal banner copy starts, and how it is turned.</summary>
    public static readonly Vector3 GoalBannerStart = new(GoalBannerReach, 0, -2);

    /// <summary>
    /// After every shot: freezes the shot clocks, waits for the pieces, passes the turn and, in a
    /// shoot-out, records the kick as missed and sets up the next one. A goal meanwhile takes over.
    /// </summary>
    public IEnumerator<Wait> ManagePostShoot(string _shootBy)
    {
        Side? shooter = SideExtensions.FromName(_shootBy);
        Match.ShotStarted(shooter);
        float t = 0;
        while (t < TimeStepToAdvanceRound)
        {
            t += GameClock.DeltaTime;
            if (Match.GoalUnderway) yield break;
            yield return Wait.NextFrame;
        }

        Match.ShotPlayedOut(shooter);

        if (IsPenaltyKick)
        {
            var tally = Object.GetComponent<PenaltyController>();
            if (tally != null) StartTask(tally.UpdateResultArray(_shootBy, 0));
            SetDestinationForPenaltyMode();
            var playerAI = PlayerAIController?.GetComponent<PlayerAI>();
            if (playerAI != null) StartTask(PlayerAI.GoToPosition(playerAI.PlayerTeam, PlayerDestination, 1f));
            if (GameMode != 1)
            {
                var opponentAI = OpponentAIController?.GetComponent<OpponentAI>();
                if (opponentAI != null) StartTask(OpponentAI.GoToPosition(opponentAI.MyTeam, AIDestination, 1f));
            }
            // Player 2's disc swaps places too, or it could never kick and would share the keeper's spot.
            else if (playerAI != null) StartTask(PlayerAI.GoToPosition(playerAI.Player2Team, AIDestination, 1f));
            ResetBall(PenaltyKickBallPosition);
        }

        yield return Wait.Seconds(MatchModel.TurnGap);
        RoundTurnManager();
    }

    /// <summary>
    /// After a goal: counts it, celebrates, puts both teams and the ball back, then ends the match at the
    /// goal limit or gives the kick-off to the side that conceded. A second trigger meanwhile, or any goal
    /// after the match has ended, counts nothing.
    /// </summary>
    public IEnumerator<Wait> ManagePostGoal(string _goalBy)
    {
        // After the final whistle the result is decided and paid: a ball still rolling in counts nothing.
        // Only "Player" and "Opponent" score: the ball names the other side's scorer "Opponent" also in a
        // two-player match.
        Side? scorer = _goalBy == "Player" ? Side.One : _goalBy == "Opponent" ? Side.Two : null;
        if (!Match.ScoreGoal(scorer)) yield break;

        Log.Write(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Goal for {_goalBy}: {Match.One.Goals} - {Match.Two.Goals} @{GameClock.TimeSinceSceneLoad:F2}"));
        if (GoalSfx.Length > 0) PlaySfx(GoalSfx[GameRandom.Range(0, GoalSfx.Length)]);
        if (GoalHappenedSfx.Length > 0)
            source?.PlayOneShot(GoalHappenedSfx[GameRandom.Range(0, GoalHappenedSfx.Length)], 1f, SoundChannel.Crowd);

        Engine.Scenes.SceneObject? banner = null;
        if (GoalPlane != null)
            banner = Scene.Instantiate(GoalPlane, GoalBannerStart, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        const float speed = 2f;

        float t = 0;
        do
        {
            t += GameClock.DeltaTime * speed;
            float s = MathUtil.SmoothStep01(t);
            if (banner != null) banner.Transform.Position = new Vector3(GoalBannerReach * (1f - s), 0, -2);
            yield return Wait.NextFrame;
        } while (t < 1f);

        yield return Wait.Seconds(0.75f);

        float t2 = 0;
        do
        {
            t2 += GameClock.DeltaTime * speed;
            float s = MathUtil.SmoothStep01(t2);
            if (banner != null) banner.Transform.Position = new Vector3(-GoalBannerReach * s, 0, -2);
            yield return Wait.NextFrame;
        } while (t2 < 1f);

        if (banner != null)
        {
            // Flown off: nothing of it may linger at the screen's edge while it waits to be removed.
            banner.SetActive(false);
            Scene.Destroy(banner, 1.5f);
        }

        if (IsPenaltyKick)
        {
            SetDestinationForPenaltyMode();
            var tally = Object.GetComponent<PenaltyController>();
            if (tally != null) StartTask(tally.UpdateResultArray(_goalBy, 1));
        }

        var playerAI = PlayerAIController?.GetComponent<PlayerAI>();
        var opponentAI = OpponentAIController?.GetComponent<OpponentAI>();

        if (IsPenaltyKick) { if (playerAI != null) StartTask(PlayerAI.GoToPosition(playerAI.PlayerTeam, PlayerDestination, 1f)); }
        else if (playerAI != null) StartTask(playerAI.ChangeFormation(playerAI.PlayerTeam, Match.Formation(Side.One), 0.6f, 1));

        if (GameMode == 1)
        {
            // In a shoot-out player 2's disc takes its next place like the others, not a formation.
            if (IsPenaltyKick) { if (playerAI != null) StartTask(PlayerAI.GoToPosition(playerAI.Player2Team, AIDestination, 1f)); }
            else if (playerAI != null) StartTask(playerAI.ChangeFormation(playerAI.Player2Team, Match.Formation(Side.Two), 0.6f, -1));
        }
        else if (IsPenaltyKick)
        {
            if (opponentAI != null) StartTask(OpponentAI.GoToPosition(opponentAI.MyTeam, AIDestination, 1f));
        }
        else if (opponentAI != null)
        {
            StartTask(opponentAI.FormationAfterGoal(Match.Two.Goals - Match.One.Goals));
        }

        ResetBall(IsPenaltyKick ? PenaltyKickBallPosition : BallStartingPosition);

        yield return Wait.Seconds(1f);
        SetBallTrail(true);
        yield return Wait.Seconds(2f);

        // The match ends here at the goal limit (its end runs as the match announces it); otherwise the
        // side that conceded kicks off.
        if (Match.GoalPlayedOut() != GoalEnd.KickOff) yield break;
        if (!IsPenaltyKick)
        {
            FillTimeBar(1);
            FillTimeBar(2);
            if (Match.TurnMovedSides) GameInput.CancelPress();
        }
        PlaySfx(StartWhistle);
    }

    private void ResetBall(Vector3 position)
    {
        if (Ball == null) return;
        SetBallTrail(false);
        var body = Ball.GetComponent<RigidBody>();
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = 0;
        }
        Ball.Transform.Position = position;
    }

    private void SetBallTrail(bool on)
    {
        var trail = Ball?.GetComponent<TrailRenderer>();
        if (trail != null) trail.Enabled = on;
    }
}
