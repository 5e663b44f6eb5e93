using Flickfield.Engine;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Match;

/// <summary>
/// Playing the match again, by R or the cards' buttons: at once, except that a league match asks first (its
/// fee is taken again), a tournament match that has ended leads on through the bracket instead, and an
/// online match is never restarted by one side. Beside the <see cref="PauseManager"/>, which it pauses
/// while it asks.
/// </summary>
public sealed class MatchRestart : Component
{
    /// <summary>The card that asks before R plays a league match again, and its line.</summary>
    public SceneObject? Question;
    public Engine.UI.UiText? QuestionLine;
    /// <summary>The end card, which takes no key for its first moments (R included); may be left unset.</summary>
    public Effects.SettlingCard? EndCard;

    private PauseManager? pause;
    private MatchRecorder? recorder;
    private bool pausedForQuestion;

    public bool QuestionOpen => Question is { ActiveSelf: true };

    /// <summary>The frame the question was last answered (its key must not also pause or resume).</summary>
    public long ClosedOnFrame { get; private set; } = -1;

    protected override void OnActivate()
    {
        Question?.SetActive(false);
        pause = Object.GetComponent<PauseManager>();
        recorder = MatchRecorder.Of(Scene);
    }

    /// <summary>R: restarts at once, but asks first in a league match (the fee is taken again); nothing while the end card settles.</summary>
    public void Key()
    {
        if (EndCard is { Holding: true } || QuestionOpen) return;
        var match = MatchHolder.Of(Scene)?.Match;
        int fee = match != null && IsLeagueMatch(match) ? Math.Max(0, Economy.League(match.Setup.LeagueId).EntryFee) : 0;
        if (fee == 0 || Question == null || MatchHolder.Of(Scene)?.Online != null) { Restart(resume: false); return; }
        if (QuestionLine != null) QuestionLine.Text = "The league's entry fee is taken again: " + Counted.Coins(fee) + ".";
        pausedForQuestion = pause != null && !pause.IsPaused && match?.IsFinished != true;
        if (pausedForQuestion)
        {
            recorder?.Note(Replays.IntentKind.Pause, arg: PauseManager.ByPlayer);
            pause!.PauseGame();
        }
        Log.Write("Restart asked: the league's fee is taken again");
        Question.SetActive(true);
    }

    /// <summary>The question's PLAY AGAIN: the league is entered again, for its fee.</summary>
    public void Confirm()
    {
        Question?.SetActive(false);
        ClosedOnFrame = GameClock.FrameCount;
        Restart(resume: false);
    }

    /// <summary>The question's CANCEL or Escape: back to where R was pressed.</summary>
    public void Cancel()
    {
        Question?.SetActive(false);
        ClosedOnFrame = GameClock.FrameCount;
        if (pausedForQuestion && pause is { IsPaused: true })
        {
            recorder?.Note(Replays.IntentKind.Resume, arg: PauseManager.ByPlayer);
            pause.UnPauseGame();
        }
        pausedForQuestion = false;
    }

    /// <summary>
    /// Plays the match again. A tournament match that has ended is on record: it leads on through the
    /// bracket, never again. A league match is entered again, for its fee, or the leagues screen opens
    /// when the balance no longer covers it. <paramref name="resume"/>: a restart from the pause card,
    /// which resumes the pause as it goes.
    /// </summary>
    public void Restart(bool resume)
    {
        // An online match cannot be restarted by one side.
        if (MatchHolder.Of(Scene)?.Online != null) return;
        var match = MatchHolder.Of(Scene)?.Match;
        if (match == null) { SceneDirectory.Load(SceneDirectory.ActiveSceneName); return; }
        if (match.IsFinished && IsTournamentMatch(match)) return;
        if (pause is { IsPaused: true })
        {
            // A restart from the pause would otherwise leave the new match silent.
            if (resume) pause.UnPauseGame();
            else AudioListener.Volume = 1f;
        }
        // A scene the game does not have is logged, and the match stays.
        if (IsLeagueMatch(match) && !LeagueEntry.PayToEnterAgain(match.Setup.LeagueId))
        {
            SceneDirectory.Load(SceneNames.Leagues);
            return;
        }
        SceneDirectory.Load(SceneDirectory.ActiveSceneName);
    }

    /// <summary>A match the tournament records at its end.</summary>
    public static bool IsTournamentMatch(MatchModel match) => !match.Setup.TwoPlayers && match.Setup.IsTournament;

    /// <summary>A match that pays a league's prize, so a replay costs the league's fee.</summary>
    public static bool IsLeagueMatch(MatchModel match) => !match.Setup.TwoPlayers && match.Setup.IsLeague;
}
