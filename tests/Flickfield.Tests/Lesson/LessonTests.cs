using Flickfield.Engine.Input;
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
        WaitForStep(h, 3);
        h.Drag("PlayerUnit-3", -9.7f, -1);                 // a soft pass through the circle
        WaitForStep(h, 4);
        h.Drag("PlayerUnit-3", 2.57f, -0.36f);             // off the ball's middle, past the defender
        WaitForStep(h, 5);
        Assert.Equal("1", h.TextOf("PlayerGoals"));
        h.RunUntil(() => Coach(h).Now == LessonCoach.Stage.ComputerPlays, 12, "the shot clock to run out");
        WaitForStep(h, 6);                                 // the computer shot; then the shoot-out's table
        Assert.True(h.Scene.FindComponents<LessonCoach>()[0].ShootOut);
        h.Driver.Enqueue(InputAction.PressOn("PlayerUnit-1"));
        h.Driver.Enqueue(InputAction.MoveTo(13f, 2.5f));
        h.RunUntil(() => Coach(h).Now == LessonCoach.Stage.Praise, 12, "the computer's kick");
        h.Driver.Enqueue(InputAction.Release());
        WaitForStep(h, 7);
        h.Step();                                          // the card takes the focus as it opens
        Assert.Equal("LessonPlayBtn", h.Ui.Focused?.Object?.Name);
        h.Tap("LessonPlayBtn");
        h.Step();

        AssertEveryStepDoneOnce(h);
        Assert.Equal(SceneNames.Config, h.Scene.Name);
        Assert.Equal(1, h.Store.GetInt("IsLeague"));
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
        Assert.Equal(shows, h.IsShowing("LessonOffer"));
        Assert.Equal(shows ? "LessonNowBtn" : "SinglePlayerBtn", h.Ui.Focused?.Object?.Name);
    }

    [Fact]
    public void Later_hides_the_card_for_good_and_learn_now_opens_the_lesson()
    {
        using (var h = Menu(window: true))
        {
            h.Tap("LessonLaterBtn");
            Assert.False(h.IsShowing("LessonOffer"));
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
