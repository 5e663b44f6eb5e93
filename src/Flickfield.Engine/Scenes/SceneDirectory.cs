using Flickfield.Engine.Diagnostics;

namespace Flickfield.Engine.Scenes;

/// <summary>
/// The game's scenes by name. A load is carried out at the start of the next frame (the current frame
/// finishes first); an unknown name is reported in the log and changes nothing.
/// </summary>
public static class SceneDirectory
{
    private static readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private static readonly List<string> order = new();

    public static IReadOnlyList<string> Names => order;

    public static void Register(string name, Action<Scene> builder)
    {
        if (!builders.ContainsKey(name)) order.Add(name);
        builders[name] = builder;
    }

    /// <summary>Forgets every scene, as in a fresh process.</summary>
    public static void Clear()
    {
        builders.Clear();
        order.Clear();
    }

    public static bool Exists(string name) => builders.ContainsKey(name);

    internal static Action<Scene>? GetBuilder(string name) => builders.GetValueOrDefault(name);

    /// <summary>The name of the scene that runs now (empty before the first load).</summary>
    public static string ActiveSceneName => GameRuntime.Current?.ActiveScene?.Name ?? "";

    /// <summary>Loads a scene by name at the start of the next frame (<see cref="GameRuntime.LoadScene"/>).</summary>
    public static void Load(string name) => GameRuntime.Current?.LoadScene(name);

    /// <summary>Loads the active scene again.</summary>
    public static void Reload()
    {
        if (GameRuntime.Current?.ActiveScene is { } s) GameRuntime.Current.PendingScene = s.Name;
    }

    /// <summary>Ends the application after this frame.</summary>
    public static void Quit()
    {
        if (GameRuntime.Current != null) GameRuntime.Current.QuitRequested = true;
    }
}
