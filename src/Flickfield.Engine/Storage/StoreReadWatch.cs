namespace Flickfield.Engine.Storage;

/// <summary>
/// The keys read through <see cref="Prefs"/> while it watches (<see cref="EngineContext.StoreReads"/>): a
/// match's record keeps only the values of the save its match looked at. Made with room for every key a
/// match reads, so a steady frame's reads add nothing.
/// </summary>
public sealed class StoreReadWatch
{
    private readonly HashSet<string> keys;

    public StoreReadWatch(int capacity = 512) => keys = new HashSet<string>(capacity, StringComparer.Ordinal);

    /// <summary>Someone asked for every key: then every value counts as read.</summary>
    public bool SawAllKeys { get; private set; }

    public void Saw(string key) => keys.Add(key);

    public void SawAll() => SawAllKeys = true;

    /// <summary>Whether <paramref name="key"/> was read (or every key was).</summary>
    public bool WasRead(string key) => SawAllKeys || keys.Contains(key);
}
