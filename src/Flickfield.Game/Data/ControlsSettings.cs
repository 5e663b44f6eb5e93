using Flickfield.Engine.Input;
using Flickfield.Engine.Storage;

namespace Flickfield.Game.Data;

/// <summary>
/// The match's keys as the player remapped them on the controls card: one save key an action
/// ("Key-Pause", "Key-Power", ...) holding the key's number; the pad keeps its buttons. Absent or
/// unknown values leave the game's own key.
/// </summary>
public static class ControlsSettings
{
    /// <summary>The actions the controls card offers, in its order.</summary>
    public static readonly ControlAction[] Remappable =
    [
        ControlAction.Pause, ControlAction.Restart, ControlAction.NextDisc, ControlAction.PreviousDisc,
        ControlAction.AimLeft, ControlAction.AimRight, ControlAction.AimFineLeft, ControlAction.AimFineRight, ControlAction.Power,
    ];

    private static readonly string[] SaveKeys = Remappable.Select(a => PrefKeys.KeyBindingPrefix + a).ToArray();

    public static string SaveKey(ControlAction action) => SaveKeys[Array.IndexOf(Remappable, action)];

    /// <summary>A key the card may bind: any the game knows but the modifiers and Escape (which cancels).</summary>
    public static bool CanBind(Key key) =>
        key != Key.None && key != Key.Escape && Enum.IsDefined(key) &&
        key is not (Key.LeftAlt or Key.RightAlt or Key.LeftShift or Key.RightShift or Key.LeftControl or Key.RightControl);

    /// <summary>The game's own controls, then every remapped key of the save.</summary>
    public static void Apply(InputBindings bindings)
    {
        bindings.ResetToDefaults();
        foreach (var action in Remappable)
        {
            string key = SaveKey(action);
            if (!Prefs.HasKey(key) || Prefs.GetInt(key) is var v && !CanBind((Key)v)) continue;
            bindings.Rebind(action, [(Key)Prefs.GetInt(key)], bindings.PadButtonsOf(action), bindings.PadAxesOf(action));
        }
    }

    public static void Bind(InputBindings bindings, ControlAction action, Key key)
    {
        if (!CanBind(key)) return;
        Prefs.SetInt(SaveKey(action), (int)key);
        Apply(bindings);
    }

    /// <summary>Every action back to the game's own key.</summary>
    public static void ResetAll(InputBindings bindings)
    {
        foreach (var action in Remappable) Prefs.DeleteKey(SaveKey(action));
        Apply(bindings);
    }

    /// <summary>The action's keys as the card shows them ("SHIFT+TAB", "LEFT").</summary>
    public static string KeyText(InputBindings bindings, ControlAction action)
    {
        var keys = bindings.KeysOf(action);
        if (keys.Count == 0) return "NONE";
        var k = keys[0];
        string name = k.Key switch
        {
            >= Key.D0 and <= Key.D9 => ((int)(k.Key - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => k.Key.ToString().ToUpperInvariant(),
        };
        return (k.Needs & KeyModifiers.Shift) != 0 ? "SHIFT+" + name : name;
    }
}
