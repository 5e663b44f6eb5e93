using System.Globalization;
using Flickfield.Engine;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Tasks;

namespace Flickfield.Game.Match;

/// <summary>
/// Steps the match's flow by the scene's clock and has the scene's parts show each step: the kick-off and
/// its whistle, the match clock and the shot clocks, the aftermath of every shot, the goal sequence, the
/// shoot-out's kicks and end, and the computer's rest in crazy mode. The states and their timing are the
/// match's (in Rules); this only steps them once a frame and tells the board, the bars, the banner, the
/// sounds and the pieces' places what happened.
/// </summary>
public sealed class MatchFlowDriver : Component
{
    private MatchModel match = new();
    private Scoreboard? board;
    private ShotClockBars? bars;
    private MatchSounds? sounds;
    private GoalBannerFlight? banner;
    private TablePlaces? places;

    private static double Now => GameClock.TimeSinceSceneLoad;

    protected override void OnActivate()
    {
        match = Object.GetComponent<MatchHolder>()?.Match ?? match;
        board = Object.GetComponent<Scoreboard>();
        bars = Object.GetComponent<ShotClockBars>();
        sounds = Object.GetComponent<MatchSounds>();
        banner = Object.GetComponent<GoalBannerFlight>();
        places = Object.GetComponent<TablePlaces>();
    }

    protected override void OnFirstFrame()
    {
        OpenTurn(match.BeginPlay(Now));
        StartTask(FollowKickOff());
    }

    protected override void OnFrame()
    {
        if (match.IsFinished) return;
        match.RunMatchClock(Now);
        board?.Show();
        if (match.Setup.IsPenalty) return;
        var step = match.StepShotClocks(GameClock.DeltaTime, out bool sidesChanged);
        bars?.Show(step);
        if (sidesChanged) GameInput.CancelPress();
    }

    /// <summary>Gives the turn to the side the match says is next, with both shot clocks full.</summary>
    public void OpenTurn() => OpenTurn(match.OpenTurn());

    // After the match opened a turn (or found none to open): the bars full, and a press held from the
    // last turn must not aim or shoot in this one. The shoot-out cancels at the change of roles instead,
    // which comes first, so a keeper press made since then is kept.
    private void OpenTurn(bool sidesChanged)
    {
        if (match.IsFinished || match.GoalUnderway || match.Setup.IsPenalty) return;
        bars?.FillBoth();
        if (sidesChanged) GameInput.CancelPress();
    }

    /// <summary>A shot has been made: its aftermath plays from this frame on.</summary>
    public void ShotMade(Side? shooter) => StartTask(FollowShot(shooter));

    /// <summary>The ball is in a goal: the goal (if it counts) plays from this frame on.</summary>
    public void BallInGoal(Side? scorer) => StartTask(FollowGoal(scorer));

    /// <summary>The computer began a rest between crazy-mode bursts: it ends as the match steps it.</summary>
    public void ComputerRests() => StartTask(FollowComputerRest());

    private IEnumerator<Wait> FollowKickOff()
    {
        while (true)
        {
            yield return Wait.NextFrame;
            if (match.KickOff.Step(Now)) break;
            if (!match.KickOff.WhistlePending) yield break;
        }
        sounds?.PlayWhistle();
    }

    /// <summary>
    /// A shot's aftermath, a frame at a time: when the turn passes, a shoot-out counts the kick as missed and
    /// sets up the next; when the gap is over, the next turn opens. A goal meanwhile takes over.
    /// </summary>
    private IEnumerator<Wait> FollowShot(Side? shooter)
    {
        var aftermath = match.BeginAftermath(shooter);
        while (true)
        {
            switch (aftermath.Step(match, GameClock.DeltaTime, Now))
            {
                case AftermathStep.Aborted:
                    yield break;
                case AftermathStep.Settled:
                    if (match.Setup.IsPenalty)
                    {
                        RecordKick(shooter, scored: false);
                        places?.SetDestinationForPenaltyMode();
                        places?.ToNextKick();
                    }
                    break;
                case AftermathStep.TurnDue:
                    OpenTurn();
                    yield break;
            }
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// A goal, a frame at a time: counted, then the banner's flight, both teams and the ball back, the trail,
    /// then the end of the match at the goal limit or the kick-off of the side that conceded. A second trigger
    /// meanwhile, or any goal after the match has ended, counts nothing.
    /// </summary>
    private IEnumerator<Wait> FollowGoal(Side? scorer)
    {
        // After the final whistle the result is decided and paid: a ball still rolling in counts nothing.
        if (!match.BeginGoal(scorer)) yield break;

        Log.Write(string.Create(CultureInfo.InvariantCulture,
            $"Goal for {ScorerName(scorer)}: {match.One.Goals} - {match.Two.Goals} @{Now:F2}"));
        sounds?.PlayGoal();
        banner?.Launch();

        var goal = match.GoalSequence;
        while (true)
        {
            switch (goal.Step(match, GameClock.DeltaTime, Now))
            {
                case GoalStep.BannerMoved:
                    banner?.MoveTo(goal.BannerX);
                    break;
                case GoalStep.BackToPlaces:
                    banner?.Remove();
                    if (match.Setup.IsPenalty)
                    {
                        places?.SetDestinationForPenaltyMode();
                        RecordKick(scorer, scored: true);
                    }
                    places?.BackToPlaces();
                    break;
                case GoalStep.TrailOn:
                    places?.SetBallTrail(true);
                    break;
                case GoalStep.Over:
                    // The match ends here at the goal limit (its end runs as the match announces it); otherwise
                    // the side that conceded kicks off.
                    if (goal.End != GoalEnd.KickOff) yield break;
                    OpenTurn(match.TurnMovedSides);
                    sounds?.PlayWhistle();
                    yield break;
            }
            yield return Wait.NextFrame;
        }
    }

    // Only player 1 and the other side score; the log names the other side "Opponent" also in a two-player match.
    private static string ScorerName(Side? scorer) => scorer switch { Side.One => "Player", Side.Two => "Opponent", _ => "" };

    /// <summary>One penalty kick counted and shown; after the last the shoot-out's end follows.</summary>
    public void RecordKick(Side? kicker, bool scored)
    {
        bool last = match.RecordKick(kicker, scored, Now);
        Object.GetComponent<PenaltyController>()?.ShowKicks();
        // Kicker and keeper swap: a press held on either must not carry into the other role. With a sole
        // kicker nobody swaps, and a keeper held from the last kick keeps goal at the next.
        if (match.SoleKicker == null) GameInput.CancelPress();
        if (last) StartTask(FollowShootOutEnd());
    }

    private IEnumerator<Wait> FollowShootOutEnd()
    {
        while (true)
        {
            yield return Wait.NextFrame;
            if (match.ShootOutEnd.Step(match, Now) || !match.ShootOutEnd.Pending) yield break;
        }
    }

    private IEnumerator<Wait> FollowComputerRest()
    {
        while (true)
        {
            yield return Wait.NextFrame;
            if (match.ComputerRest.Step(Now)) break;
            if (match.ComputerRest.IsOver) yield break;
        }
        Log.Write("<b>AI can perform crazy move again @" + Now.ToString(CultureInfo.InvariantCulture) + "</b>");
    }
}
