using System.Globalization;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Storage;

namespace Flickfield.Engine;

/// <summary>
/// The engine's services of one runtime: its clock, input state, window state, preference store, sound
/// listener (with its recorded history), debug lines, log sinks, random source and scene directory. Each
/// <see cref="GameRuntime"/> owns one, so two runtimes in one process never see each other's.
///
/// The static facades (<see cref="GameClock"/>, <see cref="Prefs"/>, <see cref="GameInput"/>, …) read the
/// context that runs now on this thread, <see cref="Current"/>: a frame makes its runtime's context current
/// for its duration and puts the one before back after it; outside frames the context of the runtime made
/// last on the thread (or the one <see cref="Reset"/> made, or a <see cref="Scope"/>) serves, so a host or a
/// test can set things up before the first frame. A thread with none throws: services are never made up
/// on the spot for a worker that was not given them.
/// </summary>
public sealed class EngineContext
{
    [ThreadStatic] private static EngineContext? current;

    private IPreferenceStore store = new MemoryPreferenceStore();

    public EngineContext()
    {
        Window = new WindowState(this);
    }

    /// <summary>
    /// The context that runs now on this thread. A thread that has none (a worker started from a frame, a
    /// test that made no runtime) throws instead of getting a throwaway set of services: a line logged or a
    /// value saved there would be lost without a word.
    /// </summary>
    public static EngineContext Current => current ?? throw new InvalidOperationException(NoContextMessage);

    internal const string NoContextMessage =
        "the engine's services were reached on a thread with no engine context: reach them inside a frame " +
        "(GameRuntime.Frame), after making a GameRuntime on this thread, or inside EngineContext.Scope(...); " +
        "a worker thread takes what it needs from the frame that starts it, and a test calls EngineContext.Reset() first";

    /// <summary>The context that runs now on this thread, without making one.</summary>
    internal static EngineContext? CurrentOrNull => current;

    /// <summary>Whether this thread has services (a library's callback on its own thread has none).</summary>
    public static bool HasCurrent => current != null;

    /// <summary>The runtime that owns this context, once one does.</summary>
    public GameRuntime? Runtime { get; internal set; }

    public RuntimeClock Clock { get; internal set; } = new();
    public InputState Input { get; internal set; } = new();
    public SoundListener Listener { get; internal set; } = new();
    public WindowState Window { get; internal set; }
    public DebugLineBuffer DebugLines { get; internal set; } = new();
    public LogSinks Log { get; } = new();
    public RandomSource Random { get; internal set; } = new();
    public SceneCatalog Scenes { get; } = new();

    /// <summary>While set, every key read through <see cref="Prefs"/> is noted in it (a match's record watches).</summary>
    public StoreReadWatch? StoreReads { get; set; }

    public IPreferenceStore Store
    {
        get => store;
        set => store = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// A fresh set of services, as a fresh process has them, made the current one on this thread (tests call
    /// this first; the runtime made next takes it over).
    /// </summary>
    public static EngineContext Reset()
    {
        UseInvariantCulture();
        return Fresh();
    }

    private static EngineContext Fresh() => current = new EngineContext();

    /// <summary>
    /// Makes <paramref name="context"/> current on this thread until the returned scope is disposed, then puts
    /// back the one before: for code that reaches a runtime's services outside its frames.
    /// </summary>
    public static ContextScope Scope(EngineContext context) =>
        new(Enter(context ?? throw new ArgumentNullException(nameof(context))));

    /// <summary>Makes <paramref name="context"/> current on this thread; returns the one it replaces.</summary>
    internal static EngineContext? Enter(EngineContext context)
    {
        var before = current;
        current = context;
        return before;
    }

    /// <summary>
    /// Leaves this thread with no services: the next reach throws until a runtime is made here, a scope is
    /// entered or <see cref="Reset"/> is called. The test runner calls it after each test, so no test works
    /// on the services another left behind on its thread.
    /// </summary>
    public static void Leave() => current = null;

    /// <summary>Puts back the context <see cref="Enter"/> replaced.</summary>
    internal static void Exit(EngineContext? before) => current = before;

    // Numbers in log lines and labels read the same on every machine.
    internal static void UseInvariantCulture()
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
    }
}
