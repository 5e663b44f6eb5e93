using Flickfield.Engine;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Match;

/// <summary>
/// The joining side of an online match: it simulates nothing and runs the host's match. Each frame it
/// places the pieces a little behind the newest state the host sent, feeds the host's phase, turn, score,
/// clock and shot clocks into this scene's <see cref="MatchModel"/> (which raises the events a played
/// match raises), and the ordinary scoreboard, shot clocks, turn plate, goal caption and banner, goal
/// replay and end card show that model. The host's events (the end, the final counts, the pause, a lost
/// or a gone host) come in order.
/// </summary>
public sealed class OnlineJoinSide
{
    /// <summary>How far behind the newest state the pieces are shown (seconds of match time).</summary>
    public const float InterpolationDelay = 0.1f;
    /// <summary>Seconds after the end the host's record is waited for before a run may stop.</summary>
    public const double HostRecordWait = 3;

    private readonly OnlineMatchLink link;
    private readonly OnlineClient client;
    private readonly MatchModel model;
    private readonly OnlinePieces pieces;
    private readonly OnlineSharedPause pause;
    private readonly OnlineTurnedView view;
    private readonly Scoreboard? board;
    private readonly ShotClockBars? bars;
    private readonly GoalBannerFlight? banner;
    private readonly GoalReplay? replay;
    private readonly MatchSounds? sounds;
    private readonly float[] sampleX = new float[OnlineProtocol.PieceCount], sampleY = new float[OnlineProtocol.PieceCount];
    // The goal banner's flight, timed as the host's is (only its flight: the host's state says when play goes on).
    private readonly GoalSequence bannerFlight = new();
    private bool bannerFlying;
    /// <summary>This side sent its shot in the turn that opened at this time (-1: none).</summary>
    private double sentInTurn = -1;
    private long recordedSteps = -1;
    private double nextReturnRefresh, endSeenAt = -1;
    private bool endShown, recordTaken;

    public OnlineJoinSide(OnlineMatchLink link, OnlineClient client, MatchModel model, OnlinePieces pieces, OnlineSharedPause pause, OnlineTurnedView view)
    {
        this.link = link;
        this.client = client;
        this.model = model;
        this.pieces = pieces;
        this.pause = pause;
        this.view = view;
        var o = link.Object;
        board = o.GetComponent<Scoreboard>();
        bars = o.GetComponent<ShotClockBars>();
        banner = o.GetComponent<GoalBannerFlight>();
        replay = o.GetComponent<GoalReplay>();
        sounds = o.GetComponent<MatchSounds>();
    }

    /// <summary>The host's match time this side shows.</summary>
    public float RenderTime { get; private set; }

    /// <summary>The match time of the final whistle, as the host sent it (-1 before it).</summary>
    public float FinalElapsed { get; private set; } = -1;

    /// <summary>The match has ended here and the host's record is still on its way (a headless run waits for it).</summary>
    public bool AwaitingHostRecord => !recordTaken && (endSeenAt < 0 || GameClock.UnscaledTimeSinceStart - endSeenAt < HostRecordWait);

    public void Frame()
    {
        view.TurnFlags(pieces, client.Terms.HostTeam, client.Terms.ClientTeam);
        client.Poll(GameClock.UnscaledDeltaTime);
        while (client.TryTakeEvent(out var e)) Follow(e);
        if (client.ReplayFile is { } file && !recordTaken)
        {
            recordTaken = true;
            MatchRecorder.Of(link.Scene)?.AdoptHostRecord(file);
        }
        if (model.IsFinished && endSeenAt < 0) endSeenAt = GameClock.UnscaledTimeSinceStart;
        bool underWay = !model.IsFinished && !link.Abandoned;
        pause.JoinStep(client, underWay);
        link.Notice.ShowWait(client.Status == ClientStatus.Reconnecting, client.GraceLeft, keep: link.Leaving);
        if (underWay && GameClock.UnscaledTimeSinceStart >= nextReturnRefresh)
        {
            nextReturnRefresh = GameClock.UnscaledTimeSinceStart + MatchReturn.RefreshSeconds;
            GameRuntime.Current?.GetService<MatchReturn>()?.Refresh();
        }
        StepBanner();
        // Every frame: a match that ends before a state has been shown still names its sides.
        board?.Show();
        var newest = client.Newest;
        if (newest == null || endShown) return;

        // The view runs a little behind the newest state and catches up smoothly when it falls behind.
        RenderTime += GameClock.UnscaledDeltaTime;
        float latest = newest.Elapsed;
        if (RenderTime > latest - InterpolationDelay * 0.5f) RenderTime = latest - InterpolationDelay * 0.5f;
        if (RenderTime < latest - InterpolationDelay * 3f) RenderTime = latest - InterpolationDelay;
        if (client.Sample(RenderTime, sampleX, sampleY))
        {
            for (int i = 0; i < OnlineProtocol.PieceCount; i++) pieces.Put(i, sampleX[i], sampleY[i]);
            RecordShownSteps();
        }

        bool oneToPlay = newest.Has(MatchSnapshot.Flag.PlayersTurn);
        bool twoToPlay = newest.Has(MatchSnapshot.Flag.OpponentsTurn) && !oneToPlay;
        var phase = newest.Has(MatchSnapshot.Flag.GoalInPlay) ? MatchPhase.Goal
            : newest.Has(MatchSnapshot.Flag.ShotInPlay) ? MatchPhase.ShotUnderway : MatchPhase.Aiming;
        bool wasMine = model.MayPlay(Side.Two) && model.HumanMayShoot;
        // This side may shoot when the host says it may, unless it has sent this turn's shot already.
        bool spent = sentInTurn >= 0 && model.HasTurn && model.Turn.Since == sentInTurn && model.Phase == MatchPhase.Aiming && phase == MatchPhase.Aiming;
        bool mayShoot = twoToPlay && newest.Has(MatchSnapshot.Flag.MayShoot) && phase == MatchPhase.Aiming && !spent;
        model.Mirror(phase, oneToPlay ? Side.One : Side.Two, mayShoot, newest.PlayerGoals, newest.OpponentGoals, RenderTime,
            newest.Bar1, newest.Bar2);
        bool mine = model.MayPlay(Side.Two) && model.HumanMayShoot;
        if (wasMine && !mine) Engine.Input.GameInput.CancelPress();
        board?.Show();
        bars?.ShowShares();
        // The host's aim shows only while it may aim: a lost aim-end never leaves a circle on the table.
        bool hostAiming = oneToPlay && phase == MatchPhase.Aiming && newest.Has(MatchSnapshot.Flag.MayShoot);
        pieces.ShowAim(pieces.OneControllers, hostAiming ? client.HostAim : default);
    }

    /// <summary>This side's flick, sent to the host: this turn's shot is spent here until the host's state says otherwise.</summary>
    public void SendFlick(int disc, System.Numerics.Vector2 drag)
    {
        client.SendFlick(disc, drag);
        model.TakeHumanShot();
        sentInTurn = model.Turn.Since;
    }

    /// <summary>
    /// The goal replay records physics steps, which this side does not run: it records the places it shows,
    /// once for every fixed step of the host's match time that the view has passed.
    /// </summary>
    private void RecordShownSteps()
    {
        if (replay == null) return;
        long step = (long)(RenderTime / GameClock.FixedDeltaTime);
        if (recordedSteps < 0 || step < recordedSteps) recordedSteps = step - 1;
        // A view that jumped ahead records at most the replay's own length.
        long due = Math.Min(step - recordedSteps, GoalReplay.Capacity);
        for (long k = 0; k < due; k++) replay.RecordShown();
        recordedSteps = step;
    }

    /// <summary>The goal banner's flight as the host's: in, a hold, out; then it goes.</summary>
    private void StepBanner()
    {
        if (!bannerFlying || banner == null) return;
        switch (bannerFlight.Step(model, GameClock.DeltaTime, GameClock.TimeSinceSceneLoad))
        {
            case GoalStep.BannerMoved:
                banner.MoveTo(view.BannerPlace(bannerFlight.BannerX));
                break;
            case GoalStep.BackToPlaces:
                banner.Remove();
                bannerFlying = false;
                break;
        }
    }

    private void Follow(in MatchEvent e)
    {
        if (pause.Follow(e)) return;
        switch (e.Kind)
        {
            case MatchEventKind.FinalStats:
                var stat = (StatKind)(int)e.Value;
                SetStat(model.One, stat, e.A);
                SetStat(model.Two, stat, e.B);
                break;
            case MatchEventKind.GoalScored:
                if (sounds != null) sounds.PlaySfx(sounds.GoalSfx.Length > 0 ? sounds.GoalSfx[0] : null);
                if (banner != null)
                {
                    banner.Remove();
                    bannerFlight.Begin(e.A == 0 ? Side.One : Side.Two);
                    banner.Launch(view.BannerPlace(GoalSequence.BannerReach), view.BannerTurn);
                    bannerFlying = true;
                }
                break;
            case MatchEventKind.MatchEnded:
                if (endShown) break;
                endShown = true;
                FinalElapsed = e.Value;
                // The end as the host decided it: its score and its clock; the end card and the records follow the model's end.
                model.SetScore(e.A, e.B);
                model.RunMatchClock(e.Value);
                model.Finish();
                board?.ShowScore();
                board?.Show();
                GameRuntime.Current?.GetService<MatchReturn>()?.Remove();
                Log.Write("online: the match ended " + e.A + ":" + e.B);
                break;
            case MatchEventKind.PeerQuit:
                if (model.IsFinished) break;   // after the final whistle: nothing to abandon
                link.Notice.Show("The host left the match.");
                link.Abandon();
                break;
            case MatchEventKind.HostGone:
                if (model.IsFinished) break;
                link.Notice.Show(OnlineClient.HostGoneNotice);
                link.Abandon();
                break;
            case MatchEventKind.Abandoned:
                link.Notice.Show("The connection did not come back. Match abandoned.");
                link.Abandon();
                break;
            case MatchEventKind.PeerBack:
                link.Notice.Hide();
                break;
        }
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
}
