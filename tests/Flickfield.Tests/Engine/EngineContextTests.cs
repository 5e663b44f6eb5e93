/*
 * Checks that the engine's class-wide services belong to a harness and to a thread. The first test
 * dirties the clock, input, preferences, audio, debug lines, log, random numbers, scene directory
 * and culture inside one harness, then opens another and compares it with the state a fresh
 * process has. The second starts threads of its own from a running harness and shows that the
 * services throw there until the thread enters them through EngineContext.Scope. OnNewThread
 * carries a worker's exception back to the test thread, so assertions made inside a worker still
 * count.
 */
using System.Globalization;
using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Storage;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Engine;

/// <summary>Nothing a test leaves in the engine's class-wide services reaches the next one.</summary>
public class EngineContextTests
{
    /// <summary>
    /// Does nothing when played; it exists so that the dirty harness leaves a non-null output,
    /// which the fresh one must have dropped.
    /// </summary>
    private sealed class SilentOutput : IAudioOutput
    {
        public void Play(int voice, SoundClip clip, float volume, bool loop) { }
        public void PlayOneShot(SoundClip clip, float volume) { }
        public void Stop(int voice) { }
        public void SetMasterVolume(float volume) { }
    }

    [Fact]
    public void A_fresh_harness_finds_every_service_as_a_fresh_process_has_it()
    {
        float firstRandom;
        // The first draw of a clean harness is the reference for the last assertion, so nothing
        // may draw from GameRandom before it here or in the fresh harness below.
        using (new GameHarness()) firstRandom = GameRandom.Value;

        var stray = new Flickfield.Engine.Diagnostics.CaptureLogSink();
        var dirtyStore = new MemoryPreferenceStore();
        var oldRuntime = new GameRuntime();
        using (var dirty = new GameHarness())
        {
            dirty.Load(Flickfield.Game.Data.SceneNames.Match);
            dirty.StepFrames(3);
            GameClock.TimeScale = 0.25f;
            GameClock.FixedDeltaTime = 0.5f;
            GameClock.TargetFrameRate = 5;
            GameClock.UtcNowSource = () => new DateTime(2001, 1, 1);
            Flickfield.Engine.Input.GameInput.State.SetKey(Flickfield.Engine.Input.Key.Escape, true);
            Prefs.Store = dirtyStore;
            Prefs.SetInt("Leftover", 9);
            AudioListener.Output = new SilentOutput();
            AudioListener.Volume = 0.1f;
            AudioListener.RecordHistory = true;
            AudioListener.History.Add((SoundClip.FromFloats("leftover", new float[8]), 1f));
            DebugLines.Enabled = true;
            DebugLines.Draw(Vector3.Zero, Vector3.One, default);
            Flickfield.Engine.Diagnostics.Log.AddSink(stray);
            GameRandom.Seed(99);
            SceneDirectory.Register("Leftover-Scene", _ => { });
            // German culture writes a decimal comma, so a leak would change how later tests on
            // this thread parse and format numbers.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        }

        using var fresh = new GameHarness();
        Assert.Equal(1f, GameClock.TimeScale);
        Assert.Equal(0.02f, GameClock.FixedDeltaTime);
        Assert.Equal(60, GameClock.TargetFrameRate);
        Assert.Equal(0, GameClock.FrameCount);
        Assert.Equal(0, GameClock.TimeSinceStart);
        Assert.NotEqual(2001, GameClock.UtcNow.Year);
        Assert.Same(fresh.Runtime, GameRuntime.Current);
        Assert.Same(fresh.Runtime.Input, Flickfield.Engine.Input.GameInput.State);
        Assert.False(Flickfield.Engine.Input.GameInput.KeyHeld(Flickfield.Engine.Input.Key.Escape));
        Assert.Same(fresh.Store, Prefs.Store);
        Assert.False(Prefs.HasKey("Leftover"));
        Assert.Null(AudioListener.Output);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.False(AudioListener.RecordHistory);
        Assert.Empty(AudioListener.History);
        Assert.False(DebugLines.Enabled);
        Assert.Equal(0, DebugLines.Count);
        Flickfield.Engine.Diagnostics.Log.Write("after reset");
        // The sink must have stayed empty since it was added, so this also fails if disposing the
        // dirty harness logs a line to it.
        Assert.Empty(stray.Lines);
        Assert.False(SceneDirectory.Exists("Leftover-Scene"));
        Assert.True(SceneDirectory.Exists(Flickfield.Game.Data.SceneNames.Match));
        Assert.Same(CultureInfo.InvariantCulture, CultureInfo.CurrentCulture);
        Assert.NotSame(oldRuntime, GameRuntime.Current);
        Assert.Equal(firstRandom, GameRandom.Value);
    }

    [Fact]
    public void A_worker_started_from_a_frame_cannot_reach_the_services_unless_it_enters_them()
    {
        using var h = new GameHarness();
        var log = new Flickfield.Engine.Diagnostics.CaptureLogSink();
        Flickfield.Engine.Diagnostics.Log.AddSink(log);
        var store = new MemoryPreferenceStore();
        Prefs.Store = store;
        // Taken on the test thread after the sink and the store are in place; a worker can't ask
        // for Current itself, because it starts without services.
        var services = EngineContext.Current;

        // A worker that was not handed the services is told so, instead of logging and saving into
        // services of its own that nobody reads.
        var lost = Assert.Throws<InvalidOperationException>(() =>
            OnNewThread(() => { Flickfield.Engine.Diagnostics.Log.Write("from a worker"); Prefs.SetInt("Lost", 1); }));
        Assert.Contains("EngineContext.Scope", lost.Message);

        // One that enters them writes where the frame does, and leaves its thread as it found it.
        OnNewThread(() =>
        {
            using (EngineContext.Scope(services))
            {
                Flickfield.Engine.Diagnostics.Log.Write("from a worker");
                Prefs.SetInt("Kept", 1);
            }
            // Runs after the scope is disposed but still on the worker, which shows that the
            // services are gone from the thread again.
            Assert.Throws<InvalidOperationException>(() => Prefs.GetInt("Kept"));
        });

        // Exactly one line means that the entered worker's write arrived and the lost worker's did
        // not; the filter ignores whatever the engine logs itself.
        Assert.Equal(["from a worker"], log.Lines.Where(l => l.StartsWith("from a worker", StringComparison.Ordinal)));
        Assert.False(store.HasKey("Lost"));
        Assert.Equal(1, store.GetInt("Kept", 0));
    }

    // A thread of its own: a pool thread may still hold the services some other code left on it.
    private static void OnNewThread(Action work)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            // An exception that escapes a thread's delegate would end the whole test process, so
            // it is held here and raised after the join.
            try { work(); }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(10)), "the worker did not finish");
        // Throws the same exception object with its stack trace kept, so Assert.Throws in the
        // caller sees InvalidOperationException and not a wrapper.
        if (failure != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
    }
}
