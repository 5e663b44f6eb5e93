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
            var saved = StoredKeys.KeyBinding;
            if (!saved.Exists(action) || saved.Read(action) is var v && !CanBind((Key)v)) continue;
            bindings.Rebind(action, [(Key)saved.Read(action)], bindings.PadButtonsOf(action), bindings.PadAxesOf(action));
        }
    }

    public static void Bind(InputBindings bindings, ControlAction action, Key key)
    {
        if (!CanBind(key)) return;
        StoredKeys.KeyBinding.Write(action, (int)key);
        Apply(bindings);
    }

    /// <summary>Every action back to the game's own key.</summary>
    public static void ResetAll(InputBindings bindings)
    {
        foreach (var action in Remappable) StoredKeys.KeyBinding.Delete(action);
        Apply(bindings);
    }

    /// <summary>
    /// A controls hint with the player's own keys where they remapped one ("P pause" becomes "J pause");
    /// with the game's own keys the text is returned as it is.
    /// </summary>
    public static string WithRemappedKeys(string text, InputBindings bindings)
    {
        string? Remapped(ControlAction action, Key own)
        {
            var keys = bindings.KeysOf(action);
            return keys.Count > 0 && keys[0].Key != own ? HintName(keys[0].Key) : null;
        }
        if (Remapped(ControlAction.Pause, Key.P) is { } pause)
            text = text.Replace("P pause", pause + " pause", StringComparison.Ordinal).Replace("P or Esc pause", pause + " or Esc pause", StringComparison.Ordinal);
        if (Remapped(ControlAction.Restart, Key.R) is { } restart)
            text = text.Replace("R restart", restart + " restart", StringComparison.Ordinal);
        if (Remapped(ControlAction.Power, Key.Space) is { } power)
            text = text.Replace("Space", power, StringComparison.Ordinal);
        string? next = Remapped(ControlAction.NextDisc, Key.Tab), previous = Remapped(ControlAction.PreviousDisc, Key.Tab);
        if (next != null || previous != null)
            text = text.Replace("Tab / Shift+Tab", (next ?? "Tab") + " / " + (previous ?? "Shift+Tab"), StringComparison.Ordinal)
                       .Replace("Tab disc", (next ?? "Tab") + " disc", StringComparison.Ordinal);
        string? left = Remapped(ControlAction.AimLeft, Key.Left), right = Remapped(ControlAction.AimRight, Key.Right);
        if (left != null || right != null)
            text = text.Replace("←/→", (left ?? "←") + "/" + (right ?? "→"), StringComparison.Ordinal)
                       .Replace("← →", (left ?? "←") + " " + (right ?? "→"), StringComparison.Ordinal);
        return text;
    }

    /// <summary>A key as the hints write it: "J", "Enter", "5".</summary>
    public static string HintName(Key key) =>
        key is >= Key.D0 and <= Key.D9 ? ((int)(key - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture) : key.ToString();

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
