using Flickfield.Engine;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Storage;
using Flickfield.Engine.UI;
using Flickfield.Game.Data;
using Flickfield.Game.Replays;

namespace Flickfield.Game.Match;

/// <summary>
/// The match's record as it is played, or the record a replay plays back. Recording, it keeps each frame's
/// time step, every intent the match's components report (<see cref="Note"/>), every control activated on
/// its cards, the match's events and the values of the save the match reads, and closes the record a little
/// after the final whistle. Replaying, its <see cref="Playback"/> hands the components their intents
/// (<see cref="Take"/>); nothing the viewer does reaches the match. Either way the match's random source
/// starts from the set-up's seed.
/// </summary>
public sealed class MatchRecorder : Component
{
    /// <summary>Game seconds the record goes on after the final whistle: the whistle and the end card arriving.</summary>
    public const float TailSeconds = 3f;

    private readonly MatchModel match;
    private readonly long loadFrame;
    private readonly RecordedSave? save;
    private readonly ReplayPlayer? player;
    private readonly bool keepsOwn;
    private GameRuntime? runtime;
    private double endedAt = -1;

    /// <summary>Game seconds since the scene loaded at which the match ended (recorded or replayed), or -1.</summary>
    internal double EndedAt => endedAt;
    private float lastPace = 1f;
    private Action<UiControl>? onControl;
    private ulong randomAtEnd;
    private bool inFrame, inOwnStep;
    private OnlineMatchLink? onlineHost;

    private MatchRecorder(MatchModel match, MatchRecord record, ReplayPlayer? player, RecordedSave? save, bool keepsOwn)
    {
        this.match = match;
        this.save = save;
        this.player = player;
        this.keepsOwn = keepsOwn;
        Record = record;
        loadFrame = GameClock.FrameCount;
        if (player != null) Playback = new RecordPlayback(this, record);
    }

    /// <summary>
    /// Puts the recorder on the match's manager object. Made by the scene's builder, before any component of
    /// the match reads the save or draws from the random source: a replay's store is in place by then, and
    /// here the random source starts from the set-up's seed.
    /// </summary>
    public static MatchRecorder AddTo(SceneObject manager, MatchModel match)
    {
        var runtime = GameRuntime.Current;
        var player = runtime?.GetService<ReplayPlayer>();
        if (match.Setup.Seed is { } seed) GameRandom.State = seed;
        // Only matches are recorded: a lesson on the same table is not one.
        // Nor is the joining side of an online match, which only shows the host's: the host sends its record.
        bool isMatch = manager.Scene.Name is SceneNames.Match or SceneNames.Penalty && !match.Setup.One.IsRemote;
        var playing = isMatch ? player?.Claim() : null;
        if (playing != null)
        {
            var replaying = manager.AddComponent(new MatchRecorder(match, playing, player, null, keepsOwn: true));
            player!.Attach(replaying.Playback!);
            return replaying;
        }
        var record = new MatchRecord
        {
            StartedAt = new DateTimeOffset(GameClock.UtcNow).ToUnixTimeSeconds(),
            SceneName = manager.Scene.Name,
            Setup = match.Setup,
        };
        // The frame that loads the scene runs its steps on the time the scene before it allowed.
        record.AddFrame(GameClock.DeltaTime);
        record.Closed = !isMatch;
        var save = isMatch ? RecordedSave.Begin(EngineContext.Current) : null;
        var recorder = manager.AddComponent(new MatchRecorder(match, record, null, save, isMatch));
        if (runtime != null && isMatch) RecordKeeper.Of(runtime).Begin(record);
        return recorder;
    }

    /// <summary>The recorder of a match scene, or null.</summary>
    public static MatchRecorder? Of(Scene scene) => scene.FindWithTag("GameController")?.GetComponent<MatchRecorder>();

    public MatchRecord Record { get; }

    /// <summary>Replaying: what plays the record back; null while recording.</summary>
    public RecordPlayback? Playback { get; }

    /// <summary>This match is a replay: its components take their intents from the record, not from the input.</summary>
    public bool Replaying => Playback != null;

    /// <summary>The frame of the match now: 0 is the frame that loaded its scene; a replay's held frames do not count.</summary>
    public int FrameIndex => (int)(GameClock.FrameCount - loadFrame - Scene.HeldFrames);

    protected override void OnActivate()
    {
        runtime = GameRuntime.Current;
        match.ShotTaken += OnShot;
        match.GoalScored += OnGoal;
        match.Ended += OnEnded;
        if (Playback is { } playback)
        {
            Scene.AfterInput = playback.ApplyRoutedIntents;
            Scene.FrameStarting = playback.PutRandomBack;
            return;
        }
        if (runtime != null)
        {
            onControl = OnControl;
            runtime.Ui.ControlActivating = onControl;
        }
        randomAtEnd = GameRandom.State;
        Scene.FrameStarting = LookAtRandom;
        Scene.FrameEnding = () =>
        {
            randomAtEnd = GameRandom.State;
            inFrame = false;
            // Online, the host's record closes as the final whistle's frame ends and goes to the joining
            // side while it is still there (a headless host stops at that frame).
            if (onlineHost is not { } link || endedAt < 0 || Record.Closed) return;
            Close();
            link.SendRecord(ReplayFile.Write(Record));
        };
    }

    // Draws made between frames by what stands in for a player are not the match's own: the record keeps
    // the state they left, and the replay, which has nobody drawing there, puts it back at the same point.
    private void LookAtRandom()
    {
        inFrame = true;
        ulong now = GameRandom.State;
        if (now == randomAtEnd || Record.Closed) return;
        Note(IntentKind.RandomSource, random: now, inSteps: true);
    }

    protected override void OnFrame()
    {
        if (Playback is { } playback)
        {
            playback.Step();
            return;
        }
        if (Record.Closed) return;
        int now = FrameIndex;
        while (Record.FrameCount <= now) Record.AddFrame(GameClock.UnscaledDeltaTime);
        if (endedAt < 0 || GameClock.TimeSinceSceneLoad < endedAt + TailSeconds) return;
        inOwnStep = true;
        Close();
        inOwnStep = false;
    }

    protected override void OnLateFrame()
    {
        // The scene's pace at the end of each frame sets the next frame's time: whoever stopped or started
        // its clock (a pause, the online link waiting for the other side), the replay's clock follows.
        float pace = Scene.Clock.TimeScale;
        if (Replaying)
        {
            if (Take(IntentKind.Pace, out var set)) Scene.Clock.TimeScale = set.A;
            return;
        }
        if (pace == lastPace) return;
        lastPace = pace;
        Note(IntentKind.Pace, a: pace, inSteps: true);
    }

    protected override void OnDestroyed()
    {
        match.ShotTaken -= OnShot;
        match.GoalScored -= OnGoal;
        match.Ended -= OnEnded;
        Scene.FrameStarting = null;
        if (Playback is { } playback)
        {
            Scene.AfterInput = null;
            player?.Detach(playback);
            return;
        }
        Scene.FrameEnding = null;
        Close();
    }

    /// <summary>Stops the record (at the latest as its scene closes) and writes what the list of replays shows.</summary>
    public void Close()
    {
        if (Replaying || Record.Closed) return;
        int now = FrameIndex;
        while (Record.FrameCount <= now) Record.AddFrame(GameClock.UnscaledDeltaTime);
        var online = MatchHolder.Of(Scene)?.Online;
        Record.Summarize(match, online != null ? MatchRecords.Online : MatchRecords.ModeOf(match.Setup), (float)GameClock.TimeSinceSceneLoad,
            MatchResultLine.Of(Scene.Name, match, online?.MatchElapsed ?? GameClock.TimeSinceSceneLoad));
        Record.EndPieces = MatchRecord.PiecesPrint(Scene);
        Record.ClosedWhere = runtime?.RoutingInput == true ? MatchRecord.ClosedInRouting
            : inOwnStep ? MatchRecord.ClosedInRecorderStep
            : inFrame ? MatchRecord.ClosedElsewhere : MatchRecord.ClosedBetweenFrames;
        if (save != null) Record.Save = save.End();
        Record.Closed = true;
        if (runtime != null && runtime.Ui.ControlActivating == onControl) runtime.Ui.ControlActivating = null;
        if (runtime != null) RecordKeeper.Of(runtime).Closed(Record);
    }

    /// <summary>The host's record of this online match, which the joining side keeps and saves as its own.</summary>
    public MatchRecord? HostRecord { get; private set; }

    /// <summary>The joining side takes the host's record; one line in the log if it cannot be read.</summary>
    public void AdoptHostRecord(byte[] file)
    {
        try
        {
            HostRecord = ReplayFile.Read(file);
            Log.Write("online: the host's replay of the match arrived");
            if (runtime != null) RecordKeeper.Of(runtime).Adopt(HostRecord);
        }
        catch (ReplayFileException e)
        {
            Log.Write("online: the host's replay of the match cannot be kept: " + e.Message);
        }
    }

    /// <summary>
    /// Saves the record (closed here if it is still growing) under "replays/" in the data folder; the path, or
    /// null with why not (one line in the log as well).
    /// </summary>
    public string? SaveToReplays(out string? error)
    {
        Close();
        string? folder = ReplayLibrary.Folder(Prefs.Store);
        error = HostRecord == null && !keepsOwn ? "the host's replay of the match has not arrived"
            : folder == null ? "this run keeps no save on disk" : null;
        string? path = error == null ? ReplayLibrary.Save(folder!, HostRecord ?? Record, out error) : null;
        Log.Write(path != null ? "Replay saved: " + path : "Replay not saved: " + error);
        return path;
    }

    /// <summary>
    /// Keeps an intent of the match at this frame (nothing while replaying or once the record is closed).
    /// <paramref name="inSteps"/> null: it came from a step unless the input is being routed now.
    /// </summary>
    public void Note(IntentKind kind, byte arg = 0, int index = 0, float a = 0, float b = 0, float c = 0, float d = 0, float e = 0,
        ulong random = 0, bool? inSteps = null)
    {
        if (Replaying || Record.Closed) return;
        Record.AddIntent(new MatchIntent
        {
            Frame = FrameIndex, Kind = kind, InFrameSteps = inSteps ?? runtime?.RoutingInput != true,
            Arg = arg, Index = index, A = a, B = b, C = c, D = d, E = e, Random = random,
        });
    }

    /// <summary>Replaying: the next intent of <paramref name="kind"/> kept for this frame's steps, taken once.</summary>
    public bool Take(IntentKind kind, out MatchIntent intent) => Take(kind, kind, out intent);

    /// <summary>Replaying: the next intent of either kind kept for this frame's steps, in the order they happened.</summary>
    public bool Take(IntentKind kind, IntentKind other, out MatchIntent intent)
    {
        intent = default;
        return Playback != null && Playback.Take(kind, other, out intent);
    }

    /// <summary>Replaying: no intent of <paramref name="kind"/> comes any more (the record ends first).</summary>
    public bool NoMore(IntentKind kind) => Playback == null || Playback.NoMore(kind);

    private void OnControl(UiControl control)
    {
        if (Record.Closed || !ReferenceEquals(control.Scene, Scene)) return;
        var controls = Scene.Controls;
        for (int i = 0; i < controls.Count; i++)
            if (ReferenceEquals(controls[i], control))
            {
                Note(IntentKind.Control, index: i, inSteps: false);
                return;
            }
    }

    private static byte SideCode(Side? side) => side switch { Side.One => 0, Side.Two => 1, _ => MatchEventMark.NoSide };

    private void OnShot(Side? side) => Mark(MatchEventMark.Shot, SideCode(side));
    private void OnGoal(Side side) => Mark(MatchEventMark.Goal, SideCode(side));

    private void OnEnded(MatchModel _)
    {
        if (!Replaying && MatchHolder.Of(Scene)?.Online is { IsHost: true } link) onlineHost = link;
        Mark(MatchEventMark.End, MatchEventMark.NoSide);
        if (endedAt < 0) endedAt = GameClock.TimeSinceSceneLoad;
    }

    private void Mark(byte kind, byte side)
    {
        var mark = new MatchEventMark { Frame = FrameIndex, Kind = kind, Side = side };
        if (Playback is { } playback) playback.Saw(mark);
        else Record.AddEvent(mark);
    }
}
