using Flickfield.Engine;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Match;

/// <summary>
/// The match's buttons that are not part of play: pause and resume, restart, back to the menu, continue
/// the tournament. Buttons are recognised by their object names, whether tapped as objects on the pitch
/// or clicked as canvas buttons. P or Escape toggles the pause; R restarts.
/// </summary>
public sealed class PauseManager : Component
{
    public enum Page { PLAY = 0, PAUSE = 1 }

    public bool IsPaused;
    public float SavedTimeScale;
    public SceneObject? PausePlane;
    /// <summary>The in-match formation panel, opened from the pause card.</summary>
    public SceneObject? FormationPlane;
    public Page CurrentPage = Page.PLAY;
    /// <summary>The settings card the pause card opens; may be left unset.</summary>
    public IPauseSettingsCard? Settings;
    /// <summary>The window was away last frame (a loss of focus pauses once, on the change).</summary>
    public bool WasAway;
    /// <summary>Game pads connected last frame (pulling one out mid-match pauses, once).</summary>
    public int PadsBefore;
    private bool escapeForSettings;
    /// <summary>The end card, which takes no key for its first moments (R included); may be left unset.</summary>
    public Effects.SettlingCard? EndCard;
    /// <summary>The card that asks before R plays a league match again (it takes the fee again), and its line.</summary>
    public SceneObject? RestartQuestion;
    public Engine.UI.UiText? RestartQuestionLine;
    private bool pausedForQuestion;
    private long questionClosedOnFrame = -1;

    public bool RestartQuestionOpen => RestartQuestion is { ActiveSelf: true };

    protected override void OnActivate()
    {
        IsPaused = false;
        PausePlane?.SetActive(false);
        FormationPlane?.SetActive(false);
        RestartQuestion?.SetActive(false);
        WasAway = AppWindow.Away;
        PadsBefore = GameInput.State.PadCount;
        recorder = MatchRecorder.Of(Scene);
    }

    private MatchRecorder? recorder;

    // Why the match paused, as its record keeps it.
    private const byte ByPlayer = 0, ByWindowAway = 1, ByPadUnplugged = 2;

    private bool MatchOver => MatchHolder.Of(Scene)?.Match.IsFinished == true;

    protected override void OnFrame()
    {
        if (recorder?.Replaying == true)
        {
            ReplayPauses(recorder);
            return;
        }
        TouchManager();
        PauseWhenAway();
        PauseWhenPadUnplugged();
        // Escape (or the pad's right button) that closes the settings card only closes the card: the
        // card answers the key as it goes down, the pause as it comes up.
        bool settingsAnswered = (Settings != null && (Settings.IsOpen || Settings.LastClosedFrame == GameClock.FrameCount))
            || RestartQuestionOpen || questionClosedOnFrame == GameClock.FrameCount;
        var input = GameInput.State;
        var keys = input.Bindings;
        if (keys.KeyDown(ControlAction.Back, input)) escapeForSettings = settingsAnswered;
        bool escape = keys.KeyUp(ControlAction.Back, input) && !escapeForSettings;
        bool padBack = IsPaused && keys.PadDown(ControlAction.Back, input) && !settingsAnswered;
        if ((input.Down(ControlAction.Pause) && !RestartQuestionOpen) || escape || padBack) KeyToggle();
        if (keys.KeyDown(ControlAction.Restart, input)) RestartKey();
    }

    /// <summary>R: restarts at once, but asks first in a league match (the fee is taken again); nothing while the end card settles.</summary>
    private void RestartKey()
    {
        if (EndCard is { Holding: true } || RestartQuestionOpen) return;
        var match = MatchHolder.Of(Scene)?.Match;
        int fee = match != null && IsLeagueMatch(match) ? Math.Max(0, Economy.League(match.Setup.LeagueId).EntryFee) : 0;
        if (fee == 0 || RestartQuestion == null || MatchHolder.Of(Scene)?.Online != null) { Restart(resume: false); return; }
        if (RestartQuestionLine != null) RestartQuestionLine.Text = "The league's entry fee is taken again: " + Counted.Coins(fee) + ".";
        pausedForQuestion = !IsPaused && !MatchOver;
        if (pausedForQuestion)
        {
            recorder?.Note(Replays.IntentKind.Pause, arg: ByPlayer);
            PauseGame();
        }
        Log.Write("Restart asked: the league's fee is taken again");
        RestartQuestion!.SetActive(true);
    }

    /// <summary>The question's PLAY AGAIN: the league is entered again, for its fee.</summary>
    public void ConfirmRestart()
    {
        RestartQuestion?.SetActive(false);
        questionClosedOnFrame = GameClock.FrameCount;
        Restart(resume: false);
    }

    /// <summary>The question's CANCEL or Escape: back to where R was pressed.</summary>
    public void CancelRestart()
    {
        RestartQuestion?.SetActive(false);
        questionClosedOnFrame = GameClock.FrameCount;
        if (pausedForQuestion && IsPaused)
        {
            recorder?.Note(Replays.IntentKind.Resume, arg: ByPlayer);
            UnPauseGame();
        }
        pausedForQuestion = false;
    }

    /// <summary>
    /// Plays the match again. A tournament match that has ended is on record: it leads on through the
    /// bracket, never again. A league match is entered again, for its fee, or the leagues screen opens
    /// when the balance no longer covers it.
    /// </summary>
    private void Restart(bool resume)
    {
        // An online match cannot be restarted by one side.
        if (MatchHolder.Of(Scene)?.Online != null) return;
        var match = MatchHolder.Of(Scene)?.Match;
        if (match == null) { SceneDirectory.Load(SceneDirectory.ActiveSceneName); return; }
        if (match.IsFinished && IsTournamentMatch(match)) return;
        if (IsPaused)
        {
            // A restart from the pause would otherwise leave the new match silent.
            if (resume) UnPauseGame();
            else AudioListener.Volume = 1f;
        }
        if (IsLeagueMatch(match) && !LeagueEntry.PayToEnterAgain(match.Setup.LeagueId))
        {
            LoadOrQuit(SceneNames.Leagues);
            return;
        }
        SceneDirectory.Load(SceneDirectory.ActiveSceneName);
    }

    /// <summary>A match the tournament records at its end.</summary>
    public static bool IsTournamentMatch(Rules.MatchModel match) => !match.Setup.TwoPlayers && match.Setup.IsTournament;

    /// <summary>A match that pays a league's prize, so a replay costs the league's fee.</summary>
    public static bool IsLeagueMatch(Rules.MatchModel match) => !match.Setup.TwoPlayers && match.Setup.IsLeague;

    /// <summary>
    /// The window lost the focus or was minimised during the match: the same pause as a player's, once, on
    /// the change. Coming back leaves it paused; the player resumes.
    /// </summary>
    private void PauseWhenAway()
    {
        bool away = AppWindow.Away;
        bool wentAway = away && !WasAway;
        WasAway = away;
        // Online the other player plays on: a window in the background pauses nothing (its shot clock runs as ever).
        if (!wentAway || IsPaused || MatchOver || !Data.PrefKeys.PausesOnFocusLoss() || MatchHolder.Of(Scene)?.Online != null) return;
        recorder?.Note(Replays.IntentKind.Pause, arg: ByWindowAway);
        Log.Write(AwayLine);
        PauseGame();
    }

    /// <summary>
    /// The game pad was pulled out (or its battery died) during the match: its player cannot play on, so the
    /// match pauses as a player's pause would. Plugging it back in leaves it paused until someone resumes.
    /// </summary>
    private void PauseWhenPadUnplugged()
    {
        int pads = GameInput.State.PadCount;
        bool unplugged = pads < PadsBefore;
        PadsBefore = pads;
        if (!unplugged || IsPaused || MatchOver) return;
        recorder?.Note(Replays.IntentKind.Pause, arg: ByPadUnplugged);
        Log.Write(UnpluggedLine);
        PauseGame();
    }

    /// <summary>A tap on a named button object under the pointer.</summary>
    public void TouchManager()
    {
        // Only a press nobody on the canvas took: the pitch's buttons lie under the cards.
        if (!GameInput.PrimaryDownOnPitch || Scene.MainCamera == null) return;
        var at = GameInput.PointerPosition;
        recorder?.Note(Replays.IntentKind.PitchPress, a: at.X, b: at.Y);
        PressPitch(at);
    }

    private void PressPitch(System.Numerics.Vector2 at)
    {
        if (Scene.MainCamera == null) return;
        var ray = Scene.MainCamera.ScreenPointToRay(at);
        if (Scene.Physics.Raycast(ray, float.PositiveInfinity, out RaycastHit hit)) HandleButton(hit.Object.Name);
    }

    /// <summary>Carries out the action of the button with this object name; other names do nothing.</summary>
    public void HandleButton(string name)
    {
        switch (name)
        {
            case "PauseBtn":
            case "ResumeBtn":
                TogglePause();
                break;
            case "RestartBtn":
                Restart(resume: true);
                break;
            case "MenuBtn":
                if (IsPaused) UnPauseGame();
                LoadOrQuit(SceneNames.Menu);
                break;
            case "SettingsBtn":
                Settings?.Open();
                break;
            case "ContinueTournamentBtn":
                if (IsPaused) UnPauseGame();
                LoadOrQuit(SceneNames.Tournament);
                break;
            case "P1-newFormationButton":
                AskForFormation(1);
                FormationPlane?.SetActive(true);
                break;
            case "P2-newFormationButton":
                AskForFormation(2);
                FormationPlane?.SetActive(true);
                break;
            case "BtnDone":
                FormationPlane?.SetActive(false);
                break;
        }
    }

    /// <summary>Tells the formation panel which side asked for it (1 player 1, 2 player 2).</summary>
    private void AskForFormation(int side)
    {
        var chooser = FormationPlane?.GetComponent<IngameFormation>();
        if (chooser != null) chooser.FormationChangeRequestID = side;
    }

    private static void LoadOrQuit(string scene)
    {
        // A scene the game does not have is logged, and the match stays.
        SceneDirectory.Load(scene);
    }

    /// <summary>A replay pauses and resumes where the match did, for the reason it did.</summary>
    private void ReplayPauses(MatchRecorder replay)
    {
        while (replay.Take(Replays.IntentKind.Pause, Replays.IntentKind.Resume, out var it))
        {
            if (it.Kind == Replays.IntentKind.Resume)
            {
                UnPauseGame();
                continue;
            }
            if (it.Arg == ByWindowAway) Log.Write(AwayLine);
            else if (it.Arg == ByPadUnplugged) Log.Write(UnpluggedLine);
            PauseGame();
        }
        while (replay.Take(Replays.IntentKind.PitchPress, out var press))
            PressPitch(new System.Numerics.Vector2(press.A, press.B));
    }

    private const string AwayLine = "Window away: the match is paused";
    private const string UnpluggedLine = "Game pad unplugged: the match is paused";

    private void KeyToggle()
    {
        bool pausing = CurrentPage == Page.PLAY;
        if (pausing && MatchOver) return;
        recorder?.Note(pausing ? Replays.IntentKind.Pause : Replays.IntentKind.Resume, arg: ByPlayer);
        TogglePause();
    }

    public void TogglePause()
    {
        if (CurrentPage == Page.PLAY)
        {
            // Once the match is over the result card stays on top: no pause card over it.
            if (MatchOver) return;
            PauseGame();
        }
        else UnPauseGame();
    }

    public void PauseGame()
    {
        Log.Write("Game is Paused...");
        IsPaused = true;
        // The match's own clock stops: its tasks, physics and clocks with it; menus never see it.
        SavedTimeScale = Scene.Clock.TimeScale;
        Scene.Clock.TimeScale = 0f;
        AudioListener.Volume = 0f;
        PausePlane?.SetActive(true);
        CurrentPage = Page.PAUSE;
    }

    public void UnPauseGame()
    {
        Log.Write("Unpause");
        IsPaused = false;
        Scene.Clock.TimeScale = SavedTimeScale;
        AudioListener.Volume = 1f;
        PausePlane?.SetActive(false);
        FormationPlane?.SetActive(false);
        if (Settings != null && Settings.IsOpen) Settings.HideCard();
        CurrentPage = Page.PLAY;
    }
}
