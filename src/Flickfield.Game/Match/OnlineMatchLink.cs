using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Match;

/// <summary>
/// Joins the match scene to an online session, on the "GameController" object, and owns the parts that
/// play it: on the host <see cref="OnlineHostSide"/> (the match's voice on the network), on the joining side
/// <see cref="OnlineJoinSide"/> (the host's match run in this scene's model), on both the shared pause, the
/// notice and each side's own view. It decides what this computer's pointer may steer, sends this side's
/// aim, and ends the session however the scene is left.
/// </summary>
public sealed class OnlineMatchLink : Component
{
    /// <summary>Seconds the abandoned or quit notice stays before both go back to the menu.</summary>
    private const float LeaveSeconds = 3f;

    private OnlineMatch? match;
    private MatchHolder? holder;
    private readonly OnlinePieces pieces = new();
    private OnlineSharedPause? pause;
    private OnlineTurnedView? view;
    private OnlineHostSide? hostSide;
    private OnlineJoinSide? joinSide;
    private float leaveAt = -1;
    private bool sessionEnded;

    /// <summary>The notice under the scoreboard (the pause, a lost connection, why the match ended).</summary>
    internal OnlineNotice Notice { get; private set; } = null!;

    /// <summary>The match is paused for both (the count-down to play on included).</summary>
    internal bool MatchPaused => pause?.Paused ?? false;
    /// <summary>Who paused: 0 the host's side, 1 the joining side, -1 nobody.</summary>
    internal int PausedBy => pause?.PausedBy ?? -1;
    /// <summary>A count-down to play on is running.</summary>
    public bool Resuming => pause?.Resuming ?? false;

    public bool IsHost => match?.IsHost ?? false;

    /// <summary>0 when this computer plays player 1's side (the host), 1 for the joining side.</summary>
    public int LocalSideIndex => IsHost ? 0 : 1;

    private MatchModel Model => holder!.Match;

    public int GoalsFor => IsHost ? Model.One.Goals : Model.Two.Goals;
    public int GoalsAgainst => IsHost ? Model.Two.Goals : Model.One.Goals;

    /// <summary>The result picture this side shows: its own win, its loss, or a draw.</summary>
    public int ResultIndex => GoalsFor > GoalsAgainst ? Art.GameArt.ResultYouWin : GoalsFor < GoalsAgainst ? Art.GameArt.ResultYouLose : Art.GameArt.ResultDraw;

    /// <summary>The host's match time: played so far, or at the final whistle.</summary>
    public double MatchElapsed =>
        hostSide is { FinalElapsed: >= 0 } h ? h.FinalElapsed : joinSide is { FinalElapsed: >= 0 } j ? j.FinalElapsed
        : joinSide != null ? joinSide.RenderTime : GameClock.TimeSinceSceneLoad;

    /// <summary>The match was abandoned (a player left or did not come back): it counts for nothing.</summary>
    public bool Abandoned { get; private set; }

    /// <summary>The notice of an abandoned or quit match stands until both go back to the menu.</summary>
    internal bool Leaving => leaveAt >= 0;

    /// <summary>The joining side's match has ended and the host's record is still on its way (a headless run waits for it).</summary>
    public bool AwaitingHostRecord => joinSide?.AwaitingHostRecord ?? false;

    /// <summary>Adds the link to the match scene when an online match is being played.</summary>
    public static void AttachIfOnline(Scene scene, MatchHolder holder)
    {
        var match = GameRuntime.Current?.GetService<OnlineMatch>();
        if (match == null) return;
        var link = holder.Object.AddComponent(new OnlineMatchLink { match = match, holder = holder });
        holder.Online = link;
        // The joining side never simulates: it shows the host's places.
        if (!match.IsHost) scene.Physics.Simulates = false;
        link.Notice = OnlineNotice.Build(scene);
        // An online match cannot be restarted from either side; the host changes only its own side's
        // formation, and the joining side, which plays none of the match itself, none.
        foreach (var o in scene.Objects)
            if (o.Name == "RestartBtn" || o.Name == "P2-newFormationButton" || (!match.IsHost && o.Name == "P1-newFormationButton"))
                o.SetActive(false);
        if (scene.Find("ControlsHint")?.GetComponent<ControlsHint>() is { } hint) hint.NoRestart = true;
        if (!match.IsHost) OnlineTurnedView.TurnTable(scene);
    }

    protected override void OnActivate()
    {
        if (match == null || holder == null) return;
        pieces.Find(Scene);
        view = new OnlineTurnedView(Scene, turned: !IsHost);
        pause = new OnlineSharedPause(Scene, Notice, LocalSideIndex);
        if (match.Host is { } host) hostSide = new OnlineHostSide(this, host, Model, pieces, pause);
        else if (match.Client is { } client)
        {
            // The joining side's rules are the host's: its own flow stands still and it follows the host's.
            holder.FollowAnotherMatch();
            joinSide = new OnlineJoinSide(this, client, Model, pieces, pause, view);
        }
        Log.Write(IsHost ? "online: hosting the match" : "online: playing the host's match");
    }

    /// <summary>Whether this computer's pointer steers units of <paramref name="tag"/>: only its own side's.</summary>
    public bool LocalSteers(string tag) => IsHost ? tag == "Player" : tag == "Player_2";

    /// <summary>A release on this computer: true when it must not flick here (the other side's unit, or the joining side, which sends it).</summary>
    public bool InterceptRelease(PlayerController unit)
    {
        if (IsHost)
        {
            // The host's own release ends the aim the other side is shown; its flick is made here.
            if (unit.Tag == "Player") SendAimEnd(Array.IndexOf(pieces.OneControllers, unit));
            return unit.Tag != "Player";
        }
        int disc = Array.IndexOf(pieces.TwoControllers, unit);
        SendAimEnd(disc);
        if (disc < 0 || joinSide == null || !Model.MayPlay(Side.Two) || !Model.HumanMayShoot) return true;
        Vector3 v = unit.DragVector;
        float length = v.Length();
        if (length < MatchRules.MinimumDrag) return true;
        // A longer drag adds no power: send it at the cap, which the host holds every flick to.
        if (length > OnlineProtocol.MaxDrag) v *= OnlineProtocol.MaxDrag / length;
        joinSide.SendFlick(disc, new Vector2(v.X, v.Y));
        return true;
    }

    /// <summary>A drag step of this computer's own unit: the other side sees it live.</summary>
    public void LocalAim(PlayerController unit, Vector3 v)
    {
        int disc = Array.IndexOf(IsHost ? pieces.OneControllers : pieces.TwoControllers, unit);
        if (disc >= 0) SendAim(new AimUpdate(disc, true, ClampToTable(v)));
    }

    private void SendAimEnd(int disc)
    {
        if (disc >= 0) SendAim(new AimUpdate(disc, false, Vector2.Zero));
    }

    private void SendAim(in AimUpdate aim)
    {
        if (match?.Host is { } host) host.SendAim(aim);
        else match?.Client?.SendAim(aim);
    }

    private static Vector2 ClampToTable(Vector3 v)
    {
        var p = new Vector2(v.X, v.Y);
        float l = p.Length();
        return l > 20f ? p * (20f / l) : p;
    }

    /// <summary>The host sends its record of the finished match, so the joining side can keep it as well.</summary>
    public void SendRecord(ReadOnlySpan<byte> file)
    {
        if (IsHost) match?.Host?.SendReplay(file);
    }

    protected override void OnFrame()
    {
        if (match == null || holder == null) return;
        if (Model.IsFinished) view?.DressEndCard();
        Notice.Step(busy: MatchPaused || Resuming || Leaving);
        hostSide?.Frame();
        joinSide?.Frame();
        if (leaveAt >= 0 && GameClock.UnscaledTimeSinceStart >= leaveAt) Leave();
    }

    /// <summary>The match ends without a result: no records; both go back to the menu shortly.</summary>
    internal void Abandon()
    {
        if (leaveAt >= 0) return;
        // The match stops where it is; it is not finished, so it pays and records nothing.
        if (!Model.IsFinished) Abandoned = true;
        if (!IsHost) GameRuntime.Current?.GetService<MatchReturn>()?.Remove();
        pause?.CloseCard();
        Scene.Clock.TimeScale = 0f;
        leaveAt = (float)GameClock.UnscaledTimeSinceStart + LeaveSeconds;
    }

    /// <summary>Leaving the match scene by any path (a scene load, the game closing) ends the online match and closes its sockets.</summary>
    protected override void OnDestroyed() => EndOnlineMatch();

    private void Leave()
    {
        leaveAt = -1;
        EndOnlineMatch();
        SceneDirectory.Load(SceneNames.Menu);
    }

    /// <summary>Closes the session (from the menu button too).</summary>
    public void EndOnlineMatch()
    {
        if (match == null || sessionEnded) return;
        sessionEnded = true;
        var runtime = GameRuntime.Current;
        if (runtime?.GetService<OnlineMatch>() == match) runtime.SetService<OnlineMatch>(null);
        bool underWay = holder != null && !Model.IsFinished && !Abandoned;
        if (match.Client is { } client && underWay && runtime?.ShuttingDown == true)
        {
            // The joining game closes in the middle of the match: it goes quietly and keeps its way back,
            // so started again within the host's wait it returns to the match (the host sees a lost connection).
            client.LeaveQuietly();
            match.Dispose();
            return;
        }
        if (match.Client != null) runtime?.GetService<MatchReturn>()?.Remove();
        if (holder == null || !Model.IsFinished || Abandoned)
        {
            if (match.Host != null) match.Host.Stop();
            else match.Client?.Quit();
        }
        match.Dispose();
    }
}
