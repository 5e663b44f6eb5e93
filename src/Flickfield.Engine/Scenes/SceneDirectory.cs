namespace Flickfield.Engine.Scenes;

/// <summary>
/// The scenes by name of the runtime that runs now on this thread (its <see cref="SceneCatalog"/>). A load
/// is carried out at the start of the next frame (the current frame finishes first); an unknown name is
/// reported in the log and changes nothing.
/// </summary>
public static class SceneDirectory
{
    private static SceneCatalog Catalog => EngineContext.Current.Scenes;

    public static IReadOnlyList<string> Names => Catalog.Names;

    public static void Register(string name, Action<Scene> builder) => Catalog.Register(name, builder);

    /// <summary>Forgets every scene, as in a fresh process.</summary>
    public static void Clear() => Catalog.Clear();

    public static bool Exists(string name) => Catalog.Exists(name);

    /// <summary>The name of the scene that runs now (empty before the first load).</summary>
    public static string ActiveSceneName => GameRuntime.Current?.ActiveScene?.Name ?? "";

    /// <summary>Loads a scene by name at the start of the next frame (<see cref="GameRuntime.LoadScene(string)"/>).</summary>
    public static void Load(string name) => GameRuntime.Current?.LoadScene(name);

    /// <summary>Loads a scene by name, handing it what it needs to start (<see cref="GameRuntime.LoadScene(string, object?)"/>).</summary>
    public static void Load(string name, object? handOver) => GameRuntime.Current?.LoadScene(name, handOver);

    /// <summary>Loads the active scene again.</summary>
    public static void Reload() => GameRuntime.Current?.ReloadScene();

    /// <summary>Ends the application after this frame.</summary>
    public static void Quit()
    {
        if (GameRuntime.Current is { } runtime) runtime.QuitRequested = true;
    }
}
