namespace Flickfield.Engine.Storage;

/// <summary>A store that lives in memory only: for tests and for runs that must not touch a save.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected readonly Dictionary<string, int> Values = new(StringComparer.Ordinal);

    public bool IsDirty { get; protected set; }

    public long Changes { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out int v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (Values.TryGetValue(key, out int old) && old == value) return;
        Values[key] = value;
        IsDirty = true;
        Changes++;
    }

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (!Values.Remove(key)) return;
        IsDirty = true;
        Changes++;
    }

    public virtual void Save() => IsDirty = false;

    public virtual void SaveSoon() => Save();

    public virtual void WaitForSaves() { }

    public IReadOnlyList<string> AllKeys() => Values.Keys.ToList();

    public virtual bool TryWriteBackup(out string? path)
    {
        path = null;
        return true;
    }

    /// <summary>A copy of every key and value, sorted by key.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> Snapshot() =>
        Values.OrderBy(p => p.Key, StringComparer.Ordinal).ToList();
}
