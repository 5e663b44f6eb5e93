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
    /// <summary>
    /// Starts saving the changed values; a store that can (see <see cref="FilePreferenceStore.WritesInBackground"/>)
    /// leaves the disk work to a writer thread and reports a failure of it on a later call. The others save now.
    /// </summary>
    void SaveSoon() => Save();
    /// <summary>Returns once every save started has reached its storage or failed (a failure is reported by the next save).</summary>
    void WaitForSaves() { }
    /// <summary>How many times a value has really changed (a write of the same value is none); 0 where a store cannot tell.</summary>
    long Changes => 0;
    /// <summary>True when values changed since the last save.</summary>
    bool IsDirty { get; }
    /// <summary>Every key held now.</summary>
    IReadOnlyList<string> AllKeys() => [];
    /// <summary>
    /// Keeps a copy of every value as they are now beside the save (before the game throws progress away);
    /// <paramref name="path"/> is the copy, null for a store with nothing on disk. False when it could not be written.
    /// </summary>
    bool TryWriteBackup(out string? path)
    {
        path = null;
        return true;
    }
}
