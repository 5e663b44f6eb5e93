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
    public const string Player1Name = "Player_1";
    public const string Player2Name = "Player_2";
    public const string CpuName = "CPU";
    public static readonly Vector3 PenaltyKickStartPosition = new(0, TableLayout.PitchCentreY, TableLayout.PieceZ);
    public static readonly Vector3 PenaltyKickGKPosition = new(13, TableLayout.PitchCentreY, TableLayout.PieceZ);
    public static readonly Vector3 PenaltyKickBallPosition = new(5, TableLayout.PitchCentreY, TableLayout.PieceZ);
    public const float BaseShootTime = MatchModel.BaseShotTime;
    public const float MaxDistance = 3f;
    public const int GoalLimit = MatchModel.GoalLimit;

    /// <summary>The match this manager plays; the scene's builder makes it and hands it to whoever needs it.</summary>
    public MatchModel Match { get; init; } = new();

    /// <summary>The match manager of a scene, if it has one.</summary>
    public static GlobalGameManager? Of(Scene scene) => scene.FindWithTag("GameController")?.GetComponent<GlobalGameManager>();

    /// <summary>What a piece of a match reads outside a match scene (a test's bare scene): the default set-up.</summary>
    public static readonly MatchSetup NoSetup = new();

    /// <summary>The set-up of the scene's match.</summary>
    public static MatchSetup SetupOf(Scene scene) => Of(scene)?.Match.Setup ?? NoSetup;

    // ---- per match ----
    /// <summary>The online match's link, in an online match only.</summary>
    public OnlineMatchLink? Online;
    /// <summary>Where player 1's side and the other side stand for the next penalty kick.</summary>
    public Vector3 PlayerDestination, AIDestination;
    public int LeagueID;
    public int LeaguePrize;
    public int LeagueDuration;
    public SceneObject? P1TimeBar, P2TimeBar;
    public string RemainingTime = "";
    public SceneObject? PlayerAIController;
    public SceneObject? OpponentAIController;
    public SceneObject? GoalPlane;
    public SceneObject? Ball;
    public Vector3 BallStartingPosition;
    public SoundClip? StartWhistle;
    public SoundClip[] GoalSfx = Array.Empty<SoundClip>();
    public SoundClip[] GoalHappenedSfx = Array.Empty<SoundClip>();
    public SoundClip[] CrowdChants = Array.Empty<SoundClip>();
    public bool CanPlayCrowdChants;
    public SceneObject[] Player2Team = Array.Empty<SceneObject>();
    public SceneObject[] CpuTeam = Array.Empty<SceneObject>();
    public SceneObject? TimeText, PlayerGoalsText, OpponentGoalsText, PlayerOneName, PlayerTwoName;

    // The match's own values, as the scene's other components know them.
    public int GameMode => Match.Setup.GameMode;
    public bool IsPenaltyKick => Match.Setup.IsPenalty;
    public float GameTimer => Match.Setup.Length;
    public float TimeStepToAdvanceRound => Match.Setup.ShotWait;
    public float P1ShootTime => Match.ClockOne.Length;
    public float P2ShootTime => Match.ClockTwo.Length;
    public float P1TimeBarInitScale => Match.ClockOne.FullShare;
    public float P2TimeBarInitScale => Match.ClockTwo.FullShare;
    public float P1TimeBarCurrentScale => Match.ClockOne.Share;
    public float P2TimeBarCurrentScale => Match.ClockTwo.Share;
    public int Seconds => Match.ClockSeconds;
    public int Minutes => Match.ClockMinutes;

    private SoundSource? source;
    private TextLabel? timeLabel, playerGoalsLabel, opponentGoalsLabel, playerOneLabel, playerTwoLabel;
    private int shownMinutes = int.MinValue, shownSeconds = int.MinValue;

    protected override void OnActivate()
    {
        source = Object.GetComponent<SoundSource>();
        timeLabel = TimeText?.GetComponent<TextLabel>();
        playerGoalsLabel = PlayerGoalsText?.GetComponent<TextLabel>();
        opponentGoalsLabel = OpponentGoalsText?.GetComponent<TextLabel>();
        playerOneLabel = PlayerOneName?.GetComponent<TextLabel>();
        playerTwoLabel = PlayerTwoName?.GetComponent<TextLabel>();
        CanPlayCrowdChants = true;
        chantsResumeAt = -1;

        // A new match starts from nothing, from the set-up the scene was built with.
        var setup = Match.Setup;
        bool league = setup.IsLeague;
        if (league)
        {
            LeagueID = setup.LeagueId;
            LeaguePrize = setup.LeaguePrize;
            LeagueDuration = setup.LeagueDuration;
        }
        Match.Begin(setup);
        // Once, however often the manager is switched on.
        Match.GoalScored -= ShowScore;
        Match.GoalScored += ShowScore;
        ShowScore(Side.One);
        if (league) Log.Write("This is a single-player league game...");

        // Where the shoot-out's kicker and keeper stand.
        SetDestinationForPenaltyMode();

        Log.Write("P1 shoot time: " + P1ShootTime.ToString(CultureInfo.InvariantCulture) +
                  " // P2 shoot time: " + P2ShootTime.ToString(CultureInfo.InvariantCulture));

        ClockTexts.Prepare((int)MathF.Ceiling(GameTimer));

        // The shot clock bars start full.
        if (!IsPenaltyKick)
        {
            if (P1TimeBar != null)
            {
                Match.SetFullShare(Side.One, P1TimeBar.Transform.LocalScale.X);
                P1TimeBar.Transform.LocalScale = Vector3.One;
            }
            if (P2TimeBar != null)
            {
                Match.SetFullShare(Side.Two, P2TimeBar.Transform.LocalScale.X);
                P2TimeBar.Transform.LocalScale = Vector3.One;
            }
        }

        // The placement helpers and the ball.
        PlayerAIController = Scene.FindWithTag("playerAI");
        OpponentAIController = Scene.FindWithTag("opponentAI");
        Ball = Scene.FindWithTag("ball");

        // Where the ball waits for each kick-off.
        BallStartingPosition = TableLayout.BallStartPosition;

        if (Match.Setup.IsCrazy) Log.Write("This is a CrazyMode game!");

        // Switch off the side that does not play.
        ManageGameModes();
    }

    protected override void OnDestroyed()
    {
        Match.GoalScored -= ShowScore;
    }

    /// <summary>Switches off the side that does not play.</summary>
    public void ManageGameModes()
    {
        if (GameMode == 1)
        {
            CpuTeam = Scene.FindAllWithTag("Opponent");
            foreach (var unit in CpuTeam) SwitchOff(unit);
            OpponentAIController?.SetActive(false);
        }
        else if (GameMode == 0)
        {
            Player2Team = Scene.FindAllWithTag("Player_2");
            foreach (var unit in Player2Team) SwitchOff(unit);
        }
    }

    // A unit of the side that does not play is never shown: it keeps no flag, which a window would
    // otherwise paint and upload for nothing.
    private static void SwitchOff(SceneObject unit)
    {
        unit.SetActive(false);
        if (unit.GetComponent<MeshRenderer>() is { } renderer) renderer.Material.MainTexture = null;
    }

    /// <summary>Kicker and keeper points for the next penalty kick, from the parity of the round.</summary>
    public void SetDestinationForPenaltyMode()
    {
        if (Match.NextSide == Side.One)
        {
            PlayerDestination = PenaltyKickStartPosition;
            AIDestination = PenaltyKickGKPosition;
        }
        else
        {
            PlayerDestination = PenaltyKickGKPosition;
            AIDestination = PenaltyKickStartPosition;
        }
        Log.Write("playerDestination: " + MathUtil.Format2(PlayerDestination) +
                  " - & AIDestination: " + MathUtil.Format2(AIDestination));
    }

    protected override void OnFirstFrame() => StartTask(FirstFrameTask());

    private IEnumerator<Engine.Tasks.Wait> FirstFrameTask()
    {
        RoundTurnManager();
        yield return Engine.Tasks.Wait.Seconds(1.5f);
        PlaySfx(StartWhistle);
    }

    protected override void OnFrame()
    {
        if (!Match.IsFinished)
        {
            ManageGameStatus();
            if (!IsPenaltyKick) UpdateTimeBars();
        }
        // The chant check runs every frame, also after the end; a pause in progress skips it at once.
        if (CanPlayCrowdChants) PlayCrowdChant();
        else if (chantsResumeAt >= 0 && GameClock.TimeSinceSceneLoad + 1e-7 >= chantsResumeAt)
        {
            chantsResumeAt = -1;
            CanPlayCrowdChants = true;
        }
    }

    /// <summary>Shows the clock text, rebuilding it only when the numbers change.</summary>
    private void ShowClock()
    {
        if (Minutes == shownMinutes && Seconds == shownSeconds) return;
        shownMinutes = Minutes;
        shownSeconds = Seconds;
        RemainingTime = ClockTexts.For(Minutes, Seconds);
        if (timeLabel != null) timeLabel.Text = RemainingTime;
    }
}
