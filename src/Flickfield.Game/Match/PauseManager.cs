using Flickfield.Engine;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Match;

/// <summary>
/// The match's buttons that are not part of play: pause and resume, restart (<see cref="MatchRestart"/>'s),
/// back to the menu, continue the tournament, the formation card. Buttons are recognised by their object
/// names, whether tapped as objects on the pitch or clicked as canvas buttons. P or Escape toggles the
/// pause; R restarts. The window going away or a pad pulled out pauses too.
/// </summary>
public sealed class PauseManager : Component
{
    public enum Page { PLAY = 0, PAUSE = 1 }

    public bool IsPaused { get; private set; }
    public SceneObject? PausePlane;
    /// <summary>The in-match formation panel, opened from the pause card.</summary>
    public SceneObject? FormationPlane;
    public Page CurrentPage { get; private set; } = Page.PLAY;
    /// <summary>The settings card the pause card opens; may be left unset.</summary>
    public IPauseSettingsCard? Settings;
    private float savedTimeScale;
    /// <summary>The window was away last frame (a loss of focus pauses once, on the change).</summary>
    private bool wasAway;
    /// <summary>Game pads connected last frame (pulling one out mid-match pauses, once).</summary>
    private int padsBefore;
    private bool escapeForSettings;
    private MatchRestart? restart;

    private bool RestartQuestionOpen => restart?.QuestionOpen == true;

    protected override void OnActivate()
    {
        IsPaused = false;
        PausePlane?.SetActive(false);
        FormationPlane?.SetActive(false);
        wasAway = AppWindow.Away;
        padsBefore = GameInput.State.PadCount;
        recorder = MatchRecorder.Of(Scene);
        restart = Object.GetComponent<MatchRestart>();
    }

    private MatchRecorder? recorder;

    // Why the match paused, as its record keeps it.
    internal const byte ByPlayer = 0, ByWindowAway = 1, ByPadUnplugged = 2;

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
            || RestartQuestionOpen || restart?.ClosedOnFrame == GameClock.FrameCount;
        var input = GameInput.State;
        var keys = input.Bindings;
        if (keys.KeyDown(ControlAction.Back, input)) escapeForSettings = settingsAnswered;
        bool escape = keys.KeyUp(ControlAction.Back, input) && !escapeForSettings;
        bool padBack = IsPaused && keys.PadDown(ControlAction.Back, input) && !settingsAnswered;
        if ((input.Down(ControlAction.Pause) && !RestartQuestionOpen) || escape || padBack) KeyToggle();
        if (keys.KeyDown(ControlAction.Restart, input)) restart?.Key();
    }

    /// <summary>
    /// The window lost the focus or was minimised during the match: the same pause as a player's, once, on
    /// the change. Coming back leaves it paused; the player resumes.
    /// </summary>
    private void PauseWhenAway()
    {
        bool away = AppWindow.Away;
        bool wentAway = away && !wasAway;
        wasAway = away;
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
        bool unplugged = pads < padsBefore;
        padsBefore = pads;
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
                restart?.Restart(resume: true);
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
        savedTimeScale = Scene.Clock.TimeScale;
        Scene.Clock.TimeScale = 0f;
        AudioListener.Volume = 0f;
        PausePlane?.SetActive(true);
        CurrentPage = Page.PAUSE;
    }

    public void UnPauseGame()
    {
        Log.Write("Unpause");
        IsPaused = false;
        Scene.Clock.TimeScale = savedTimeScale;
        AudioListener.Volume = 1f;
        PausePlane?.SetActive(false);
        FormationPlane?.SetActive(false);
        if (Settings != null && Settings.IsOpen) Settings.HideCard();
        CurrentPage = Page.PLAY;
    }
}
