using System.Globalization;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Storage;

namespace Flickfield.Engine;

/// <summary>
/// The engine's class-wide services in one place: the clock, the input state, the window's state, the preference store, the
/// sound listener (with its recorded history), the debug lines, the log's sinks, the random source, the
/// scene directory, the current runtime and the process culture. The runtime attaches itself on creation;
/// <see cref="Reset"/> puts every one of them back to a fresh process's value, so nothing set by one run
/// (or one test) reaches the next. The static facades (<see cref="GameClock"/>, <see cref="Prefs"/>, …)
/// stay where they are: this class only decides when they start and end.
/// </summary>
public static class EngineContext
{
    /// <summary>Every engine-wide service back to a fresh process's value (tests call this first).</summary>
    public static void Reset()
    {
        GameClock.Reset();
        GameInput.State = new InputState();
        Prefs.Store = new MemoryPreferenceStore();
        AudioListener.Reset();
        AppWindow.Reset();
        DebugLines.Reset();
        Log.ClearSinks();
        GameRandom.Reset();
        SceneDirectory.Clear();
        GameRuntime.Current = null;
        UseInvariantCulture();
    }

    /// <summary>Makes <paramref name="runtime"/> the one that runs now: its input becomes the game's input.</summary>
    internal static void Attach(GameRuntime runtime)
    {
        GameRuntime.Current = runtime;
        GameInput.State = runtime.Input;
        UseInvariantCulture();
    }

    // Numbers in log lines and labels read the same on every machine.
    private static void UseInvariantCulture()
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
    }
}
