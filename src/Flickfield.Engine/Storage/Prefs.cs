namespace Flickfield.Engine.Storage;

/// <summary>
/// The preference store of the runtime that runs now on this thread. The host installs the store at
/// start-up; until then an in-memory store serves, so a lookup never fails.
/// </summary>
public static class Prefs
{
    public static IPreferenceStore Store
    {
        get => EngineContext.Current.Store;
        set => EngineContext.Current.Store = value;
    }

    public static int GetInt(string key) => GetInt(key, 0);

    public static int GetInt(string key, int defaultValue)
    {
        var context = EngineContext.Current;
        context.StoreReads?.Saw(key);
        return context.Store.GetInt(key, defaultValue);
    }

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static bool HasKey(string key)
    {
        var context = EngineContext.Current;
        context.StoreReads?.Saw(key);
        return context.Store.HasKey(key);
    }

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static IReadOnlyList<string> AllKeys()
    {
        var context = EngineContext.Current;
        context.StoreReads?.SawAll();
        return context.Store.AllKeys();
    }
    public static bool TryWriteBackup(out string? path) => Store.TryWriteBackup(out path);
}
