using Flickfield.Engine.Storage;

namespace Flickfield.Game.Data;

/// <summary>
/// A family of stored integers under numbered or named keys (a prefix and a number or a mode): one
/// definition of the key, what an absent key reads as and the range, for every member.
/// </summary>
public sealed class StoredFamily<T>
{
    private readonly Func<T, string> keyOf;

    public StoredFamily(Func<T, string> keyOf, int absent = 0, int min = int.MinValue, int max = int.MaxValue, OutOfRange outOfRange = OutOfRange.Kept)
    {
        this.keyOf = keyOf;
        Absent = absent;
        Min = min;
        Max = max;
        Rule = outOfRange;
    }

    public int Absent { get; }
    public int Min { get; }
    public int Max { get; }
    public OutOfRange Rule { get; }

    public string KeyOf(T member) => keyOf(member);

    public bool Exists(T member) => Prefs.HasKey(keyOf(member));

    public int Read(T member) => StoredInt.Within(Prefs.GetInt(keyOf(member), Absent), Absent, Min, Max, Rule);

    /// <summary>The member's value reads as 1.</summary>
    public bool IsOn(T member) => Read(member) == 1;

    public void Write(T member, int value) => Prefs.SetInt(keyOf(member), value);
    public void Write(T member, bool on) => Prefs.SetInt(keyOf(member), on ? 1 : 0);
    public void Delete(T member) => Prefs.DeleteKey(keyOf(member));

    /// <summary>Adds to the member's counter, stopping at int.MaxValue; a negative amount adds nothing.</summary>
    public void Add(T member, int amount)
    {
        string key = keyOf(member);
        int now = StoredInt.Within(Prefs.GetInt(key, Absent), Absent, Min, Max, Rule);
        Prefs.SetInt(key, (int)Math.Clamp((long)now + Math.Max(0, amount), 0L, int.MaxValue));
    }
}
