namespace Flickfield.Engine.Scenes;

/// <summary>
/// One runtime's scenes by name, in the order registered (read through <see cref="SceneDirectory"/>).
/// </summary>
public sealed class SceneCatalog
{
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly List<string> order = new();

    public IReadOnlyList<string> Names => order;

    public void Register(string name, Action<Scene> builder)
    {
        if (!builders.ContainsKey(name)) order.Add(name);
        builders[name] = builder;
    }

    /// <summary>Forgets every scene.</summary>
    public void Clear()
    {
        builders.Clear();
        order.Clear();
    }

    public bool Exists(string name) => builders.ContainsKey(name);

    internal Action<Scene>? GetBuilder(string name) => builders.GetValueOrDefault(name);
}
