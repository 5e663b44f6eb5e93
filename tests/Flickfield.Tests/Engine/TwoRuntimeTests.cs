/*
 * Guards against state crossing between runtimes that share a thread and are reached through
 * static facades such as GameRandom, Prefs and Log. Two tests first record what each seed produces
 * with only its own harness alive, then step both seeds alternately and demand identical logs and
 * saves. The last test checks the mechanism underneath: a new harness makes its runtime current,
 * and a load or an Enter scope switches to another runtime only for its own duration.
 */
using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Storage;
using Flickfield.Engine.Tasks;
using Flickfield.Tests.Engine.Fixtures;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Engine;

/// <summary>Two runtimes in one thread, frame by frame in turn, each as if it ran alone.</summary>
public sealed class TwoRuntimeTests
{
    // Flicks its disc at random, logs every contact and every half second of its clock, and keeps a tally in
    // the store: everything it does goes through the engine's facades, so one runtime's services leaking
    // into the other's would show in the log or the save.
    private sealed class Rallier : Component
    {
        protected override void OnFirstFrame() => StartTask(Tick());

        protected override void OnFrame()
        {
            // The draw is made on every frame, with two more on a flick, so a single number taken
            // from the wrong runtime's generator shifts everything that follows.
            if (GameRandom.Value < 0.05f)
                Object.GetRequiredComponent<RigidBody>().Velocity = new Vector3(GameRandom.Range(-12f, 12f), GameRandom.Range(-12f, 12f), 0);
        }

        protected override void OnContact(in Contact contact) =>
            Log.Write("contact with " + contact.Other.Name + " at " + GameClock.TimeSinceSceneLoad.ToString("F2"));

        private IEnumerator<Wait> Tick()
        {
            while (true)
            {
                yield return Wait.Seconds(0.5f);
                // Reads the tally back before raising it, so a write that landed in the other
                // store would throw off both counts.
                Prefs.SetInt("Ticks", Prefs.GetInt("Ticks") + 1);
                Prefs.SetInt("Last", GameRandom.Range(0, 1000));
                Log.Write("tick " + GameClock.FrameCount + " " + MathF.Round(Transform.Position.X, 3));
            }
        }
    }

    /// <summary>
    /// Notes which runtime and store the static facades point to while its scene is being
    /// activated.
    /// </summary>
    private sealed class CurrentSpy : Component
    {
        public GameRuntime? SeenOnActivate;
        public IPreferenceStore? StoreSeen;

        protected override void OnActivate()
        {
            SeenOnActivate = GameRuntime.Current;
            StoreSeen = Prefs.Store;
        }
    }

    /// <summary>
    /// Four walls enclose the disc so that random flicks keep producing contacts, which bring
    /// physics callbacks into the log.
    /// </summary>
    private static void BuildRally(Scene scene)
    {
        TestScene.Disc(scene, "Disc", "Player", 0, 0).AddComponent<Rallier>();
        TestScene.Box(scene, "North", "wall", new Vector3(0, 6, -0.5f), new Vector3(30, 1, 2));
        TestScene.Box(scene, "South", "wall", new Vector3(0, -6, -0.5f), new Vector3(30, 1, 2));
        TestScene.Box(scene, "East", "wall", new Vector3(14, 0, -0.5f), new Vector3(1, 12, 2));
        TestScene.Box(scene, "West", "wall", new Vector3(-14, 0, -0.5f), new Vector3(1, 12, 2));
    }

    private static GameHarness Rally(int seed)
    {
        var h = new GameHarness(seed);
        // SceneDirectory acts on the current runtime, which is the harness just created;
        // registering after another harness had been made would put the scene in the wrong place.
        SceneDirectory.Register("Rally", BuildRally);
        // Loading through the runtime runs no frame, so 900 later steps leave the frame count at
        // exactly 900.
        h.Runtime.LoadScene("Rally");
        return h;
    }

    /// <summary>
    /// Copies log and store into arrays, so the outcome stays readable after the harness is
    /// disposed and Assert.Equal compares it item by item.
    /// </summary>
    private static (string[] log, KeyValuePair<string, int>[] save) Outcome(GameHarness h) =>
        (h.LogLines.ToArray(), h.Store.Snapshot().ToArray());

    [Fact]
    public void Two_seeded_runtimes_stepped_in_turn_each_log_and_save_as_alone()
    {
        const int frames = 900;
        var alone = new Dictionary<int, (string[] log, KeyValuePair<string, int>[] save)>();
        foreach (int seed in new[] { 7, 11 })
        {
            // Disposed at the end of each pass, so the second seed's reference run does not share
            // the thread with the first's harness.
            using var h = Rally(seed);
            h.StepFrames(frames);
            alone[seed] = Outcome(h);
        }
        // If both seeds gave the same log, mixed-up runtimes could go unnoticed; the contact check
        // below likewise makes sure that physics took part.
        Assert.NotEqual(alone[7].log, alone[11].log);
        Assert.Contains(alone[7].log, l => l.StartsWith("contact with", StringComparison.Ordinal));

        using var a = Rally(7);
        using var b = Rally(11);
        for (int i = 0; i < frames; i++)
        {
            // Switching after every single frame gives leaked state the most chances to show.
            a.Step();
            b.Step();
        }
        Assert.Equal(alone[7].log, Outcome(a).log);
        Assert.Equal(alone[7].save, Outcome(a).save);
        Assert.Equal(alone[11].log, Outcome(b).log);
        Assert.Equal(alone[11].save, Outcome(b).save);
        Assert.Equal(frames, a.Runtime.Clock.FrameCount);
        Assert.NotSame(a.Runtime.Context, b.Runtime.Context);
    }

    /// <summary>
    /// Both matches start from the same settings, so the seed is the only difference between them.
    /// Settings and autoplayer are in place before the scene loads.
    /// </summary>
    private static GameHarness QuickMatch(int seed)
    {
        var h = new GameHarness(seed).With("GameMode", 0).With("PlayerMoney", 300);
        h.Autoplay = new Flickfield.Game.Autoplayer();
        h.Runtime.LoadScene(Flickfield.Game.Data.SceneNames.Match);
        return h;
    }

    [Fact]
    public void Two_seeded_matches_played_in_turn_each_log_and_save_as_alone()
    {
        // Past the whistle of a three-minute match, with time to pay and record the result.
        const int frames = 60 * 186;
        var alone = new Dictionary<int, (string[] log, KeyValuePair<string, int>[] save)>();
        foreach (int seed in new[] { 7, 11 })
        {
            using var h = QuickMatch(seed);
            h.StepFrames(frames);
            alone[seed] = Outcome(h);
        }
        // The comparison only means something if the two seeds play different matches.
        Assert.NotEqual(alone[7].log, alone[11].log);

        using var a = QuickMatch(7);
        using var b = QuickMatch(11);
        for (int i = 0; i < frames; i++)
        {
            a.Step();
            b.Step();
        }
        Assert.Equal(alone[7].log, Outcome(a).log);
        Assert.Equal(alone[7].save, Outcome(a).save);
        Assert.Equal(alone[11].log, Outcome(b).log);
        Assert.Equal(alone[11].save, Outcome(b).save);
    }

    [Fact]
    public void A_frame_makes_its_runtime_current_and_puts_the_one_before_back()
    {
        using var a = new GameHarness();
        using var b = new GameHarness();
        Assert.Same(b.Runtime, GameRuntime.Current);
        var spy = new CurrentSpy();
        // Registered through a's own context because b, created last, is current and the
        // SceneDirectory facade would reach b instead.
        a.Runtime.Context.Scenes.Register("Spy", s => s.Create("Spy").AddComponent(spy));
        a.Load("Spy");
        Assert.Same(a.Runtime, spy.SeenOnActivate);
        Assert.Same(a.Store, spy.StoreSeen);
        // The load has returned, so b must be current again although a's scene was activated in
        // between.
        Assert.Same(b.Runtime, GameRuntime.Current);
        Assert.Same(b.Store, Prefs.Store);
        // Enter makes a current until the scope is disposed; the next line then has to find b's
        // store again.
        using (a.Runtime.Enter()) Assert.Same(a.Store, Prefs.Store);
        Assert.Same(b.Store, Prefs.Store);
    }
}
