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
    public const float GoalBannerReach = GoalSequence.BannerReach;
    /// <summary>Where the goal banner copy starts, and how it is turned.</summary>
    public static readonly Vector3 GoalBannerStart = new(GoalBannerReach, 0, -2);

    /// <summary>
    /// Plays out a shot's aftermath as the match steps it, a frame at a time: when the turn passes, a shoot-out
    /// records the kick as missed and sets up the next; when the gap is over, the next turn opens. A goal
    /// meanwhile takes over.
    /// </summary>
    public IEnumerator<Wait> ManagePostShoot(Side? shooter)
    {
        var aftermath = Match.BeginAftermath(shooter);
        while (true)
        {
            switch (aftermath.Step(Match, GameClock.DeltaTime, GameClock.TimeSinceSceneLoad))
            {
                case AftermathStep.Aborted:
                    yield break;
                case AftermathStep.Settled:
                    if (IsPenaltyKick) NextPenaltyKick(shooter);
                    break;
                case AftermathStep.TurnDue:
                    RoundTurnManager();
                    yield break;
            }
            yield return Wait.NextFrame;
        }
    }

    /// <summary>A kick that scored nothing: counted as missed, and kicker and keeper swap for the next.</summary>
    private void NextPenaltyKick(Side? kicker)
    {
        var tally = Object.GetComponent<PenaltyController>();
        if (tally != null) StartTask(tally.UpdateResultArray(kicker, scored: false));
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

    /// <summary>
    /// After a goal: counts it and plays its sequence as the match steps it, a frame at a time: the banner's
    /// flight, both teams and the ball back, the trail, then the end of the match at the goal limit or the
    /// kick-off of the side that conceded. A second trigger meanwhile, or any goal after the match has ended,
    /// counts nothing.
    /// </summary>
    public IEnumerator<Wait> ManagePostGoal(Side? scorer)
    {
        // After the final whistle the result is decided and paid: a ball still rolling in counts nothing.
        if (!Match.BeginGoal(scorer)) yield break;

        Log.Write(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Goal for {ScorerName(scorer)}: {Match.One.Goals} - {Match.Two.Goals} @{GameClock.TimeSinceSceneLoad:F2}"));
        if (GoalSfx.Length > 0) PlaySfx(GoalSfx[GameRandom.Range(0, GoalSfx.Length)]);
        if (GoalHappenedSfx.Length > 0)
            source?.PlayOneShot(GoalHappenedSfx[GameRandom.Range(0, GoalHappenedSfx.Length)], 1f, SoundChannel.Crowd);

        Engine.Scenes.SceneObject? banner = null;
        if (GoalPlane != null)
            banner = Scene.Instantiate(GoalPlane, GoalBannerStart, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));

        var goal = Match.GoalSequence;
        while (true)
        {
            switch (goal.Step(Match, GameClock.DeltaTime, GameClock.TimeSinceSceneLoad))
            {
                case GoalStep.BannerMoved:
                    if (banner != null) banner.Transform.Position = new Vector3(goal.BannerX, 0, -2);
                    break;
                case GoalStep.BackToPlaces:
                    if (banner != null)
                    {
                        // Flown off: nothing of it may linger at the screen's edge while it waits to be removed.
                        banner.SetActive(false);
                        Scene.Destroy(banner, 1.5f);
                    }
                    BackToPlaces(scorer);
                    break;
                case GoalStep.TrailOn:
                    SetBallTrail(true);
                    break;
                case GoalStep.Over:
                    // The match ends here at the goal limit (its end runs as the match announces it); otherwise
                    // the side that conceded kicks off.
                    if (goal.End != GoalEnd.KickOff) yield break;
                    if (!IsPenaltyKick)
                    {
                        FillTimeBar(1);
                        FillTimeBar(2);
                        if (Match.TurnMovedSides) GameInput.CancelPress();
                    }
                    PlaySfx(StartWhistle);
                    yield break;
            }
            yield return Wait.NextFrame;
        }
    }

    // Only player 1 and the other side score; the log names the other side "Opponent" also in a two-player match.
    private static string ScorerName(Side? scorer) => scorer switch { Side.One => "Player", Side.Two => "Opponent", _ => "" };

    /// <summary>Both teams and the ball back to their places for the kick-off (a shoot-out's: for the next kick).</summary>
    private void BackToPlaces(Side? scorer)
    {
        if (IsPenaltyKick)
        {
            SetDestinationForPenaltyMode();
            var tally = Object.GetComponent<PenaltyController>();
            if (tally != null) StartTask(tally.UpdateResultArray(scorer, scored: true));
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
