using System.Globalization;
using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Storage;

namespace Flickfield.Game.Match;

/// <summary>
/// The match manager, on the object tagged "GameController". It sets the match up from the stored choices
/// into its <see cref="Match"/> (the one place the match's state lives), switches off the side that does
/// not play, runs the clocks, plays the aftermath of shots and goals and shows the end. Split over several
/// files by concern.
/// </summary>
public sealed partial class GlobalGameManager : Component
{
    public const string player1Name = "Player_1";
    public const string player2Name = "Player_2";
    public const string cpuName = "CPU";
    public static readonly Vector3 penaltyKickStartPosition = new(0, TableLayout.PitchCentreY, TableLayout.PieceZ);
    public static readonly Vector3 penaltyKickGKPosition = new(13, TableLayout.PitchCentreY, TableLayout.PieceZ);
    public static readonly Vector3 penaltyKickBallPosition = new(5, TableLayout.PitchCentreY, TableLayout.PieceZ);
    public const float baseShootTime = MatchModel.BaseShotTime;
    public const float maxDistance = 3f;
    public const int goalLimit = MatchModel.GoalLimit;

    /// <summary>The match this manager plays; the scene's builder makes it and hands it to whoever needs it.</summary>
    public MatchModel Match { get; init; } = new();

    /// <summary>The match manager of a scene, if it has one.</summary>
    public static GlobalGameManager? Of(Scene scene) => scene.FindWithTag("GameController")?.GetComponent<GlobalGameManager>();

    // ---- per match ----
    /// <summary>The online match's link, in an online match only.</summary>
    public OnlineMatchLink? online;
    /// <summary>Where player 1's side and the other side stand for the next penalty kick.</summary>
    public Vector3 playerDestination, AIDestination;
    public int leagueID;
    public int leaguePrize;
    public int leagueDuration;
    public SceneObject? p1TimeBar, p2TimeBar;
    public string remainingTime = "";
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

    // The match's own values, as the scene's other components know them.
    public int gameMode => Match.Setup.GameMode;
    public bool isPenaltyKick => Match.Setup.IsPenalty;
    public float gameTimer => Match.Setup.Length;
    public float timeStepToAdvanceRound => Match.Setup.ShotWait;
    public float p1ShootTime => Match.ClockOne.Length;
    public float p2ShootTime => Match.ClockTwo.Length;
    public float p1TimeBarInitScale => Match.ClockOne.FullShare;
    public float p2TimeBarInitScale => Match.ClockTwo.FullShare;
    public float p1TimeBarCurrentScale => Match.ClockOne.Share;
    public float p2TimeBarCurrentScale => Match.ClockTwo.Share;
    public int seconds => Match.ClockSeconds;
    public int minutes => Match.ClockMinutes;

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
        canPlayCrowdChants = true;
        chantsResumeAt = -1;

        // League terms.
        bool league = PrefKeys.IsLeagueValue() == 1;
        if (league)
        {
            leagueID = PrefKeys.LeagueIdValue();
            leaguePrize = PrefKeys.LeaguePrizeCoins();
            leagueDuration = PrefKeys.LeagueDurationSeconds();
        }

        // A new match starts from nothing. The shoot-out scene is a shoot-out whatever the key says; a
        // stored length choice we do not know plays the shortest match; only 1 means two players.
        float length = MatchSetup.LengthOfChoice(PrefKeys.GameTimeChoice());
        if (PrefKeys.IsLeagueMatch()) length = leagueDuration;
        Match.Begin(new MatchSetup
        {
            GameMode = PrefKeys.GameModeForMatch() == 1 ? 1 : 0,
            IsPenalty = PrefKeys.IsPenaltyOn() || SceneDirectory.ActiveSceneName == SceneNames.Penalty,
            IsCrazy = PrefKeys.IsCrazyModeOn(),
            IsLeague = PrefKeys.IsLeagueMatch(),
            IsTournament = PrefKeys.IsTournamentOn(),
            LeagueId = leagueID,
            LeaguePrize = leaguePrize,
            Length = length,
            // Shot clocks: the base time plus each team's bonus.
            ShotTimeOne = baseShootTime + StoredTeam.PlayerOneStats().Y,
            ShotTimeTwo = baseShootTime + StoredTeam.PlayerTwoStats().Y,
        });
        // Once, however often the manager is switched on.
        Match.Ended -= OnMatchEnded;
        Match.GoalScored -= ShowScore;
        Match.Ended += OnMatchEnded;
        Match.GoalScored += ShowScore;
        ShowScore(Side.One);
        if (league) Log.Write("This is a single-player league game...");

        // Where the shoot-out's kicker and keeper stand.
        setDestinationForPenaltyMode();

        Log.Write("P1 shoot time: " + p1ShootTime.ToString(CultureInfo.InvariantCulture) +
                  " // P2 shoot time: " + p2ShootTime.ToString(CultureInfo.InvariantCulture));

        // The end card and the tournament's continue button wait for the end.
        gameStatusPlane?.SetActive(false);
        continueTournamentBtn?.SetActive(false);
        ClockTexts.Prepare((int)MathF.Ceiling(gameTimer));

        // The shot clock bars start full.
        if (!isPenaltyKick)
        {
            if (p1TimeBar != null)
            {
                Match.SetFullShare(Side.One, p1TimeBar.Transform.LocalScale.X);
                p1TimeBar.Transform.LocalScale = Vector3.One;
            }
            if (p2TimeBar != null)
            {
                Match.SetFullShare(Side.Two, p2TimeBar.Transform.LocalScale.X);
                p2TimeBar.Transform.LocalScale = Vector3.One;
            }
        }

        // The placement helpers and the ball.
        playerAIController = Scene.FindWithTag("playerAI");
        opponentAIController = Scene.FindWithTag("opponentAI");
        ball = Scene.FindWithTag("ball");

        // Where the ball waits for each kick-off.
        ballStartingPosition = TableLayout.BallStartPosition;

        if (Match.Setup.IsCrazy) Log.Write("This is a CrazyMode game!");

        // Switch off the side that does not play.
        manageGameModes();
    }

    protected override void OnDestroyed()
    {
        Match.Ended -= OnMatchEnded;
        Match.GoalScored -= ShowScore;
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
        if (Match.NextSide == Side.One)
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
        if (!Match.IsFinished)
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
