namespace Flickfield.Game.Rules;

/// <summary>
/// One match: its set-up, the phase, the open turn and the side the next one goes to, both shot clocks,
/// the match clock, each side's counts and, in a shoot-out, the kicks. The rules of play are its methods;
/// what happens is announced through its events, so the scoreboard, plates, banner, end card and records
/// follow the match without asking it every frame. It knows nothing of scenes, pictures or sounds, so a
/// match can be played, copied or checked without one.
/// </summary>
public sealed class MatchModel
{
    /// <summary>A side that has scored more goals than this (its 11th) ends the match.</summary>
    public const int GoalLimit = 10;
    /// <summary>Seconds of shot clock every side has before its team's extra shot time.</summary>
    public const float BaseShotTime = 15f;
    /// <summary>Seconds after a shot before the turn passes (the pieces come to rest meanwhile).</summary>
    public const float ShotWait = 3f;
    /// <summary>The same in crazy mode.</summary>
    public const float CrazyShotWait = 1f;
    /// <summary>Seconds between the turn passing after a shot and the next turn opening.</summary>
    public const float TurnGap = 0.5f;
    public const float ShortMatchSeconds = 180f, MediumMatchSeconds = 300f, LongMatchSeconds = 480f;
    /// <summary>The clock a shoot-out shows: it has no match clock.</summary>
    public const int ShootOutClockMinutes = 90;

    private bool finishedDuringGoal;
    private int formationOne, formationTwo;

    public MatchModel() : this(new MatchSetup()) { }

    public MatchModel(MatchSetup setup) => Begin(setup);

    public MatchSetup Setup { get; internal set; } = new();
    public MatchPhase Phase { get; private set; }

    /// <summary>The side the next turn goes to: every shot and every goal moves it to the other side.</summary>
    public Side NextSide { get; set; }

    /// <summary>
    /// A shoot-out in which only this side kicks (the lesson's keeping goal): the other side keeps goal at
    /// every kick, its own kicks pass by uncounted, and the shoot-out never reaches its end. Null: as ever.
    /// </summary>
    public Side? SoleKicker { get; set; }

    /// <summary>The open turn (or the last one, while a shot or a goal is played out); see <see cref="HasTurn"/>.</summary>
    public Turn Turn { get; private set; }
    /// <summary>The last turn given let other sides play than the one before it.</summary>
    public bool TurnMovedSides { get; private set; }
    /// <summary>A turn has been given in this match.</summary>
    public bool HasTurn { get; private set; }

    /// <summary>The human shot of this turn is still to be made (both human sides share it).</summary>
    public bool HumanMayShoot { get; internal set; }
    /// <summary>The computer's shot of this turn is still to be started.</summary>
    public bool ComputerMayShoot { get; internal set; }
    /// <summary>In crazy mode, the computer's rest after its last shot is over.</summary>
    public bool ComputerRested => ComputerRest.IsOver;

    /// <summary>The opening whistle after the first turn.</summary>
    public KickOff KickOff { get; } = new();
    /// <summary>In crazy mode, the computer's rest between bursts.</summary>
    public ComputerRest ComputerRest { get; } = new();
    /// <summary>The moment between a shoot-out's last kick and its end.</summary>
    public ShootOutEnd ShootOutEnd { get; } = new();

    public ShotClock ClockOne { get; } = new();
    public ShotClock ClockTwo { get; } = new();
    public SideStats One { get; } = new();
    public SideStats Two { get; } = new();
    public ShootOutTally ShootOut { get; private set; } = new();

    /// <summary>Match seconds played (the scene's clock: it stands still while the match is paused).</summary>
    public double Elapsed { get; private set; }
    /// <summary>The match clock as last shown.</summary>
    public int ClockMinutes { get; private set; }
    public int ClockSeconds { get; private set; }

    /// <summary>A shot has been made; its side (null for a shooter of no side).</summary>
    public event Action<Side?>? ShotTaken;
    /// <summary>A turn has been given (also when it goes to the side that had it).</summary>
    public event Action<Turn>? TurnChanged;
    /// <summary>A goal has been counted for the side.</summary>
    public event Action<Side>? GoalScored;
    /// <summary>The match is over: by time, at the goal limit or after the last penalty kick.</summary>
    public event Action<MatchModel>? Ended;

    public bool IsFinished => Phase == MatchPhase.Finished;
    /// <summary>A goal is being played out; stays true when the match ended by it or during it.</summary>
    public bool GoalUnderway => Phase == MatchPhase.Goal || (Phase == MatchPhase.Finished && finishedDuringGoal);
    public bool ShotUnderway => Phase == MatchPhase.ShotUnderway;

    public SideStats Stats(Side side) => side == Side.One ? One : Two;

    /// <summary>The formation a side takes at the next kick-off: its set-up's, until it picks another in the match.</summary>
    public int Formation(Side side) => side == Side.One ? formationOne : formationTwo;

    /// <summary>A side picked another formation; its units take it at the next goal.</summary>
    public void ChangeFormation(Side side, int formation)
    {
        if (side == Side.One) formationOne = formation;
        else formationTwo = formation;
    }
    public ShotClock Clock(Side side) => side == Side.One ? ClockOne : ClockTwo;

    /// <summary>The side may aim and shoot now (both may in crazy mode); false before the first turn.</summary>
    public bool MayPlay(Side side) => HasTurn && Turn.Allows(side);

    /// <summary>Starts the match afresh with <paramref name="setup"/>: no goals, no counts, player 1 to begin.</summary>
    public void Begin(MatchSetup setup)
    {
        Setup = setup;
        Phase = MatchPhase.KickOff;
        finishedDuringGoal = false;
        NextSide = Side.One;
        SoleKicker = null;
        Turn = default;
        HasTurn = false;
        TurnMovedSides = false;
        HumanMayShoot = true;
        ComputerMayShoot = true;
        ComputerRest.Clear();
        KickOff.Clear();
        ShootOutEnd.Clear();
        ClockOne.Length = setup.ShotTimeOne;
        ClockTwo.Length = setup.ShotTimeTwo;
        ClockOne.Share = ClockOne.FullShare;
        ClockTwo.Share = ClockTwo.FullShare;
        One.Clear();
        Two.Clear();
        ShootOut = new ShootOutTally();
        Elapsed = 0;
        ClockMinutes = ClockSeconds = 0;
        formationOne = setup.One.Formation;
        formationTwo = setup.Two.Formation;
    }

    /// <summary>Sets the share a full shot clock starts from, and fills the clock.</summary>
    public void SetFullShare(Side side, float share)
    {
        var clock = Clock(side);
        clock.FullShare = share;
        clock.Share = share;
    }

    /// <summary>
    /// Gives the turn to <see cref="NextSide"/>: both shot clocks full (a shoot-out has none), the shot
    /// permissions open. Does nothing while a goal is played out or after the end. Returns whether the
    /// sides that may play changed (a press held from the last turn must then not carry over).
    /// </summary>
    public bool OpenTurn()
    {
        if (IsFinished || GoalUnderway) return false;
        Phase = MatchPhase.Aiming;
        if (!Setup.IsPenalty)
        {
            ClockOne.Fill();
            ClockTwo.Fill();
        }
        bool wasOne = MayPlay(Side.One), wasTwo = MayPlay(Side.Two);
        bool one = NextSide == Side.One;
        HumanMayShoot = one || Setup.TwoPlayers;
        ComputerMayShoot = !one;
        if (Setup.IsCrazy)
        {
            HumanMayShoot = true;
            ComputerMayShoot = true;
        }
        Turn = new Turn(NextSide, Setup.IsCrazy, Elapsed, Clock(NextSide).Length);
        HasTurn = true;
        TurnMovedSides = MayPlay(Side.One) != wasOne || MayPlay(Side.Two) != wasTwo;
        TurnChanged?.Invoke(Turn);
        return TurnMovedSides;
    }

    /// <summary>
    /// The human side that may aim and shoot now, or null: none during a goal or after the end, nor while a
    /// shot is played out (but in crazy mode, where the computer's bursts keep one going, the shared
    /// permission alone decides).
    /// </summary>
    public Side? HumanToPlay()
    {
        if (IsFinished || GoalUnderway) return null;
        if (ShotUnderway && !Setup.IsCrazy) return null;
        if (!HumanMayShoot) return null;
        if (MayPlay(Side.One)) return Side.One;
        if (MayPlay(Side.Two) && Setup.TwoPlayers) return Side.Two;
        return null;
    }

    /// <summary>A human flick is to be made: takes the turn's human shot, or says there is none left.</summary>
    public bool TakeHumanShot()
    {
        if (!HumanMayShoot) return false;
        HumanMayShoot = false;
        return true;
    }

    /// <summary>The computer starts a shot: takes the turn's computer shot, or says there is none left.</summary>
    public bool TakeComputerShot()
    {
        if (!ComputerMayShoot) return false;
        ComputerMayShoot = false;
        return true;
    }

    /// <summary>
    /// Gives the first turn as play begins at <paramref name="now"/> match seconds, and starts the wait for
    /// the opening whistle (step <see cref="KickOff"/> from the next frame on). Returns as <see cref="OpenTurn"/>.
    /// </summary>
    public bool BeginPlay(double now)
    {
        bool changed = OpenTurn();
        KickOff.Begin(now);
        return changed;
    }

    /// <summary>
    /// In crazy mode, the computer begins its rest between shots at <paramref name="now"/> (step
    /// <see cref="ComputerRest"/> from the next frame on); false while it still rests.
    /// </summary>
    public bool StartComputerRest(double now) => ComputerRest.Begin(now);

    /// <summary>Counts a flick: stronger than <see cref="MatchRules.PassLimit"/> is a shot, else a pass.</summary>
    public void CountFlick(Side side, float strength)
    {
        var stats = Stats(side);
        if (strength > MatchRules.PassLimit) stats.Shots++;
        else stats.Passes++;
    }

    /// <summary>The ball came near the goal that <paramref name="side"/> attacks during its turn.</summary>
    public void CountShotToGoal(Side side) => Stats(side).ShotsToGoal++;

    /// <summary>A shot has been made: the shot clocks stand still until the next turn opens.</summary>
    public void ShotStarted(Side? shooter)
    {
        if (Phase is MatchPhase.Aiming or MatchPhase.KickOff) Phase = MatchPhase.ShotUnderway;
        ShotTaken?.Invoke(shooter);
    }

    private readonly List<ShotAftermath> aftermaths = new(4);

    /// <summary>The goal being played out, or the last one.</summary>
    public GoalSequence GoalSequence { get; } = new();

    /// <summary>
    /// A shot has been made: the shot clocks stand still, and its aftermath begins (step it once a frame from
    /// this frame on: the pieces' wait, the pass of the turn, the gap before the next).
    /// </summary>
    public ShotAftermath BeginAftermath(Side? shooter)
    {
        ShotStarted(shooter);
        ShotAftermath? free = null;
        foreach (var a in aftermaths)
            if (a.IsOver) { free = a; break; }
        if (free == null) aftermaths.Add(free = new ShotAftermath());
        free.Begin(shooter);
        return free;
    }

    /// <summary>
    /// The ball is in a goal: counts it (<see cref="ScoreGoal"/>) and begins the goal sequence (step it once a
    /// frame from this frame on). False, and no sequence, for a goal that counts nothing.
    /// </summary>
    public bool BeginGoal(Side? scorer)
    {
        if (!ScoreGoal(scorer)) return false;
        GoalSequence.Begin(scorer);
        return true;
    }

    /// <summary>A shot has been played out without a goal: the next turn goes to the other side.</summary>
    public void ShotPlayedOut(Side? shooter)
    {
        if (shooter is { } s) NextSide = SoleKicker ?? s.Other();
    }

    /// <summary>
    /// Runs the shot clock of the side to play for <paramref name="seconds"/> and holds the other one full.
    /// A clock found empty passes the turn instead (the frame after it ran out). Nothing runs while a shot or
    /// a goal is played out or after the end. <paramref name="sidesChanged"/> says whether a turn passed to
    /// other sides (as <see cref="OpenTurn"/> returns it).
    /// </summary>
    public ShotClockStep StepShotClocks(float seconds, out bool sidesChanged)
    {
        sidesChanged = false;
        if (Phase is not (MatchPhase.Aiming or MatchPhase.KickOff)) return ShotClockStep.Stopped;
        if (ClockOne.Share <= 0)
        {
            ClockOne.Share = 0;
            sidesChanged = ClockRanOut(Side.One);
            return ShotClockStep.RanOutOne;
        }
        if (ClockTwo.Share <= 0)
        {
            ClockTwo.Share = 0;
            sidesChanged = ClockRanOut(Side.Two);
            return ShotClockStep.RanOutTwo;
        }
        if (MayPlay(Side.One))
        {
            ClockOne.Share -= seconds / ClockOne.Length;
            ClockTwo.Fill();
            return ShotClockStep.RanOne;
        }
        ClockTwo.Share -= seconds / ClockTwo.Length;
        ClockOne.Fill();
        return ShotClockStep.RanTwo;
    }

    /// <summary>The side's shot clock ran out: the turn goes to the other side at once.</summary>
    public bool ClockRanOut(Side side)
    {
        NextSide = side.Other();
        return OpenTurn();
    }

    /// <summary>
    /// The match clock at <paramref name="elapsed"/> match seconds: minutes and seconds left, rounded up. At
    /// zero or below (a frame may step past it) the match ends by time; a shoot-out has no clock.
    /// </summary>
    public void RunMatchClock(double elapsed)
    {
        Elapsed = elapsed;
        if (IsFinished) return;
        double left = Setup.Length - elapsed;
        int r = (int)Math.Ceiling(left - 1e-9);
        ClockSeconds = r % 60;
        ClockMinutes = r / 60;
        if (Setup.IsPenalty)
        {
            ClockSeconds = 0;
            ClockMinutes = ShootOutClockMinutes;
        }
        else if (r <= 0)
        {
            ClockSeconds = 0;
            ClockMinutes = 0;
            Finish();
        }
    }

    /// <summary>
    /// The ball is in a goal: counts it for <paramref name="scorer"/> (null counts nothing) and gives the
    /// next kick-off to the side that conceded. A goal while one is played out, or after the end, counts
    /// nothing: returns false.
    /// </summary>
    public bool ScoreGoal(Side? scorer)
    {
        if (GoalUnderway || IsFinished) return false;
        Phase = MatchPhase.Goal;
        if (scorer is { } s)
        {
            Stats(s).Goals++;
            NextSide = SoleKicker ?? s.Other();
            GoalScored?.Invoke(s);
        }
        return true;
    }

    /// <summary>
    /// The goal has been played out: the match ends at the goal limit, otherwise the side that conceded
    /// kicks off. Nothing happens if the match ended meanwhile.
    /// </summary>
    public GoalEnd GoalPlayedOut()
    {
        if (IsFinished) return GoalEnd.AlreadyOver;
        if (One.Goals > GoalLimit || Two.Goals > GoalLimit)
        {
            Finish();
            return GoalEnd.LimitReached;
        }
        Phase = MatchPhase.Aiming;
        OpenTurn();
        return GoalEnd.KickOff;
    }

    /// <summary>
    /// Counts a penalty kick of <paramref name="kicker"/> at <paramref name="now"/> match seconds; returns
    /// whether it was the shoot-out's last, whose end then begins (step <see cref="ShootOutEnd"/> from the
    /// next frame on).
    /// </summary>
    public bool RecordKick(Side? kicker, bool scored, double now)
    {
        if (SoleKicker is { } sole)
        {
            ShootOut.Record(kicker, scored);
            // The other side's kick passes by, so the sole kicker kicks again.
            if (ShootOut.Kicker != sole) ShootOut.Record(null, false);
            return false;
        }
        bool last = ShootOut.Record(kicker, scored);
        if (last) ShootOutEnd.Begin(now);
        return last;
    }

    /// <summary>Ends the match, once: later calls do nothing and return false.</summary>
    public bool Finish()
    {
        if (IsFinished) return false;
        finishedDuringGoal = Phase == MatchPhase.Goal;
        Phase = MatchPhase.Finished;
        Ended?.Invoke(this);
        return true;
    }

    /// <summary>What the end of this match decides and pays, from the goals as they stand.</summary>
    public MatchOutcome Outcome => MatchEnd.Decide(Setup, One.Goals, Two.Goals);

    /// <summary>
    /// Shows another computer's match as it stands: the joining side of an online match plays none of its
    /// own and follows the host's. Takes the phase, whose turn it is and whether this side may shoot, the
    /// score, the match time and the shot clocks' shares (1 full), and raises on the way the events a played
    /// match raises (a turn, a shot, a goal), so whatever shows them follows. The end comes through
    /// <see cref="SetScore"/> and <see cref="Finish"/>.
    /// </summary>
    public void Mirror(MatchPhase phase, Side whose, bool mayShoot, int goalsOne, int goalsTwo, double elapsed, float shareOne, float shareTwo)
    {
        if (IsFinished || phase == MatchPhase.Finished) return;
        Elapsed = elapsed;
        int left = Math.Max(0, (int)Math.Ceiling(Setup.Length - elapsed - 1e-9));
        ClockSeconds = left % 60;
        ClockMinutes = left / 60;
        ClockOne.Share = shareOne * ClockOne.FullShare;
        ClockTwo.Share = shareTwo * ClockTwo.FullShare;
        HumanMayShoot = mayShoot;
        ComputerMayShoot = false;
        var was = Phase;
        if (goalsOne != One.Goals || goalsTwo != Two.Goals)
        {
            var scorer = goalsOne > One.Goals ? Side.One : Side.Two;
            One.Goals = goalsOne;
            Two.Goals = goalsTwo;
            Phase = MatchPhase.Goal;
            GoalScored?.Invoke(scorer);
        }
        bool open = phase is MatchPhase.Aiming or MatchPhase.KickOff;
        bool newTurn = open && (!HasTurn || Turn.Whose != whose || was is MatchPhase.ShotUnderway or MatchPhase.Goal);
        Phase = phase;
        if (newTurn)
        {
            bool wasOne = MayPlay(Side.One), wasTwo = MayPlay(Side.Two);
            Turn = new Turn(whose, Setup.IsCrazy, elapsed, Clock(whose).Length);
            HasTurn = true;
            TurnMovedSides = MayPlay(Side.One) != wasOne || MayPlay(Side.Two) != wasTwo;
            TurnChanged?.Invoke(Turn);
        }
        if (phase == MatchPhase.ShotUnderway && was != MatchPhase.ShotUnderway) ShotTaken?.Invoke(HasTurn ? Turn.Whose : null);
    }

    /// <summary>Puts the score as given (a match handed over, or a test's starting point).</summary>
    public void SetScore(int goalsOne, int goalsTwo)
    {
        One.Goals = goalsOne;
        Two.Goals = goalsTwo;
    }
}

/// <summary>What a frame of the shot clocks did.</summary>
public enum ShotClockStep
{
    /// <summary>No clock runs: a shot or a goal is played out, or the match is over.</summary>
    Stopped,
    RanOne,
    RanTwo,
    /// <summary>Player 1's clock was empty: the turn went to the other side.</summary>
    RanOutOne,
    /// <summary>The other side's clock was empty: the turn went to player 1.</summary>
    RanOutTwo,
}

/// <summary>How a goal sequence ended.</summary>
public enum GoalEnd
{
    /// <summary>The match had ended meanwhile (time up, or the last penalty kick).</summary>
    AlreadyOver,
    /// <summary>The goal was a side's 11th: the match is over.</summary>
    LimitReached,
    /// <summary>The side that conceded has the turn.</summary>
    KickOff,
}
