/*
 * Drives the settings card through a GameHarness and checks each change in three places: the text
 * on the screen, the value in the preference store and the effect on sound, window or clock. Most
 * tests use the harness's store; those about restarts and damaged files put a FilePreferenceStore
 * on a temporary directory into Prefs.Store instead, which has to happen after the harness is made
 * and before the scene loads. Prefs, GameSettings, AudioListener and AppWindow are reached
 * statically, so a harness and the code after it share that state. The later theories take their
 * cases from GameSettings.All, so a newly declared setting is tested without a new case.
 */
using Flickfield.Engine;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Input;
using Flickfield.Engine.Storage;
using Flickfield.Tests.Harness;
using Flickfield.Tests.Window;

namespace Flickfield.Tests.Desktop;

/// <summary>The settings card: changes saved in the real file, read back after a restart, applied at once.</summary>
public class SettingsTests
{
    [Fact]
    public void Settings_changed_on_the_screen_are_applied_at_once_and_read_back_after_a_restart()
    {
        using var dir = new TempDirectory();
        using (var h = new GameHarness())
        {
            Prefs.Store = FilePreferenceStore.Open(dir.Path);
            h.Load(SceneNames.Settings);
            // Volumes move in steps of 10 from 100: master ends at 80 and crowd at 90, while
            // effects goes down and up again to 100.
            h.Tap("Master-");
            h.Tap("Master-");
            h.Tap("Crowd-");
            h.Tap("Effects-");
            h.Tap("Effects+");
            h.Tap("MuteBtn");
            h.Tap("FullScreenBtn");
            h.Tap("MsaaBtn");
            h.Tap("FocusPauseBtn");
            h.Tap("AimGuideBtn");
            Assert.Equal("80%", h.TextOf("MasterValue"));
            Assert.Equal("ON", h.TextOf("MuteBtn"));
            // In force without a restart.
            Assert.Equal(0.8f, AudioListener.MasterVolume, 3);
            Assert.Equal(0.9f, AudioListener.ChannelVolume(SoundChannel.Crowd), 3);
            Assert.True(AudioListener.Muted);
            // Muting brings the effective volume to zero but leaves the master volume at 0.8, so
            // unmuting has a level to return to.
            Assert.Equal(0f, AudioListener.Effective);
            Assert.True(AppWindow.FullScreenWanted);
            Assert.False(AppWindow.QuietWhenAway);
        }

        // A new process: a fresh engine and the file opened again.
        EngineContext.Reset();
        Prefs.Store = FilePreferenceStore.Open(dir.Path);
        GameSettings.Apply();
        Assert.Equal(80, GameSettings.MasterPercent);
        Assert.Equal(100, GameSettings.EffectsPercent);
        Assert.Equal(90, GameSettings.CrowdPercent);
        Assert.True(GameSettings.Muted && GameSettings.FullScreen && GameSettings.AimGuide);
        Assert.True(GameSettings.Multisampling);
        Assert.False(GameSettings.PauseOnFocusLoss);
        Assert.Equal(0.8f, AudioListener.MasterVolume, 3);
        Assert.Equal(1f, AudioListener.ChannelVolume(SoundChannel.Effects), 3);
        Assert.True(AudioListener.Muted);

        using var again = new GameHarness(store: null);
        Prefs.Store = FilePreferenceStore.Open(dir.Path);
        again.Load(SceneNames.Settings);
        Assert.Equal("80%", again.TextOf("MasterValue"));
        Assert.Equal("OFF", again.TextOf("FocusPauseBtn"));
        Assert.Equal("ON", again.TextOf("AimGuideBtn"));
    }

    [Theory]
    [InlineData(Key.None, 90)]
    [InlineData(Key.LeftAlt, 100)]
    [InlineData(Key.RightAlt, 100)]
    public void Enter_presses_the_focused_button_but_alt_enter_is_only_the_full_screen_shortcut(Key held, int expected)
    {
        using var h = new GameHarness();
        h.Load(SceneNames.Settings);
        h.Ui.Focus(h.Control("Master-"));
        // The held key is set down before Enter and not released, so both are down when Enter
        // arrives. Without Alt the focused minus button takes 100 to 90; with Alt it must stay at
        // 100.
        if (held != Key.None) h.Runtime.Input.SetKey(held, true);
        h.PressKey(Key.Enter);
        Assert.Equal(expected, GameSettings.MasterPercent);
    }

    /// <summary>
    /// Key, stored number (null leaves the key unwritten) and the value expected back. An
    /// out-of-range number gives the default and is not clamped: -5 reads as 100, not 0. A stored 0
    /// is a valid volume, and a switch accepts only 0 or 1, so 7 or 3 falls back to its default.
    /// </summary>
    public static TheoryData<string, int?, object> DamagedOrMissing => new()
    {
        { PrefKeys.MasterVolume, null, 100 },
        { PrefKeys.MasterVolume, 250, 100 },
        { PrefKeys.EffectsVolume, -5, 100 },
        { PrefKeys.CrowdVolume, 0, 0 },
        { PrefKeys.CrowdVolume, 40, 40 },
        { PrefKeys.Muted, null, false },
        { PrefKeys.Muted, 7, false },
        { PrefKeys.FullScreen, -1, false },
        { PrefKeys.PauseOnFocusLoss, null, true },
        { PrefKeys.PauseOnFocusLoss, 3, true },
        { PrefKeys.PauseOnFocusLoss, 0, false },
        { PrefKeys.AimGuide, null, false },
    };

    [Theory]
    [MemberData(nameof(DamagedOrMissing))]
    public void A_damaged_or_missing_setting_reads_as_its_default(string key, int? stored, object expected)
    {
        using var h = new GameHarness();
        if (stored is int v) h.Store.SetInt(key, v);
        // Each key is read through the accessor that knows its default; the last arm serves the
        // switches that default to off.
        object read = key switch
        {
            PrefKeys.MasterVolume or PrefKeys.EffectsVolume or PrefKeys.CrowdVolume => PrefKeys.VolumePercent(key),
            PrefKeys.PauseOnFocusLoss => GameSettings.PauseOnFocusLoss,
            PrefKeys.AimGuide => PrefKeys.IsAimGuideOn(),
            _ => PrefKeys.Setting(key, false),
        };
        Assert.Equal(expected, read);
        // And the screen shows it so, without failing.
        h.Load(SceneNames.Settings);
        if (key == PrefKeys.MasterVolume) Assert.Equal(expected + "%", h.TextOf("MasterValue"));
    }

    [Fact]
    public void A_damaged_save_file_starts_with_every_setting_at_its_default()
    {
        using var dir = new TempDirectory();
        // The JSON is cut off before its closing brace. The 4 in it must not come through: the
        // volume has to read as 100.
        File.WriteAllText(dir.File("prefs.json"), "{ \"MasterVolume\": 4");
        using var h = new GameHarness();
        Prefs.Store = FilePreferenceStore.Open(dir.Path);
        GameSettings.Apply();
        Assert.Equal(1f, AudioListener.MasterVolume);
        Assert.True(GameSettings.PauseOnFocusLoss);
        h.Load(SceneNames.Settings);
        Assert.Equal("100%", h.TextOf("MasterValue"));
    }

    [Fact]
    public void The_pause_card_opens_the_settings_and_escape_closes_only_the_settings()
    {
        using var h = MatchHarness.SinglePlayer().LoadMatch().Settle();
        h.PressKey(Key.P);
        h.Tap("SettingsBtn");
        Assert.True(h.IsShowing("SettingsCard"));
        h.Tap("Crowd-");
        Assert.Equal(0.9f, AudioListener.ChannelVolume(SoundChannel.Crowd), 3);
        // The first Escape must reach only the card on top; if it closed both, the match would
        // resume behind the player's back.
        h.PressKey(Key.Escape);
        Assert.False(h.IsShowing("SettingsCard"));
        Assert.True(h.IsShowing("PausePlane"));
        Assert.Equal((1f, 0f), (GameClock.TimeScale, h.Scene.Clock.TimeScale));   // the match's clock stops, not the process's
        h.PressKey(Key.Escape);
        Assert.False(h.IsShowing("PausePlane"));
        Assert.Equal((1f, 1f), (GameClock.TimeScale, h.Scene.Clock.TimeScale));
    }

    /// <summary>
    /// Only the key travels as test data; the test looks the setting up again with GameSettings.Of.
    /// </summary>
    public static TheoryData<string> Declared => new(GameSettings.All.Select(s => s.Key));

    /// <summary>The card's control that a press of the setting's row goes through (a volume's +).</summary>
    private static string ControlOf(Setting s) => s.Control == SettingControl.Volume ? s.ControlName + "+" : s.ControlName;

    [Theory]
    [MemberData(nameof(Declared))]
    public void Every_declared_setting_has_its_row_its_saved_change_and_survives_a_progress_reset(string key)
    {
        var setting = GameSettings.Of(key)!;
        using var h = new GameHarness().With(PrefKeys.PlayerMoney, 500);
        // A volume is pressed with its plus button, which does nothing at 100, so it starts at 50
        // to leave room for a change.
        if (setting.Control == SettingControl.Volume) h.Store.SetInt(key, 50);
        h.Load(SceneNames.Settings);
        Assert.Equal(setting.Label, h.TextOf(setting.ControlName + "Label"));
        var row = h.RectOf(setting.ControlName + "Row");
        Assert.True(h.RectOf(setting.Column == SettingsColumn.Left ? "SettingsLeft" : "SettingsRight").Contains(row.Center), key + " stands in its column");

        // Nothing may be stored yet for this key, so the value on show is the one to compare with.
        int before = setting.ShownValue;
        h.Tap(ControlOf(setting));
        int after = setting.Value;
        Assert.True(h.Store.HasKey(key), key + " is saved");
        Assert.NotEqual(before, after);
        Assert.InRange(after, setting.Min, setting.Max);
        Assert.Equal(setting.TextOf(setting.ShownValue), h.TextOf(setting.Control == SettingControl.Volume ? setting.ControlName + "Value" : setting.ControlName));

        h.Tap("ResetProgressBtn");
        h.Tap("ResetConfirmBtn");
        Assert.False(h.Store.HasKey(PrefKeys.PlayerMoney));
        // Money is always wiped by the reset, while the setting's own key survives only if its
        // declaration says so.
        Assert.Equal(setting.KeptByReset, h.Store.HasKey(key));
    }

    /// <summary>
    /// The values expected after successive presses on a fresh store. The frame cap starts at 60,
    /// goes up to 144, wraps to 0 and comes back to 60; a volume already at 100 stays there, since
    /// volumes do not wrap.
    /// </summary>
    [Theory]
    [InlineData(PrefKeys.FrameCap, new[] { 120, 144, 0, 30, 60 })]
    [InlineData(PrefKeys.TextSize, new[] { 1, 0 })]
    [InlineData(PrefKeys.MasterVolume, new[] { 100, 100 })]
    [InlineData(PrefKeys.Muted, new[] { 1, 0 })]
    public void A_press_steps_a_setting_through_its_values_and_stops_at_the_ends(string key, int[] values)
    {
        var setting = GameSettings.Of(key)!;
        using var h = new GameHarness();
        h.Load(SceneNames.Settings);
        foreach (int v in values)
        {
            h.Tap(ControlOf(setting));
            Assert.Equal(v, setting.Value);
        }
    }
}
