/*
 * Plays matches in the test harness and checks the goal replay that follows a goal or is started
 * from the end card. Each test scores with ScoreInto, waits until the GoalReplay component reports
 * Playing, then steps frame by frame while it looks at what is shown. The end card is reached by
 * cutting the match length short and waiting out the card's hold time before the button is tapped.
 * The allocation test reads a per-thread counter, so its measured frames must run on the test's
 * own thread.
 */
using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Input;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Desktop;

/// <summary>Goal replays: the same places the match had, the goal's own timing untouched, nothing allocated.</summary>
[Collection(WholeProcessCollection.Name)]
public class GoalReplayTests
{
    /// <summary>
    /// The replay component sits on the same object as the match manager, so it can be fetched only
    /// after the match scene is loaded.
    /// </summary>
    private static GoalReplay Replay(GameHarness h) => h.Manager().Object.GetComponent<GoalReplay>()!;

    [Fact]
    public void The_replay_after_a_goal_shows_the_places_the_match_had_and_leaves_the_goal_sequence_as_it_was()
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch();
        var ball = h.Ball();
        var seen = new Dictionary<long, Vector3>();
        // Keeps the ball's place under each physics step's number, the same number ShownStep
        // reports later. The handler is attached before any play, so the steps a replay can show
        // are already in the dictionary.
        h.Scene.Physics.Stepped += () => seen[h.Scene.Physics.StepCount] = ball.Transform.Position;
        h.Settle();
        // The ball on its way, so that its places differ from step to step.
        h.PlaceBall(new Vector3(-6, 3, -0.5f), new Vector3(9, -2, 0));
        h.StepFrames(60);

        h.ScoreInto(opponentGoal: true);
        // Taken once the goal has been scored, so both the start of the replay and the restart of
        // play are timed from the same moment.
        double goalAt = GameClock.TimeSinceSceneLoad;
        var replay = Replay(h);
        h.RunUntil(() => replay.Playing, 3, "the replay");
        Assert.True(GameClock.TimeSinceSceneLoad - goalAt > 1.7, "after the banner");
        Assert.True(h.IsShowing("ReplayLabel"));
        var standIn = replay.StandInOf(ball)!;
        int compared = 0;
        while (replay.Playing)
        {
            Assert.True(seen.ContainsKey(replay.ShownStep), "step " + replay.ShownStep);
            Assert.Equal(seen[replay.ShownStep], standIn.Transform.Position);
            Assert.False(ball.GetComponent<Flickfield.Engine.Rendering.MeshRenderer>()!.Enabled);
            compared++;
            h.Step();
        }
        // Without this count the loop could pass after comparing almost nothing.
        Assert.True(compared > 100, "frames of replay: " + compared);
        // The real ball stood at the kick-off spot all along, and play restarts on the usual beat.
        Assert.True(ball.GetComponent<Flickfield.Engine.Rendering.MeshRenderer>()!.Enabled);
        h.FinishGoalSequence();
        double restart = GameClock.TimeSinceSceneLoad - goalAt;
        Assert.InRange(restart, 4.6, 4.9);
    }

    [Fact]
    public void A_key_skips_the_replay_and_the_end_card_replays_every_goal()
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        var replay = Replay(h);
        h.ScoreInto(opponentGoal: true);
        h.RunUntil(() => replay.Playing, 3, "the replay");
        h.PressKey(Key.Space);
        Assert.False(replay.Playing);
        h.FinishGoalSequence();
        h.ScoreInto(opponentGoal: false);
        h.FinishGoalSequence();
        Assert.Equal(2, replay.GoalCount);

        // The setup is replaced by a copy with a tiny length, so the match ends within the 3
        // seconds allowed instead of being played out.
        h.Match().Setup = h.Match().Setup with { Length = 0.01f };
        h.RunUntil(() => h.Match().IsFinished, 3, "the match end");
        h.RunSeconds(SettlingCard.HoldSeconds + 0.1);
        h.Tap("ReplayGoalsBtn");
        Assert.True(replay.Playing);
        Assert.False(h.IsShowing("GameStatusPlane"));
        // Two goals were scored, so the log line for goal 2 shows that the replays went on past
        // the first one. The end card must come back only after the last.
        h.RunUntil(() => h.LogCount("Replay of goal 2") == 1, 5, "the second goal");
        h.RunUntil(() => !replay.Playing, 5, "the end of the replays");
        Assert.True(h.IsShowing("GameStatusPlane"));
    }

    /// <summary>
    /// A ring counts as shown only if its object is active in the hierarchy and its mesh renderer
    /// is enabled, since turning off either one hides it.
    /// </summary>
    private static string[] RingsShown(GameHarness h) =>
        h.Scene.Objects.Where(o => o.Name.EndsWith("-Ring", StringComparison.Ordinal) && o.ActiveInHierarchy &&
                                   o.GetComponent<Flickfield.Engine.Rendering.MeshRenderer>() is { Enabled: true })
            .Select(o => o.Name).ToArray();

    [Theory]
    [InlineData(0, "after the goal")]
    [InlineData(1, "after the goal")]
    [InlineData(0, "on the end card")]
    [InlineData(1, "on the end card")]
    public void A_replay_draws_no_selection_ring_where_the_discs_are_not(int gameMode, string when)
    {
        using var h = new GameHarness(4).With("GameMode", gameMode).LoadMatch().Settle();
        var replay = Replay(h);
        h.ScoreInto(opponentGoal: true);
        if (when == "on the end card")
        {
            h.FinishGoalSequence();
            h.RunSeconds(1);
            h.Match().Setup = h.Match().Setup with { Length = 0.01f };
            h.RunUntil(() => h.Match().IsFinished, 3, "the match end");
            h.RunSeconds(SettlingCard.HoldSeconds + 0.1);
            h.Tap("ReplayGoalsBtn");
        }
        h.RunUntil(() => replay.Playing, 3, "the replay");
        int frames = 0;
        // The cap of 400 frames keeps a long run of replays from holding up the test. When the
        // replay ends sooner, the first condition fails before the increment, so frames equals the
        // number of frames checked.
        while (replay.Playing && frames++ < 400)
        {
            Assert.Empty(RingsShown(h));
            h.Step();
        }
        Assert.True(frames > 10, "frames of replay: " + frames);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 900)]
    [InlineData(2400, 700)]
    public void The_end_cards_replay_button_covers_nothing_of_the_card_and_stays_on_screen(int width, int height)
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        h.ScoreInto(opponentGoal: true);
        h.FinishGoalSequence();
        h.Match().Setup = h.Match().Setup with { Length = 0.01f };
        h.RunUntil(() => h.Match().IsFinished, 3, "the match end");
        h.SetWindowShape(width, height);
        h.Step();

        var button = h.RectOf("ReplayGoalsBtn");
        foreach (string name in new[] { "Card", "StatusPicture", "EndButtons", "ControlsHint" })
        {
            // A part that is not showing is skipped, as the button can cover nothing of it.
            if (!h.IsShowing(name)) continue;
            Assert.False(button.Overlaps(h.RectOf(name)), $"REPLAY GOALS {button} overlaps {name} {h.RectOf(name)}");
        }
        var screen = h.Ui.Bounds;
        // Both corners inside the screen mean the whole upright rectangle is inside.
        Assert.True(screen.Contains(button.Min) && screen.Contains(button.Max), $"REPLAY GOALS {button} is cut off by {screen}");
    }

    [Fact]
    public void Recording_every_step_and_playing_a_replay_allocate_nothing()
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        var replay = Replay(h);
        h.PlaceBall(new Vector3(-6, 3, -0.5f), new Vector3(9, -2, 0));
        // These frames let one-off allocations happen before the counter is first read.
        h.StepFrames(30);
        long recorded = replay.Recorded;
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.StepFrames(300);
        // Whole-number division gives the average per frame: up to 19,199 bytes over the 300
        // frames comes out as 63 and passes, while 19,200 gives 64 and fails. The small allowance
        // leaves room for stray allocations outside the replay.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 300;
        // Shows that steps really were being recorded while the bytes were counted; an idle
        // recorder would allocate nothing either.
        Assert.True(replay.Recorded - recorded >= 245, "steps recorded: " + (replay.Recorded - recorded));
        Assert.True(perFrame < 64, $"a recording frame allocated {perFrame} bytes");

        h.ScoreInto(opponentGoal: true);
        h.RunUntil(() => replay.Playing, 3, "the replay");
        h.StepFrames(5);
        before = GC.GetAllocatedBytesForCurrentThread();
        h.StepFrames(60);
        perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 60;
        // The replay must still be running here, or the 60 measured frames would have included
        // ordinary play and proved little.
        Assert.True(replay.Playing);
        Assert.True(perFrame < 64, $"a replay frame allocated {perFrame} bytes");
    }
}
