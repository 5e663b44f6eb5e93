using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Storage;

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
        // As a headless run: no hover is shown, so the canvas is laid out only when something reads it.
        Runtime.Ui.TracksHover = false;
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

    /// <summary>The menu's free coins were just taken: opening the menu now offers none and writes nothing.</summary>
    public GameHarness WithFreeCoinsTaken() =>
        With("lastPlayTime", unchecked((int)Flickfield.Game.Rules.FreeCoinClock.SecondsSince(
            Flickfield.Game.Rules.FreeCoinClock.BaseTime, Flickfield.Engine.GameClock.UtcNow)));

    /// <summary>Loads a scene by name and runs its first frame (activation and first frames).</summary>
    public GameHarness Load(string sceneName)
    {
        Runtime.LoadScene(sceneName);
        Step();
        return this;
    }

    /// <summary>Runs one frame (the driver's input first).</summary>
    /// <summary>Plays the human sides by itself when set (as --autoplay does).</summary>
    public Flickfield.Game.Autoplayer? Autoplay { get; set; }

    /// <summary>One host frame: while a replay plays, the frames it calls for (as the window's session runs them).</summary>
    public void Step(float seconds = FrameTime)
    {
        if (Flickfield.Game.Match.ReplayPlayer.Playing(Runtime) is { } replay)
        {
            replay.Step(seconds, runFrame ??= RunFrame);
            return;
        }
        RunFrame(seconds);
    }

    private Action<float>? runFrame;

    private void RunFrame(float seconds)
    {
        // This harness's runtime is the current one while it feeds input, so two harnesses can interleave.
        using var scope = Runtime.Enter();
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

    /// <summary>
    /// Presses and releases over the named object: a canvas control through its rectangle on the canvas,
    /// an object on the pitch through the camera. A name not showing now is one line on standard error
    /// and in the log (see <see cref="Logged"/>), and nothing is pressed.
    /// </summary>
    public void Tap(string objectName)
    {
        Driver.Enqueue(InputAction.Tap(objectName));
        RunInput();
    }

    /// <summary>The interface layer (focus, modal on top, canvas bounds, text metrics).</summary>
    public Flickfield.Engine.UI.UiSystem Ui => Runtime.Ui;

    /// <summary>The control (button) on the active object with the name; fails when it is not showing.</summary>
    public Flickfield.Engine.UI.UiControl Control(string name) => Find(name).GetRequiredComponent<Flickfield.Engine.UI.UiControl>();

    /// <summary>The text shown by the named object: a label's text or a button's label.</summary>
    public string TextOf(string name)
    {
        var o = FindAny(name) ?? throw new InvalidOperationException($"no object '{name}'");
        if (o.GetComponent<Flickfield.Engine.UI.UiButton>() is { } b) return b.Label;
        return o.GetRequiredComponent<Flickfield.Engine.Rendering.TextLabel>().Text;
    }

    /// <summary>The named object exists and is active with all its parents (on screen, if it draws).</summary>
    public bool IsShowing(string name) => Scene.Find(name) != null;

    /// <summary>
    /// The rectangle the named canvas element covers on the canvas (its scale included); for a laid-out
    /// object with no element of its own (a canvas picture drawn by a mesh), the rectangle its layout gave it.
    /// </summary>
    public Flickfield.Engine.UI.UiRect RectOf(string name)
    {
        Runtime.Ui.EnsureLayout();
        var o = Find(name);
        if (o.GetComponent<Flickfield.Engine.UI.UiElement>() is { } e) return Flickfield.Engine.UI.UiRect.FromCenter(e.Center, e.ScaledSize);
        return o.GetRequiredComponent<Flickfield.Engine.UI.UiLayout>().Rect;
    }

    /// <summary>Shows the canvas as a window of this shape would (the pitch picture letter-boxed in it); lays out again.</summary>
    public void SetWindowShape(float width, float height)
    {
        float scale = MathF.Min(width / 1280f, height / 720f);
        float w = width / scale, hgt = height / scale;
        Runtime.Ui.Bounds = new Flickfield.Engine.UI.UiRect(new Vector2((1280f - w) / 2f, (720f - hgt) / 2f), new Vector2((1280f + w) / 2f, (720f + hgt) / 2f));
        Step();
    }

    /// <summary>Holds the pointer down on the named object (no release; see <see cref="ReleasePointer"/>).</summary>
    public void HoldOn(string objectName, Vector2 moveBy = default, int frames = 5)
    {
        var start = InputDriver.ScreenOf(Scene, objectName);
        Runtime.Input.SetPointer(start);
        Runtime.Input.SetPrimaryButton(true);
        for (int i = 1; i <= frames; i++)
        {
            Runtime.Input.SetPointer(start + moveBy * (i / (float)frames));
            Step();
        }
    }

    /// <summary>Lets go of a pointer held with <see cref="HoldOn"/>.</summary>
    public void ReleasePointer()
    {
        Runtime.Input.SetPrimaryButton(false);
        Step();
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
        Runtime.Context.Log.Clear();
    }
}
