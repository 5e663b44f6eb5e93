/*
 * Checks that input actions are looked up through a map that can be changed at run time. One test
 * plays the game in a harness: it rebinds an action, presses the old key and then the new one, and
 * asks Acted whether the effect has shown. The other tests work on a bare InputState, where SetKey
 * records a key and Snapshot must run before Held or Down is asked. They cover maps kept per
 * instance, the return to defaults, and the modifiers that separate actions sharing a key.
 */
using Flickfield.Engine.Input;
using Flickfield.Engine.Rendering;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Engine;

/// <summary>Every key the game answers goes through the runtime's own map of actions, so rebinding one moves it.</summary>
public class InputBindingsTests
{
    // An action, its new key, the scene to try it in, and what shows that it acted.
    public static TheoryData<ControlAction, Key, Key, string> Rebinds => new()
    {
        { ControlAction.Pause, Key.P, Key.Q, SceneNames.Match },
        { ControlAction.Restart, Key.R, Key.N, SceneNames.Match },
        { ControlAction.NextDisc, Key.Tab, Key.D1, SceneNames.Match },
        { ControlAction.DebugOverlay, Key.F3, Key.F4, SceneNames.Match },
        { ControlAction.Back, Key.Escape, Key.Backspace, SceneNames.Config },
        { ControlAction.RecordWin, Key.W, Key.D2, SceneNames.Tournament },
    };

    /// <summary>
    /// Reads the lasting effect of an action instead of the input state, so it can be asked some
    /// frames after the key press. Restart needs a count of 2 because loading the scene already
    /// logged that line once, and RecordWin looks for level 2 because the test starts the store at
    /// level 1.
    /// </summary>
    private static bool Acted(GameHarness h, ControlAction action) => action switch
    {
        ControlAction.Pause => h.Logged("Game is Paused..."),
        ControlAction.Restart => h.LogCount("Scene loaded: " + SceneNames.Match) == 2,
        ControlAction.NextDisc => h.Scene.FindComponents<PadShooter>()[0].CurrentPhase == PadShooter.Phase.Aiming,
        ControlAction.DebugOverlay => DebugLines.Enabled,
        ControlAction.Back => h.Scene.Name == SceneNames.Menu,
        ControlAction.RecordWin => h.Store.GetInt("TorunamentLevel") == 2,
        _ => throw new ArgumentOutOfRangeException(nameof(action)),
    };

    [Theory]
    [MemberData(nameof(Rebinds))]
    public void A_rebound_action_answers_its_new_key_and_no_longer_its_old_one(ControlAction action, Key old, Key now, string scene)
    {
        using var h = new GameHarness().With("GameMode", 0).With("TorunamentLevel", 1);
        h.Load(scene);
        if (scene == SceneNames.Match) h.RunSeconds(1.2);
        var bindings = h.Runtime.Input.Bindings;
        bindings.Rebind(action, [now]);
        Assert.Equal([new KeyBinding(now)], bindings.KeysOf(action));

        // The old key must be tried first. Effects such as a log line or a raised level stay, so
        // after the new key has worked, Acted could no longer show that the old one did nothing.
        h.PressKey(old);
        h.StepFrames(3);
        Assert.False(Acted(h, action), $"{action} still answered {old}");
        h.PressKey(now);
        h.StepFrames(3);
        Assert.True(Acted(h, action), $"{action} did not answer {now}");
    }

    [Fact]
    public void Each_runtime_has_its_own_map_and_a_reset_brings_the_game_s_own_controls_back()
    {
        var a = new InputState();
        var b = new InputState();
        // The three lists replace the keys, pad buttons and pad axes of the action together, and
        // the empty last list leaves it with no axis at all.
        a.Bindings.Rebind(ControlAction.Power, [Key.Enter], [PadButton.FaceLeft], []);
        Assert.Equal([new KeyBinding(Key.Enter)], a.Bindings.KeysOf(ControlAction.Power));
        Assert.Equal([PadButton.FaceLeft], a.Bindings.PadButtonsOf(ControlAction.Power));
        Assert.Empty(a.Bindings.PadAxesOf(ControlAction.Power));
        Assert.Equal([new KeyBinding(Key.Space)], b.Bindings.KeysOf(ControlAction.Power));

        a.SetKey(Key.Space, true);
        a.Snapshot();
        Assert.False(a.Held(ControlAction.Power));
        // No second Snapshot is taken here, so Held must consult the map when it is asked: the
        // same held Space counts for nothing before the reset and for Power after it.
        a.Bindings.ResetToDefaults();
        Assert.True(a.Held(ControlAction.Power));
        Assert.Equal([new PadAxisBinding(PadAxis.RightTrigger, 0.5f)], a.Bindings.PadAxesOf(ControlAction.Power));
    }

    // Modifiers tell apart actions that share a key.
    [Theory]
    [InlineData(Key.Enter, Key.None, ControlAction.Confirm, true)]
    [InlineData(Key.Enter, Key.LeftAlt, ControlAction.Confirm, false)]
    [InlineData(Key.Enter, Key.RightAlt, ControlAction.FullScreen, true)]
    [InlineData(Key.Enter, Key.None, ControlAction.FullScreen, false)]
    [InlineData(Key.Tab, Key.None, ControlAction.NextDisc, true)]
    [InlineData(Key.Tab, Key.LeftShift, ControlAction.NextDisc, false)]
    [InlineData(Key.Tab, Key.RightShift, ControlAction.PreviousDisc, true)]
    [InlineData(Key.Tab, Key.None, ControlAction.FocusPrevious, false)]
    public void A_key_counts_for_an_action_only_with_the_modifiers_it_needs(Key key, Key modifier, ControlAction action, bool counts)
    {
        var input = new InputState();
        // The modifier and the key go into one snapshot. With Enter and RightAlt down FullScreen
        // answers, while Enter with LeftAlt must not count as Confirm.
        if (modifier != Key.None) input.SetKey(modifier, true);
        input.SetKey(key, true);
        input.Snapshot();
        Assert.Equal(counts, input.Down(action));
    }
}
