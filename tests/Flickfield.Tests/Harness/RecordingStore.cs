using Flickfield.Engine.Storage;

namespace Flickfield.Tests.Harness;

/// <summary>A store that keeps every write, in order, over the harness's own store.</summary>
public sealed class RecordingStore(IPreferenceStore inner) : IPreferenceStore
{
    public List<(string key, int value)> Writes { get; } = new();
    public IEnumerable<string> Keys => Writes.Select(w => w.key);

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public void SetInt(string key, int value)
    {
        Writes.Add((key, value));
        inner.SetInt(key, value);
    }
    public bool HasKey(string key) => inner.HasKey(key);
    public void DeleteKey(string key)
    {
        Writes.Add(("-" + key, 0));
        inner.DeleteKey(key);
    }
    public void Save() => inner.Save();
    public bool IsDirty => inner.IsDirty;
    public long Changes => inner.Changes;

    /// <summary>Records every write of the harness from now on.</summary>
    public static RecordingStore On(GameHarness h)
    {
        var r = new RecordingStore(h.Store);
        Prefs.Store = r;
        return r;
    }
}
