using Flickfield.Game.Scenes;
using System.Globalization;
using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Storage;
using Flickfield.Game.AI;
using Flickfield.Game.Data;

namespace Flickfield.Game.Match;

/// <summary>
/// The match manager, on the object tagged "GameController". Owns the match state (class-wide, so every
/// match component reads it without a reference and it outlives scene loads: each activation resets it),
/// sets the match up from the stored choices, gives the turns, runs the clocks, plays the aftermath of
/// shots and goals and ends the match. Split over several files by concern.
/// </summary>
public sealed partial class GlobalGameManager : Component
{
    // ---- match state (class-wide) ----
    public static readonly string player1Name = "Player_1";
    public static readonly string player2Name = "Player_2";
    public static readonly string cpuName = "CPU";
    public static int isLeague;
    public static readonly Vector3 penaltyKickStartPosition = new(0, TableLayout.PitchCentreY, TableLayout.PieceZ);
    public static readonly Vector3 penaltyKickGKPosition = new(13, TableLayout.PitchCentreY, TableLayout.PieceZ);
    public static readonly Vector3 penaltyKickBallPosition = new(5, TableLayout.PitchCentreY, TableLayout.PieceZ);
    public static Vector3 playerDestination;
    public static Vector3 AIDestination;
    public static int gameMode;
    public static bool isPenaltyKick;
    public static int round;
    public const float baseShootTime = 15f;
    public const float maxDistance = 3f;
    public static bool playersTurn;
    public static bool opponentsTurn;
    public static float timeStepToAdvanceRound = 3f;
    public static bool goalHappened;
    public static bool shootHappened;
    public static bool gameIsFinished;
    public const int goalLimit = 10;
    public static float gameTimer;
    public static int playerGoals;
    public static int opponentGoals;
    public static float gameTime;
    public static int playerPasses;
    public static int playerShoots;
    public static int playerShootToGate;
    public static int opponentPasses;
    public static int opponentShoots;
    public static int opponentShootToGate;
    public static string? whosTurn;

    // ---- per match ----
    /// <summary>The online match's link, in an online match only.</summary>
    public OnlineMatchLink? online;
    public int leagueID;
    public int leaguePrize;
    public int leagueDuration;
    public float p1ShootTime, p2ShootTime;
    public SceneObject? p1TimeBar, p2TimeBar;
    public float p1TimeBarInitScale, p2TimeBarInitScale;
    public float p1TimeBarCurrentScale, p2TimeBarCurrentScale;
    public string remainingTime = "";
    public int seconds, minutes;
    public SceneObject? playerAIController;
    public SceneObject? opponentAIController;
    public SceneObject? goalPlane;
    public SceneObject? ball;
    public Vector3 ballStartingPosition;
    public SoundClip? startWistle, finishWistle;
    public SoundClip[] goalSfx = Array.Empty<SoundClip>();
    public SoundClip[] goalHappenedSfx = Array.Empty<SoundClip>();
    public SoundClip[] crowdChants = Array.Empty<SoundClip>();
    public bool canPlayCrowdChants;
    public SceneObject? gameStatusPlane;
    public SceneObject? continueTournamentBtn;
    public SceneObject? statusTextureObject;
    public Texture[] statusModes = Array.Empty<Texture>();
    public SceneObject[] player2Team = Array.Empty<SceneObject>();
    public SceneObject[] cpuTeam = Array.Empty<SceneObject>();
    public SceneObject? timeText, playerGoalsText, opponentGoalsText, playerOneName, playerTwoName;

    private SoundSource? source;
    private TextLabel? timeLabel, playerGoalsLabel, opponentGoalsLabel, playerOneLabel, playerTwoLabel;
    private int shownMinutes = int.MinValue, shownSeconds = int.MinValue;

    protected override void OnActivate()
    {
        source = Object.GetComponent<SoundSource>();
        timeLabel = timeText?.GetComponent<TextLabel>();
        playerGoalsLabel = playerGoalsText?.GetComponent<TextLabel>();
        opponentGoalsLabel = opponentGoalsText?.GetComponent<TextLabel>();
        playerOneLabel = playerOneName?.GetComponent<TextLabel>();
        playerTwoLabel = playerTwoName?.GetComponent<TextLabel>();

        // A new match starts from nothing.
        goalHappened = false;
        shootHappened = false;
        gameIsFinished = false;
        playerGoals = 0;
        opponentGoals = 0;
        gameTime = 0;
        round = 1;
        seconds = 0;
        minutes = 0;
        canPlayCrowdChants = true;
        chantsResumeAt = -1;
        playerShootToGate = 0;
        opponentPasses = 0;
        playerPasses = 0;
        playerShoots = 0;
        opponentShoots = 0;
        opponentShootToGate = 0;

        // League terms.
        isLeague = Prefs.GetInt(PrefKeys.IsLeague);
        if (isLeague == 1)
        {
            Log.Write("This is a single-player league game...");
            leagueID = PrefKeys.LeagueIdValue();
            leaguePrize = PrefKeys.LeaguePrizeCoins();
            leagueDuration = PrefKeys.LeagueDurationSeconds();
        }

        // The shoot-out scene is a shoot-out whatever the key says.
        isPenaltyKick = PrefKeys.IsPenaltyOn();
        if (SceneDirectory.ActiveSceneName == GameScenes.Penalty) isPenaltyKick = true;

        // Where the shoot-out's kicker and keeper stand.
        setDestinationForPenaltyMode();

        // Shot clocks: the base time plus each team's bonus.
        p1ShootTime = baseShootTime + StoredTeam.PlayerOneStats().Y;
        p2ShootTime = baseShootTime + StoredTeam.PlayerTwoStats().Y;
        Log.Write("P1 shoot time: " + p1ShootTime.ToString(CultureInfo.InvariantCulture) +
                  " // P2 shoot time: " + p2ShootTime.ToString(CultureInfo.InvariantCulture));

        // The end card and the tournament's continue button wait for the end.
        gameStatusPlane?.SetActive(false);
        continueTournamentBtn?.SetActive(false);

        // Match length; a stored choice we do not know plays the shortest match.
        gameTimer = PrefKeys.GameTimeChoice() switch { 2 => 480f, 1 => 300f, _ => 180f };
        if (PrefKeys.IsLeagueMatch()) gameTimer = leagueDuration;
        ClockTexts.Prepare((int)MathF.Ceiling(gameTimer));

        // The shot clock bars start full.
        if (!isPenaltyKick)
        {
            if (p1TimeBar != null)
            {
                p1TimeBarInitScale = p1TimeBarCurrentScale = p1TimeBar.Transform.LocalScale.X;
                p1TimeBar.Transform.LocalScale = Vector3.One;
            }
            if (p2TimeBar != null)
            {
                p2TimeBarInitScale = p2TimeBarCurrentScale = p2TimeBar.Transform.LocalScale.X;
                p2TimeBar.Transform.LocalScale = Vector3.One;
            }
        }

        // One human or two: only 1 means two players, any other stored value a match against the computer.
        gameMode = PrefKeys.GameModeForMatch() == 1 ? 1 : 0;

        // The placement helpers and the ball.
        playerAIController = Scene.FindWithTag("playerAI");
        opponentAIController = Scene.FindWithTag("opponentAI");
        ball = Scene.FindWithTag("ball");

        // Where the ball waits for each kick-off.
        ballStartingPosition = TableLayout.BallStartPosition;

        // How often the turn passes. Set on every activation: the class-wide value outlives the scene.
        if (PrefKeys.IsCrazyModeOn())
        {
            Log.Write("This is a CrazyMode game!");
            timeStepToAdvanceRound = 1f;
        }
        else
        {
            timeStepToAdvanceRound = 3f;
        }

        // Switch off the side that does not play.
        manageGameModes();
    }

    /// <summary>Switches off the side that does not play.</summary>
    public void manageGameModes()
    {
        if (gameMode == 1)
        {
            cpuTeam = Scene.FindAllWithTag("Opponent");
            foreach (var unit in cpuTeam) unit.SetActive(false);
            opponentAIController?.SetActive(false);
        }
        else if (gameMode == 0)
        {
            player2Team = Scene.FindAllWithTag("Player_2");
            foreach (var unit in player2Team) unit.SetActive(false);
        }
    }

    /// <summary>Kicker and keeper points for the next penalty kick, from the parity of the round.</summary>
    public void setDestinationForPenaltyMode()
    {
        if (round % 2 != 0)
        {
            playerDestination = penaltyKickStartPosition;
            AIDestination = penaltyKickGKPosition;
        }
        else
        {
            playerDestination = penaltyKickGKPosition;
            AIDestination = penaltyKickStartPosition;
        }
        Log.Write("playerDestination: " + MathUtil.Format2(playerDestination) +
                  " - & AIDestination: " + MathUtil.Format2(AIDestination));
    }

    protected override void OnFirstFrame() => StartTask(FirstFrameTask());

    private IEnumerator<Engine.Tasks.Wait> FirstFrameTask()
    {
        roundTurnManager();
        yield return Engine.Tasks.Wait.Seconds(1.5f);
        playSfx(startWistle);
    }

    protected override void OnFrame()
    {
        if (!gameIsFinished)
        {
            manageGameStatus();
            if (!isPenaltyKick) updateTimeBars();
        }
        // The chant check runs every frame, also after the end; a pause in progress skips it at once.
        if (canPlayCrowdChants) PlayCrowdChant();
        else if (chantsResumeAt >= 0 && GameClock.TimeSinceSceneLoad + 1e-7 >= chantsResumeAt)
        {
            chantsResumeAt = -1;
            canPlayCrowdChants = true;
        }
    }

    /// <summary>Shows the clock text, rebuilding it only when the numbers change.</summary>
    private void ShowClock()
    {
        if (minutes == shownMinutes && seconds == shownSeconds) return;
        shownMinutes = minutes;
        shownSeconds = seconds;
        remainingTime = ClockTexts.For(minutes, seconds);
        if (timeLabel != null) timeLabel.Text = remainingTime;
    }
}
