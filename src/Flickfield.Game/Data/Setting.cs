namespace Flickfield.Game.Data;

/// <summary>How a setting shows on the settings card.</summary>
public enum SettingControl
{
    /// <summary>- and + around a percentage.</summary>
    Volume,
    /// <summary>ON or OFF.</summary>
    Switch,
    /// <summary>A button that steps through a few values.</summary>
    Choice,
}

/// <summary>The card's two columns: sound and the window's picture on the left, play and comfort on the right.</summary>
public enum SettingsColumn { Left, Right }

/// <summary>
/// One of the player's settings, declared once: its stored key (type, default when absent, range), whether a
/// progress reset keeps it, its place and label on the settings card, and what a change of it puts into force.
/// </summary>
public sealed class Setting
{
    private readonly int[] choices;

    private Setting(StoredInt stored, SettingControl control, string label, string controlName, SettingsColumn column,
        Action<int>? changed, int[]? choices, Func<int, string>? text)
    {
        Stored = stored;
        Control = control;
        Label = label;
        ControlName = controlName;
        Column = column;
        Changed = changed;
        this.choices = choices ?? [];
        this.text = text;
    }

    private readonly Func<int, string>? text;

    /// <summary>The key in the save, byte for byte.</summary>
    public string Key => Stored.Key;
    /// <summary>The stored integer: its default when absent, its range, and how a value outside it reads.</summary>
    public StoredInt Stored { get; }
    public SettingControl Control { get; }
    /// <summary>The label on the card ("MASTER VOLUME").</summary>
    public string Label { get; }
    /// <summary>The control's name on the card: a switch's button ("MuteBtn"), a volume's stem ("Master" for "Master-", "MasterValue", "Master+").</summary>
    public string ControlName { get; }
    public SettingsColumn Column { get; }
    /// <summary>A progress reset leaves it as it is (every setting does, unless declared otherwise).</summary>
    public bool KeptByReset { get; private init; } = true;
    /// <summary>Put into force when the game starts, as well as on every change (false: only on a change).</summary>
    public bool AppliedAtStart { get; private init; } = true;
    /// <summary>The change event: puts a new value into force (the sound, the window); runs after every change.</summary>
    public Action<int>? Changed { get; }
    /// <summary>What the card shows when it differs from the save (the window's state); null: the saved value.</summary>
    public Func<int>? Shown { get; private init; }
    /// <summary>Percent a press of - or + moves a volume.</summary>
    public int Step { get; private init; } = 10;
    /// <summary>The values a choice steps through, in order.</summary>
    public IReadOnlyList<int> Choices => choices;

    public int Default => Stored.Absent;
    public int Min => Stored.Min;
    public int Max => Stored.Max;

    /// <summary>The value in force: absent or out of range reads as the default (a choice not offered too).</summary>
    public int Value
    {
        get
        {
            int v = Stored.Read();
            return Control == SettingControl.Choice && Array.IndexOf(choices, v) < 0 ? Default : v;
        }
    }

    public bool IsOn => Value == 1;

    /// <summary>The value the card shows.</summary>
    public int ShownValue => Shown?.Invoke() ?? Value;

    /// <summary>The card's text for a value: "ON", "100%", "60 FPS".</summary>
    public string TextOf(int value) => text?.Invoke(value) ?? Control switch
    {
        SettingControl.Volume => value.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%",
        _ => value == 1 ? "ON" : "OFF",
    };

    /// <summary>Saves a value (kept within the range) and puts it into force.</summary>
    public void Set(int value)
    {
        value = Math.Clamp(value, Min, Max);
        if (Control == SettingControl.Choice && Array.IndexOf(choices, value) < 0) value = Default;
        Stored.Write(value);
        Changed?.Invoke(value);
    }

    /// <summary>What one press of the card does: a switch flips, a choice takes the next value, a volume moves by <paramref name="direction"/> steps.</summary>
    public void Press(int direction = 1)
    {
        switch (Control)
        {
            case SettingControl.Volume: Set(Value + direction * Step); break;
            case SettingControl.Choice:
                int at = Array.IndexOf(choices, Value);
                Set(choices[(at + 1) % choices.Length]);
                break;
            default: Set(ShownValue == 1 ? 0 : 1); break;
        }
    }

    /// <summary>A percentage from 0 to 100, full when absent or out of range.</summary>
    public static Setting Volume(string key, string label, string controlName, Action<int> changed, bool keptByReset = true) =>
        new(new StoredInt(key, StoredKeys.FullVolume, 0, StoredKeys.FullVolume, OutOfRange.ReadsAsAbsent),
            SettingControl.Volume, label, controlName, SettingsColumn.Left, changed, null, null) { KeptByReset = keptByReset };

    /// <summary>ON or OFF, stored as 1 or 0; absent or anything else reads as <paramref name="absent"/>.</summary>
    public static Setting Switch(string key, bool absent, string label, string controlName, SettingsColumn column, Action<int>? changed,
        Func<int>? shown = null, bool appliedAtStart = true, bool keptByReset = true) =>
        new(StoredInt.Setting(key, absent), SettingControl.Switch, label, controlName, column, changed, null, null)
        { Shown = shown, AppliedAtStart = appliedAtStart, KeptByReset = keptByReset };

    /// <summary>One of a few values, stepped through in order; any other value reads as <paramref name="absent"/>.</summary>
    public static Setting Choice(string key, int absent, int[] choices, string label, string controlName, SettingsColumn column,
        Func<int, string> text, Action<int> changed, bool keptByReset = true) =>
        new(new StoredInt(key, absent, choices.Min(), choices.Max(), OutOfRange.ReadsAsAbsent), SettingControl.Choice, label, controlName, column,
            changed, choices, text) { KeptByReset = keptByReset };
}
