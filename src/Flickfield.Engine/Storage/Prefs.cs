namespace Flickfield.Engine.Storage;

/// <summary>
/// The game's access to the preference store. The runtime installs the store at start-up; until then
/// an in-memory store serves, so a lookup never fails.
/// </summary>
public static class Prefs
{
    private static IPreferenceStore store = new MemoryPreferenceStore();

    public static IPreferenceStore Store
    {
        get => store;
        set => store = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static int GetInt(string key) => store.GetInt(key, 0);
    public static int GetInt(string key, int defaultValue) => store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => store.SetInt(key, value);
    public static bool HasKey(string key) => store.HasKey(key);
    public static void DeleteKey(string key) => store.DeleteKey(key);
    public static IReadOnlyList<string> AllKeys() => store.AllKeys();
    public static bool TryWriteBackup(out string? path) => store.TryWriteBackup(out path);
}
