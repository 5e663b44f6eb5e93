using Flickfield.Engine;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Match;

/// <summary>
/// The pause both sides share. The host keeps it: either side may pause (at most three times a match, a
/// minute each, never during the count-down), either may play on, and play goes on after a three-second
/// count-down. The joining side asks and follows the host's word; a pause it may not take closes its
/// pause card again at once and says why.
/// </summary>
public sealed class OnlineSharedPause
{
    public const int PauseAllowed = 0, RefusedInCountdown = 1, RefusedNoneLeft = 2;

    private readonly OnlineNotice notice;
    private readonly PauseManager? card;
    private readonly Scene scene;
    private readonly int localSide;
    // Pauses each side has taken (0 the host's, 1 the joining side's) and when this pause began (real time).
    private readonly int[] used = new int[2];
    private double pausedAt;
    private int myPausesLeft = OnlineProtocol.PausesPerMatch;
    private bool localSeen;
    private double resumeAt = -1;

    public OnlineSharedPause(Scene scene, OnlineNotice notice, int localSide)
    {
        this.scene = scene;
        this.notice = notice;
        this.localSide = localSide;
        card = scene.Find("PauseManager")?.GetComponent<PauseManager>();
    }

    /// <summary>The match is paused for both (the count-down to play on included).</summary>
    public bool Paused { get; private set; }
    /// <summary>Who paused: 0 the host's side, 1 the joining side, -1 nobody.</summary>
    public int PausedBy { get; private set; } = -1;
    /// <summary>A count-down to play on is running.</summary>
    public bool Resuming => resumeAt >= 0;

    /// <summary>The host's frame: its own pause card, the pause's time limit and the count-down.</summary>
    public void HostStep(OnlineHost host)
    {
        if (card == null) return;
        bool local = card.IsPaused;
        if (local != localSeen)
        {
            localSeen = local;
            if (local && (!Paused || Resuming))
            {
                int why = Refusal(0);
                if (why == PauseAllowed) PauseBoth(host, 0);
                else
                {
                    // Not now: the pause card closes again and says why.
                    CloseCard();
                    notice.ShowRefusedPause(why);
                }
            }
            else if (!local && Paused) StartResume(host, 0);
        }
        if (Paused && !Resuming && GameClock.UnscaledTimeSinceStart - pausedAt >= OnlineProtocol.PauseSeconds)
        {
            Log.Write("online: the pause ran out");
            StartResume(host, PausedBy);
        }
        if (!Resuming) return;
        scene.Clock.TimeScale = 0f;
        double left = resumeAt - GameClock.UnscaledTimeSinceStart;
        notice.ShowCountdown(left);
        if (left > 0) return;
        resumeAt = -1;
        Paused = false;
        PausedBy = -1;
        scene.Clock.TimeScale = 1f;
        notice.Hide();
        host.SendEvent(new MatchEvent(MatchEventKind.Resumed, 0, 0, 0));
        Log.Write("online: play on");
    }

    /// <summary>The joining side's pause or play-on, as its player asks (the host decides).</summary>
    public void RemoteAsk(OnlineHost host, bool pauseAsked)
    {
        if (pauseAsked && (!Paused || Resuming))
        {
            int why = Refusal(1);
            if (why == PauseAllowed) PauseBoth(host, 1);
            else host.SendEvent(new MatchEvent(MatchEventKind.PauseRefused, why, 0, 0));
        }
        else if (!pauseAsked && Paused) StartResume(host, 1);
    }

    /// <summary>The joining side's frame: its own pause card asks the host (while <paramref name="open"/>: the match under way); the count-down shows.</summary>
    public void JoinStep(OnlineClient client, bool open)
    {
        if (card != null && open)
        {
            bool local = card.IsPaused;
            if (local != localSeen)
            {
                localSeen = local;
                int why = Resuming ? RefusedInCountdown : myPausesLeft <= 0 ? RefusedNoneLeft : PauseAllowed;
                if (local && (!Paused || Resuming) && why != PauseAllowed)
                {
                    CloseCard();
                    notice.ShowRefusedPause(why);
                }
                else client.SendPause(local);
            }
        }
        if (!Resuming) return;
        double left = resumeAt - GameClock.UnscaledTimeSinceStart;
        notice.ShowCountdown(left);
        if (left <= 0) resumeAt = -1;
    }

    /// <summary>The host's word on the pause, on the joining side; false for an event of another kind.</summary>
    public bool Follow(in MatchEvent e)
    {
        switch (e.Kind)
        {
            case MatchEventKind.PauseRefused:
                // The host keeps the count: this side's pause card closes again.
                if (card != null && card.IsPaused && (!Paused || Resuming)) CloseCard();
                notice.ShowRefusedPause(e.A);
                return true;
            case MatchEventKind.Paused:
                Paused = true;
                PausedBy = e.A;
                pausedAt = GameClock.UnscaledTimeSinceStart;
                if (e.A == localSide) myPausesLeft = e.B;
                resumeAt = -1;
                OpenCard();
                notice.Show(e.A == localSide ? "PAUSED BY YOU" : "PAUSED BY YOUR OPPONENT");
                return true;
            case MatchEventKind.Resuming:
                CloseCard();
                resumeAt = GameClock.UnscaledTimeSinceStart + e.Value;
                return true;
            case MatchEventKind.Resumed:
                Paused = false;
                PausedBy = -1;
                resumeAt = -1;
                notice.Hide();
                return true;
            default:
                return false;
        }
    }

    /// <summary>The match ends or is abandoned: a pause card still open closes.</summary>
    public void CloseCard()
    {
        if (card == null || !card.IsPaused) return;
        card.UnPauseGame();
        localSeen = false;
    }

    private void OpenCard()
    {
        if (card == null || card.IsPaused) return;
        card.PauseGame();
        localSeen = true;
    }

    /// <summary>0 when side <paramref name="by"/> may pause now; else why not (a count-down runs, or its pauses are used).</summary>
    private int Refusal(int by) =>
        Resuming ? RefusedInCountdown : used[by] >= OnlineProtocol.PausesPerMatch ? RefusedNoneLeft : PauseAllowed;

    private void PauseBoth(OnlineHost host, int by)
    {
        used[by]++;
        pausedAt = GameClock.UnscaledTimeSinceStart;
        resumeAt = -1;
        Paused = true;
        PausedBy = by;
        OpenCard();
        notice.Show(by == localSide ? "PAUSED BY YOU" : "PAUSED BY YOUR OPPONENT");
        // The pauses that side has left, and how long this one may last, go with it.
        host.SendEvent(new MatchEvent(MatchEventKind.Paused, by, OnlineProtocol.PausesPerMatch - used[by], OnlineProtocol.PauseSeconds));
        Log.Write("online: paused by " + (by == 0 ? "the host" : "the joining side"));
    }

    private void StartResume(OnlineHost host, int by)
    {
        if (Resuming) return;
        CloseCard();
        scene.Clock.TimeScale = 0f;
        resumeAt = GameClock.UnscaledTimeSinceStart + OnlineProtocol.ResumeCountdownSeconds;
        // The count-down shows at once, whenever in the frame the word to play on came.
        notice.Hide();
        notice.ShowCountdown(OnlineProtocol.ResumeCountdownSeconds);
        host.SendEvent(new MatchEvent(MatchEventKind.Resuming, by, 0, OnlineProtocol.ResumeCountdownSeconds));
        Log.Write("online: playing on after a count-down");
    }
}
