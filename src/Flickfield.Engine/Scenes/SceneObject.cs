namespace Flickfield.Engine.Scenes;

/// <summary>
/// An object of a scene: a name, a tag, an active flag, a transform and attached components.
/// A template object (see <see cref="Scene.CreateTemplate"/>) is never updated, drawn or found; it only
/// serves to be copied.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    internal SceneObject(Scene scene, string name, string tag, bool isTemplate)
    {
        Scene = scene;
        Name = name;
        Tag = tag;
        IsTemplate = isTemplate;
        Transform = new Transform(this);
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public string Tag { get; set; }
    public Transform Transform { get; }
    public bool IsTemplate { get; }
    private bool isDestroyed;

    public bool IsDestroyed
    {
        get => isDestroyed;
        internal set { isDestroyed = value; HierarchyChanged(); }
    }
    public IReadOnlyList<Component> Components => components;

    /// <summary>The object's own flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every parent active, and not destroyed.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            // Asked many times a frame of objects whose parents rarely change: the walk up the parents is
            // kept until any object of the scene is switched, destroyed or moved under another parent.
            long changes = Scene.Changes.Hierarchy;
            if (activeCheckedAt == changes) return activeInHierarchy;
            bool active = !IsDestroyed && !IsTemplate;
            for (var t = Transform; active && t != null; t = t.Parent)
                if (!t.Object.activeSelf) active = false;
            activeInHierarchy = active;
            activeCheckedAt = changes;
            return active;
        }
    }

    // The scene's hierarchy change count when the walk up the parents was last made.
    private long activeCheckedAt = -1;
    private bool activeInHierarchy;

    /// <summary>Something that can change which objects are active in the hierarchy changed.</summary>
    internal void HierarchyChanged() => Scene.Changes.HierarchyChanged();

    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        activeSelf = active;
        HierarchyChanged();
        Scene.OnActiveChanged(this);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Object != null) throw new InvalidOperationException("a component belongs to one object");
        component.Object = this;
        components.Add(component);
        Scene.Changes.CanvasChanged();
        if (!IsTemplate) Scene.Register(component);
        Scene.OnComponentAdded(component);
        return component;
    }

    internal void SetActiveSilently(bool active)
    {
        activeSelf = active;
        HierarchyChanged();
    }

    internal void AddComponentSilently(Component component)
    {
        component.Object = this;
        components.Add(component);
        Scene.Changes.CanvasChanged();
        if (!IsTemplate) Scene.Register(component);
    }

    /// <summary>The first attached component of type T, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t) return t;
        return null;
    }

    public T GetRequiredComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}");

    /// <summary>The first child's object, or null.</summary>
    public SceneObject? FirstChild => Transform.ChildCount > 0 ? Transform.GetChild(0).Object : null;

    public override string ToString() => Name;
}
