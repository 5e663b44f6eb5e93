using Flickfield.Engine;
using Flickfield.Engine.Input;

namespace Flickfield.Desktop;

/// <summary>
/// One run of the game as the window and the headless runner share it: the runtime, the scripted input
/// and the limits of the run. Each <see cref="Step"/> feeds the script, lets the driver set its input and
/// runs one frame. With an autoplayer, the computer plays the human sides through the same driver.
/// </summary>
public sealed class RunSession
{
    private readonly InputScript? script;
    private readonly long? frameLimit;
    private readonly double? secondsLimit;
    private readonly Autoplayer? autoplayer;

    public RunSession(GameRuntime runtime, InputScript? script, long? frameLimit, double? secondsLimit, Autoplayer? autoplayer = null)
    {
        Runtime = runtime;
        this.script = script;
        this.autoplayer = autoplayer;
        this.frameLimit = frameLimit;
        this.secondsLimit = secondsLimit;
    }

    public GameRuntime Runtime { get; }
    public InputDriver Driver { get; } = new();
    public long Frames { get; private set; }
    /// <summary>Seconds the frames so far have covered (each clamped as the runtime clamps it).</summary>
    public double Seconds { get; private set; }

    /// <summary>The scripted input is playing an action or holds a press (the real pointer should not interfere).</summary>
    public bool ScriptBusy => Driver.Busy || Driver.HoldsPointer;

    /// <summary>Ends a run that has no limit of its own (headless runs), or null.</summary>
    public HeadlessEnd? EndRule { get; init; }

    /// <summary>The limit of the run was reached or the game asked to quit.</summary>
    /// <summary>Ends the run when it says so (a replay played to its end), or null.</summary>
    public Func<bool>? StopWhen { get; init; }

    public bool Finished =>
        Runtime.QuitRequested ||
        (StopWhen != null && StopWhen()) ||
        (EndRule != null && EndRule.Reached(this)) ||
        (frameLimit.HasValue && Frames >= frameLimit.Value) ||
        (secondsLimit.HasValue && Seconds >= secondsLimit.Value - 1e-9);

    /// <summary>A frame that throws, to check what a crash leaves behind (--simulate-crash).</summary>
    public long? CrashAtFrame { get; set; }

    /// <summary>
    /// One host frame. While a replay plays, it decides how many frames run (none while paused, up to four
    /// at its speed, many at once while jumping) and each one's time step, the recorded one.
    /// </summary>
    public void Step(float realSeconds)
    {
        if (Frames == CrashAtFrame) throw new InvalidOperationException("a crash asked for with --simulate-crash");
        if (Flickfield.Game.Match.ReplayPlayer.Playing(Runtime) is { } replay)
        {
            replay.Step(realSeconds, runFrame ??= RunFrame);
            return;
        }
        RunFrame(FrameTimes.Next(realSeconds));
    }

    private Action<float>? runFrame;

    /// <summary>Real frame times made whole ticks, the remainder carried: a match's record keeps each in a byte.</summary>
    public FrameTimeGrid FrameTimes { get; } = new();

    private void RunFrame(float realSeconds)
    {
        script?.Feed(Seconds, Driver);
        autoplayer?.BeforeFrame(Runtime, Driver);
        Driver.BeforeFrame(Runtime);
        Runtime.Frame(realSeconds);
        Frames++;
        float dt = float.IsFinite(realSeconds) && realSeconds > 0 ? MathF.Min(realSeconds, GameClock.MaxFrameTime) : 0f;
        Seconds += dt;
    }
}
