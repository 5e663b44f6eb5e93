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

    /// <summary>The keys whose jobs never move, as the controls card lists them.</summary>
    public static readonly (Key Key, string Job)[] FixedKeys =
        [(Key.H, "hint"), (Key.F3, "debug view"), (Key.F11, "full screen"), (Key.Escape, "back")];

    /// <summary>A modifier: held with another key, never bound alone.</summary>
    public static bool IsModifier(Key key) =>
        key is Key.LeftAlt or Key.RightAlt or Key.LeftShift or Key.RightShift or Key.LeftControl or Key.RightControl;

    /// <summary>The job of a fixed key, or null.</summary>
    public static string? FixedJob(Key key)
    {
        foreach (var (k, job) in FixedKeys)
            if (k == key) return job;
        return null;
    }

    /// <summary>A key the card may bind: any the game knows but the modifiers and the fixed keys.</summary>
    public static bool CanBind(Key key) => key != Key.None && Enum.IsDefined(key) && !IsModifier(key) && FixedJob(key) == null;

    /// <summary>The other match action that has <paramref name="key"/> now, or null when it is free for <paramref name="action"/>.</summary>
    public static ControlAction? Holder(InputBindings bindings, Key key, ControlAction action)
    {
        foreach (var other in Remappable)
        {
            if (other == action) continue;
            var keys = bindings.KeysOf(other);
            for (int i = 0; i < keys.Count; i++)
                if (keys[i].Key == key) return other;
        }
        return null;
    }

    /// <summary>
    /// The game's own controls, then every remapped key of the save. Two actions the save puts on one key
    /// (a hand-edited save, or one from before the card refused a taken key) both read as their own keys:
    /// one press must never pause and restart at once.
    /// </summary>
    public static void Apply(InputBindings bindings)
    {
        bindings.ResetToDefaults();
        var saved = StoredKeys.KeyBinding;
        Span<int> key = stackalloc int[Remappable.Length];
        for (int i = 0; i < Remappable.Length; i++)
            key[i] = saved.Exists(Remappable[i]) && CanBind((Key)saved.Read(Remappable[i])) ? saved.Read(Remappable[i]) : -1;
        // A remapped key on the key of another action (its own or remapped): both take their own keys back,
        // until no remapped key meets another.
        for (bool clash = true; clash;)
        {
            clash = false;
            for (int i = 0; i < Remappable.Length; i++)
            {
                if (key[i] < 0) continue;
                for (int j = 0; j < Remappable.Length; j++)
                {
                    if (i == j || KeyNow(bindings, Remappable[j], key[j]) != key[i]) continue;
                    key[i] = key[j] = -1;
                    clash = true;
                    break;
                }
            }
        }
        for (int i = 0; i < Remappable.Length; i++)
            if (key[i] >= 0)
                bindings.Rebind(Remappable[i], [(Key)key[i]], bindings.PadButtonsOf(Remappable[i]), bindings.PadAxesOf(Remappable[i]));
    }

    /// <summary>An action's key as it will stand: the remapped one, else its own (the first of its own keys).</summary>
    private static int KeyNow(InputBindings defaults, ControlAction action, int remapped)
    {
        if (remapped >= 0) return remapped;
        var keys = defaults.KeysOf(action);
        return keys.Count > 0 ? (int)keys[0].Key : -1;
    }

    /// <summary>Gives <paramref name="action"/> the key; false (nothing changes) when the key cannot be bound or another action has it.</summary>
    public static bool Bind(InputBindings bindings, ControlAction action, Key key)
    {
        if (!CanBind(key) || Holder(bindings, key, action) != null) return false;
        StoredKeys.KeyBinding.Write(action, (int)key);
        Apply(bindings);
        return true;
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
