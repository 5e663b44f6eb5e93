/*
 * Plays the set-up screen inside a GameHarness, from its layout to the scene it opens. The menu's
 * flags go into the store before the scene is loaded, because the screen lays itself out from
 * them. The tests then tap controls by name, step frames, and read the controller's counters,
 * labels, locks, the log and the store. A button's state or a change of scene is read a step after
 * its cause, hence the extra Step calls. Where the written keys matter, a RecordingStore is put in
 * after the set-up taps or the load, so that it holds the later writes alone.
 */
using Flickfield.Engine.Input;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Screens;

/// <summary>The set-up screen: both layouts, the wrap of every counter, locks and the start button, what start writes and opens.</summary>
public class ConfigTests
{
    /// <summary>
    /// GameMode 1 gives the two-sided layout; without it player 2's, the time and the pitch
    /// selectors are hidden and could not be tapped.
    /// </summary>
    private static GameHarness TwoSides() => new GameHarness().With("GameMode", 1);

    private static ConfigController Controller(GameHarness h) => h.Find("Screen").GetRequiredComponent<ConfigController>();

    // previous button, next button, counter, list length
    public static TheoryData<string, string, string, int> Selectors => new()
    {
        { "P1TeamPrevBtn", "P1TeamNextBtn", "P1TeamCounter", 11 },
        { "P2TeamPrevBtn", "P2TeamNextBtn", "P2TeamCounter", 11 },
        { "P1FormationPrevBtn", "P1FormationNextBtn", "P1FormationCounter", 5 },
        { "P2FormationPrevBtn", "P2FormationNextBtn", "P2FormationCounter", 5 },
        { "TimePrevBtn", "TimeNextBtn", "TimeCounter", 3 },
        { "FieldPrevBtn", "FieldNextBtn", "SelectedFieldIndex", 4 },
    };

    [Theory]
    [MemberData(nameof(Selectors))]
    public void Every_counter_wraps_at_both_ends(string previous, string next, string counter, int length)
    {
        using var h = TwoSides();
        h.Load(SceneNames.Config);
        var c = Controller(h);
        // The counter is looked up by the name in the row, so it must stay a public field of
        // ConfigController: after a rename this still compiles but fails when it runs.
        int Value() => (int)typeof(ConfigController).GetField(counter)!.GetValue(c)!;

        // Value() is read once, then the loop taps start + 1 times: from 2 it goes 1, 0, and then
        // over the end to length - 1.
        for (int start = Value(); start >= 0; start--) h.Tap(previous);
        Assert.Equal(length - 1, Value());
        h.Tap(next);
        Assert.Equal(0, Value());
        // From 0, length - 1 taps reach the last entry without wrapping; the single tap after them
        // is the one that wraps.
        for (int i = 0; i < length - 1; i++) h.Tap(next);
        Assert.Equal(length - 1, Value());
        h.Tap(next);
        Assert.Equal(0, Value());
    }

    // A release on a stepping button and Enter on the focused START in one frame: START answers the
    // choices as the release left them, so a lock that came up with it stops the match.
    [Theory]
    [InlineData(0, "P1TeamNextBtn", 5, "P1TeamPrevBtn", false)]        // team 5 to team 4, 400 coins
    [InlineData(0, "P1TeamNextBtn", 6, "P1TeamPrevBtn", true)]         // team 6 to team 5, free
    [InlineData(0, "", 0, "P1FormationNextBtn", false)]                 // formation 0 to 1, 100 coins
    [InlineData(1, "", 0, "P2TeamNextBtn", false)]                      // player 2's team 2 to team 3, 200 coins
    public void Start_pressed_in_the_frame_a_step_brings_up_a_lock_does_not_start_the_match(int mode, string setUp, int setUpTaps, string stepBtn, bool starts)
    {
        using var h = new GameHarness().With("GameMode", mode);
        h.Load(SceneNames.Config);
        // Rows with an empty button name have a count of 0, so no tap is made on a nameless
        // button.
        for (int i = 0; i < setUpTaps; i++) h.Tap(setUp);
        var start = h.Control("StartBtn");
        // START must be usable before the step; otherwise a refusal below would prove nothing
        // about the lock that comes up.
        Assert.True(start.CanBeUsed);
        // Enter goes to the focused control, so the focus has to be on START before the other
        // button is held.
        h.Ui.Focus(start);
        // The pointer is left down on the stepping button; the step is made when it is released.
        h.HoldOn(stepBtn, frames: 2);
        // The release and the Enter key are both set before the one Step, which puts them into the
        // same frame.
        h.Runtime.Input.SetPrimaryButton(false);
        h.Runtime.Input.SetKey(Key.Enter, true);
        h.Step();
        h.Runtime.Input.SetKey(Key.Enter, false);
        // The extra frames give a start time to change the scene, so a wrong one would show.
        h.StepFrames(3);

        Assert.Equal(starts, h.Scene.Name != SceneNames.Config);
        // PlayerFlag is written by starting, not by stepping through teams, so its absence shows
        // that the press did nothing at all.
        Assert.Equal(starts, h.Store.HasKey("PlayerFlag"));
    }

    [Fact]
    public void Stepping_shows_the_team_picture_its_stat_bars_the_formation_name_the_length_and_the_pitch()
    {
        using var h = TwoSides();
        h.Load(SceneNames.Config);
        h.Tap("P1TeamNextBtn");
        Assert.Same(GameArt.Flag(1), h.Find("P1Team").GetRequiredComponent<UiImage>().Picture);
        // Team 1: power 5, extra time 6, aim 5 over a divider of 10.
        Assert.Equal((0.5f, 0.6f, 0.5f), (Fill(h, "P1Bar0"), Fill(h, "P1Bar1"), Fill(h, "P1Bar2")));
        // Formation 0 stepped back wraps to 4, the last of five, whose name is checked here.
        h.Tap("P2FormationPrevBtn");
        Assert.Equal("1-1-1-1-1", MenuTests.Label(h, "P2FormationLabel"));
        h.Tap("TimeNextBtn");
        Assert.Equal("5 MIN", MenuTests.Label(h, "GameTimeLabel"));
        h.Tap("FieldNextBtn");
        Assert.Same(GameArt.Pitch(1), h.Find("FieldIcon").GetRequiredComponent<UiImage>().Picture);
    }

    [Fact]
    public void A_locked_team_or_formation_shows_its_lock_and_disables_start_until_a_usable_one_is_chosen()
    {
        using var h = TwoSides();
        h.Load(SceneNames.Config);
        // The button is fetched once and kept, so the checks below read its live state after each
        // change.
        var start = h.Find("StartBtn").GetRequiredComponent<UiButton>();
        Assert.True(start.Interactable);
        // The lock object exists from the start but is inactive, which is why it is looked up with
        // FindAny.
        Assert.False(h.FindAny("P1TeamLock")!.ActiveSelf);

        h.Tap("P1TeamNextBtn");                 // team 1 is locked
        Assert.True(h.FindAny("P1TeamLock")!.ActiveSelf);
        Assert.True(h.Logged("P1TeamLock (1) state is: 0"));
        // START follows the lock on the next frame, so its state is read after a step.
        h.Step();
        Assert.False(start.Interactable);
        h.Tap("StartBtn");                      // a press on a disabled button does nothing
        Assert.Equal(SceneNames.Config, h.Scene.Name);
        Assert.False(h.Store.HasKey("PlayerFlag"));

        h.Tap("P1TeamNextBtn");                 // team 2 is free
        h.Step();
        Assert.True(start.Interactable);

        // Player 1's choice is free by now; a single lock on the other side is enough to disable
        // START.
        h.Tap("P2FormationNextBtn");            // formation 1 is locked
        h.Step();
        Assert.True(h.FindAny("P2FormationLock")!.ActiveSelf);
        Assert.False(start.Interactable);
    }

    [Fact]
    public void A_team_marked_bought_in_the_shop_keys_shows_no_lock()
    {
        // The number in the key is the index the counter holds: shopTeam-1 unlocks team 1,
        // shopItem-3 unlocks formation 3.
        using var h = TwoSides().With("shopTeam-1", 1).With("shopItem-3", 1);
        h.Load(SceneNames.Config);
        h.Tap("P1TeamNextBtn");
        Assert.False(h.FindAny("P1TeamLock")!.ActiveSelf);
        Assert.True(h.Logged("Player has already purchased this team!"));
        // Three steps from formation 0 stop on 3, the one marked as bought.
        for (int i = 0; i < 3; i++) h.Tap("P1FormationNextBtn");
        Assert.False(h.FindAny("P1FormationLock")!.ActiveSelf);
        Assert.True(h.Logged("P1FormationLock (3) state is: 1"));
    }

    // menu flags (GameMode, IsLeague, IsCrazyMode, IsTournament, IsPenalty), single-side, next scene
    [Theory]
    [InlineData(0, 1, 0, 0, 0, true, "Leagues")]
    [InlineData(1, 0, 0, 0, 0, false, "Game-c#")]
    [InlineData(0, 0, 0, 1, 0, true, "Tournament-c#")]
    [InlineData(0, 0, 0, 0, 1, true, "Penalty-c#")]
    [InlineData(0, 0, 1, 0, 0, true, "Game-c#")]
    public void Start_writes_the_eight_set_up_keys_in_order_and_opens_the_scene_of_the_mode(
        int gameMode, int league, int crazy, int tournament, int penalty, bool singleSide, string next)
    {
        using var h = new GameHarness().With("GameMode", gameMode).With("IsLeague", league).With("IsCrazyMode", crazy)
            .With("IsTournament", tournament).With("IsPenalty", penalty);
        h.Load(SceneNames.Config);
        var c = Controller(h);
        // Two-player mode is the one row with both sides shown; there the player 2, time and pitch
        // selectors appear and the heading reads PLAYER 1.
        Assert.Equal(singleSide, c.SingleSide);
        Assert.Equal(!singleSide, h.FindAny("P2TeamSel")!.ActiveSelf);
        Assert.Equal(!singleSide, h.FindAny("TimeSel")!.ActiveSelf);
        Assert.Equal(!singleSide, h.FindAny("FieldSel")!.ActiveSelf);
        Assert.Equal(singleSide ? "Select your team" : "PLAYER 1", MenuTests.Label(h, "P1LabelText"));

        // Two taps go past team 1, which is locked and would leave START disabled.
        h.Tap("P1TeamNextBtn"); h.Tap("P1TeamNextBtn");     // team 2
        // Back from 0 wraps to 4 and forward returns to 0, so the formation written is the free
        // one although the counter has moved.
        h.Tap("P1FormationPrevBtn"); h.Tap("P1FormationNextBtn");
        if (!singleSide)
        {
            // Player 2 begins on team 2, so three steps pass 3 and 4.
            h.Tap("P2TeamNextBtn"); h.Tap("P2TeamNextBtn"); h.Tap("P2TeamNextBtn");   // team 5
            h.Tap("TimeNextBtn"); h.Tap("TimeNextBtn");     // 8 minutes
            // One step back from pitch 0 wraps to 3, the last of four.
            h.Tap("FieldPrevBtn");                          // pitch 3
        }
        // Put in after the choices are made, so the list holds what START writes and nothing from
        // the taps.
        var writes = RecordingStore.On(h);
        // Up to the release only: the next scene (a fresh tournament clears its bracket) writes its own keys.
        h.Driver.Enqueue(InputAction.Tap("StartBtn"));
        while (h.Driver.Busy) h.Step();

        // With one side shown, player 2's team cannot be changed and keeps its first value, 2. The
        // same number is expected under both Player2Flag and OpponentFlag.
        int p2 = singleSide ? 2 : 5;
        // Arrays compare element by element, so the order of the writes is checked as well as
        // their values, and an extra key would fail too.
        Assert.Equal(new[]
        {
            ("PlayerFormation", 0), ("PlayerFlag", 2), ("Player2Formation", 0), ("Player2Flag", p2),
            ("OpponentFormation", 0), ("OpponentFlag", p2), ("GameTime", singleSide ? 0 : 2), ("GameField", singleSide ? 0 : 3),
        }, writes.Writes);
        // The scene asked for by START takes over on this step. If it is not registered, the
        // screen stays and the refusal is found in the log.
        h.Step();
        if (SceneDirectory.Exists(next)) Assert.Equal(next, h.Scene.Name);
        else Assert.True(h.Logged("Scene '" + next + "' does not exist; staying in 'Config-c#'."));
    }

    [Theory]
    [InlineData(0, 1, 0, true)]   // single player
    [InlineData(0, 0, 1, true)]   // shoot-out
    [InlineData(1, 0, 0, false)]  // two players: set-up as usual
    public void A_tournament_in_progress_sends_the_single_side_modes_to_its_bracket(int gameMode, int league, int penalty, bool jumps)
    {
        // A TorunamentLevel of 1 marks a tournament as in progress; the key is matched letter for
        // letter, so it must be spelt here as the screen reads it.
        using var h = new GameHarness().With("GameMode", gameMode).With("IsLeague", league).With("IsPenalty", penalty).With("TorunamentLevel", 1);
        // A stand-in bracket until the game has its own (each harness starts from a fresh scene list).
        if (!SceneDirectory.Exists(SceneNames.Tournament)) SceneDirectory.Register(SceneNames.Tournament, scene => scene.Create("Bracket"));
        h.Load(SceneNames.Config);
        // The jump is asked for while Config loads and carried out on the next step.
        h.Step();
        Assert.Equal(jumps ? SceneNames.Tournament : SceneNames.Config, h.Scene.Name);
        // The mode flags stay as the menu wrote them.
        Assert.Equal((gameMode, league, penalty), (h.Store.GetInt("GameMode"), h.Store.GetInt("IsLeague"), h.Store.GetInt("IsPenalty")));
    }

    [Fact]
    public void Without_a_tournament_screen_the_jump_is_logged_and_the_set_up_stays()
    {
        using var h = new GameHarness().With("GameMode", 0).With("TorunamentLevel", 2);
        // Where the bracket is registered the jump works and there is no refusal to log, so the
        // test ends here.
        if (SceneDirectory.Exists(SceneNames.Tournament)) return;     // asked after the harness registered the scenes
        h.Load(SceneNames.Config);
        h.Step();
        Assert.Equal(SceneNames.Config, h.Scene.Name);
        Assert.True(h.Logged("A tournament is in progress but the scene 'Tournament-c#' does not exist; staying in set-up."));
    }

    [Fact]
    public void Back_and_escape_return_to_the_menu_at_once_and_write_nothing()
    {
        using var h = TwoSides().WithFreeCoinsTaken();     // the menu's own free-coin clock is not the set-up's
        h.Load(SceneNames.Config);
        // Stays in place through both ways back, so the empty list at the end covers the button
        // and Escape alike.
        var writes = RecordingStore.On(h);
        h.Tap("BackBtn");
        h.Step();
        Assert.Equal(SceneNames.Menu, h.Scene.Name);
        h.Load(SceneNames.Config);
        h.PressKey(Key.Escape);
        h.Step();
        Assert.Equal(SceneNames.Menu, h.Scene.Name);
        Assert.Empty(writes.Writes);
    }

    /// <summary>
    /// Rounding to three places lets fills such as 6 / 10 be compared exactly with literals like
    /// 0.6.
    /// </summary>
    private static float Fill(GameHarness h, string name) => MathF.Round(h.Find(name).GetRequiredComponent<UiImage>().FillAmount, 3);

    [Theory]
    [InlineData("TWO PLAYERS", 1, 0, 0, 0, 0)]
    [InlineData("LEAGUE MATCH", 0, 1, 0, 0, 0)]
    [InlineData("TOURNAMENT", 0, 0, 0, 1, 0)]
    [InlineData("PENALTY SHOOT-OUT", 0, 0, 0, 0, 1)]
    [InlineData("CRAZY MODE", 0, 0, 1, 0, 0)]
    public void The_title_names_the_mode_it_sets_up_and_the_shoot_out_chooses_no_formation(string title, int gameMode, int league, int crazy, int tournament, int penalty)
    {
        using var h = new GameHarness().With("GameMode", gameMode).With("IsLeague", league).With("IsCrazyMode", crazy)
            .With("IsTournament", tournament).With("IsPenalty", penalty);
        h.Load(SceneNames.Config);
        Assert.Equal(title, h.TextOf("SetupTitle"));
        // The shoot-out row is the one without a formation selector.
        Assert.Equal(penalty == 0, h.IsShowing("P1FormationSel"));
        // START must still work with that selector hidden, so the shoot-out row goes on to its
        // scene.
        if (penalty == 1)
        {
            h.Tap(ConfigSceneBuilder.StartBtn);
            h.Step();
            Assert.Equal(SceneNames.Penalty, h.Scene.Name);
        }
    }

    [Fact]
    public void Each_side_shows_its_teams_name_under_the_flag_as_it_steps()
    {
        using var h = TwoSides();
        h.Load(SceneNames.Config);
        Assert.Equal(("RIVERTON", "NORDVIK"), (h.TextOf("P1TeamName"), h.TextOf("P2TeamName")));
        h.Tap("P1TeamNextBtn");
        h.Tap("P2TeamPrevBtn");
        h.Tap("P2TeamPrevBtn");
        h.Tap("P2TeamPrevBtn");
        // Player 1 steps from team 0 to 1, whose name shows even though it is locked. Player 2
        // steps 2, 1, 0 and wraps to 10, so ROSEWOOD is the last of the eleven.
        Assert.Equal(("REDHILL", "ROSEWOOD"), (h.TextOf("P1TeamName"), h.TextOf("P2TeamName")));
        // Y grows upwards here: the name's top edge may touch the flag's bottom edge but not pass
        // it.
        Assert.True(h.RectOf("P1TeamName").Max.Y <= h.RectOf("P1Team").Min.Y, "the name stands under the flag");
    }
}
