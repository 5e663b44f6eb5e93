/*
 * Pins down when tasks run: how far they get on being started, on which frame a wait resumes, and
 * what pauses or ends them. The tests load a small scene whose Probe components start iterators
 * from a callback, then step the harness frame by frame. Tasks leave their trace either as
 * frame-stamped Journal lines, which FrameOf reads back, or in arrays shared with the test. The
 * load already runs frame 1, so the first Step after it is frame 2, and the expected frame numbers
 * build on that.
 */
using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Tasks;
using Flickfield.Tests.Engine.Fixtures;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Engine;

public sealed class TaskTests : IDisposable
{
    private readonly GameHarness game = new();

    /// <summary>
    /// The journal is static and outlives a test, while xUnit builds a new instance for each case,
    /// so clearing it here keeps marks of earlier cases out of FrameOf.
    /// </summary>
    public TaskTests() => Journal.Clear();

    public void Dispose() => game.Dispose();

    private static IEnumerator<Wait> WaitThenMark(float seconds, string mark)
    {
        yield return Wait.Seconds(seconds);
        Journal.Add(mark);
    }

    /// <summary>
    /// Counts resumptions until something outside stops it. Iterators cannot take ref or out
    /// parameters, so one-element arrays carry the results back to the test.
    /// </summary>
    private static IEnumerator<Wait> CountFrames(int[] counter, bool[] ended)
    {
        try
        {
            while (true)
            {
                yield return Wait.NextFrame;
                counter[0]++;
            }
        }
        finally
        {
            // The loop has no exit of its own, so this runs only when the suspended iterator is
            // disposed; the flag therefore proves that the task was ended and not merely left
            // unresumed.
            ended[0] = true;
        }
    }

    /// <summary>
    /// Reads the frame number in front of a mark, as in "7 from-load". Single throws when the mark
    /// is missing or was written twice, so a call also checks that the task got past its wait
    /// exactly once.
    /// </summary>
    private static long FrameOf(string mark)
    {
        string line = Journal.Lines.Single(l => l.EndsWith(" " + mark, StringComparison.Ordinal));
        return long.Parse(line[..line.IndexOf(' ')], System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void TaskRunsUpToItsFirstWaitAtOnce_OthersSeeItsStateInTheSameFrame()
    {
        bool[] set = [false];
        // Null means that the reader never ran, which Assert.True rejects just as it rejects
        // false.
        bool? seenByLaterComponent = null;
        TaskHandle? handle = null;
        static IEnumerator<Wait> SetThenWait(bool[] flag)
        {
            flag[0] = true;
            yield return Wait.Seconds(10);
        }
        TestScene.Load(game, scene =>
        {
            // Starter is created ahead of Reader and has to run before it within frame 2: if
            // StartTask put the body off to a later frame, Reader would still find false.
            scene.Create("Starter").AddComponent(new Probe
            {
                Quiet = true,
                EachFrame = p => { if (GameClock.FrameCount == 2) handle = p.StartTask(SetThenWait(set)); },
            });
            scene.Create("Reader").AddComponent(new Probe
            {
                Quiet = true,
                EachFrame = _ => { if (GameClock.FrameCount == 2) seenByLaterComponent = set[0]; },
            });
        });
        game.Step();

        Assert.True(seenByLaterComponent);
        // The ten-second wait is far from over after one step, so the handle must still report a
        // running task.
        Assert.True(handle!.IsRunning);
    }

    // frame time, seconds waited -> frames until the task resumes
    [Theory]
    [InlineData(1f / 60, 0.1f, 6)]
    [InlineData(1f / 60, 0.04f, 3)]
    [InlineData(1f / 60, 0.05f, 3)]
    [InlineData(1f / 60, 1f, 60)]
    [InlineData(1f / 60, 0f, 1)]
    [InlineData(0.05f, 0.1f, 2)]
    [InlineData(0.05f, 0.11f, 3)]
    [InlineData(0.03f, 3f, 100)]
    public void WaitSecondsResumesOnTheFirstFrameAtWhichTheTimeHasPassed(float frameTime, float seconds, int frames)
    {
        // One task started on activation (scene time 0), one started in a later frame step.
        TestScene.Load(game, scene => scene.Create("A").AddComponent(new Probe
        {
            Quiet = true,
            Activated = p => p.StartTask(WaitThenMark(seconds, "from-load")),
            EachFrame = p => { if (GameClock.FrameCount == 4) p.StartTask(WaitThenMark(seconds, "from-frame-4")); },
        }));
        // The later task starts on frame 4 and resumes on frame 4 + frames; ten spare steps reach
        // frame 11 + frames, leaving room to see a late resumption as a wrong number.
        for (int i = 0; i < frames + 10; i++) game.Step(frameTime);

        // With steps of 0.05 s, a wait of 0.11 s is still short at 0.10 and over at 0.15, hence 3
        // frames and a mark on frame 4. Waits that are exact multiples, such as 100 steps of 0.03
        // s for 3 s, must not lose a frame to rounding, and a wait of zero still takes one frame.
        Assert.Equal(1 + frames, FrameOf("from-load"));
        Assert.Equal(4 + frames, FrameOf("from-frame-4"));
    }

    [Fact]
    public void NextFrameResumesOnEachFollowingFrame()
    {
        static IEnumerator<Wait> ThreeFrames()
        {
            for (int i = 0; i < 3; i++)
            {
                yield return Wait.NextFrame;
                Journal.Add("tick");
            }
        }
        TestScene.Load(game, scene => scene.Create("A").AddComponent(new Probe
        {
            Quiet = true,
            FirstFrame = p => p.StartTask(ThreeFrames()),
        }));
        game.StepFrames(5);

        // Started on frame 1, the task first resumes on frame 2. The fifth step goes past its end
        // and must add nothing.
        Assert.Equal(["2 tick", "3 tick", "4 tick"], Journal.Lines.Where(l => l.EndsWith("tick", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TimeScaleZeroFreezesWaitsAndPhysics(bool sceneClock)
    {
        // The process's time scale, or the scene's own clock (the way a match pauses).
        void Scale(float s)
        {
            // The scene is looked up at the time of the call, so Scale may only be used once the
            // test scene is loaded.
            if (sceneClock) game.Scene.Clock.TimeScale = s;
            else GameClock.TimeScale = s;
        }
        RigidBody ball = null!;
        TestScene.Load(game, scene =>
        {
            ball = TestScene.Disc(scene, "Ball", "ball", 0, 0).GetRequiredComponent<RigidBody>();
            ball.Velocity = new Vector3(1, 0, 0);
            scene.Create("A").AddComponent(new Probe
            {
                Quiet = true,
                Activated = p => p.StartTask(WaitThenMark(0.1f, "resumed")),
            });
        });
        game.StepFrames(2);
        Scale(0);
        // Position and step count are both sampled after the pause is set, so a physics step taken
        // during the pause shows even if the ball hardly moved.
        float x = ball.Transform.Position.X;
        long steps = game.Scene.Physics.StepCount;
        game.StepFrames(30);

        Assert.DoesNotContain(Journal.Lines, l => l.EndsWith("resumed", StringComparison.Ordinal));
        Assert.Equal(x, ball.Transform.Position.X);
        Assert.Equal(steps, game.Scene.Physics.StepCount);

        Scale(1);
        // Two sixtieths of a second passed before the pause and 0.1 s needs six, so four of these
        // ten frames finish the wait: frames 34 to 37.
        game.StepFrames(10);
        // 6 frames of scaled time are needed; 2 ran before the pause.
        Assert.Equal(1 + 6 + 30, FrameOf("resumed"));
        Assert.True(ball.Transform.Position.X > x);
    }

    [Fact]
    public void DestroyingTheObjectEndsItsTasks_SwitchingTheComponentOffDoesNot()
    {
        int[] onDestroyed = [0], onSwitchedOff = [0];
        bool[] destroyedEnded = [false], switchedOffEnded = [false];
        SceneObject doomed = null!;
        Probe switchedOff = null!;
        TestScene.Load(game, scene =>
        {
            doomed = scene.Create("Doomed");
            doomed.AddComponent(new Probe { Quiet = true, FirstFrame = p => p.StartTask(CountFrames(onDestroyed, destroyedEnded)) });
            switchedOff = scene.Create("Off").AddComponent(new Probe
            {
                Quiet = true,
                FirstFrame = p => p.StartTask(CountFrames(onSwitchedOff, switchedOffEnded)),
            });
        });
        game.StepFrames(3);
        // Both counters stand at 3 here, one for each step since the tasks started on frame 1.
        game.Scene.Destroy(doomed);
        switchedOff.Enabled = false;
        int before = onDestroyed[0];
        game.StepFrames(5);

        Assert.Equal(before, onDestroyed[0]);
        Assert.True(destroyedEnded[0]);
        // Three frames before the switch-off and five after it: a disabled component's task goes
        // on being resumed.
        Assert.Equal(3 + 5, onSwitchedOff[0]);
        Assert.False(switchedOffEnded[0]);
    }

    [Fact]
    public void SceneLoadEndsEveryTaskOfTheOldScene_ClassWideValuesSurvive()
    {
        int[] count = [0];
        bool[] ended = [false];
        TestScene.Load(game, scene => scene.Create("A").AddComponent(new Probe
        {
            Quiet = true,
            FirstFrame = p =>
            {
                // The task is left suspended in its endless loop, so only the next load can set
                // its ended flag.
                p.StartTask(CountFrames(count, ended));
                MatchTally.Goals = 3;
            },
        }), "Test-Old");
        game.StepFrames(3);

        int? goalsSeenByNewScene = null;
        TestScene.Load(game, scene => scene.Create("B").AddComponent(new Probe
        {
            Quiet = true,
            Activated = _ => goalsSeenByNewScene = MatchTally.Goals,
        }), "Test-New");
        // Read after the second load, so resumptions before the change of scene do not count; five
        // more steps must leave it unchanged.
        int after = count[0];
        game.StepFrames(5);

        Assert.True(ended[0]);
        Assert.Equal(after, count[0]);
        Assert.Equal(3, goalsSeenByNewScene);
        // The new scene starts no task, so a count above zero would mean that one was carried
        // over.
        Assert.Equal(0, game.Scene.Tasks.Count);
    }
}
