/*
 * Checks the settings a player changes on screen, from the tap on a button through the save to
 * their effect in the window, the menu and the match. Most tests drive a GameHarness: load a
 * scene, tap or press keys, step frames, then read button texts, saved values and static state
 * such as AppWindow. Saved values take effect through an Apply call, GameSettings for the display
 * and ControlsSettings for the keys, so tests that write to the save directly must call it
 * themselves. The window size and pad choice are also tested as plain calculations.
 */
using Flickfield.Desktop.Window;
using Flickfield.Engine;
using Flickfield.Engine.Storage;
using Flickfield.Tests.Harness;
using Flickfield.Tests.Window;

namespace Flickfield.Tests.Desktop;

/// <summary>The desktop's habits: pacing, text size, reduced motion, reset progress, the first window.</summary>
public class DesktopHabitsTests
{
    [Fact]
    public void Pacing_text_size_and_reduced_motion_switch_on_the_screen_are_saved_and_in_force()
    {
        using var dir = new TempDirectory();
        using (var h = new GameHarness())
        {
            // Set after the harness is built, so that the taps below are saved to a file that can
            // be opened again later.
            Prefs.Store = FilePreferenceStore.Open(dir.Path);
            h.Load(SceneNames.Settings);
            // The folder is empty, so these are the defaults.
            Assert.Equal(("ON", "60 FPS", "NORMAL", "OFF"), (h.TextOf("VSyncBtn"), h.TextOf("FrameCapBtn"), h.TextOf("TextSizeBtn"), h.TextOf("ReducedMotionBtn")));
            // The cap steps 60, 120, 144, none, 30, 60, ...
            string[] seen = new string[5];
            for (int i = 0; i < 5; i++) { h.Tap("FrameCapBtn"); seen[i] = h.TextOf("FrameCapBtn"); }
            Assert.Equal(["120 FPS", "144 FPS", "UNLIMITED", "30 FPS", "60 FPS"], seen);
            // The five taps above went full circle, so three more lead from 60 over 120 and 144 to
            // unlimited, which is stored as 0.
            h.Tap("FrameCapBtn");
            h.Tap("FrameCapBtn");
            h.Tap("FrameCapBtn");
            h.Tap("VSyncBtn");
            h.Tap("TextSizeBtn");
            h.Tap("ReducedMotionBtn");
            Assert.Equal((false, 0, true, true), (AppWindow.VSync, AppWindow.FrameCap, AppWindow.LargeText, AppWindow.ReducedMotion));
            Assert.Equal(1.2f, AppWindow.TextScale);
            // Without this the second half would have no file to read the choices from.
            Prefs.Store.Save();
        }
        // Starts over with clean engine state and a newly opened store, so the values below must
        // come from the disk and not from memory.
        EngineContext.Reset();
        Prefs.Store = FilePreferenceStore.Open(dir.Path);
        Assert.Equal((0, 0, 1, 1), (Prefs.GetInt(PrefKeys.VSync), Prefs.GetInt(PrefKeys.FrameCap), Prefs.GetInt(PrefKeys.TextSize), Prefs.GetInt(PrefKeys.ReducedMotion)));
        // Reading the save does not change the window's state; Apply carries the four values over.
        GameSettings.Apply();
        Assert.Equal((false, 0, true, true), (AppWindow.VSync, AppWindow.FrameCap, AppWindow.LargeText, AppWindow.ReducedMotion));
    }

    [Theory]
    [InlineData(null, 60)]
    [InlineData(144, 144)]
    [InlineData(0, 0)]
    [InlineData(75, 60)]
    [InlineData(-1, 60)]
    public void A_frame_cap_not_offered_reads_as_60(int? saved, int expected)
    {
        using var h = new GameHarness();
        if (saved is int v) Prefs.SetInt(PrefKeys.FrameCap, v);
        // 0 is a real choice, unlimited, and must not be mistaken for a missing value. 75 and -1
        // are not among the steps offered and fall back to 60.
        Assert.Equal(expected, GameSettings.FrameCap);
    }

    [Fact]
    public void Reduced_motion_leaves_the_menu_s_buttons_still_and_drops_the_scene_fade()
    {
        // Both settings run through the same steps. The normal run shows that the fade and the
        // pulse exist at all, without which the reduced run would prove nothing.
        foreach (bool reduced in new[] { false, true })
        {
            using var h = new GameHarness();
            Prefs.SetInt(PrefKeys.ReducedMotion, reduced ? 1 : 0);
            GameSettings.Apply();
            h.Load(SceneNames.DefaultScene);
            h.StepFrames(2);
            // After two frames a normal fade is still under way, so a fade of exactly 0 means
            // there was none.
            Assert.Equal(reduced, h.Runtime.Ui.SceneFade == 0f);
            float largest = 0;
            for (int i = 0; i < 240; i++)
            {
                h.Step();
                // The pulse may be at any point in a given frame, so the largest scale over 240
                // frames is what counts.
                largest = MathF.Max(largest, h.Find("SinglePlayerBtn").Transform.LocalScale.X);
            }
            if (reduced) Assert.Equal(1f, largest);
            else Assert.True(largest > 1.05f, $"the leagues button never pulsed ({largest})");
        }
    }

    [Fact]
    public void Reset_progress_asks_first_keeps_the_settings_and_the_old_save_beside_it()
    {
        using var dir = new TempDirectory();
        using var h = new GameHarness();
        var store = FilePreferenceStore.Open(dir.Path);
        Prefs.Store = store;
        // The first five values are progress, which the reset must remove; the last three are
        // settings, which it must keep.
        Prefs.SetInt(PrefKeys.PlayerMoney, 1234);
        Prefs.SetInt(PrefKeys.PlayerWins, 7);
        Prefs.SetInt(PrefKeys.ShopItem(104), 1);
        Prefs.SetInt(PrefKeys.TournamentLevel, 2);
        Prefs.SetInt(PrefKeys.RecordWins("League"), 3);
        Prefs.SetInt(PrefKeys.MasterVolume, 40);
        Prefs.SetInt(PrefKeys.ReducedMotion, 1);
        Prefs.SetInt(PrefKeys.WindowWidth, 1500);
        // Puts this progress on disk before the reset makes its backup.
        store.Save();
        h.Load(SceneNames.Settings);

        // Cancel, and Escape on the card, change nothing.
        h.Tap("ResetProgressBtn");
        Assert.True(h.IsShowing("ResetConfirm"));
        h.Tap("ResetCancelBtn");
        Assert.False(h.IsShowing("ResetConfirm"));
        h.Tap("ResetProgressBtn");
        h.PressKey(Flickfield.Engine.Input.Key.Escape);
        Assert.False(h.IsShowing("ResetConfirm"));
        // Escape closes the question alone; the card beneath it stays open.
        Assert.True(h.IsShowing("SettingsCard"));
        Assert.Equal(1234, Prefs.GetInt(PrefKeys.PlayerMoney));
        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.json.backup-*"));

        h.Tap("ResetProgressBtn");
        h.Tap("ResetConfirmBtn");
        // The keys must be gone, not set to 0, so that each one reads as it does in a new game.
        Assert.False(Prefs.HasKey(PrefKeys.PlayerMoney) || Prefs.HasKey(PrefKeys.PlayerWins) || Prefs.HasKey(PrefKeys.ShopItem(104)) ||
                     Prefs.HasKey(PrefKeys.TournamentLevel) || Prefs.HasKey(PrefKeys.RecordWins("League")));
        Assert.Equal((40, 1, 1500), (Prefs.GetInt(PrefKeys.MasterVolume), Prefs.GetInt(PrefKeys.ReducedMotion), Prefs.GetInt(PrefKeys.WindowWidth)));
        string backup = Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.backup-*"));
        Assert.Contains(Path.GetFileName(backup), h.TextOf("ResetNote"));
        // The backup must still parse as a save, so that the old progress can be recovered from
        // it.
        Assert.True(FilePreferenceStore.TryParse(File.ReadAllText(backup), out var old));
        Assert.Equal((1234, 7, 1), (old[PrefKeys.PlayerMoney], old[PrefKeys.PlayerWins], old[PrefKeys.ShopItem(104)]));

        // Saved: a new start sees the fresh progress and the kept settings.
        store.Save();
        var again = FilePreferenceStore.Open(dir.Path);
        Assert.Equal((0, 40), (again.GetInt(PrefKeys.PlayerMoney), again.GetInt(PrefKeys.MasterVolume)));
    }

    [Theory]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(2560, 1440, 1706, 959)]
    [InlineData(3840, 2160, 2560, 1440)]
    [InlineData(1024, 768, 1280, 720)]
    [InlineData(2560, 2880, 1706, 959)]
    [InlineData(3440, 1440, 1706, 959)]
    public void The_first_window_is_sized_from_its_monitor(int monitorWidth, int monitorHeight, int width, int height)
    {
        // The sizes fit two thirds of the monitor at 16:9, rounded down: 2560 * 2 / 3 gives 1706,
        // and 1706 * 9 / 16 gives 959. On 3440 by 1440 the height decides: 960 high allows 1706
        // wide. 1024 by 768 shows that the given 1280 by 720 is a minimum, even on a smaller
        // monitor.
        Assert.Equal((width, height), WindowPlacement.FirstSize(new ScreenRect(0, 0, monitorWidth, monitorHeight), 1280, 720));
    }
}

/// <summary>The controls card: a match key remapped by pressing it, saved, in force in the match, and put back.</summary>
public class ControlsCardTests
{
    [Fact]
    public void A_key_remapped_on_the_card_pauses_the_match_and_the_old_key_no_longer_does()
    {
        // One harness serves both the settings and the match, so the match uses the bindings
        // changed on the card.
        using var h = MatchHarness.SinglePlayer();
        h.Load(SceneNames.Settings);
        h.Tap("ControlsBtn");
        Assert.True(h.IsShowing("ControlsCard"));
        Assert.Equal("P", h.TextOf("Bind-Pause"));
        h.Tap("Bind-Pause");
        Assert.Equal("PRESS A KEY", h.TextOf("Bind-Pause"));
        // Escape only stops waiting; a modifier alone is not a key to bind.
        h.PressKey(Flickfield.Engine.Input.Key.Escape);
        Assert.Equal(("P", true), (h.TextOf("Bind-Pause"), h.IsShowing("ControlsCard")));
        h.Tap("Bind-Pause");
        h.PressKey(Flickfield.Engine.Input.Key.LeftShift);
        // The card is still waiting after the Shift press, so K is bound without another tap.
        h.PressKey(Flickfield.Engine.Input.Key.K);
        Assert.Equal("K", h.TextOf("Bind-Pause"));
        // The save holds the key's enum number, so renumbering Key would change what existing
        // saves mean.
        Assert.Equal((int)Flickfield.Engine.Input.Key.K, Prefs.GetInt("Key-Pause"));

        // A fresh start reads it back from the save.
        var fresh = new Flickfield.Engine.Input.InputBindings();
        ControlsSettings.Apply(fresh);
        Assert.Equal(Flickfield.Engine.Input.Key.K, Assert.Single(fresh.KeysOf(Flickfield.Engine.Input.ControlAction.Pause)).Key);
        // Apply replaces the keyboard key; the pad's Start button still pauses.
        Assert.Equal([Flickfield.Engine.Input.PadButton.Start], fresh.PadButtonsOf(Flickfield.Engine.Input.ControlAction.Pause));

        h.LoadMatch().Settle();
        // Looked up after the match has loaded, because the component belongs to that scene.
        var pause = h.Scene.FindComponents<Flickfield.Game.Match.PauseManager>()[0];
        h.PressKey(Flickfield.Engine.Input.Key.P);
        // The old key is tried first, while the match is running, so a pause from it could not be
        // confused with one from K.
        Assert.False(pause.IsPaused);
        h.PressKey(Flickfield.Engine.Input.Key.K);
        Assert.True(pause.IsPaused);

        h.Load(SceneNames.Settings);
        h.Tap("ControlsBtn");
        h.Tap("ControlsDefaultsBtn");
        Assert.Equal("P", h.TextOf("Bind-Pause"));
        // Defaults are restored by deleting the saved key, not by saving P.
        Assert.False(Prefs.HasKey("Key-Pause"));
        h.Tap("ControlsDoneBtn");
        Assert.False(h.IsShowing("ControlsCard"));
        Assert.True(h.IsShowing("SettingsCard"));
    }

    [Fact]
    public void The_controls_hints_name_the_player_s_own_keys_and_stand_as_they_were_with_the_game_s()
    {
        using var h = new GameHarness();
        var b = new Flickfield.Engine.Input.InputBindings();
        var hint = Flickfield.Game.Match.ControlsHint.Device.Keyboard;
        string line = Flickfield.Game.Match.ControlsHint.LineFor(hint, false);
        string card = Flickfield.Game.Match.ControlsHint.CardFor(hint, false);
        // With nothing remapped the very same string comes back, which is stricter than equal
        // text.
        Assert.Same(line, ControlsSettings.WithRemappedKeys(line, b));

        ControlsSettings.Bind(b, Flickfield.Engine.Input.ControlAction.Pause, Flickfield.Engine.Input.Key.J);
        ControlsSettings.Bind(b, Flickfield.Engine.Input.ControlAction.Power, Flickfield.Engine.Input.Key.Enter);
        ControlsSettings.Bind(b, Flickfield.Engine.Input.ControlAction.AimLeft, Flickfield.Engine.Input.Key.A);
        // Each remapped action changes its own name in the line: A replaces the left arrow while
        // the right one stays, and Tab and R are untouched.
        Assert.Equal("Tab disc  ·  A/→ aim (Shift: finer)  ·  hold Enter, let go to shoot  ·  J pause  ·  R restart",
            ControlsSettings.WithRemappedKeys(line, b));
        // Escape is not part of the binding, so it remains beside the new key.
        Assert.EndsWith("\nJ or Esc pause", ControlsSettings.WithRemappedKeys(card, b));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(9999)]
    public void A_saved_key_that_is_no_key_leaves_the_game_s_own(int saved)
    {
        using var h = new GameHarness();
        Prefs.SetInt("Key-Power", saved);
        var b = new Flickfield.Engine.Input.InputBindings();
        ControlsSettings.Apply(b);
        // None of the three numbers is a key, so the saved value is passed over and Space stays.
        // Otherwise the player could not shoot from the keyboard.
        Assert.Equal(Flickfield.Engine.Input.Key.Space, Assert.Single(b.KeysOf(Flickfield.Engine.Input.ControlAction.Power)).Key);
    }
}

/// <summary>
/// Two keys for one action are no trouble, but one key for two actions is. The card refuses such a
/// choice as it is made; a save that already holds one is sorted out when it is applied.
/// </summary>
public class ControlsCardClashTests
{
    /// <summary>
    /// Takes the action's first key, so it needs an action that has at least one.
    /// </summary>
    private static Flickfield.Engine.Input.Key KeyOf(Flickfield.Engine.Input.InputBindings b, Flickfield.Engine.Input.ControlAction a) => b.KeysOf(a)[0].Key;

    [Theory]
    [InlineData("Bind-Restart", Flickfield.Engine.Input.Key.P, "P is PAUSE's key already: choose another.")]
    [InlineData("Bind-Power", Flickfield.Engine.Input.Key.R, "R is RESTART's key already: choose another.")]
    [InlineData("Bind-AimLeft", Flickfield.Engine.Input.Key.Up, "UP is AIM LEFT, FINE's key already: choose another.")]
    [InlineData("Bind-Power", Flickfield.Engine.Input.Key.H, "H is the hint key, which stays: choose another.")]
    [InlineData("Bind-Restart", Flickfield.Engine.Input.Key.F11, "F11 is the full screen key, which stays: choose another.")]
    [InlineData("Bind-Pause", Flickfield.Engine.Input.Key.F3, "F3 is the debug view key, which stays: choose another.")]
    public void The_card_refuses_a_key_that_is_taken_or_fixed_says_whose_it_is_and_waits_for_another(string button, Flickfield.Engine.Input.Key key, string line)
    {
        using var h = new GameHarness();
        h.Load(SceneNames.Settings);
        h.Tap("ControlsBtn");
        Assert.StartsWith("Fixed keys: H hint", h.TextOf("ControlsFixed"));
        string before = h.TextOf(button);
        h.Tap(button);
        h.PressKey(key);
        Assert.Equal(line, h.TextOf("ControlsHelp"));
        Assert.Equal("PRESS A KEY", h.TextOf(button));
        // A refused key must leave no trace in the save, or the clash would come back at the next
        // start.
        Assert.DoesNotContain(h.Store.Snapshot(), kv => kv.Key.StartsWith("Key-", StringComparison.Ordinal));

        h.PressKey(Flickfield.Engine.Input.Key.J);                 // a free key is taken at once
        Assert.Equal("J", h.TextOf(button));
        // The refusal gives way to the usual help text once a key is accepted.
        Assert.Equal(ControlsMenu.Help, h.TextOf("ControlsHelp"));
        Assert.NotEqual(before, h.TextOf(button));
    }

    [Theory]
    [InlineData("Restart saved on Pause's key", new[] { "Key-Restart=P" })]
    [InlineData("Pause saved on Restart's key", new[] { "Key-Pause=R" })]
    [InlineData("both saved on one key", new[] { "Key-Pause=J", "Key-Restart=J" })]
    [InlineData("Restart on Next disc's Tab", new[] { "Key-Restart=Tab" })]
    public void A_save_with_two_actions_on_one_key_reads_as_their_own_keys(string what, string[] saved)
    {
        using var h = new GameHarness();
        foreach (string s in saved)
        {
            // Splits at the equals sign: "Key-Restart=P" becomes the save key Key-Restart and the
            // value Key.P.
            var (key, value) = (s[..s.IndexOf('=')], Enum.Parse<Flickfield.Engine.Input.Key>(s[(s.IndexOf('=') + 1)..]));
            h.Store.SetInt(key, (int)value);
        }
        var b = new Flickfield.Engine.Input.InputBindings();
        ControlsSettings.Apply(b);
        // Both actions of a clash return to their own keys. With J saved for Pause and Restart,
        // neither keeps J: they read P and R. The label is passed along to name the failing row.
        Assert.True(KeyOf(b, Flickfield.Engine.Input.ControlAction.Pause) == Flickfield.Engine.Input.Key.P, what);
        Assert.True(KeyOf(b, Flickfield.Engine.Input.ControlAction.Restart) == Flickfield.Engine.Input.Key.R, what);
        Assert.Equal(Flickfield.Engine.Input.Key.Tab, KeyOf(b, Flickfield.Engine.Input.ControlAction.NextDisc));
    }

    [Fact]
    public void With_restart_saved_on_P_a_press_of_P_in_a_league_only_pauses_and_takes_no_fee()
    {
        using var h = new GameHarness(3).With("GameMode", 0).With("IsLeague", 1).With("LeagueID", 8)
            .With("LeaguePrize", 5000).With("LeagueDuration", 120).With("PlayerMoney", 1000).With("Key-Restart", (int)Flickfield.Engine.Input.Key.P);
        // The harness has put the clash into the save; this brings it into the bindings the match
        // listens to.
        ControlsSettings.Apply(h.Runtime.Input.Bindings);
        h.LoadMatch().Settle();
        // An odd number of presses, so a key that switches the pause on and off ends with the
        // match paused.
        for (int i = 0; i < 3; i++) h.PressKey(Flickfield.Engine.Input.Key.P);
        h.Step();
        // A restart would show up twice, as a fee taken from the 1000 coins and as a second load
        // of the match scene.
        Assert.Equal(1000, h.Store.GetInt("PlayerMoney"));
        Assert.Equal(1, h.LogCount("Scene loaded: " + SceneNames.Match));
        Assert.True(h.IsShowing("PausePlane"));
    }
}

/// <summary>Two game pads in a two-player match: the second plays player 2.</summary>
public class SecondPadTests
{
    [Theory]
    [InlineData(0, new[] { true, true, false, false }, 2, 0)]
    [InlineData(1, new[] { true, true, false, false }, 2, 1)]
    [InlineData(1, new[] { false, true, false, true }, 2, 3)]
    [InlineData(1, new[] { true, false, false, false }, 1, 0)]   // one pad plays both players
    [InlineData(0, new[] { false, false, false, false }, 0, -1)]
    public void The_pad_heard_is_the_slot_th_connected_one_else_the_first(int slot, bool[] available, int count, int index)
    {
        // The slot counts connected pads, not positions: with pads at 1 and 3, slot 1 is the
        // second connected one, index 3. With none connected the index is -1.
        Assert.Equal((count, index), PadSlots.Pick(slot, available));
    }

    [Fact]
    public void Player_two_s_turns_listen_to_the_second_pad_and_a_match_against_the_computer_to_the_first()
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        h.Runtime.Input.SetPadCount(2);
        h.Step();
        Assert.True(h.Match().MayPlay(Flickfield.Game.Rules.Side.One));
        Assert.Equal(0, h.Runtime.Input.PadSlot);
        // Hands the turn to player 2 directly instead of playing a shot. The slot is read after
        // OpenTurn and a step.
        h.Match().NextSide = Flickfield.Game.Rules.Side.Two;
        h.Flow().OpenTurn();
        h.Step();
        Assert.Equal(1, h.Runtime.Input.PadSlot);

        // Pulling the second pad out pauses the match.
        var pause = h.Scene.FindComponents<Flickfield.Game.Match.PauseManager>()[0];
        h.Runtime.Input.SetPadCount(1);
        h.Step();
        Assert.True(pause.IsPaused);

        // Back in the menus the first pad is heard again.
        h.Load(SceneNames.DefaultScene);
        h.Step();
        // The slot was last seen at 1, so leaving the match has to set it back, or the menus would
        // listen to a pad that is gone.
        Assert.Equal(0, h.Runtime.Input.PadSlot);

        using var single = MatchHarness.SinglePlayer().LoadMatch().Settle();
        single.Runtime.Input.SetPadCount(2);
        single.StepFrames(3);
        // Two pads are connected here as well, so it is the kind of match that keeps the slot at
        // 0, not a missing pad.
        Assert.Equal(0, single.Runtime.Input.PadSlot);
    }
}
