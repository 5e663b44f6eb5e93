using Flickfield.Engine.Storage;

namespace Flickfield.Game.Data;

/// <summary>What a read does with a stored value outside its definition's range.</summary>
public enum OutOfRange
{
    /// <summary>The value is read as it stands (the game maps it where it uses it).</summary>
    Kept,
    /// <summary>The value reads as the key's value when absent (a hand-edited save cannot break a setting).</summary>
    ReadsAsAbsent,
    /// <summary>The value is clamped into the range (a damaged count reads as 0).</summary>
    Clamped,
}

/// <summary>
/// One stored integer: its key (the save's own string), what an absent key reads as, and the range a value
/// is read within. Reads and writes go to the store of the runtime that runs now.
/// </summary>
public sealed class StoredInt
{
    public StoredInt(string key, int absent = 0, int min = int.MinValue, int max = int.MaxValue, OutOfRange outOfRange = OutOfRange.Kept)
    {
        Key = key;
        Absent = absent;
        Min = min;
        Max = max;
        Rule = outOfRange;
    }

    /// <summary>A flag stored as 1 (on) or 0 (off); any other value reads as off, and so does an absent key.</summary>
    public static StoredInt Flag(string key) => new(key, 0, 0, 1);

    /// <summary>A setting stored as 1 or 0; absent or any other value reads as <paramref name="absent"/>.</summary>
    public static StoredInt Setting(string key, bool absent) => new(key, absent ? 1 : 0, 0, 1, OutOfRange.ReadsAsAbsent);

    /// <summary>A count that cannot be negative: a damaged one reads as 0.</summary>
    public static StoredInt Count(string key) => new(key, 0, 0, int.MaxValue, OutOfRange.Clamped);

    public string Key { get; }
    public int Absent { get; }
    public int Min { get; }
    public int Max { get; }
    public OutOfRange Rule { get; }

    public bool Exists => Prefs.HasKey(Key);

    /// <summary>The value: absent reads as <see cref="Absent"/>, out of range as <see cref="Rule"/> says.</summary>
    public int Read() => Within(Prefs.GetInt(Key, Absent), Absent, Min, Max, Rule);

    /// <summary>The value with another reading for an absent key (a reader that has always read it so).</summary>
    public int ReadOr(int absent) => Within(Prefs.GetInt(Key, absent), absent, Min, Max, Rule);

    /// <summary>The value reads as 1.</summary>
    public bool IsOn => Read() == 1;

    public void Write(int value) => Prefs.SetInt(Key, value);
    public void Write(bool on) => Prefs.SetInt(Key, on ? 1 : 0);
    public void Delete() => Prefs.DeleteKey(Key);

    /// <summary>Adds to a counter, stopping at int.MaxValue (never wrapping); a negative amount adds nothing.</summary>
    public void Add(int amount) => Prefs.SetInt(Key, (int)Math.Clamp((long)Read() + Math.Max(0, amount), 0L, int.MaxValue));

    /// <summary>
    /// Counts one more from the value as stored (a negative one counts up from below 0 and stops at 0), up to
    /// int.MaxValue, never wrapping: the win count and the tournament level have always counted so.
    /// </summary>
    public void CountOneMore() => Prefs.SetInt(Key, (int)Math.Clamp((long)Prefs.GetInt(Key, Absent) + 1, 0L, int.MaxValue));

    internal static int Within(int value, int absent, int min, int max, OutOfRange rule)
    {
        if (rule == OutOfRange.Kept || (value >= min && value <= max)) return value;
        return rule == OutOfRange.Clamped ? Math.Clamp(value, min, max) : absent;
    }
}
