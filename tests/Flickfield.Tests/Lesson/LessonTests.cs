using Flickfield.Engine.Input;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Rendering;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Lesson;

/// <summary>
/// The HOW TO PLAY lesson, played on its real table through the harness as a player would: with the mouse,
/// the keyboard and the pad; each step checked by what the match saw, each one finished logged once.
/// </summary>
public class LessonTests
{
    private const int Steps = 8;

    private static LessonCoach Coach(GameHarness h) => h.Scene.FindComponents<LessonCoach>()[0];

    private static GameHarness Open()
    {
        var h = new GameHarness();
        h.Load(SceneNames.Lesson);
        WaitForStep(h, 0);
        return h;
    }

    private static void WaitForStep(GameHarness h, int step, double seconds = 20) =>
        h.RunUntil(() => h.Scene.Name == SceneNames.Lesson && h.Scene.FindComponents<LessonCoach>() is [{ } c]
            && c.StepIndex == step && c.Now is LessonCoach.Stage.Playing or LessonCoach.Stage.Closing, seconds, "step " + (step + 1));

    private static void AssertEveryStepDoneOnce(GameHarness h)
    {
        for (int i = 1; i <= Steps; i++)
            Assert.Equal(1, h.LogCapture.Lines.Count(l => l.StartsWith($"Lesson: step {i} of {Steps} done: ", StringComparison.Ordinal)));
        Assert.DoesNotContain(h.LogCapture.Lines, l => l.Contains("skipped", StringComparison.Ordinal));
    }

    /// <summary>The lesson's own match never ends: it pays nothing and records nothing.</summary>
    private static void AssertNothingPaidOrRecorded(GameHarness h) =>
        Assert.DoesNotContain(h.Store.Snapshot(), p => p.Key is "PlayerMoney" or "PlayerWins" || p.Key.StartsWith("Record", StringComparison.Ordinal));

    [Fact]
    public void The_lesson_is_played_through_with_the_mouse_and_leads_to_a_match()
    {
        using var h = Open();
        h.Drag("PlayerUnit-3", -5.5f, -1);                 // a flick
        WaitForStep(h, 1);
        h.Drag("PlayerUnit-3", -8f, -1);                   // dragged past the cap: MAX
        WaitForStep(h, 2);
        h.Drag("PlayerUnit-5", -9f, 5.7f);                 // the disc in the gold ring, not the one nearest the ball
        h.RunUntil(() => Coach(h).Now == LessonCoach.Stage.Praise, 8, "the praise");
        Assert.False(h.IsShowing("LessonChosenRing"));     // done: the ring goes with the step
        WaitForStep(h, 3);
        h.Drag("PlayerUnit-3", -9.7f, -1);                 // a soft pass through the circle
        WaitForStep(h, 4);
        h.Drag("PlayerUnit-3", 2.52f, -2.65f);             // straight back along the line of disc, ball and the open half of the goal
        WaitForStep(h, 5);
        Assert.Equal("1", h.TextOf("PlayerGoals"));
        h.RunUntil(() => Coach(h).Now == LessonCoach.Stage.ComputerPlays, 12, "the shot clock to run out");
        WaitForStep(h, 6);                                 // the computer shot; then the shoot-out's table
        Assert.True(h.Scene.FindComponents<LessonCoach>()[0].ShootOut);
        h.Driver.Enqueue(InputAction.PressOn("PlayerUnit-1"));
        h.Driver.Enqueue(InputAction.MoveTo(13f, 2.5f));
        h.RunUntil(() => Coach(h).Now == LessonCoach.Stage.Praise, 20, "the count-down and the computer's kick");
        h.Driver.Enqueue(InputAction.Release());
        WaitForStep(h, 7);
        h.Step();                                          // the card takes the focus as it opens, and shows it
        Assert.Equal(("LessonPlayBtn", true), (h.Ui.Focused?.Object?.Name, h.Ui.FocusVisible));
        h.Tap("LessonPlayBtn");
        h.Step();

        AssertEveryStepDoneOnce(h);
        Assert.Equal(SceneNames.Config, h.Scene.Name);
        Assert.Equal(1, h.Store.GetInt("IsLeague"));
        AssertNothingPaidOrRecorded(h);
    }
    private static InputScript GuideScript(string after)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Flickfield.sln"))) dir = dir.Parent;
        string guide = File.ReadAllText(Path.Combine(dir!.FullName, "docs", "scripting.md"));
        int at = guide.IndexOf(after, StringComparison.Ordinal);
        Assert.True(at >= 0, "the guide's lesson script");
        int from = guide.IndexOf("```text", at, StringComparison.Ordinal) + 7;
        return InputScript.Parse(guide[from..guide.IndexOf("```", from, StringComparison.Ordinal)]);
    }

    // The guide's two scripts: the mouse's from HOW TO PLAY on any menu; the pad's from the first start's card.
    [Theory]
    [InlineData("The whole lesson with the mouse", false)]
    [InlineData("The same with the pad alone", true)]
    public void The_scripting_guide_s_lesson_scripts_play_it_through_from_the_menu(string script, bool window)
    {
        var input = GuideScript(script);
        using var h = new GameHarness();
        h.Runtime.Context.Window.HasWindow = window;
        h.Load(SceneNames.Menu);
        double t = 0;
        for (int i = 0; i < 90 * 60 && h.Scene.Name != SceneNames.Config; i++)
        {
            input.Feed(t, h.Driver);
            h.Step();
            t += GameHarness.FrameTime;
        }
        AssertEveryStepDoneOnce(h);
        Assert.Equal(SceneNames.Config, h.Scene.Name);
    }

    [Fact]
    public void The_lesson_shows_its_own_table_and_reading_time_from_its_first_frames()
    {
        using var h = new GameHarness();
        h.Load(SceneNames.Lesson);
        h.RunUntil(() => h.Scene.FindComponents<LessonCoach>().Count == 1, 2, "the lesson's table");
        h.StepFrames(2);                                   // the pieces are put in place on the coach's first frame
        for (int f = 0; f < 100 && Coach(h).StepIndex < 0; f++)
        {
            h.Step();
            Assert.Equal((-3.5f, -1f), (h.Find("PlayerUnit-3").Transform.Position.X, h.Find("PlayerUnit-3").Transform.Position.Y));
            Assert.Equal((13.5f, -1f), (h.Find("Opponent-Player-1").Transform.Position.X, h.Find("Opponent-Player-1").Transform.Position.Y));
            if (h.IsShowing("TurnPlateSeconds")) Assert.True(int.Parse(h.TextOf("TurnPlateSeconds")) >= 40, "the team's own clock: " + h.TextOf("TurnPlateSeconds"));
        }
        Assert.Equal(0, Coach(h).StepIndex);
    }

    [Fact]
    public void Two_misses_bring_the_hint_and_a_shot_that_misses_the_step_sets_the_table_up_again()
    {
        using var h = Open();
        h.Drag("PlayerUnit-3", -3.7f, -1);                 // shorter than a disc: no shot
        Assert.Equal("", h.TextOf("LessonHint"));
        h.Drag("PlayerUnit-3", -3.7f, -1);
        h.StepFrames(4);
        Assert.StartsWith("HINT: Drag back farther", h.TextOf("LessonHint"));
        h.Drag("PlayerUnit-3", -5.5f, -1);
        WaitForStep(h, 1);
        Assert.Equal("", h.TextOf("LessonHint"));          // a new step starts without it

        h.Drag("PlayerUnit-3", -5f, -1);                   // a soft shot where MAX was asked
        h.StepFrames(2);
        Assert.Equal("NOT QUITE", h.TextOf("LessonTitle"));
        h.RunUntil(() => Coach(h).Misses == 1, 6, "the miss");
        Assert.Equal(1, Coach(h).StepIndex);
        Assert.Equal((-3.5f, 0f), (h.Find("PlayerUnit-3").Transform.Position.X, h.Find("ball").Transform.Position.X));
    }

    private static GameHarness OpenAt(int step)
    {
        var h = Open();
        for (int i = 0; i < step; i++)
        {
            Coach(h).Skip();
            WaitForStep(h, i + 1);
        }
        return h;
    }

    /// <summary>A full-power flick of the step's disc, turned <paramref name="degrees"/> (up positive) from straight at the ball.</summary>
    private static void FlickAtTheBall(GameHarness h, float degrees)
    {
        var disc = h.Find("PlayerUnit-3").Transform.Position;
        var ball = h.Find("ball").Transform.Position;
        float a = MathF.Atan2(ball.Y - disc.Y, ball.X - disc.X) + degrees * MathF.PI / 180;
        h.Drag("PlayerUnit-3", disc.X - 3.2f * MathF.Cos(a), disc.Y - 3.2f * MathF.Sin(a));
    }

    private static bool TableStill(GameHarness h) =>
        h.Scene.FindAllWithTag("ball").Concat(h.Scene.FindAllWithTag("Player")).Concat(h.Scene.FindAllWithTag("Opponent"))
            .All(p => (p.GetComponent<RigidBody>()?.Speed ?? 0) <= LessonCoach.StillSpeed);

    // Past the defender: a hand that lines up disc, ball and goal scores even a few degrees off; the
    // newcomer's first try, straight along the table at the goal's middle, meets the defender.
    [Theory]
    [InlineData(0f, true)]
    [InlineData(-6f, true)]
    [InlineData(6f, true)]
    [InlineData(-15f, false)]
    public void Past_the_defender_a_shot_lined_up_by_hand_scores(float degrees, bool scores)
    {
        using var h = OpenAt(4);
        FlickAtTheBall(h, degrees);
        h.RunUntil(() => Coach(h).StepIndex == 5 || Coach(h).Now == LessonCoach.Stage.Missed, 15, "the shot judged");
        Assert.Equal(scores, Coach(h).StepIndex == 5);
        Assert.Equal(scores ? 1 : 0, h.LogCount("Goal for Player"));
    }

    [Fact]
    public void A_missed_shot_is_said_on_a_still_table_and_the_hint_comes_after_the_second()
    {
        using var h = OpenAt(4);
        for (int miss = 1; miss <= 2; miss++)
        {
            FlickAtTheBall(h, -15f);
            h.RunUntil(() => Coach(h).Now == LessonCoach.Stage.Missed, 12, "the miss");
            Assert.Equal("MISSED", h.TextOf("LessonTitle"));
            Assert.Equal("", h.Scene.FindComponents<TurnPlate>()[0].Showing);   // the computer's turn the match passed is not played, nor announced
            Assert.True(TableStill(h), "the table is set up again only once the pieces have stopped");
            Assert.Equal("", h.TextOf("LessonHint"));
            h.RunUntil(() => Coach(h).Now == LessonCoach.Stage.Playing, 5, "the table set up again");
            Assert.Equal((8.5f, -1f), (h.Find("ball").Transform.Position.X, h.Find("ball").Transform.Position.Y));
            Assert.Equal(miss, Coach(h).Misses);
        }
        Assert.StartsWith("HINT: The gold line shows where the ball will run", h.TextOf("LessonHint"));
        Assert.Equal("PAST THE DEFENDER", h.TextOf("LessonTitle"));
    }

    private static System.Numerics.Vector2 BallLineEnd(GameHarness h)
    {
        var line = h.Find("AimGuideBallLine");
        Assert.True(line.GetRequiredComponent<MeshRenderer>().Enabled, "the ball's line shows");
        float a = line.Transform.EulerAngles.Z * MathF.PI / 180, half = line.Transform.LocalScale.X / 2;
        return new(line.Transform.Position.X + half * MathF.Cos(a), line.Transform.Position.Y + half * MathF.Sin(a));
    }

    [Fact]
    public void While_aiming_at_the_ball_the_lesson_shows_where_the_ball_will_run()
    {
        using var h = OpenAt(4);
        var disc = h.Find("PlayerUnit-3").Transform.Position;
        h.Driver.Enqueue(InputAction.PressOn("PlayerUnit-3"));
        h.Driver.Enqueue(InputAction.MoveTo(2.52f, -2.65f));   // straight back along the line of disc and ball
        h.RunInput();
        var end = BallLineEnd(h);
        Assert.InRange(end.X, 15f, 18f);                        // into the goal's open half, above the defender
        Assert.InRange(end.Y, -1f, 2.7f);
        h.Driver.Enqueue(InputAction.MoveTo(disc.X - 3.2f, disc.Y));   // along the table: the disc clips the ball's foot
        h.RunInput();
        Assert.True(BallLineEnd(h).Y > 2.7f, "the ball runs steeply up, above the goal, into the rails");
        h.Driver.Enqueue(InputAction.Release());
        h.RunInput();
        Assert.False(h.Find("AimGuideBallLine").GetRequiredComponent<MeshRenderer>().Enabled);
    }

    [Fact]
    public void A_kick_the_keeper_only_watched_is_a_miss_and_the_computer_kicks_again()
    {
        using var h = new GameHarness();
        h.Load(SceneNames.Lesson);
        WaitForStep(h, 0);
        for (int i = 0; i < 6; i++)
        {
            Coach(h).Skip();
            WaitForStep(h, i + 1);
        }
        var coach = Coach(h);
        Assert.True(coach.ShootOut);
        var keeper = h.Find("PlayerUnit-1");
        Assert.True(keeper.GetComponent<GoalKeeperController>()!.IsGoalkeeper);
        h.RunUntil(() => coach.Misses == 1, 15, "the computer's kick, watched");
        Assert.Equal(6, coach.StepIndex);
        h.RunUntil(() => keeper.GetComponent<GoalKeeperController>()!.IsGoalkeeper && coach.Now == LessonCoach.Stage.Playing
            && h.LogCount("Lesson: step 7") == 0 && coach.KickIn > 0, 8, "the count-down to the next kick");
        new Hands(h, pad: true).KeeperUp(0.6);
        h.RunUntil(() => h.LogCount("Lesson: step 7 of 8 done: keep goal") == 1, 15, "the kick kept");
    }

    [Fact]
    public void Keeping_goal_the_computer_kicks_only_after_a_count_down_and_the_table_never_says_your_kick()
    {
        using var h = OpenAt(6);
        var coach = Coach(h);
        var match = MatchHolderOf(h).Match;
        double stepAt = Flickfield.Engine.GameClock.TimeSinceSceneLoad, firstKick = -1;
        match.ShotTaken += side => { if (firstKick < 0) firstKick = Flickfield.Engine.GameClock.TimeSinceSceneLoad; };
        Assert.StartsWith("GET READY TO KEEP GOAL: 3", h.TextOf("LessonTitle"));
        // Three kicks watched, none kept: each a miss, the hint from the second on, and never the player's kick.
        for (int f = 0; f < 60 * 60 && coach.Misses < 3; f++)
        {
            h.Step();
            Assert.NotEqual("YOUR KICK", h.Scene.FindComponents<TurnPlate>()[0].Showing);
            Assert.Equal(SceneNames.Lesson, h.Scene.Name);
        }
        Assert.Equal(3, coach.Misses);
        Assert.True(firstKick - stepAt >= LessonCoach.KickCountdown, $"the first kick came {firstKick - stepAt:F1} s into the step");
        Assert.StartsWith("HINT: ", h.TextOf("LessonHint"));
        // The kicks are practice: no score and no row of kicks on the board.
        Assert.False(h.IsShowing("PlayerGoals") || h.IsShowing("OpponentGoals") || h.IsShowing("P2Light-1"));
    }

    // Three ways to skip: the button, its key and its pad button.
    [Theory]
    [InlineData("button")]
    [InlineData("key")]
    [InlineData("pad")]
    public void A_step_can_be_skipped_and_says_so_once(string how)
    {
        using var h = Open();
        if (how == "button") h.Tap("LessonSkipBtn");
        else new Hands(h, pad: how == "pad").Skip();
        WaitForStep(h, 1);
        Assert.Equal(1, h.LogCount("Lesson: step 1 of 8 skipped: flick"));
        Assert.DoesNotContain(h.LogCapture.Lines, l => l.Contains(" done: ", StringComparison.Ordinal));
        Assert.Equal("STEP 2 OF 8", h.TextOf("LessonStepCount"));
    }

    [Fact]
    public void A_restart_from_the_pause_card_starts_the_lesson_again_whatever_the_save_holds()
    {
        using var h = new GameHarness().With("GameMode", 1).With("IsCrazyMode", 1);
        h.Load(SceneNames.Lesson);
        WaitForStep(h, 0);
        Assert.False(MatchHolderOf(h).Match.Setup.TwoPlayers || MatchHolderOf(h).Match.Setup.IsCrazy);
        h.PressKey(Key.P);
        h.Tap("RestartBtn");
        WaitForStep(h, 0);
        Assert.Equal(SceneNames.Lesson, h.Scene.Name);
        Assert.False(MatchHolderOf(h).Match.Setup.TwoPlayers);
    }

    private static MatchHolder MatchHolderOf(GameHarness h) => MatchHolder.Of(h.Scene)!;

    /// <summary>The keyboard's or the pad's hands on the lesson: the same moves, each device its own buttons.</summary>
    public sealed class Hands(GameHarness h, bool pad)
    {
        private void Hold(Key key, PadButton button, double seconds)
        {
            var input = h.Runtime.Input;
            if (pad) { input.SetPadConnected(true); input.SetPadButton(button, true); }
            else input.SetKey(key, true);
            h.RunSeconds(seconds);
            if (pad) input.SetPadButton(button, false);
            else input.SetKey(key, false);
            h.StepFrames(6);
        }

        /// <summary>The next disc (the first press takes the one nearest the ball).</summary>
        public void NextDisc() => Hold(Key.Tab, PadButton.RightShoulder, 1 / 60.0);
        public void Shoot(double power) => Hold(Key.Space, PadButton.FaceDown, power);
        public void TurnRight(double seconds) => Hold(Key.Right, PadButton.DPadRight, seconds);
        public void KeeperUp(double seconds) => Hold(Key.Up, PadButton.DPadUp, seconds);
        public void Confirm() => Hold(Key.Enter, PadButton.FaceDown, 1 / 60.0);
        public void Skip() => Hold(Key.N, PadButton.FaceUp, 1 / 60.0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_lesson_is_played_through_with_the_keyboard_and_with_the_pad(bool pad)
    {
        using var h = Open();
        var hands = new Hands(h, pad);
        hands.NextDisc();
        hands.Shoot(0.4);
        WaitForStep(h, 1);
        hands.NextDisc();
        hands.Shoot(1.4);                                  // held past full power: MAX
        WaitForStep(h, 2);
        hands.NextDisc();                                  // the disc nearest the ball first, then on to the ringed one
        hands.NextDisc();
        hands.NextDisc();
        Assert.Equal("PlayerUnit-5", h.Scene.FindComponents<PadShooter>()[0].Disc?.Name);
        hands.Shoot(0.5);
        WaitForStep(h, 3);
        hands.NextDisc();
        hands.Shoot(0.15);                                 // a short hold: a pass
        WaitForStep(h, 4);
        hands.NextDisc();
        hands.TurnRight(0.12);                             // the straight shot meets the defender
        hands.Shoot(1.3);
        WaitForStep(h, 5);
        h.RunUntil(() => Coach(h).Now == LessonCoach.Stage.ComputerPlays, 12, "the shot clock to run out");
        WaitForStep(h, 6);
        Assert.Contains(pad ? "the stick up and down" : "↑ ↓ move your keeper", h.TextOf("LessonText"));   // the device carried to the second table
        hands.KeeperUp(0.6);
        WaitForStep(h, 7);
        h.Step();
        hands.Confirm();
        h.Step();

        AssertEveryStepDoneOnce(h);
        Assert.Equal(SceneNames.Config, h.Scene.Name);
        AssertNothingPaidOrRecorded(h);
    }
}

/// <summary>The menu's ways into the lesson: the first start's card in the window, and HOW TO PLAY always.</summary>
public class LessonOfferTests
{
    private static GameHarness Menu(bool window, bool answered = false)
    {
        var h = new GameHarness();
        if (answered) h.With("HowToPlayOffered", 1);
        h.Runtime.Context.Window.HasWindow = window;
        h.Load(SceneNames.Menu);
        return h;
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]                  // headless runs and the tests' harness never see it
    [InlineData(true, true, false)]                    // answered once: never again
    public void The_card_shows_in_the_window_on_a_save_that_never_answered_it(bool window, bool answered, bool shows)
    {
        using var h = Menu(window, answered);
        h.Step();
        Assert.Equal(shows, h.IsShowing("LessonOffer"));
        Assert.Equal(shows ? "LessonNowBtn" : "SinglePlayerBtn", h.Ui.Focused?.Object?.Name);
        // The card shows which button the keys take, so the first Tab visibly goes on to the next.
        Assert.Equal(shows, h.Ui.FocusVisible);
        if (!shows) return;
        h.PressKey(Key.Tab);
        Assert.Equal("LessonLaterBtn", h.Ui.Focused?.Object?.Name);
    }

    [Fact]
    public void Later_hides_the_card_for_good_and_learn_now_opens_the_lesson()
    {
        using (var h = Menu(window: true))
        {
            h.Tap("LessonLaterBtn");
            Assert.False(h.IsShowing("LessonOffer"));
            Assert.Equal("SinglePlayerBtn", h.Ui.Focused?.Object?.Name);   // the keys and the pad carry on from the modes
            Assert.Equal(1, h.Store.GetInt("HowToPlayOffered"));
            Assert.Equal(SceneNames.Menu, h.Scene.Name);
        }
        using var again = Menu(window: true);
        again.PressKey(Key.Enter);                     // the offer has the first press
        again.RunSeconds(0.6);
        again.Step();
        Assert.Equal(SceneNames.Lesson, again.Scene.Name);
        Assert.Equal(1, again.Store.GetInt("HowToPlayOffered"));
    }

    [Fact]
    public void The_card_covers_no_button_and_how_to_play_opens_the_lesson_on_any_save()
    {
        using var h = Menu(window: true);
        var card = h.RectOf("LessonOffer");
        foreach (var c in h.Scene.FindComponents<Flickfield.Engine.UI.UiButton>())
            if (c.Object.Name is not ("LessonNowBtn" or "LessonLaterBtn")) Assert.False(card.Overlaps(h.RectOf(c.Object.Name)), c.Object.Name);
        h.Tap("HowToPlayBtn");
        h.RunSeconds(0.6);
        h.Step();
        Assert.Equal(SceneNames.Lesson, h.Scene.Name);
    }
}
