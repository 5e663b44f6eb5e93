using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Tasks;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Match;

/// <summary>
/// Joins the match scene to an online session, on the "GameController" object. On the host it is the
/// match's voice on the network: it applies the joined player's checked flicks through the units' own
/// release, and sends the state at a steady rate and the match's events as they happen. On the joining
/// side it stops the scene's own simulation and rules and shows the host's match instead: pieces placed
/// a little behind the newest state, the scores, clocks and turn as the host has them, and the end card
/// when the host's match ends. Either side's aim shows live on the other.
/// </summary>
public sealed class OnlineMatchLink : Component, IOnlineAuthority
{
    /// <summary>How far behind the newest state the joining side shows the pieces (seconds of match time).</summary>
    public const float InterpolationDelay = 0.1f;
    /// <summary>Seconds the abandoned or quit notice stays before both go back to the menu.</summary>
    public const float LeaveSeconds = 3f;

    private OnlineMatch? match;
    private MatchHolder? manager;
    private readonly SceneObject?[] p1Units = new SceneObject?[5], p2Units = new SceneObject?[5];
    private readonly PlayerController?[] p1Controllers = new PlayerController?[5], p2Controllers = new PlayerController?[5];
    private SceneObject? ball;
    private readonly float[] sampleX = new float[OnlineProtocol.PieceCount], sampleY = new float[OnlineProtocol.PieceCount];
    private readonly MatchSnapshot snapshot = new();
    private double nextStateAt;
    private Side? lastTurn;
    private int lastP1Goals, lastP2Goals;
    private bool endSent, endShown;
    private float renderTime;
    private float leaveAt = -1;
    private UiText? bannerText;
    private SceneObject? banner;
    private int shownCountdown = -1;
    private TextLabel? timeLabel, p1GoalsLabel, p2GoalsLabel, p1NameLabel, p2NameLabel;
    private float finalElapsed = -1;
    private int remoteAimDisc = -1;
    /// <summary>The joining side sent its shot in the turn that opened at this time (-1: none).</summary>
    private double sentInTurn = -1;
    private PauseManager? pause;
    // The shared pause: paused (by side 0 or 1), and the real time the count-down to play ends (-1: none).
    private bool matchPaused, localPauseSeen;
    // Pauses each side has taken (0 the host's, 1 the joining side's), when the pause began (real time),
    // the seconds shown of it, and until when a refused pause's words stay.
    private readonly int[] pausesUsed = new int[2];
    private double pausedAt, refusedBannerUntil;
    private int myPausesLeft = OnlineProtocol.PausesPerMatch;
    private int pausedBy = -1;
    private double resumeAt = -1;
    private int shownResume = -1;

    /// <summary>The match is paused for both (the count-down to play on included).</summary>
    public bool MatchPaused => matchPaused;
    /// <summary>Who paused: 0 the host's side, 1 the joining side, -1 nobody.</summary>
    public int PausedBy => pausedBy;
    /// <summary>A count-down to play on is running.</summary>
    public bool Resuming => resumeAt >= 0;

    public bool IsHost => match?.IsHost ?? false;

    /// <summary>0 when this computer plays player 1's side (the host), 1 for the joining side.</summary>
    public int LocalSideIndex => IsHost ? 0 : 1;

    /// <summary>The match played (the holder's).</summary>
    private MatchModel Model => manager!.Match;

    public int GoalsFor => IsHost ? Model.One.Goals : Model.Two.Goals;

    /// <summary>The result picture this side shows: its own win, its loss, or a draw.</summary>
    public int ResultIndex => GoalsFor > GoalsAgainst ? Art.GameArt.ResultYouWin : GoalsFor < GoalsAgainst ? Art.GameArt.ResultYouLose : Art.GameArt.ResultDraw;

    /// <summary>The end card's names online: this side is YOU, the other the opponent.</summary>
    public const string YouName = "YOU", OpponentName = "OPPONENT";
    public int GoalsAgainst => IsHost ? Model.Two.Goals : Model.One.Goals;

    /// <summary>The host's match time: played so far, or at the final whistle.</summary>
    public double MatchElapsed => finalElapsed >= 0 ? finalElapsed : IsHost ? GameClock.TimeSinceSceneLoad : renderTime;

    /// <summary>Adds the link to the match scene when an online match is being played.</summary>
    public static void AttachIfOnline(Scene scene, MatchHolder manager)
    {
        var match = GameRuntime.Current?.GetService<OnlineMatch>();
        if (match == null) return;
        var link = manager.Object.AddComponent(new OnlineMatchLink { match = match, manager = manager });
        manager.Online = link;
        // The joining side never simulates: it shows the host's places.
        if (!match.IsHost) scene.Physics.Simulates = false;
        link.banner = Ui.Text("", UiStyles.HeadingText, UiStyles.Gold, bold: true, name: "OnlineBanner")
            .Padded(new UiInsets(28, 28, 12, 12)).Background(new Color(22, 30, 38, 225), 0.2f)
            .At(UiAnchor.Top, 0, -150).Layer(OverCards).Hidden().Build(scene);
        // An online match cannot be restarted from either side; the host changes only its own side's
        // formation, and the joining side, which plays none of the match itself, none.
        foreach (var o in scene.Objects)
            if (o.Name == "RestartBtn" || o.Name == "P2-newFormationButton" || (!match.IsHost && o.Name == "P1-newFormationButton"))
                o.SetActive(false);
        if (scene.Find("ControlsHint")?.GetComponent<ControlsHint>() is { } hint) hint.NoRestart = true;
        if (!match.IsHost) TurnTableForJoiner(scene);
    }

    /// <summary>
    /// The joining side plays player 2 (attacking left on the table) but sees its own side where player 1 stands:
    /// the camera turns half round about the table's normal through the pitch centre, so the table, the pieces and
    /// every pick and drag through the camera stay true to the host's world, and the scoreboard swaps its halves
    /// so this side's flag, name, score and shot clock are on the left.
    /// </summary>
    private static void TurnTableForJoiner(Scene scene)
    {

        if (scene.MainCamera is { } cam)
        {
            var t = cam.Object.Transform;
            var centre = new Vector3(0, TableLayout.PitchCentreY, 0);
            Vector3 Turn(Vector3 p) => new(2 * centre.X - p.X, 2 * centre.Y - p.Y, p.Z);
            var ahead = t.Position + t.Forward;
            t.Position = Turn(t.Position);
            t.LookAt(Turn(ahead), new Vector3(0, 0, -1));
        }
        var board = scene.Find("Scoreboard");
        if (board == null) return;
        foreach (var child in board.Transform.Children)
        {
            var layout = child.Object.GetComponent<UiLayout>();
            if (layout == null || layout.InFlow) continue;
            var o = layout.Offset;
            // A shot clock hangs from its left end: its mirror image starts where the other's left end is.
            bool bar = child.Object.Name is "P1TimeBar" or "P2TimeBar";
            if (o.X != 0) layout.Offset = new Vector2(bar ? -o.X - ShotClockBar.Width : -o.X, o.Y);
        }
    }

    private static void TurnFlag(SceneObject? unit, int team)
    {
        if (unit?.GetComponent<MeshRenderer>()?.Material is { } material) material.MainTexture = Art.GameArt.TurnedFlag(team);
    }

    /// <summary>The banner's layer: over the pause and end cards, so a count-down shows on the pause card too.</summary>
    public const int OverCards = 10_000;

    protected override void OnActivate()
    {
        for (int i = 0; i < 5; i++)
        {
            p1Units[i] = Scene.Find("PlayerUnit-" + (i + 1));
            p2Units[i] = Scene.Find("Player2Unit-" + (i + 1));
            p1Controllers[i] = p1Units[i]?.GetComponent<PlayerController>();
            p2Controllers[i] = p2Units[i]?.GetComponent<PlayerController>();
        }
        ball = Scene.FindWithTag("ball");

        pause = Scene.Find("PauseManager")?.GetComponent<PauseManager>();
        bannerText = banner?.GetComponent<UiText>() ?? FindText(banner);
        if (match?.Host is { } host) host.Authority = this;
        if (manager != null)
        {
            var board = manager.Object.GetComponent<Scoreboard>();
            timeLabel = board?.TimeText?.GetComponent<TextLabel>();
            p1GoalsLabel = board?.PlayerGoalsText?.GetComponent<TextLabel>();
            p2GoalsLabel = board?.OpponentGoalsText?.GetComponent<TextLabel>();
            p1NameLabel = board?.PlayerOneName?.GetComponent<TextLabel>();
            p2NameLabel = board?.PlayerTwoName?.GetComponent<TextLabel>();
            // The joining side's rules are the host's: its own flow stands still and only the end is shown.
            if (!IsHost) manager.FollowAnotherMatch();
        }
        renderTime = 0;
        Log.Write(IsHost ? "online: hosting the match" : "online: playing the host's match");
    }

    private static UiText? FindText(SceneObject? root)
    {
        if (root == null) return null;
        foreach (var child in root.Transform.Children)
            if (child.Object.GetComponent<UiText>() is { } t) return t;
        return null;
    }

    /// <summary>Whether this computer's pointer steers units of <paramref name="tag"/>: only its own side's.</summary>
    public bool LocalSteers(string tag) => IsHost ? tag == "Player" : tag == "Player_2";

    /// <summary>A release on this computer: true when it must not flick here (the other side's unit, or the joining side, which sends it).</summary>
    public bool InterceptRelease(PlayerController unit)
    {
        if (IsHost)
        {
            // The host's own release ends the aim the other side is shown; its flick is made here.
            if (unit.Tag == "Player") SendLocalAimEnd(Array.IndexOf(p1Controllers, unit));
            return unit.Tag != "Player";
        }
        int disc = Array.IndexOf(p2Controllers, unit);
        SendLocalAimEnd(disc);
        if (disc < 0 || !Model.MayPlay(Side.Two) || !Model.HumanMayShoot) return true;
        Vector3 v = unit.DragVector;
        float length = v.Length();
        if (length < MatchRules.MinimumDrag) return true;
        // A longer drag adds no power: send it at the cap, which the host holds every flick to.
        if (length > OnlineProtocol.MaxDrag) v *= OnlineProtocol.MaxDrag / length;
        match!.Client!.SendFlick(disc, new Vector2(v.X, v.Y));
        // The turn's shot is spent here until the host's state says otherwise.
        Model.TakeHumanShot();
        sentInTurn = Model.Turn.Since;
        return true;
    }

    /// <summary>A drag step of this computer's own unit: the other side sees it live.</summary>
    public void LocalAim(PlayerController unit, Vector3 v)
    {
        int disc = Array.IndexOf(IsHost ? p1Controllers : p2Controllers, unit);
        if (disc < 0) return;
        var aim = new AimUpdate(disc, true, ClampToTable(v));
        if (match?.Host is { } host) host.SendAim(aim);
        else match?.Client?.SendAim(aim);
    }

    private void SendLocalAimEnd(int disc)
    {
        if (disc < 0) return;
        var aim = new AimUpdate(disc, false, Vector2.Zero);
        if (match?.Host is { } host) host.SendAim(aim);
        else match?.Client?.SendAim(aim);
    }

    private static Vector2 ClampToTable(Vector3 v)
    {
        var p = new Vector2(v.X, v.Y);
        float l = p.Length();
        return l > 20f ? p * (20f / l) : p;
    }

    protected override void OnFrame()
    {
        if (match == null || manager == null) return;
        if (Model.IsFinished) DressEndCard();
        // A refused pause's words go after a moment, unless something else took the banner.
        if (refusedBannerUntil > 0 && GameClock.UnscaledTimeSinceStart >= refusedBannerUntil)
        {
            refusedBannerUntil = 0;
            if (!matchPaused && resumeAt < 0 && leaveAt < 0 && shownCountdown < 0) HideBanner();
        }
        if (IsHost) HostFrame(match.Host!);
        else ClientFrame(match.Client!);
        if (leaveAt >= 0 && GameClock.UnscaledTimeSinceStart >= leaveAt) Leave();
    }

    // ---- the host ----

    private void HostFrame(OnlineHost host)
    {
        host.Poll(GameClock.UnscaledDeltaTime);
        ShowNames();
        HostPause(host);
        ShowGrace(host.Status == HostStatus.PeerLost, host.GraceLeft);
        var model = Model;
        Side? turn = model.HasTurn ? model.Turn.Whose : null;
        if (turn != lastTurn && turn is { } whose)
        {
            lastTurn = turn;
            host.SendEvent(new MatchEvent(MatchEventKind.TurnChanged, whose == Side.One ? 0 : 1, 0, (float)GameClock.TimeSinceSceneLoad));
        }
        if (model.One.Goals != lastP1Goals || model.Two.Goals != lastP2Goals)
        {
            int side = model.One.Goals != lastP1Goals ? 0 : 1;
            lastP1Goals = model.One.Goals;
            lastP2Goals = model.Two.Goals;
            host.SendEvent(new MatchEvent(MatchEventKind.GoalScored, side, 0, (float)GameClock.TimeSinceSceneLoad));
        }
        // The other side's aim shows only while it may aim (its aim-end travels unreliably and may be lost).
        if (remoteAimDisc >= 0 && !(model.MayPlay(Side.Two) && !model.MayPlay(Side.One) && model.HumanMayShoot && model.Phase == MatchPhase.Aiming))
            ShowAimOf(p2Controllers, default);
        float now = (float)GameClock.TimeSinceSceneLoad;
        // On real time, so states (the joining side's sign of life) flow while the match is paused too.
        double real = GameClock.UnscaledTimeSinceStart;
        if (real >= nextStateAt || (model.IsFinished && !endSent))
        {
            nextStateAt = real + 1.0 / OnlineProtocol.StateRate;
            FillSnapshot();
            host.SendState(snapshot);
        }
        if (model.IsFinished && !endSent && !abandoned)
        {
            endSent = true;
            finalElapsed = now;
            // The end card's counts, so the joining side shows the same figures.
            SendStat(host, StatKind.Passes, model.One.Passes, model.Two.Passes);
            SendStat(host, StatKind.Shots, model.One.Shots, model.Two.Shots);
            SendStat(host, StatKind.ShotsToGoal, model.One.ShotsToGoal, model.Two.ShotsToGoal);
            host.SendEvent(new MatchEvent(MatchEventKind.MatchEnded, Math.Min(99, model.One.Goals), Math.Min(99, model.Two.Goals), now));
            host.MarkEnded();
            Log.Write("online: the match ended " + model.One.Goals + ":" + model.Two.Goals);
        }
    }

    private static void SendStat(OnlineHost host, StatKind kind, int one, int two) =>
        host.SendEvent(new MatchEvent(MatchEventKind.FinalStats, Math.Min(99, one), Math.Min(99, two), (float)kind));

    private void FillSnapshot()
    {
        var model = Model;
        snapshot.Elapsed = (float)GameClock.TimeSinceSceneLoad;
        snapshot.ClockLeft = MathF.Max(0, model.Setup.Length - snapshot.Elapsed);
        snapshot.PlayerGoals = Math.Min(99, model.One.Goals);
        snapshot.OpponentGoals = Math.Min(99, model.Two.Goals);
        var f = (MatchSnapshot.Flag)0;
        if (model.MayPlay(Side.One)) f |= MatchSnapshot.Flag.PlayersTurn;
        if (model.MayPlay(Side.Two)) f |= MatchSnapshot.Flag.OpponentsTurn;
        if (model.ShotUnderway) f |= MatchSnapshot.Flag.ShotInPlay;
        if (model.GoalUnderway) f |= MatchSnapshot.Flag.GoalInPlay;
        if (model.IsFinished) f |= MatchSnapshot.Flag.Finished;
        if (matchPaused || Scene.Clock.TimeScale == 0) f |= MatchSnapshot.Flag.Paused;
        if (model.HumanMayShoot) f |= MatchSnapshot.Flag.MayShoot;
        snapshot.Flags = f;
        snapshot.Bar1 = Math.Clamp(model.ClockOne.Share / MathF.Max(1e-4f, model.ClockOne.FullShare), 0f, 1.5f);
        snapshot.Bar2 = Math.Clamp(model.ClockTwo.Share / MathF.Max(1e-4f, model.ClockTwo.FullShare), 0f, 1.5f);
        for (int i = 0; i < 5; i++)
        {
            Place(i, p1Units[i]);
            Place(5 + i, p2Units[i]);
        }
        Place(10, ball);
    }

    private void Place(int index, SceneObject? piece)
    {
        var p = piece?.Transform.Position ?? Vector3.Zero;
        snapshot.X[index] = Math.Clamp(p.X, -OnlineProtocol.MaxCoordinate, OnlineProtocol.MaxCoordinate);
        snapshot.Y[index] = Math.Clamp(p.Y, -OnlineProtocol.MaxCoordinate, OnlineProtocol.MaxCoordinate);
    }

    public FlickRefusal TryFlick(in FlickIntent flick)
    {
        if (manager == null || Model.IsFinished || abandoned) return FlickRefusal.NoMatch;
        var model = Model;
        if (Scene.Clock.TimeScale == 0 || matchPaused || !model.MayPlay(Side.Two) || model.MayPlay(Side.One) ||
            model.ShotUnderway || model.GoalUnderway || !model.HumanMayShoot)
            return FlickRefusal.NotYourTurn;
        var unit = p2Controllers[flick.Disc];
        if (unit == null || !unit.Object.ActiveInHierarchy || unit.Tag != "Player_2") return FlickRefusal.NotYourDisc;
        if (flick.Drag.Length() < MatchRules.MinimumDrag) return FlickRefusal.TooShort;
        unit.HideAim();
        unit.ApplyRemoteDrag(new Vector3(flick.Drag, 0));
        Log.Write("online: applied the other player's flick " + flick.Sequence);
        return FlickRefusal.None;
    }

    public void ShowRemoteAim(in AimUpdate aim) => ShowAimOf(p2Controllers, aim);

    private void ShowAimOf(PlayerController?[] units, in AimUpdate aim)
    {
        if (!aim.Active)
        {
            if (remoteAimDisc >= 0) units[remoteAimDisc]?.HideAim();
            remoteAimDisc = -1;
            return;
        }
        remoteAimDisc = aim.Disc;
        units[aim.Disc]?.ShowAim(new Vector3(aim.Drag, 0));
    }

    // ---- the shared pause (the host keeps it) ----

    private void HostPause(OnlineHost host)
    {
        if (pause == null || Model.IsFinished || abandoned) return;
        bool local = pause.IsPaused;
        if (local != localPauseSeen)
        {
            localPauseSeen = local;
            if (local && (!matchPaused || resumeAt >= 0))
            {
                int why = PauseRefusal(0);
                if (why == PauseAllowed) PauseBoth(host, 0);
                else
                {
                    // Not now: the pause card closes again and says why.
                    pause.UnPauseGame();
                    localPauseSeen = false;
                    ShowRefusedPause(why);
                }
            }
            else if (!local && matchPaused) StartResume(host, 0);
        }
        if (matchPaused && resumeAt < 0)
        {
            double pauseLeft = OnlineProtocol.PauseSeconds - (GameClock.UnscaledTimeSinceStart - pausedAt);
            if (pauseLeft <= 0)
            {
                Log.Write("online: the pause ran out");
                StartResume(host, pausedBy);
            }

        }
        if (resumeAt < 0) return;
        Scene.Clock.TimeScale = 0f;
        double left = resumeAt - GameClock.UnscaledTimeSinceStart;
        ShowResumeCountdown(left);
        if (left > 0) return;
        resumeAt = -1;
        matchPaused = false;
        pausedBy = -1;
        Scene.Clock.TimeScale = 1f;
        shownResume = -1;
        HideBanner();
        host.SendEvent(new MatchEvent(MatchEventKind.Resumed, 0, 0, 0));
        Log.Write("online: play on");
    }

    /// <summary>0 when side <paramref name="by"/> may pause now; else why not (a count-down runs, or its pauses are used).</summary>
    private int PauseRefusal(int by) =>
        resumeAt >= 0 ? RefusedInCountdown : pausesUsed[by] >= OnlineProtocol.PausesPerMatch ? RefusedNoneLeft : PauseAllowed;

    private const int PauseAllowed = 0, RefusedInCountdown = 1, RefusedNoneLeft = 2;

    private void ShowRefusedPause(int why)
    {
        ShowBanner(why == RefusedInCountdown ? "NO PAUSE DURING THE COUNT-DOWN" : "NO PAUSES LEFT");
        refusedBannerUntil = GameClock.UnscaledTimeSinceStart + 2;
    }

    private void PauseBoth(OnlineHost host, int by)
    {
        pausesUsed[by]++;
        pausedAt = GameClock.UnscaledTimeSinceStart;
        resumeAt = -1;
        shownResume = -1;
        matchPaused = true;
        pausedBy = by;
        if (pause != null && !pause.IsPaused)
        {
            pause.PauseGame();
            localPauseSeen = true;
        }
        ShowBanner(by == LocalSideIndex ? "PAUSED BY YOU" : "PAUSED BY YOUR OPPONENT");
        // The pauses that side has left, and how long this one may last, go with it.
        host.SendEvent(new MatchEvent(MatchEventKind.Paused, by, OnlineProtocol.PausesPerMatch - pausesUsed[by], OnlineProtocol.PauseSeconds));
        Log.Write("online: paused by " + (by == 0 ? "the host" : "the joining side"));
    }

    private void StartResume(OnlineHost host, int by)
    {
        if (resumeAt >= 0) return;
        if (pause != null && pause.IsPaused)
        {
            pause.UnPauseGame();
            localPauseSeen = false;
        }
        Scene.Clock.TimeScale = 0f;
        resumeAt = GameClock.UnscaledTimeSinceStart + OnlineProtocol.ResumeCountdownSeconds;
        // The count-down shows at once, whenever in the frame the word to play on came.
        shownResume = -1;
        ShowResumeCountdown(OnlineProtocol.ResumeCountdownSeconds);
        host.SendEvent(new MatchEvent(MatchEventKind.Resuming, by, 0, OnlineProtocol.ResumeCountdownSeconds));
        Log.Write("online: playing on after a count-down");
    }

    private void ShowResumeCountdown(double left)
    {
        int n = (int)Math.Ceiling(Math.Max(0, left));
        if (n == shownResume) return;
        shownResume = n;
        ShowBanner(n > 0 ? "PLAY ON IN " + n : "PLAY!");
    }

    public void RemotePause(bool pauseAsked)
    {
        var host = match?.Host;
        if (host == null || Model.IsFinished || abandoned) return;
        if (pauseAsked && (!matchPaused || resumeAt >= 0))
        {
            int why = PauseRefusal(1);
            if (why == PauseAllowed) PauseBoth(host, 1);
            else host.SendEvent(new MatchEvent(MatchEventKind.PauseRefused, why, 0, 0));
        }
        else if (!pauseAsked && matchPaused) StartResume(host, 1);
    }

    public void RemoteLeft(bool abandoned)
    {
        if (Model.IsFinished) return;   // after the final whistle: nothing to abandon
        ShowBanner(abandoned ? "The other player did not come back. Match abandoned." : "The other player left the match.");
        Abandon();
    }

    public void RemoteConnection(bool lost)
    {
        Scene.Clock.TimeScale = lost ? 0f : 1f;
        if (!lost) HideBanner();
    }

    private bool replayTaken;
    private double endSeenAt = -1;

    /// <summary>Seconds the joining side waits after the end for the host's record before a run may stop.</summary>
    public const double HostRecordWait = 3;

    /// <summary>The joining side's match has ended and the host's record is still on its way (a headless run waits for it).</summary>
    public bool AwaitingHostRecord => !IsHost && !replayTaken && (endSeenAt < 0 || GameClock.UnscaledTimeSinceStart - endSeenAt < HostRecordWait);

    /// <summary>The host sends its record of the finished match, so the joining side can keep it as well.</summary>
    public void SendRecord(ReadOnlySpan<byte> file)
    {
        if (IsHost) match?.Host?.SendReplay(file);
    }

    // ---- the joining side ----

    private void ClientFrame(OnlineClient client)
    {
        if (!flagsTurned)
        {
            // The discs keep their own axes (the aim is measured against them): their flags are turned
            // with the view instead, so they read upright. After the teams are dressed, on the first frame.
            flagsTurned = true;
            for (int i = 0; i < 5; i++)
            {
                TurnFlag(p1Units[i], client.Terms.HostTeam);
                TurnFlag(p2Units[i], client.Terms.ClientTeam);
            }
        }
        client.Poll(GameClock.UnscaledDeltaTime);
        // Every frame, as on the host: a match that ends before a state has been shown still names its sides.
        ShowNames();
        while (client.TryTakeEvent(out var e)) ClientEvent(e);
        if (client.ReplayFile is { } replay && !replayTaken)
        {
            replayTaken = true;
            MatchRecorder.Of(Scene)?.AdoptHostRecord(replay);
        }
        if (Model.IsFinished && endSeenAt < 0) endSeenAt = GameClock.UnscaledTimeSinceStart;
        if (pause != null && !Model.IsFinished && !abandoned)
        {
            bool local = pause.IsPaused;
            if (local != localPauseSeen)
            {
                localPauseSeen = local;
                int why = resumeAt >= 0 ? RefusedInCountdown : myPausesLeft <= 0 ? RefusedNoneLeft : PauseAllowed;
                if (local && (!matchPaused || resumeAt >= 0) && why != PauseAllowed)
                {
                    pause.UnPauseGame();
                    localPauseSeen = false;
                    ShowRefusedPause(why);
                }
                else client.SendPause(local);
            }
        }

        if (resumeAt >= 0)
        {
            double left = resumeAt - GameClock.UnscaledTimeSinceStart;
            ShowResumeCountdown(left);
            if (left <= 0) resumeAt = -1;
        }
        ShowGrace(client.Status == ClientStatus.Reconnecting, client.GraceLeft);
        if (GameClock.UnscaledTimeSinceStart >= nextReturnRefresh && !Model.IsFinished && !abandoned)
        {
            nextReturnRefresh = GameClock.UnscaledTimeSinceStart + MatchReturn.RefreshSeconds;
            GameRuntime.Current?.GetService<MatchReturn>()?.Refresh();
        }
        var newest = client.Newest;
        if (newest == null || endShown) return;

        // The view runs a little behind the newest state and catches up smoothly when it falls behind.
        renderTime += GameClock.UnscaledDeltaTime;
        float latest = newest.Elapsed;
        if (renderTime > latest - InterpolationDelay * 0.5f) renderTime = latest - InterpolationDelay * 0.5f;
        if (renderTime < latest - InterpolationDelay * 3f) renderTime = latest - InterpolationDelay;
        if (client.Sample(renderTime, sampleX, sampleY))
        {
            for (int i = 0; i < 5; i++)
            {
                Put(p1Units[i], i);
                Put(p2Units[i], 5 + i);
            }
            Put(ball, 10);
            RecordShownSteps();
        }

        bool oneToPlay = newest.Has(MatchSnapshot.Flag.PlayersTurn);
        bool twoToPlay = newest.Has(MatchSnapshot.Flag.OpponentsTurn) && !oneToPlay;
        var phase = newest.Has(MatchSnapshot.Flag.GoalInPlay) ? MatchPhase.Goal
            : newest.Has(MatchSnapshot.Flag.ShotInPlay) ? MatchPhase.ShotUnderway : MatchPhase.Aiming;
        var model = Model;
        bool wasMine = model.MayPlay(Side.Two) && model.HumanMayShoot;
        // This side may shoot when the host says it may, unless it has sent this turn's shot already.
        bool spent = sentInTurn >= 0 && model.HasTurn && model.Turn.Since == sentInTurn && model.Phase == MatchPhase.Aiming && phase == MatchPhase.Aiming;
        bool mayShoot = twoToPlay && newest.Has(MatchSnapshot.Flag.MayShoot) && phase == MatchPhase.Aiming && !spent;
        model.Mirror(phase, oneToPlay ? Side.One : Side.Two, mayShoot, newest.PlayerGoals, newest.OpponentGoals, renderTime,
            newest.Bar1, newest.Bar2);
        bool mine = model.MayPlay(Side.Two) && model.HumanMayShoot;
        if (wasMine && !mine) Engine.Input.GameInput.CancelPress();
        ShowHud(newest);
        // The host's aim shows only while it may aim: a lost aim-end never leaves a circle on the table.
        bool hostAiming = oneToPlay && phase == MatchPhase.Aiming && newest.Has(MatchSnapshot.Flag.MayShoot);
        ShowAimOf(p1Controllers, hostAiming ? client.HostAim : default);
    }

    private GoalReplay? goalReplay;
    private long recordedSteps = -1;

    /// <summary>
    /// The goal replay records physics steps, which this side does not run: it records the places it shows,
    /// once for every fixed step of the host's match time that the view has passed.
    /// </summary>
    private void RecordShownSteps()
    {
        goalReplay ??= Object.GetComponent<GoalReplay>();
        if (goalReplay == null) return;
        long step = (long)(renderTime / GameClock.FixedDeltaTime);
        if (recordedSteps < 0 || step < recordedSteps) recordedSteps = step - 1;
        // A view that jumped ahead records at most the replay's own length.
        long due = Math.Min(step - recordedSteps, GoalReplay.Capacity);
        for (long k = 0; k < due; k++) goalReplay.RecordShown();
        recordedSteps = step;
    }

    /// <summary>The scoreboard's names from this side: this side is YOU, the other OPPONENT (only a change is written).</summary>
    private void ShowNames()
    {
        string one = IsHost ? YouName : OpponentName, two = IsHost ? OpponentName : YouName;
        if (p1NameLabel != null && p1NameLabel.Text != one) p1NameLabel.Text = one;
        if (p2NameLabel != null && p2NameLabel.Text != two) p2NameLabel.Text = two;
    }

    private static void SetStat(SideStats stats, StatKind kind, int value)
    {
        switch (kind)
        {
            case StatKind.Passes: stats.Passes = value; break;
            case StatKind.Shots: stats.Shots = value; break;
            default: stats.ShotsToGoal = value; break;
        }
    }

    private void Put(SceneObject? piece, int i)
    {
        if (piece == null) return;
        var p = piece.Transform.Position;
        piece.Transform.Position = new Vector3(sampleX[i], sampleY[i], p.Z);
    }

    private int shownSecondsLeft = -1;

    private void ShowHud(MatchSnapshot s)
    {
        int left = (int)MathF.Ceiling(s.ClockLeft - 1e-4f);
        if (left != shownSecondsLeft && timeLabel != null)
        {
            shownSecondsLeft = left;
            timeLabel.Text = ClockTexts.For(left / 60, left % 60);
        }
        ShowNames();
        var bars = manager!.Object.GetComponent<ShotClockBars>();
        SetBar(bars?.P1TimeBar, s.Bar1);
        SetBar(bars?.P2TimeBar, s.Bar2);
    }

    private static void SetBar(SceneObject? bar, float x)
    {
        if (bar == null) return;
        var scale = bar.Transform.LocalScale;
        if (scale.X != x) bar.Transform.LocalScale = new Vector3(x, scale.Y, scale.Z);
    }

    private void ClientEvent(in MatchEvent e)
    {
        switch (e.Kind)
        {
            case MatchEventKind.FinalStats:
                var stat = (StatKind)(int)e.Value;
                SetStat(Model.One, stat, e.A);
                SetStat(Model.Two, stat, e.B);
                break;
            case MatchEventKind.GoalScored:
                if (manager?.Object.GetComponent<MatchSounds>() is { } sounds) sounds.PlaySfx(sounds.GoalSfx.Length > 0 ? sounds.GoalSfx[0] : null);
                StartTask(FlyTurnedGoalBanner());
                break;
            case MatchEventKind.PauseRefused:
                // The host keeps the count: this side's pause card closes again.
                if (pause != null && pause.IsPaused && (!matchPaused || resumeAt >= 0))
                {
                    pause.UnPauseGame();
                    localPauseSeen = false;
                }
                ShowRefusedPause(e.A);
                break;
            case MatchEventKind.MatchEnded:
                if (endShown) break;
                endShown = true;
                finalElapsed = e.Value;
                Model.SetScore(e.A, e.B);
                p1GoalsLabel?.SetNumber(e.A);
                p2GoalsLabel?.SetNumber(e.B);
                if (timeLabel != null) timeLabel.Text = ClockTexts.For(0, 0);
                // The end as the host decided it: the end card and the records follow the model's end.
                Model.Finish();
                GameRuntime.Current?.GetService<MatchReturn>()?.Remove();
                Log.Write("online: the match ended " + e.A + ":" + e.B);
                break;
            case MatchEventKind.Paused:
                matchPaused = true;
                pausedBy = e.A;
                pausedAt = GameClock.UnscaledTimeSinceStart;
                        if (e.A == LocalSideIndex) myPausesLeft = e.B;
                resumeAt = -1;
                shownResume = -1;
                if (pause != null && !pause.IsPaused)
                {
                    pause.PauseGame();
                    localPauseSeen = true;
                }
                ShowBanner(e.A == LocalSideIndex ? "PAUSED BY YOU" : "PAUSED BY YOUR OPPONENT");
                break;
            case MatchEventKind.Resuming:
                if (pause != null && pause.IsPaused)
                {
                    pause.UnPauseGame();
                    localPauseSeen = false;
                }
                resumeAt = GameClock.UnscaledTimeSinceStart + e.Value;
                break;
            case MatchEventKind.Resumed:
                matchPaused = false;
                pausedBy = -1;
                resumeAt = -1;
                shownResume = -1;
                HideBanner();
                break;
            case MatchEventKind.PeerQuit:
                if (Model.IsFinished) break;   // after the final whistle: nothing to abandon
                ShowBanner("The host left the match.");
                Abandon();
                break;
            case MatchEventKind.HostGone:
                if (Model.IsFinished) break;
                ShowBanner(OnlineClient.HostGoneNotice);
                Abandon();
                break;
            case MatchEventKind.Abandoned:
                ShowBanner("The connection did not come back. Match abandoned.");
                Abandon();
                break;
            case MatchEventKind.PeerBack:
                HideBanner();
                break;
        }
    }

    /// <summary>
    /// The goal banner as the host's flies, seen from this side: turned half round about the table's
    /// normal through the pitch centre, as the camera is, so it reads upright and crosses the same way.
    /// </summary>
    private IEnumerator<Wait> FlyTurnedGoalBanner()
    {
        var plane = manager?.Object.GetComponent<GoalBannerFlight>()?.GoalPlane;
        if (plane == null) yield break;
        float cy = 2 * TableLayout.PitchCentreY;
        var turn = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI));
        var banner = Scene.Instantiate(plane, new Vector3(-GoalSequence.BannerReach, cy, -2), turn);
        const float speed = 2f;
        for (float t = 0; t < 1f; )
        {
            t += GameClock.UnscaledDeltaTime * speed;
            banner.Transform.Position = new Vector3(-GoalSequence.BannerReach * (1f - MathUtil.SmoothStep01(t)), cy, -2);
            yield return Wait.NextFrame;
        }
        yield return Wait.Seconds(0.75f);
        for (float t = 0; t < 1f; )
        {
            t += GameClock.UnscaledDeltaTime * speed;
            banner.Transform.Position = new Vector3(GoalSequence.BannerReach * MathUtil.SmoothStep01(t), cy, -2);
            yield return Wait.NextFrame;
        }
        banner.SetActive(false);
        Scene.Destroy(banner, 1.5f);
    }

    // ---- both ----

    private void ShowGrace(bool lost, float left)
    {
        if (!lost)
        {
            if (shownCountdown >= 0)
            {
                shownCountdown = -1;
                if (leaveAt < 0) HideBanner();
            }
            return;
        }
        int seconds = (int)MathF.Ceiling(left);
        if (seconds == shownCountdown) return;
        shownCountdown = seconds;
        ShowBanner("Connection lost. Waiting " + seconds + " s for the other player…");
    }

    private void ShowBanner(string text)
    {
        if (bannerText != null) bannerText.Text = text;
        banner?.SetActive(true);
    }

    private void HideBanner() => banner?.SetActive(false);

    /// <summary>The match ends without a result: no records; both go back to the menu shortly.</summary>
    private void Abandon()
    {
        if (leaveAt >= 0) return;
        // The match stops where it is; it is not finished, so it pays and records nothing.
        if (!Model.IsFinished) abandoned = true;
        if (!IsHost) GameRuntime.Current?.GetService<MatchReturn>()?.Remove();
        if (pause != null && pause.IsPaused) pause.UnPauseGame();
        Scene.Clock.TimeScale = 0f;
        leaveAt = (float)GameClock.UnscaledTimeSinceStart + LeaveSeconds;
    }

    private bool abandoned, sessionEnded, flagsTurned, endCardDressed;

    /// <summary>
    /// The end card from this side: this side named YOU and the other OPPONENT, and on the joining side its
    /// own flag, name, team and figures on the left (the card's halves swap, as the scoreboard's do).
    /// </summary>
    private void DressEndCard()
    {
        // Every frame of the end (the card writes its own names when it first shows): only a change is written.
        SetWords(summaryP1Name ??= Scene.Find("SummaryP1Name"), IsHost ? YouName : OpponentName);
        SetWords(summaryP2Name ??= Scene.Find("SummaryP2Name"), IsHost ? OpponentName : YouName);
        if (IsHost || endCardDressed) return;
        endCardDressed = true;
        foreach (var o in Scene.Objects)
        {
            string n = o.Name;
            bool half = n.StartsWith("SummaryP1", StringComparison.Ordinal) || n.StartsWith("SummaryP2", StringComparison.Ordinal) ||
                        n.StartsWith("P1Value", StringComparison.Ordinal) || n.StartsWith("P2Value", StringComparison.Ordinal);
            if (!half || o.GetComponent<UiLayout>() is not { } layout) continue;
            layout.Offset = new Vector2(-layout.Offset.X, layout.Offset.Y);
        }
    }

    private SceneObject? summaryP1Name, summaryP2Name;

    private static void SetWords(SceneObject? o, string words)
    {
        if (o?.GetComponent<UiText>() is { } t) { if (t.Text != words) t.Text = words; }
        else if (o?.GetComponent<TextLabel>() is { } l && l.Text != words) l.Text = words;
    }
    private double nextReturnRefresh;

    /// <summary>The match was abandoned (a player left or did not come back): it counts for nothing.</summary>
    public bool Abandoned => abandoned;

    /// <summary>Leaving the match scene by any path (a scene load, the game closing) ends the online match and closes its sockets.</summary>
    protected override void OnDestroyed() => EndOnlineMatch();

    private void Leave()
    {
        leaveAt = -1;
        EndOnlineMatch();
        SceneDirectory.Load(SceneNames.Menu);
    }

    /// <summary>Closes the session and puts the player's set-up keys back (from the menu button too).</summary>
    public void EndOnlineMatch()
    {
        if (match == null || sessionEnded) return;
        sessionEnded = true;
        var runtime = GameRuntime.Current;
        if (runtime?.GetService<OnlineMatch>() == match) runtime.SetService<OnlineMatch>(null);
        bool underWay = manager != null && !Model.IsFinished && !abandoned;
        if (match.Client is { } client && underWay && runtime?.ShuttingDown == true)
        {
            // The joining game closes in the middle of the match: it goes quietly and keeps its way back,
            // so started again within the host's wait it returns to the match (the host sees a lost connection).
            client.LeaveQuietly();
            match.Dispose();
            return;
        }
        if (match.Client != null) runtime?.GetService<MatchReturn>()?.Remove();
        if (manager == null || !Model.IsFinished || abandoned)
        {
            if (match.Host != null) match.Host.Stop();
            else match.Client?.Quit();
        }
        match.Dispose();
    }
}
