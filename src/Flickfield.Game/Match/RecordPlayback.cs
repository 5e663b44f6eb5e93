using Flickfield.Engine;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Scenes;
using Flickfield.Game.Replays;

namespace Flickfield.Game.Match;

/// <summary>
/// The replay's side of a match's recorder: it hands the components the record's intents at the point of
/// their step where they read them (<see cref="Take"/>), applies the routed ones right after the input is
/// routed (<see cref="Scene.AfterInput"/>), puts the random source back where what stood in for a player
/// left it, and holds the match's course and end against the record's.
/// </summary>
public sealed class RecordPlayback
{
    private readonly MatchRecorder recorder;
    private readonly MatchRecord record;
    private readonly bool[] taken;
    private readonly List<PlayerController> discs = new(16);
    private int cursor;
    private int eventCursor;
    private bool endReported;

    internal RecordPlayback(MatchRecorder recorder, MatchRecord record)
    {
        this.recorder = recorder;
        this.record = record;
        taken = new bool[record.IntentCount];
    }

    /// <summary>The match scene playing the record.</summary>
    public Scene Scene => recorder.Scene;

    /// <summary>The frame of the record being played (0: the one that loaded the scene).</summary>
    public int FrameIndex => recorder.FrameIndex;

    /// <summary>The match has left its record somewhere.</summary>
    public bool Diverged { get; private set; }

    /// <summary>The end was looked at, and the pieces stood where the match left them.</summary>
    public bool? EndAsRecorded { get; private set; }

    private bool AtLastFrame => FrameIndex == record.FrameCount - 1;

    /// <summary>The replayed match has ended and its end (the whistle, the card) is still arriving.</summary>
    public bool EndStillArriving =>
        recorder.EndedAt >= 0 && GameClock.TimeSinceSceneLoad < recorder.EndedAt + MatchRecorder.TailSeconds;

    /// <summary>The next intent of <paramref name="kind"/> kept for this frame's steps, taken once.</summary>
    public bool Take(IntentKind kind, out MatchIntent intent) => Take(kind, kind, out intent);

    /// <summary>The next intent of either kind kept for this frame's steps, in the order they happened.</summary>
    public bool Take(IntentKind kind, IntentKind other, out MatchIntent intent)
    {
        intent = default;
        var all = record.Intents;
        int now = FrameIndex;
        while (cursor < all.Length && all[cursor].Frame < now) cursor++;
        for (int i = cursor; i < all.Length && all[i].Frame == now; i++)
        {
            if (taken[i] || !all[i].InFrameSteps || (all[i].Kind != kind && all[i].Kind != other)) continue;
            taken[i] = true;
            intent = all[i];
            return true;
        }
        return false;
    }

    /// <summary>No intent of <paramref name="kind"/> comes any more (the record ends first).</summary>
    public bool NoMore(IntentKind kind)
    {
        var all = record.Intents;
        for (int i = cursor; i < all.Length; i++)
            if (!taken[i] && all[i].Kind == kind) return false;
        return true;
    }

    internal void PutRandomBack()
    {
        if (Take(IntentKind.RandomSource, out var it)) GameRandom.State = it.Random;
    }

    /// <summary>The intents that came through routing the pointer: flicks and taps on the match's controls.</summary>
    internal void ApplyRoutedIntents()
    {
        var all = record.Intents;
        int now = FrameIndex;
        // What the last frame's taps did was leave the match (a restart, the menu): the replay stays.
        bool last = now >= record.FrameCount - 1;
        if (last && record.ClosedWhere == MatchRecord.ClosedInRouting) CheckEnd();
        while (cursor < all.Length && all[cursor].Frame < now) cursor++;
        var controls = Scene.Controls;
        for (int i = cursor; i < all.Length && all[i].Frame == now; i++)
        {
            if (taken[i] || all[i].InFrameSteps) continue;
            taken[i] = true;
            if (all[i].Kind == IntentKind.Flick) ApplyFlick(all[i]);
            else if (all[i].Kind == IntentKind.Control && !last && (uint)all[i].Index < (uint)controls.Count)
                controls[all[i].Index].Activate();
        }
    }

    /// <summary>The step's part: the other computer's flicks (online) arrived in a step, not through the pointer.</summary>
    internal void Step()
    {
        while (Take(IntentKind.Flick, out var flick)) ApplyFlick(flick);
        if (AtLastFrame && record.ClosedWhere == MatchRecord.ClosedInRecorderStep) CheckEnd();
    }

    private void ApplyFlick(in MatchIntent flick)
    {
        if (discs.Count == 0)
        {
            foreach (var o in Scene.Objects)
                if (o.GetComponent<PlayerController>() is { } pc) discs.Add(pc);
        }
        string tag = flick.Arg == 0 ? TablePiece.PlayerOneTag : TablePiece.PlayerTwoTag;
        foreach (var disc in discs)
            if (disc.UnitIndex == flick.Index && disc.Tag == tag && !disc.Object.IsDestroyed)
            {
                disc.FlickAsRecorded(flick.A, flick.B, new System.Numerics.Vector3(flick.C, flick.D, flick.E));
                return;
            }
    }

    /// <summary>An event of the replayed match, held against the record's next: one line if the course ever leaves it.</summary>
    internal void Saw(in MatchEventMark mark)
    {
        var events = record.Events;
        bool same = eventCursor < events.Length && events[eventCursor].Frame == mark.Frame && events[eventCursor].Kind == mark.Kind && events[eventCursor].Side == mark.Side;
        eventCursor++;
        if (same || Diverged) return;
        Diverged = true;
        Log.Write("Replay: the match went another way than its record at frame " + mark.Frame);
    }

    /// <summary>
    /// At the record's last frame: whether the pieces stand where the match left them; one line in the log
    /// if they do not (or if the course left the record on the way).
    /// </summary>
    public bool CheckEnd()
    {
        if (EndAsRecorded is { } seen) return seen;
        bool same = MatchRecord.PiecesPrint(Scene) == record.EndPieces && !Diverged;
        EndAsRecorded = same;
        if (!same && !endReported)
        {
            endReported = true;
            Log.Write("Replay: the pieces do not stand where the match left them");
        }
        return same;
    }
}
