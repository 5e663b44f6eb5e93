namespace Flickfield.Engine.Storage;

/// <summary>Integer values under string keys: the game's only persistent state.</summary>
public interface IPreferenceStore
{
    /// <summary>The value under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent.</summary>
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    bool HasKey(string key);
    void DeleteKey(string key);
    /// <summary>Writes changed values to their backing storage, if any. Cheap when nothing changed.</summary>
    void Save();
    /// <summary>True when values changed since the last save.</summary>
    bool IsDirty { get; }
}
