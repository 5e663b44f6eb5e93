using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Storage;
using Flickfield.Game;

namespace Flickfield.Tests.Harness;

/// <summary>
/// Runs the game headless for a test: a fresh runtime with an in-memory store, a captured log and a
/// seeded random source. Load a scene by name, step frames, drag and tap as a player would, then read
/// the log, the store and the scene.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public GameHarness(int seed = 1234, MemoryPreferenceStore? store = null)
    {
        EngineContext.Reset();
        Log.AddSink(LogCapture);
        Store = store ?? new MemoryPreferenceStore();
        Prefs.Store = Store;
        GameRandom.Seed(seed);
        GameScenes.RegisterAll();
        Runtime = new GameRuntime();
    }

    public GameRuntime Runtime { get; }
    public MemoryPreferenceStore Store { get; }
    public CaptureLogSink LogCapture { get; } = new();
    public InputDriver Driver { get; } = new();
    public Scene Scene => Runtime.ActiveScene ?? throw new InvalidOperationException("no scene loaded");
    public IReadOnlyList<string> LogLines => LogCapture.Lines;

    /// <summary>Sets preference keys before a scene loads.</summary>
    public GameHarness With(string key, int value)
    {
        Store.SetInt(key, value);
        return this;
    }

    /// <summary>Loads a scene by name and runs its first frame (activation and first frames).</summary>
    public GameHarness Load(string sceneName)
    {
        Runtime.LoadScene(sceneName);
        Step();
        return this;
    }

    /// <summary>Runs one frame (the driver's input first).</summary>
    /// <summary>Plays the human sides by itself when set (as --autoplay does).</summary>
    public Flickfield.Game.AI.Autoplayer? Autoplay { get; set; }

    public void Step(float seconds = FrameTime)
    {
        Autoplay?.BeforeFrame(Runtime, Driver);
        Driver.BeforeFrame(Runtime);
        Runtime.Frame(seconds);
    }

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunSeconds(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameTime - 1e-6);
        StepFrames(frames);
    }

    /// <summary>Runs frames until the condition holds; fails after <paramref name="maxSeconds"/>.</summary>
    public void RunUntil(Func<bool> condition, double maxSeconds = 30, string? what = null)
    {
        int frames = (int)(maxSeconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return;
            Step();
        }
        if (!condition()) throw new TimeoutException($"not reached within {maxSeconds} s: {what ?? "condition"}");
    }

    /// <summary>Runs the queued input to its end.</summary>
    public void RunInput(int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && Driver.Busy; i++) Step();
        Step();
    }

    /// <summary>Presses on the named object, drags the pointer to world (x, y) over 10 frames and releases.</summary>
    public void Drag(string objectName, float x, float y, int frames = 10)
    {
        Driver.Enqueue(InputAction.Drag(objectName, x, y, frames));
        RunInput();
    }

    /// <summary>Presses and releases over the named object.</summary>
    public void Tap(string objectName)
    {
        Driver.Enqueue(InputAction.Tap(objectName));
        RunInput();
    }

    /// <summary>Presses and releases at a canvas point (1280 x 720, origin bottom-left).</summary>
    public void Click(float x, float y)
    {
        Driver.Enqueue(InputAction.Click(x, y));
        RunInput();
    }

    public void PressKey(Key key)
    {
        Driver.Enqueue(InputAction.Press(key));
        RunInput();
    }

    public SceneObject Find(string name) => Scene.Find(name) ?? throw new InvalidOperationException($"no active object '{name}'");
    public SceneObject? FindAny(string name) => Scene.FindIncludingInactive(name);
    public SceneObject FindWithTag(string tag) => Scene.FindWithTag(tag) ?? throw new InvalidOperationException($"no active object tagged '{tag}'");
    public T Get<T>(string tag) where T : class => FindWithTag(tag).GetRequiredComponent<T>();

    public bool Logged(string text) => LogCapture.Contains(text);
    public int LogCount(string text) => LogCapture.Count(text);
    public string? LastLog(string prefix) => LogCapture.Lines.LastOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal));

    public void Dispose()
    {
        Runtime.Shutdown();
        Log.ClearSinks();
    }
}
