using System.Numerics;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Storage;
using Flickfield.Engine.UI;

namespace Flickfield.Engine;

/// <summary>
/// Runs the game one frame at a time; the window host and the tests both call <see cref="Frame"/>.
///
/// One frame, in this order:
/// 1. Clamp the real frame time to <see cref="GameClock.MaxFrameTime"/>, advance the clocks (scaled by the
///    process's time scale and by the running scene's own clock), take the input snapshot, clear last
///    frame's debug lines.
/// 2. A pending scene load: destroy the old scene (its tasks end with its objects), build the new one,
///    run every activation of every active object in creation order.
/// 3. First frames of components activated since the last frame.
/// 4. Fixed physics steps for the scaled time (none at time scale 0); contacts and trigger entries are
///    delivered after each step.
/// 5. The interface layer routes the pointer and the keys (<see cref="UiSystem"/>): canvas controls and
///    panels first, in the drawer's order; only a press nobody on the canvas took picks the nearest
///    collider under the pointer through the main camera; while held its components get their drag
///    step, on release their release.
/// 6. Per-frame steps of every enabled component; then the resumable tasks due this frame.
/// 7. Late steps; delayed destructions; the tweens advance. The canvas is laid out on demand
///    (<see cref="UiSystem.EnsureLayout"/>): by the drawer after the frame, and at the start of the next
///    frame before step 3 when its routing reads rectangles (a pointer, a key, a changed canvas).
/// 8. Dirty preferences are saved. The host then draws.
/// A scene load asked for during a frame (<see cref="LoadScene"/>, <see cref="SceneDirectory.Load"/>) waits for
/// the start of the next one, with the hand-over it was given (<see cref="LoadScene(string, object?)"/>).
/// The runtime's services (clock, input, store, listener, random source, log, debug lines, window state,
/// scene directory) are its <see cref="Context"/>; a frame makes them the current ones on its thread while
/// it runs, so the static facades (<see cref="GameClock"/>, <see cref="Prefs"/>, …) reach this runtime's.
/// </summary>
public sealed class GameRuntime
{
    /// <summary>
    /// A runtime with the services set up on this thread (since the last <see cref="EngineContext.Reset"/>,
    /// or left by a runtime that has shut down) if no runtime holds them, else with fresh ones. Its input
    /// starts afresh. It becomes the current runtime of the thread.
    /// </summary>
    public GameRuntime() : this(Unowned())
    {
    }

    /// <summary>A runtime with these services (not another runtime's); it becomes the current runtime of the thread.</summary>
    public GameRuntime(EngineContext context)
    {
        if (context.Runtime != null) throw new InvalidOperationException("these services belong to another runtime");
        Context = context;
        context.Runtime = this;
        context.Input = new InputState();
        EngineContext.Enter(context);
        EngineContext.UseInvariantCulture();
    }

    private static EngineContext Unowned() =>
        EngineContext.CurrentOrNull is { Runtime: null } free ? free : new EngineContext();

    /// <summary>The runtime that runs now on this thread: the one in its frame, else the last one made here.</summary>
    public static GameRuntime? Current => EngineContext.CurrentOrNull?.Runtime;

    /// <summary>The runtime's own services.</summary>
    public EngineContext Context { get; }

    public RuntimeClock Clock => Context.Clock;
    public IPreferenceStore Store => Context.Store;
    public InputState Input => Context.Input;

    /// <summary>The interface layer: pointer routing, focus, layout and tweens of the canvas.</summary>
    public UiSystem Ui { get; } = new();
    public Scene? ActiveScene { get; private set; }
    public bool QuitRequested { get; internal set; }

    /// <summary>The application is ending (the scene being unloaded is the last, not left for another).</summary>
    public bool ShuttingDown { get; private set; }
    private string? pendingScene;
    private object? pendingHandOver;

    private readonly Dictionary<Type, object> services = new();

    /// <summary>A service of the game's that outlives scene loads (an online session), or null.</summary>
    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Sets (or with null removes) the game's service of type <typeparamref name="T"/>.</summary>
    public void SetService<T>(T? service) where T : class
    {
        if (service == null) services.Remove(typeof(T));
        else services[typeof(T)] = service;
    }

    /// <summary>Called with each preference save failure (one line); the host shows it.</summary>
    public Action<string>? OnStoreError { get; set; }

    /// <summary>Raised after a scene has been built and activated.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>
    /// Makes this runtime the current one on this thread until the scope is disposed (a host's or a test's
    /// work between frames: feeding input, reading the store through the facades).
    /// </summary>
    public RuntimeScope Enter() => new(EngineContext.Enter(Context));

    /// <summary>
    /// Loads a scene by name at the start of the next frame: the one way a scene is loaded. An unknown name
    /// is reported in one log line and the game stays in the scene it is in; returns whether it will load.
    /// </summary>
    public bool LoadScene(string name) => LoadScene(name, null);

    /// <summary>
    /// Loads a scene as <see cref="LoadScene(string)"/> does, handing it what it needs to start
    /// (<see cref="Scene.HandOver"/>); with none the scene reads its start from the store.
    /// </summary>
    public bool LoadScene(string name, object? handOver)
    {
        if (!Context.Scenes.Exists(name))
        {
            ReportUnknownScene(name);
            return false;
        }
        pendingScene = name;
        pendingHandOver = handOver;
        return true;
    }

    /// <summary>Loads the active scene again at the start of the next frame, with the hand-over it was loaded with.</summary>
    public void ReloadScene()
    {
        if (ActiveScene is not { } s) return;
        pendingScene = s.Name;
        pendingHandOver = s.HandOver;
    }

    private void ReportUnknownScene(string name) =>
        Context.Log.Write("Scene '" + name + "' does not exist; staying in '" + (ActiveScene?.Name ?? "") + "'.");

    public void Frame(float realSeconds)
    {
        var before = EngineContext.Enter(Context);
        try
        {
            RunFrame(realSeconds);
        }
        finally
        {
            EngineContext.Exit(before);
        }
    }

    private void RunFrame(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0) realSeconds = 0;
        var clock = Context.Clock;
        // The scene that is running as the frame begins sets its pace (one loaded this frame starts next frame).
        // A held scene's frames pass no game time.
        clock.Advance(MathF.Min(realSeconds, GameClock.MaxFrameTime), ActiveScene is { } running ? (running.Held ? 0f : running.Clock.TimeScale) : 1f);
        Input.Snapshot();
        Context.DebugLines.BeginFrame();

        if (pendingScene != null)
        {
            string name = pendingScene;
            object? handOver = pendingHandOver;
            pendingScene = null;
            pendingHandOver = null;
            Load(name, handOver);
        }

        var scene = ActiveScene;
        if (scene == null) return;
        scene.Tasks.SetClock(clock.TimeSinceSceneLoad, clock.FrameCount);
        // The canvas as the last frame left it, before anything of this frame runs: the pointer then hits
        // what was drawn. A frame whose routing reads no rectangle leaves it unsolved.
        Ui.BeginFrame(scene, Input);

        if (scene.Held)
        {
            scene.HeldFrames++;
            RoutePointer(scene);
            scene.RunHeldSteps();
            scene.CollectDestroyed();
            Ui.AfterFrame(scene);
            SavePreferences();
            return;
        }
        scene.FrameStarting?.Invoke();
        scene.RunFirstFrames();
        scene.Physics.Advance(clock.DeltaTime);
        RoutePointer(scene);
        scene.AfterInput?.Invoke();
        scene.RunFrameSteps();
        scene.Tasks.RunDue();
        scene.RunLateSteps();
        scene.CollectDestroyed();
        Ui.AfterFrame(scene);
        scene.FrameEnding?.Invoke();
        SavePreferences();
    }

    private void Load(string name, object? handOver)
    {
        // LoadScene checked the name; a builder can only be missing if the directory was emptied since.
        var builder = Context.Scenes.GetBuilder(name);
        if (builder == null)
        {
            ReportUnknownScene(name);
            return;
        }
        ActiveScene?.Unload();
        // A save still being written finishes between scenes, not during the next one's first frames.
        Context.Store.WaitForSaves();
        var scene = new Scene(name) { HandOver = handOver };
        ActiveScene = scene;
        Context.Clock.TimeSinceSceneLoad = 0;
        scene.Tasks.SetClock(0, Context.Clock.FrameCount);
        builder(scene);
        if (scene.MainCamera == null)
        {
            var camObj = scene.FindWithTag("MainCamera");
            scene.MainCamera = camObj?.GetComponent<Camera>();
        }
        scene.Start();
        Ui.OnSceneLoaded(scene);
        Context.Log.Write("Scene loaded: " + name);
        SceneLoaded?.Invoke(scene);
    }

    private void RoutePointer(Scene scene)
    {
        RoutingInput = true;
        try
        {
            Ui.Route(scene, Input);
        }
        finally
        {
            RoutingInput = false;
        }
    }

    /// <summary>The pointer and keys are being routed now (not a component's step): what a tap or key does happens here.</summary>
    public bool RoutingInput { get; private set; }

    /// <summary>The object the pointer is dragging, if any.</summary>
    public SceneObject? DraggedObject => Ui.DraggedObject;

    /// <summary>
    /// Cancels the press in progress on an object: its components hear <see cref="Component.OnPointerCancel"/>,
    /// then neither drag steps nor a release reach them; the held button does nothing until it is pressed anew.
    /// </summary>
    public void CancelPointerPress() => Ui.CancelPointer();

    /// <summary>Saves changed preferences: the disk work may finish after the frame (see <see cref="IPreferenceStore.SaveSoon"/>).</summary>
    public void SavePreferences() => SavePreferences(waitForDisk: false);

    private void SavePreferences(bool waitForDisk)
    {
        var store = Context.Store;
        double now = Context.Clock.UnscaledTimeSinceStart;
        // After a failure the save is tried again on a back-off, or at once on a real change.
        if (!waitForDisk && !saveRetry.Due(now, store.Changes)) return;
        try
        {
            // Even with nothing changed: a background write that failed since is reported here and tried again.
            if (waitForDisk) store.Save();
            else store.SaveSoon();
            lastStoreError = null;
            saveRetry.Landed();
        }
        catch (StoreException e)
        {
            saveRetry.Failed(now, store.Changes);
            // Report a failure once, not at every retry.
            if (e.Message == lastStoreError) return;
            lastStoreError = e.Message;
            Context.Log.Write(e.Message);
            OnStoreError?.Invoke(e.Message);
        }
    }

    private string? lastStoreError;
    private readonly SaveRetry saveRetry = new();

    /// <summary>
    /// Unloads the scene and saves; called once when the application ends. The services are then free: the
    /// next runtime made on this thread takes them over (scenes, store, log and random source as they are).
    /// </summary>
    public void Shutdown()
    {
        ShuttingDown = true;
        using (Enter())
        {
            ActiveScene?.Unload();
            ActiveScene = null;
            SavePreferences(waitForDisk: true);
        }
        if (Context.Runtime == this) Context.Runtime = null;
    }
}
