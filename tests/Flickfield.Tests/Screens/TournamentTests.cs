/*
 * Stages a bracket by writing tournament keys to the store, loads the bracket scene and checks
 * what it shows, stores and loads next. TorunamentLevel and TorunamentMatchResult together choose
 * the start button's label and effect, while the team, result and winner keys hold the bracket
 * itself. InProgress prepares such a state, and keys that the screen should read while it is built
 * go in before Load. A new bracket gets its draw on load; a later level keeps the results already
 * stored and draws those that are absent. TileFlag and SceneAfterLoad then read the outcome from
 * the tiles and from the scene change.
 */
using Flickfield.Engine.Input;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Screens;

/// <summary>The tournament screen: the draw, the levels, the start button's every row, the reset, the shortcuts.</summary>
public class TournamentTests
{
    private const string Scene = "Tournament-c#";
    private const string Start = TournamentSceneBuilder.StartButtonName;
    private const string Exit = TournamentSceneBuilder.ExitButtonName;

    private static TournamentManager Manager(GameHarness h) =>
        h.FindAny("TournamentManager")!.GetRequiredComponent<TournamentManager>();

    /// <summary>
    /// A tile with its renderer disabled counts as empty and gives null, even if its material still
    /// has a texture.
    /// </summary>
    private static Texture? TileFlag(GameHarness h, string tile)
    {
        var r = h.FindAny(tile)!.GetRequiredComponent<MeshRenderer>();
        return r.Enabled ? r.Material.MainTexture : null;
    }

    /// <summary>The scene a load asked for: the one running after the next frame, or one that is not built yet.</summary>
    private static string SceneAfterLoad(GameHarness h)
    {
        // A requested load takes effect on the next frame, so the step comes first. If the log
        // says that the menu or match scene does not exist, that name is returned, as the running
        // scene could not tell which one was asked for.
        h.Step();
        foreach (string name in new[] { SceneNames.Menu, SceneNames.Match })
            if (h.Logged("Scene '" + name + "' does not exist")) return name;
        return h.Scene.Name;
    }

    /// <summary>A bracket in progress: entrants 0..7 = teams 10-slot, results and winners as a played level 2 would leave them.</summary>
    private static GameHarness InProgress(int level, int? result, int seed = 5)
    {
        var h = new GameHarness(seed).With("TorunamentLevel", level);
        // A null result leaves the key unwritten, so the absent case can be tested apart from a
        // stored 0.
        if (result is int r) h.With("TorunamentMatchResult", r);
        // Slot 0, the player's, holds team 10, slot 1 team 9, and so on down to team 3 in slot 7.
        for (int slot = 0; slot < 8; slot++) h.With("TournamentTeams" + slot, 10 - slot);
        if (level >= 2)
        {
            int[] resultsA = [1, 0, 1, 1];
            // Match k is between slots 2k and 2k + 1, holding teams 10 - 2k and 9 - 2k; 1 means
            // the first of them won. For k = 1 that is 8 against 7 with result 0, so team 7 goes
            // on. The four winners are 10, 7, 6 and 4.
            for (int k = 0; k < 4; k++) h.With("MatchResultsLevelA" + k, resultsA[k]).With("WinnersLevelA" + k, resultsA[k] == 1 ? 10 - 2 * k : 9 - 2 * k);
        }
        if (level >= 3)
        {
            h.With("MatchResultsLevelB0", 1).With("MatchResultsLevelB1", 0);
            h.With("WinnersLevelB0", 10).With("WinnersLevelB1", 6);
        }
        return h;
    }

    // ---- the draw ----

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void The_draw_puts_the_player_first_and_seven_distinct_teams_in_a_cyclic_order(int player)
    {
        // The rivals are the seven lowest ids other than the player's: for player 3 they are 0, 1,
        // 2, 4, 5, 6 and 7, and for player 8 they are 0 to 6, which is why team 7 is ruled out
        // below.
        var ascending = Enumerable.Range(0, 8).Where(t => t != player).Take(7).ToArray();
        var seen = new HashSet<string>();
        for (int seed = 1; seed <= 40; seed++)
        {
            using var h = new GameHarness(seed).With("PlayerFlag", player);
            h.Load(Scene);
            int[] slots = Enumerable.Range(0, 8).Select(j => h.Store.GetInt("TournamentTeams" + j)).ToArray();

            Assert.Equal(player, slots[0]);
            Assert.Equal(8, slots.Distinct().Count());
            Assert.Equal(ascending.Order(), slots[1..].Order());
            // No rival may stay at its place in the ascending list: with player 3, slot 4 must not
            // hold team 4, as ascending[3] is 4.
            for (int j = 1; j < 8; j++) Assert.NotEqual(ascending[j - 1], slots[j]);
            if (player >= 8) Assert.DoesNotContain(7, slots);
            for (int j = 0; j < 8; j++) Assert.Same(GameArt.Flags[slots[j]], TileFlag(h, "TileA" + j));
            seen.Add(string.Join(",", slots));
        }
        Assert.True(seen.Count > 20, "the draw should vary with the seed");
    }

    [Fact]
    public void A_fresh_screen_offers_Start_and_hides_the_later_levels()
    {
        using var h = new GameHarness().With("PlayerFlag", 2).With("WinnersLevelA0", 4);
        h.Load(Scene);
        Assert.Equal("Start", Manager(h).StartLabel);
        Assert.True(h.Find(Start).GetRequiredComponent<UiButton>().Interactable);
        Assert.True(h.Find(Exit).ActiveSelf);
        Assert.False(h.Store.HasKey("WinnersLevelA0"));   // an old bracket's leftovers go with the new draw
        // The tiles of later levels exist from the start, but their renderers are off while no
        // winner is known.
        foreach (var tile in new[] { "TileB0", "TileB3", "TileC0", "TileC1", "TileD0" }) Assert.Null(TileFlag(h, tile));
        Assert.Equal(1f, Flickfield.Engine.GameClock.TimeScale);
    }

    // ---- the levels ----

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_other_matches_of_a_level_are_drawn_once_and_repeated_on_every_reload(int level)
    {
        // Level 1 settles four quarter-finals and level 2 two semi-finals. Results come first and
        // winners after them, so the player's own winner entry is index 4 or index 2.
        string[] keys = level == 1
            ? ["MatchResultsLevelA0", "MatchResultsLevelA1", "MatchResultsLevelA2", "MatchResultsLevelA3", "WinnersLevelA0", "WinnersLevelA1", "WinnersLevelA2", "WinnersLevelA3"]
            : ["MatchResultsLevelB0", "MatchResultsLevelB1", "WinnersLevelB0", "WinnersLevelB1"];
        var outcomes = new HashSet<string>();
        for (int seed = 1; seed <= 16; seed++)
        {
            // InProgress writes no results for the level being settled, so the first load has to
            // draw them.
            using var h = InProgress(level, 1, seed);
            h.Load(Scene);
            string first = string.Join(",", keys.Select(k => h.Store.GetInt(k)));
            outcomes.Add(first);
            Assert.Equal(1, h.Store.GetInt(keys[0]));          // the player's own match is the recorded result
            Assert.Equal(10, h.Store.GetInt(keys[level == 1 ? 4 : 2]));

            // Reloads (R) draw new random numbers but keep what the first showing stored.
            for (int i = 0; i < 3; i++)
            {
                h.PressKey(Key.R);
                h.Step();
                Assert.Equal(first, string.Join(",", keys.Select(k => h.Store.GetInt(k))));
            }
        }
        Assert.True(outcomes.Count > 1, "the coin should decide differently for different seeds");
    }

    [Fact]
    public void Each_level_shows_its_winners_and_the_champion_on_the_tiles()
    {
        using (var h = InProgress(3, 1))
        {
            h.Load(Scene);
            int[] b = [10, 7, 6, 4];
            for (int k = 0; k < 4; k++) Assert.Same(GameArt.Flags[b[k]], TileFlag(h, "TileB" + k));
            Assert.Same(GameArt.Flags[10], TileFlag(h, "TileC0"));
            Assert.Same(GameArt.Flags[6], TileFlag(h, "TileC1"));
            Assert.Same(GameArt.Flags[10], TileFlag(h, "TileD0"));
            Assert.Equal("CHAMPIONS!  5000 coins are yours", h.FindAny("TournamentManager")!.GetRequiredComponent<BracketView>().Status);
        }
        // With the final lost the cup goes to the other finalist, WinnersLevelB1, which is team 6.
        using (var h = InProgress(3, 0))
        {
            h.Load(Scene);
            Assert.Same(GameArt.Flags[6], TileFlag(h, "TileD0"));
        }
    }

    /// <summary>Level, stored result (null: absent), label, exit button shown, status line.</summary>
    public static TheoryData<int, int?, string, bool, string> States => new()
    {
        { 0, null, "Start", true, "Your quarter-final is next" },
        { 1, 1, "Continue", true, "Through to the semi-finals!" },
        { 1, 0, "Exit", false, "Out in the quarter-finals" },
        { 1, null, "Exit", false, "Out in the quarter-finals" },
        { 2, 1, "Continue", true, "Through to the final!" },
        { 2, 0, "Exit", false, "Out in the semi-finals" },
        { 3, 1, "Finish", false, "CHAMPIONS!  5000 coins are yours" },
        { 3, 0, "Oh No!!", false, "Beaten in the final" },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void Every_state_shows_its_start_label_and_exit_button(int level, int? result, string label, bool exitShown, string status)
    {
        using var h = InProgress(level, result);
        h.Load(Scene);
        Assert.Equal(label, Manager(h).StartLabel);
        Assert.Equal(exitShown, h.FindAny(Exit)!.ActiveSelf);
        Assert.Equal(status, h.FindAny("TournamentManager")!.GetRequiredComponent<BracketView>().Status);
        Assert.True(h.Logged($"Tournament level {level}, last result {result ?? 0}: start button \"{label}\""));
    }

    // ---- the start button ----

    /// <summary>Level, result, scene loaded, player's and opponent's teams written (null: none), coins added, tournament kept.</summary>
    public static TheoryData<int, int, string, int?, int?, int, bool> StartRows => new()
    {
        { 0, 0, SceneNames.Match, 10, 9, 0, true },
        { 1, 1, SceneNames.Match, 10, 7, 0, true },
        { 2, 1, SceneNames.Match, 10, 6, 0, true },
        { 3, 1, SceneNames.Menu, null, null, 5000, false },
        { 1, 0, SceneNames.Menu, null, null, 0, false },
        { 2, 0, SceneNames.Menu, null, null, 0, false },
        { 3, 0, SceneNames.Menu, null, null, 0, false },
    };

    [Theory]
    [MemberData(nameof(StartRows))]
    public void The_start_button_plays_the_next_match_or_ends_the_tournament(int level, int result, string scene,
        int? player, int? opponent, int coins, bool kept)
    {
        // Arrived from the penalty choice of the menu, with a league and crazy flags left over.
        using var h = InProgress(level, result).With("PlayerMoney", 70).With("PlayerFlag", 3).With("OpponentFlag", 2)
            .With("GameMode", 1).With("IsLeague", 1).With("IsCrazyMode", 1).With("IsTournament", 0).With("IsPenalty", 1);
        // The level's results are stored beforehand, so the load has nothing left to draw and the
        // opponent is certain: at level 1, result 0 in the match of 8 against 7 sends team 7 on.
        if (level == 1) h.With("MatchResultsLevelA0", result).With("MatchResultsLevelA1", 0).With("WinnersLevelA0", 10).With("WinnersLevelA1", 7);
        // WinnersLevelB1 is left out, so the screen has to work it out: teams 6 and 4 met, and
        // result 1 sends on the first of them, 6.
        if (level == 2) h.With("MatchResultsLevelB0", result).With("MatchResultsLevelB1", 1).With("WinnersLevelB0", 10);
        h.Load(Scene);
        // Loading at level 0 stores a new draw, so the slots are overwritten afterwards; the tap
        // must read them from the store to find 10 and 9.
        if (level == 0) { h.Store.SetInt("TournamentTeams0", 10); h.Store.SetInt("TournamentTeams1", 9); }

        h.Tap(Start);

        Assert.Equal(scene, SceneAfterLoad(h));
        Assert.Equal(70 + coins, h.Store.GetInt("PlayerMoney"));
        if (player is int p)
        {
            Assert.Equal(p, h.Store.GetInt("PlayerFlag"));
            Assert.Equal(opponent, h.Store.GetInt("OpponentFlag"));
            // Starting a match must leave the fourth mode key alone at 1, so that no mode left
            // over from the menu has a say in a tournament match.
            Assert.Equal([0, 0, 0, 1, 0], PrefKeys.ModeKeys.Select(k => h.Store.GetInt(k)));
        }
        else
        {
            // Ending the tournament sets up no match, so flag 3 and the penalty choice from before
            // the tap stay as they were.
            Assert.Equal(3, h.Store.GetInt("PlayerFlag"));
            Assert.Equal(1, h.Store.GetInt("IsPenalty"));
        }
        Assert.Equal(kept, h.Store.HasKey("TournamentTeams0"));
    }

    [Fact]
    public void The_champions_prize_saturates_the_wallet()
    {
        // The balance starts 100 below the maximum, so adding 5000 would overflow; it has to stop
        // at int.MaxValue.
        using var h = InProgress(3, 1).With("PlayerMoney", int.MaxValue - 100);
        h.Load(Scene);
        h.Tap(Start);
        Assert.Equal(int.MaxValue, h.Store.GetInt("PlayerMoney"));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    [InlineData(99)]
    public void A_level_outside_the_bracket_builds_nothing_and_the_start_button_does_nothing(int level)
    {
        using var h = InProgress(level, 1).With("PlayerMoney", 5);
        h.Load(Scene);
        Assert.False(h.Find(Start).GetRequiredComponent<UiButton>().Interactable);
        // Called directly to get past the disabled button: the method itself must also refuse the
        // level.
        Manager(h).ProcessStart();
        Assert.Equal(Scene, SceneAfterLoad(h));
        Assert.Equal(5, h.Store.GetInt("PlayerMoney"));
        Assert.True(h.Store.HasKey("TournamentTeams0"));
        Assert.True(h.Find(Exit).ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Exit_and_the_ending_labels_delete_all_22_keys_and_nothing_else(int level)
    {
        using var h = InProgress(level, 1).With("PlayerMoney", 12).With("PlayerFlag", 4).With("GameTime", 2);
        h.Load(Scene);
        // Filled in after the load, so that each key is present to be deleted. This also sets the
        // stored level to 1; in the level 3 case Start still ends the tournament, as the screen
        // goes by the level it loaded with.
        foreach (var key in PrefKeys.TournamentKeys) h.Store.SetInt(key, 1);
        Assert.Equal(22, PrefKeys.TournamentKeys.Count);

        // At level 3 the Exit button is hidden and Start carries the ending label Finish.
        h.Tap(level == 3 ? Start : Exit);

        Assert.Equal(SceneNames.Menu, SceneAfterLoad(h));
        foreach (var key in PrefKeys.TournamentKeys) Assert.False(h.Store.HasKey(key), key);
        Assert.Equal(2, h.Store.GetInt("GameTime"));
        Assert.True(h.Store.HasKey("PlayerFlag"));
    }

    // ---- the keys ----

    [Theory]
    [InlineData(0, Key.W, 1, 1)]
    [InlineData(0, Key.L, 1, 0)]
    [InlineData(1, Key.W, 2, 1)]
    [InlineData(1, Key.L, 2, 0)]
    [InlineData(2, Key.W, 3, 1)]
    [InlineData(2, Key.L, 3, 0)]
    [InlineData(3, Key.W, 3, 1)]
    [InlineData(3, Key.L, 3, 1)]
    public void W_and_L_record_a_result_without_playing_until_the_final_is_over(int level, Key key, int levelAfter, int resultAfter)
    {
        using var h = InProgress(level, 1);
        h.Load(Scene);
        // Counted after the first load, so the check below sees only the reload that a recorded
        // result brings.
        int loads = h.LogCount("Scene loaded: " + Scene);
        h.PressKey(key);
        h.Step();
        Assert.Equal(levelAfter, h.Store.GetInt("TorunamentLevel"));
        // At level 3 neither key records anything, so the result 1 from the set-up remains, even
        // after L.
        Assert.Equal(resultAfter, h.Store.GetInt("TorunamentMatchResult"));
        Assert.Equal(levelAfter != level ? loads + 1 : loads, h.LogCount("Scene loaded: " + Scene));
        Assert.Equal(levelAfter, h.Find("TournamentManager").GetRequiredComponent<TournamentManager>().TournamentLevel);
    }

    [Fact]
    public void R_reloads_Escape_leaves_with_the_tournament_kept_P_prints_the_bracket()
    {
        using var h = InProgress(2, 1).WithFreeCoinsTaken();   // the menu's free-coin clock writes nothing either
        h.Load(Scene);
        // Taken after the load, which settles and stores the semi-finals; from here on R and
        // Escape must leave the store as it is.
        var before = h.Store.Snapshot();

        h.PressKey(Key.R);
        h.Step();
        Assert.Equal(2, h.LogCount("Scene loaded: " + Scene));
        Assert.Equal(before, h.Store.Snapshot());

        h.PressKey(Key.P);
        Assert.True(h.Logged("Team 0 Flag Index = 10"));
        Assert.True(h.Logged("Team 7 Flag Index = 3"));
        Assert.True(h.Logged("Winners A 1 Flag Index = 7"));
        Assert.True(h.Logged("Winners B 0 Flag Index = 10"));
        // 8 entrants + 4 quarter-final winners + 2 semi-final winners = 14 lines.
        Assert.Equal(14, h.LogLines.Count(l => l.Contains(" Flag Index = ")));

        h.PressKey(Key.Escape);
        Assert.Equal(SceneNames.Menu, SceneAfterLoad(h));
        Assert.Equal(before, h.Store.Snapshot());
    }

    // ---- damaged saves ----

    [Theory]
    [InlineData(99)]
    [InlineData(-4)]
    [InlineData(11)]
    public void Team_ids_outside_the_flags_show_the_default_flag(int badId)
    {
        using (var fresh = new GameHarness().With("PlayerFlag", badId))
        {
            fresh.Load(Scene);
            // Valid ids run from 0 to 10, so 11 is the first one too high. The tile falls back to
            // flag 0 while the store keeps the bad id.
            Assert.Same(GameArt.Flags[0], TileFlag(fresh, "TileA0"));
            Assert.Equal(badId, fresh.Store.GetInt("TournamentTeams0"));
        }
        using var h = InProgress(3, 1).With("TournamentTeams3", badId).With("WinnersLevelA2", badId).With("WinnersLevelB0", badId);
        h.Load(Scene);
        Assert.Same(GameArt.Flags[0], TileFlag(h, "TileA3"));
        Assert.Same(GameArt.Flags[0], TileFlag(h, "TileB2"));
        // Result 1 makes WinnersLevelB0 the champion, so its bad id reaches the last tile too.
        Assert.Same(GameArt.Flags[0], TileFlag(h, "TileD0"));
        h.PressKey(Key.P);
        Assert.True(h.Logged("Winners B 0 Flag Index = " + badId));
    }

    [Fact]
    public void Enter_goes_on_from_the_keyboard_alone()
    {
        using var h = InProgress(3, 1).With("PlayerMoney", 1);
        h.Load(Scene);
        h.Step();
        h.PressKey(Key.Enter);
        // 1 + 5000: Enter took the Finish action with no tap before it to set the focus.
        Assert.Equal(5001, h.Store.GetInt("PlayerMoney"));
        Assert.Equal(SceneNames.Menu, SceneAfterLoad(h));
    }

    // ---- the board at every window shape ----

    [Theory]
    [InlineData(800, 900)]
    [InlineData(2400, 700)]
    public void The_bracket_fits_any_window_with_no_tile_on_another_and_the_felt_under_all(float width, float height)
    {
        using var h = InProgress(2, 1);
        h.Load(Scene);
        h.SetWindowShape(width, height);
        var bounds = h.Ui.Bounds;
        var felt = h.RectOf("Felt");
        // The felt is tested the other way round: it has to reach or pass each edge of the window.
        Assert.True(felt.Min.X <= bounds.Min.X && felt.Min.Y <= bounds.Min.Y && felt.Max.X >= bounds.Max.X && felt.Max.Y >= bounds.Max.Y,
            $"felt {felt} leaves part of {bounds} bare");

        // The felt and the tile frames are left out, since they lie under other elements by
        // design.
        var names = new List<string> { "Title", "HeaderQuarterLeft", "HeaderSemiLeft", "HeaderFinal", "HeaderSemiRight", "HeaderQuarterRight",
            "Trophy", "ChampionLabel", "PrizeLabel", "StatusLine", Start, Exit, "ControlsHint" };
        for (int slot = 0; slot < 8; slot++) names.Add("TileA" + slot);
        for (int k = 0; k < 4; k++) names.Add("TileB" + k);
        names.AddRange(["TileC0", "TileC1", "TileD0"]);
        var rects = names.Select(n => (n, r: h.RectOf(n))).ToList();
        foreach (var (n, r) in rects)
        {
            // An element without size could slip through the bounds and overlap checks unnoticed.
            Assert.True(r.Width > 0 && r.Height > 0, $"{n} has no size");
            Assert.True(r.Min.X >= bounds.Min.X && r.Max.X <= bounds.Max.X && r.Min.Y >= bounds.Min.Y && r.Max.Y <= bounds.Max.Y, $"{n} {r} outside {bounds}");
        }
        // Starting j at i + 1 compares each pair once and no element with itself: 28 names give 28
        // * 27 / 2 = 378 pairs.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(rects[i].r.Overlaps(rects[j].r), $"{rects[i].n} {rects[i].r} overlaps {rects[j].n} {rects[j].r}");

        // Each tile sits in its own frame; the buttons still answer where they are drawn.
        Assert.Equal(h.RectOf("TileB3").Center, h.RectOf("TileB3-Frame").Center);
        h.Tap(Start);
        Assert.Equal(SceneNames.Match, SceneAfterLoad(h));
    }
}
