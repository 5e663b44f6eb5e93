using Flickfield.Engine;
using Flickfield.Engine.Storage;

using Flickfield.Game.Replays;

namespace Flickfield.Game.Match;

/// <summary>
/// Plays a record back, a service of the runtime. It loads the match's scene with the recorded choices over
/// a copy of the recorded save with the viewer's own settings (the player's own save is put aside meanwhile,
/// so a replay pays, counts and records nothing of the player's), and tells the host how many frames to run and each one's time step:
/// the recorded ones, 1, 2 or 4 a host frame; none while paused or once the record is done (the scene is
/// held then, and only the replay's controls step). A jump backwards plays from the start again, fast.
/// </summary>
public sealed class ReplayPlayer
{
    /// <summary>Most frames run in one host frame while jumping: a whole long match, a fraction of a second.</summary>
    private const int MaxJumpFrames = 60 * 60 * 20;

    private readonly GameRuntime runtime;
    private float[] steps = [];
    private bool pending;
    private IPreferenceStore? ownStore;
    private int target = -1;

    private ReplayPlayer(GameRuntime runtime) => this.runtime = runtime;

    public static ReplayPlayer Of(GameRuntime runtime)
    {
        var player = runtime.GetService<ReplayPlayer>();
        if (player == null) runtime.SetService(player = new ReplayPlayer(runtime));
        return player;
    }

    /// <summary>The runtime's player while it plays (or is about to), else null.</summary>
    public static ReplayPlayer? Playing(GameRuntime runtime) => runtime.GetService<ReplayPlayer>() is { Active: true } p ? p : null;

    public MatchRecord? Record { get; private set; }
    /// <summary>The scene playing the record now, or null.</summary>
    public RecordPlayback? Scene { get; private set; }
    /// <summary>The scene the replay's BACK opens (the list of replays, or the menu).</summary>
    private string ReturnScene { get; set; } = Data.SceneNames.Menu;
    /// <summary>The copy of the save the replay plays on.</summary>
    public MemoryPreferenceStore? Store { get; private set; }

    /// <summary>The bar is built without a window too (tests drive it headless).</summary>
    public bool ShowsBar { get; set; }

    /// <summary>Frames played a host frame: 1, 2 or 4.</summary>
    public int Speed { get; set; } = 1;
    public bool Paused { get; set; }

    public bool Active => Record != null && (pending || Scene != null);

    /// <summary>The next frame of the record to play (0: the one that loads the scene).</summary>
    public int NextFrame => pending || Scene == null ? 0 : Scene.FrameIndex + 1;

    /// <summary>Every recorded frame has been played.</summary>
    public bool Done => Record != null && !pending && Scene != null && NextFrame >= Record.FrameCount;

    /// <summary>Seconds of the record played so far.</summary>
    internal double PlayedSeconds => Scene == null ? 0 : GameClock.TimeSinceSceneLoad;

    /// <summary>Starts playing <paramref name="record"/> from its first frame.</summary>
    public void Play(MatchRecord record, string returnScene)
    {
        Record = record;
        ReturnScene = returnScene;
        steps = new float[record.FrameCount];
        int exact = 0;
        for (int i = 0; i < steps.Length; i++) steps[i] = record.StepOf(i, ref exact);
        Paused = false;
        target = -1;
        Restart();
    }

    /// <summary>Plays on to <paramref name="frame"/> at once (from the start again when it lies behind).</summary>
    public void JumpTo(int frame)
    {
        if (Record == null) return;
        frame = Math.Clamp(frame, 0, Record.FrameCount - 1);
        target = frame;
        if (frame < NextFrame) Restart();
    }

    /// <summary>Stops the replay and opens <see cref="ReturnScene"/> (the player's save comes back as the replay's scene closes).</summary>
    public void Leave()
    {
        if (Scene != null) Scene.Scene.Held = false;
        target = -1;
        runtime.LoadScene(ReturnScene);
    }

    private void Restart()
    {
        var record = Record!;
        // The scene being left goes at its own pace for the frame that loads the next: full pace, as the
        // recorded match's first frame had it.
        if (Scene != null)
        {
            Scene.Scene.Held = false;
            Scene.Scene.Clock.TimeScale = 1f;
        }
        ownStore ??= runtime.Context.Store;
        var copy = new MemoryPreferenceStore();
        foreach (var kv in record.Save) copy.SetInt(kv.Key, kv.Value);
        RecordedSave.ViewersSettings(ownStore, copy);
        copy.Save();
        Store = copy;
        runtime.Context.Store = copy;
        pending = true;
        runtime.LoadScene(record.SceneName, record.Setup);
    }

    /// <summary>The match scene's builder takes the record to play, once.</summary>
    internal MatchRecord? Claim()
    {
        if (!pending) return null;
        pending = false;
        return Record;
    }

    internal void Attach(RecordPlayback scene) => Scene = scene;

    internal void Detach(RecordPlayback scene)
    {
        if (ReferenceEquals(Scene, scene)) Scene = null;
        if (pending) return;
        // Out of the replay: the player's own save again.
        if (ownStore != null) runtime.Context.Store = ownStore;
        ownStore = null;
        Store = null;
    }

    /// <summary>
    /// One host frame of the replay: runs the frames it calls for through <paramref name="frame"/> with their
    /// recorded time steps, or one held frame of <paramref name="realSeconds"/> (paused, or done).
    /// </summary>
    public void Step(float realSeconds, Action<float> frame)
    {
        int n = target >= 0 ? Math.Clamp(target - NextFrame + 1, 0, MaxJumpFrames) : Paused ? 0 : Speed;
        int ran = 0;
        while (ran < n && Active && !Done)
        {
            if (Scene != null) Scene.Scene.Held = false;
            frame(steps[NextFrame]);
            ran++;
        }
        // A record closed between frames (or somewhere in a component's step) is looked at after its last.
        if (Done && Scene != null && Record!.ClosedWhere is MatchRecord.ClosedBetweenFrames or MatchRecord.ClosedElsewhere) Scene.CheckEnd();
        if (target >= 0 && (!Active || Done || NextFrame > target)) target = -1;
        // An online host's record closes on the final whistle's frame, before its end card has arrived: past
        // its last frame the replay plays on by itself (nothing is left to hand on) until the card has.
        if (ran == 0 && !Paused && Active && Done && Scene is { EndStillArriving: true } ending)
        {
            ending.Scene.Held = false;
            frame(TailStep);
            return;
        }
        if (ran > 0 || !Active) return;
        // Nothing to play this host frame: a held frame keeps the controls answering.
        if (Scene != null) Scene.Scene.Held = true;
        frame(realSeconds);
    }

    private const float TailStep = 1f / 60f;

}
