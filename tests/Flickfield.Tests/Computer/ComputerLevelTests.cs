/*
 * Checks the computer's level from the stored setting through to play, along with the shot hint
 * and the --autoplay argument that shares the level names. The tests drive a harness: settings are
 * stored first, then a scene is loaded, and results are read from on-screen text, the store,
 * components or the log. Seeds are fixed where a shot or a plan is examined.
 */
using Flickfield.Desktop;
using Flickfield.Engine.Input;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Computer;

/// <summary>The stored level, where it shows, what it changes, and the hint.</summary>
public class ComputerLevelTests
{
    /// <summary>
    /// With nothing stored, or with a number outside 0 to 2, the computer plays at normal.
    /// </summary>
    [Theory]
    [InlineData(null, "normal", "NORMAL")]
    [InlineData(0, "easy", "EASY")]
    [InlineData(1, "normal", "NORMAL")]
    [InlineData(2, "hard", "HARD")]
    [InlineData(3, "normal", "NORMAL")]
    [InlineData(-1, "normal", "NORMAL")]
    public void The_stored_level_plays_and_shows_beside_the_computer_s_name(int? stored, string level, string shown)
    {
        using var h = MatchHarness.SinglePlayer();
        // Stored before LoadMatch, so the match finds it on loading; the null case leaves the key
        // out altogether.
        if (stored is { } v) h.With("ComputerLevel", v);
        h.LoadMatch();
        Assert.Equal(level, h.Get<OpponentAI>("opponentAI").Level.Name);
        Assert.Equal(shown, h.TextOf("ComputerLevelTag"));
        Assert.Equal("CPU", h.TextOf("PlayerTwoName"));
    }

    [Fact]
    public void Two_players_see_no_level_on_the_scoreboard_or_the_set_up_screen()
    {
        using var h = MatchHarness.TwoPlayer();
        h.LoadMatch();
        Assert.Null(h.FindAny("ComputerLevelTag"));
        h.Load(SceneNames.Config);
        Assert.False(h.IsShowing("LevelSel"));
    }

    [Fact]
    public void The_set_up_screen_steps_the_level_round_and_stores_each_step_and_nothing_untouched()
    {
        // Showing NORMAL and pressing start must not write the default: the key stays absent, as
        // it was before.
        using (var untouched = new GameHarness().With("GameMode", 0))
        {
            untouched.Load(SceneNames.Config);
            Assert.Equal("NORMAL", untouched.TextOf("ComputerLevelLabel"));
            untouched.Tap("StartBtn");
            Assert.Equal(SceneNames.Leagues, untouched.Scene.Name);
            Assert.False(untouched.Store.HasKey("ComputerLevel"));
        }

        // A fresh harness with no stored level, so the steps count from NORMAL (1): next gives 2,
        // then wraps to 0, then 1, and previous goes back to 0.
        using var h = new GameHarness().With("GameMode", 0).With("IsCrazyMode", 1);
        h.Load(SceneNames.Config);
        var seen = new List<(string, int)>();
        foreach (var button in new[] { "LevelNextBtn", "LevelNextBtn", "LevelNextBtn", "LevelPrevBtn" })
        {
            h.Tap(button);
            // The label and the stored number are read after each tap, so a step that showed but
            // was not saved would fail.
            seen.Add((h.TextOf("ComputerLevelLabel"), h.Store.GetInt("ComputerLevel")));
        }
        Assert.Equal([("HARD", 2), ("EASY", 0), ("NORMAL", 1), ("EASY", 0)], seen);
    }

    /// <summary>
    /// Normal's bounds follow from its formula: 20 * (1 + 3 / 60) = 21 and 20 * (1 + 9.3 / 60) =
    /// 23.1, so they stand for powers of 3 to 9.3.
    /// </summary>
    [Theory]
    [InlineData(2, true, 15f, 29.5f)]    // a planned shot: up to 1.3 times Normal's strength
    [InlineData(1, false, 21f, 23.1f)]   // Normal: 20 times (1 + power / 60), as always
    [InlineData(0, false, 5f, 19f)]      // Easy: Normal's shot, softened
    public void Only_the_hard_computer_plans_and_the_easy_one_shoots_softer(int level, bool plans, float weakest, float strongest)
    {
        using var h = MatchHarness.SinglePlayer(seed: 6).With("ComputerLevel", level);
        h.LoadMatch();
        h.Autoplay = new Autoplayer();
        h.RunUntil(() => h.Logged(" shot the ball with a power of "), 40, "a computer shot");
        // A plan leaves its own log line, which must be there for hard and missing for the other
        // two.
        Assert.Equal(plans, h.Logged("Computer plan: "));
        // The power is the text after the line's last space, so this parsing depends on the log
        // line ending with the number.
        string line = h.LastLog("Opponent-Player-")!;
        float power = float.Parse(line[(line.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(power, weakest, strongest);
    }

    [Fact]
    public void The_autoplayer_at_a_level_plays_its_side_through_a_real_drag()
    {
        using var h = MatchHarness.SinglePlayer(seed: 6);
        h.LoadMatch();
        // The level is given as its index in ComputerLevels.Names, and belongs to the autoplayer's
        // side, not to the computer opponent's stored setting.
        h.Autoplay = new Autoplayer { Level = new LevelShooter(ComputerLevels.Names.IndexOf("hard"), waitForPlans: true, threads: 2) };
        h.RunUntil(() => h.Logged("shoot power: "), 10, "player 1's shot");
        Assert.True(h.Autoplay.Level!.LastPlan.IsValid);
        // A drag started while the opening line-up still moves may miss its disc, as the plain autoplayer's can.
        Assert.InRange(h.Autoplay.Shots, 1, 2);
    }

    [Fact]
    public void H_shows_the_planned_shot_as_a_ghost_once_a_turn_and_the_ghost_goes_with_the_turn()
    {
        using var h = MatchHarness.SinglePlayer(seed: 2);
        h.LoadMatch().Settle();
        // The hint is for the human's shot, so the key is pressed only once player 1 is to play.
        h.RunUntil(() => h.Match().HumanToPlay() == Side.One, 5, "player 1's turn");
        var hint = h.Find("ShotHint").GetRequiredComponent<ShotHint>();
        h.PressKey(Key.H);
        Assert.True(hint.Showing);
        Assert.True(hint.LastPlan.IsValid);
        Assert.StartsWith("PlayerUnit-", hint.LastPlan.ShooterName);
        h.PressKey(Key.H);
        // Shown counts the hints given: the second press in the same turn leaves it at 1.
        Assert.Equal(1, hint.Shown);

        // The pause card's HINT asks too; this turn has had its hint.
        h.PressKey(Key.P);
        h.Tap("HintBtn");
        Assert.Equal(1, hint.Shown);
        // Tapping HINT also closes the pause, even though no new hint was given.
        Assert.False(h.Find("PauseManager").GetRequiredComponent<PauseManager>().IsPaused);

        // Waits until side two may really play, not just until player 1's turn is over, before
        // checking that the ghost has gone.
        h.RunUntil(() => h.Match().HumanToPlay() != Side.One && h.Match().MayPlay(Flickfield.Game.Rules.Side.Two), 30, "the computer's turn");
        Assert.False(hint.Showing);
    }

    /// <summary>
    /// The "--seed" row shows that an option following --autoplay is not taken for its level.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autoplay" }, true, null, null)]
    [InlineData(new[] { "--autoplay", "hard" }, true, "hard", null)]
    [InlineData(new[] { "--autoplay=easy", "--headless" }, true, "easy", null)]
    [InlineData(new[] { "--autoplay", "--seed", "3" }, true, null, null)]
    [InlineData(new[] { "--autoplay=expert" }, true, null, "bad value 'expert' for --autoplay: expected easy, normal or hard")]
    public void Autoplay_takes_an_optional_level(string[] args, bool autoplay, string? level, string? error)
    {
        var o = LaunchOptions.Parse(args);
        Assert.Equal(error, o.Error);
        // A refused line is checked for its message only, so the autoplay value in the "expert"
        // row is not compared.
        if (error != null) return;
        Assert.Equal(autoplay, o.Autoplay);
        // The parsed level is an index; it is turned back into its name here, and null stays null
        // when no level was given.
        Assert.Equal(level, o.AutoplayLevel is { } n ? ComputerLevels.Names[n] : null);
    }
}
