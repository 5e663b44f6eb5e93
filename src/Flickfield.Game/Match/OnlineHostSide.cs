using Flickfield.Engine;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Match;

/// <summary>
/// The host's side of an online match: the match's voice on the network. It sends the state at a steady
/// rate (on real time, so the joining side hears it during a pause too) and the turns, goals and the end as
/// the match has them, and it is what the joined player's checked messages reach: a flick is checked
/// against the match and applied through the unit's own release, the aim shown, a pause asked of the
/// shared pause.
/// </summary>
public sealed class OnlineHostSide : IOnlineAuthority
{
    private readonly OnlineMatchLink link;
    private readonly OnlineHost host;
    private readonly MatchModel model;
    private readonly OnlinePieces pieces;
    private readonly OnlineSharedPause pause;
    private readonly Scene scene;
    private readonly MatchSnapshot snapshot = new();
    private double nextStateAt;
    private Side? lastTurn;
    private int lastGoalsOne, lastGoalsTwo;
    private bool endSent;

    public OnlineHostSide(OnlineMatchLink link, OnlineHost host, MatchModel model, OnlinePieces pieces, OnlineSharedPause pause)
    {
        this.link = link;
        this.host = host;
        this.model = model;
        this.pieces = pieces;
        this.pause = pause;
        scene = link.Scene;
        host.Authority = this;
    }

    /// <summary>The match time of the final whistle (-1 before it).</summary>
    public float FinalElapsed { get; private set; } = -1;

    public void Frame()
    {
        host.Poll(GameClock.UnscaledDeltaTime);
        if (!model.IsFinished && !link.Abandoned) pause.HostStep(host);
        link.Notice.ShowWait(host.Status == HostStatus.PeerLost, host.GraceLeft, keep: link.Leaving);
        float now = (float)GameClock.TimeSinceSceneLoad;
        Side? turn = model.HasTurn ? model.Turn.Whose : null;
        if (turn != lastTurn && turn is { } whose)
        {
            lastTurn = turn;
            host.SendEvent(new MatchEvent(MatchEventKind.TurnChanged, whose == Side.One ? 0 : 1, 0, now));
        }
        if (model.One.Goals != lastGoalsOne || model.Two.Goals != lastGoalsTwo)
        {
            int side = model.One.Goals != lastGoalsOne ? 0 : 1;
            lastGoalsOne = model.One.Goals;
            lastGoalsTwo = model.Two.Goals;
            host.SendEvent(new MatchEvent(MatchEventKind.GoalScored, side, 0, now));
        }
        // The other side's aim shows only while it may aim (its aim-end travels unreliably and may be lost).
        if (pieces.ShownAimDisc >= 0 && !(model.MayPlay(Side.Two) && !model.MayPlay(Side.One) && model.HumanMayShoot && model.Phase == MatchPhase.Aiming))
            pieces.ShowAim(pieces.TwoControllers, default);
        double real = GameClock.UnscaledTimeSinceStart;
        if (real >= nextStateAt || (model.IsFinished && !endSent))
        {
            nextStateAt = real + 1.0 / OnlineProtocol.StateRate;
            FillSnapshot(now);
            host.SendState(snapshot);
        }
        if (model.IsFinished && !endSent && !link.Abandoned)
        {
            endSent = true;
            FinalElapsed = now;
            // The end card's counts, so the joining side shows the same figures.
            SendStat(StatKind.Passes, model.One.Passes, model.Two.Passes);
            SendStat(StatKind.Shots, model.One.Shots, model.Two.Shots);
            SendStat(StatKind.ShotsToGoal, model.One.ShotsToGoal, model.Two.ShotsToGoal);
            host.SendEvent(new MatchEvent(MatchEventKind.MatchEnded, Math.Min(99, model.One.Goals), Math.Min(99, model.Two.Goals), now));
            host.MarkEnded();
            Log.Write("online: the match ended " + model.One.Goals + ":" + model.Two.Goals);
        }
    }

    private void SendStat(StatKind kind, int one, int two) =>
        host.SendEvent(new MatchEvent(MatchEventKind.FinalStats, Math.Min(99, one), Math.Min(99, two), (float)kind));

    private void FillSnapshot(float now)
    {
        snapshot.Elapsed = now;
        snapshot.ClockLeft = MathF.Max(0, model.Setup.Length - now);
        snapshot.PlayerGoals = Math.Min(99, model.One.Goals);
        snapshot.OpponentGoals = Math.Min(99, model.Two.Goals);
        var f = (MatchSnapshot.Flag)0;
        if (model.MayPlay(Side.One)) f |= MatchSnapshot.Flag.PlayersTurn;
        if (model.MayPlay(Side.Two)) f |= MatchSnapshot.Flag.OpponentsTurn;
        if (model.ShotUnderway) f |= MatchSnapshot.Flag.ShotInPlay;
        if (model.GoalUnderway) f |= MatchSnapshot.Flag.GoalInPlay;
        if (model.IsFinished) f |= MatchSnapshot.Flag.Finished;
        if (pause.Paused || scene.Clock.TimeScale == 0) f |= MatchSnapshot.Flag.Paused;
        if (model.HumanMayShoot) f |= MatchSnapshot.Flag.MayShoot;
        snapshot.Flags = f;
        snapshot.Bar1 = Math.Clamp(model.ClockOne.Share / MathF.Max(1e-4f, model.ClockOne.FullShare), 0f, 1.5f);
        snapshot.Bar2 = Math.Clamp(model.ClockTwo.Share / MathF.Max(1e-4f, model.ClockTwo.FullShare), 0f, 1.5f);
        for (int i = 0; i < OnlineProtocol.PieceCount; i++)
        {
            var p = pieces[i]?.Transform.Position ?? System.Numerics.Vector3.Zero;
            snapshot.X[i] = Math.Clamp(p.X, -OnlineProtocol.MaxCoordinate, OnlineProtocol.MaxCoordinate);
            snapshot.Y[i] = Math.Clamp(p.Y, -OnlineProtocol.MaxCoordinate, OnlineProtocol.MaxCoordinate);
        }
    }

    public FlickRefusal TryFlick(in FlickIntent flick)
    {
        if (model.IsFinished || link.Abandoned) return FlickRefusal.NoMatch;
        if (scene.Clock.TimeScale == 0 || pause.Paused || !model.MayPlay(Side.Two) || model.MayPlay(Side.One) ||
            model.ShotUnderway || model.GoalUnderway || !model.HumanMayShoot)
            return FlickRefusal.NotYourTurn;
        var unit = pieces.TwoControllers[flick.Disc];
        if (unit == null || !unit.Object.ActiveInHierarchy || unit.Tag != "Player_2") return FlickRefusal.NotYourDisc;
        if (flick.Drag.Length() < MatchRules.MinimumDrag) return FlickRefusal.TooShort;
        unit.HideAim();
        unit.ApplyRemoteDrag(new System.Numerics.Vector3(flick.Drag, 0));
        Log.Write("online: applied the other player's flick " + flick.Sequence);
        return FlickRefusal.None;
    }

    public void ShowRemoteAim(in AimUpdate aim) => pieces.ShowAim(pieces.TwoControllers, aim);

    public void RemotePause(bool pauseAsked)
    {
        if (model.IsFinished || link.Abandoned) return;
        pause.RemoteAsk(host, pauseAsked);
    }

    public void RemoteLeft(bool abandoned)
    {
        if (model.IsFinished) return;   // after the final whistle: nothing to abandon
        link.Notice.Show(abandoned ? "The other player did not come back. Match abandoned." : "The other player left the match.");
        link.Abandon();
    }

    public void RemoteConnection(bool lost)
    {
        scene.Clock.TimeScale = lost ? 0f : 1f;
        if (!lost) link.Notice.Hide();
    }
}
