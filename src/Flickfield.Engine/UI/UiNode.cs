using System.Numerics;
using Flickfield.Engine.Scenes;

namespace Flickfield.Engine.UI;

/// <summary>
/// One declared piece of a screen (see <see cref="Ui"/>): a name, a layout, the component that draws it,
/// extra components and children. <see cref="Build"/> turns the tree into named scene objects. The
/// modifiers change the node and return it, so they chain: <c>Ui.Button("PLAY", play).Named("PlayBtn").Sized(260, 64)</c>.
/// </summary>
public sealed class UiNode
{
    private readonly Func<Component?> makeElement;
    private readonly List<UiNode> children = new();
    private readonly List<Component> extras = new();
    private readonly List<Action<SceneObject>> binders = new();
    private readonly List<Action<Component>> elementChanges = new();
    private int? layer;
    private bool hidden;
    private UiImage? background;
    private bool modal;
    private Action? modalBack;

    internal UiNode(string name, Func<Component?> makeElement, UiLayout layout)
    {
        Name = name;
        this.makeElement = makeElement;
        Layout = layout;
    }

    /// <summary>The object name tests and scripts find it by.</summary>
    public string Name { get; private set; }

    /// <summary>The layout the node's object gets (change it freely before <see cref="Build"/>).</summary>
    public UiLayout Layout { get; }

    public IReadOnlyList<UiNode> Children => children;

    // ---- modifiers ----

    public UiNode Named(string name) { Name = name; return this; }

    /// <summary>Hangs the node at an anchor of its parent, <paramref name="x"/>, <paramref name="y"/> points from it (y up).</summary>
    public UiNode At(UiAnchor anchor, float x = 0, float y = 0, Vector2? pivot = null)
    {
        Layout.Anchor = anchor;
        Layout.Offset = new Vector2(x, y);
        Layout.Pivot = pivot;
        Layout.InFlow = false;
        return this;
    }

    /// <summary>A fixed size (0 on an axis keeps it fitted to the text or the children).</summary>
    public UiNode Sized(float width, float height) { Layout.Size = new Vector2(width, height); return this; }

    public UiNode Padded(UiInsets padding) { Layout.Padding = padding; return this; }

    /// <summary>The sort order of the node and (unless they set their own) its children: higher draws on top.</summary>
    public UiNode Layer(int sortOrder) { layer = sortOrder; return this; }

    /// <summary>Built switched off (shown later with <see cref="SceneObject.SetActive"/>).</summary>
    public UiNode Hidden() { hidden = true; return this; }

    /// <summary>Makes the node a modal card (see <see cref="UiModal"/>); Escape runs <paramref name="back"/>.</summary>
    public UiNode Modal(Action? back = null) { modal = true; modalBack = back; return this; }

    /// <summary>Gives a container (a column, a row, a group) a coloured, rounded panel behind its children; it blocks the pointer.</summary>
    public UiNode Background(Rendering.Color color, float roundness = 0.08f)
    {
        background = new UiImage { Color = color, Roundness = roundness };
        return this;
    }

    /// <summary>Adds a component (an effect, a game behaviour) to the node's object.</summary>
    public UiNode With(Component component) { extras.Add(component); return this; }

    /// <summary>Called with the built object (keep a reference, wire a manager).</summary>
    public UiNode Bind(Action<SceneObject> bind) { binders.Add(bind); return this; }

    /// <summary>Changes the layout in place (any setting <see cref="UiLayout"/> has).</summary>
    public UiNode Configure(Action<UiLayout> change) { change(Layout); return this; }

    /// <summary>
    /// Changes a component of the node when it is built: its <see cref="UiLayout"/>, its drawing component
    /// (the <see cref="UiImage"/> of a panel, the <see cref="UiButton"/> of a button, the <see cref="UiText"/>
    /// of a text) or one added with <see cref="With"/>.
    /// </summary>
    public UiNode Configure<T>(Action<T> change) where T : Component
    {
        elementChanges.Add(c => { if (c is T t) change(t); });
        return this;
    }

    public UiNode Add(params UiNode[] more) { children.AddRange(more); return this; }

    // ---- building ----

    /// <summary>
    /// Creates the objects of this node and its children under <paramref name="parent"/> (null: a root)
    /// and returns this node's. A node is built once (its components belong to the objects made).
    /// </summary>
    public SceneObject Build(Scene scene, SceneObject? parent = null) => Build(scene, parent, 0);

    private SceneObject Build(Scene scene, SceneObject? parent, int inheritedLayer)
    {
        if (Layout.Object != null) throw new InvalidOperationException($"the UI node '{Name}' was built already");
        int sort = layer ?? inheritedLayer;
        var o = scene.Create(Name, "Untagged", parent);
        o.AddComponent(Layout);
        var element = makeElement() ?? background;
        if (element != null)
        {
            switch (element)
            {
                case UiElement e: e.SortOrder = sort; break;
                case Rendering.TextLabel l: l.SortOrder = sort; break;
            }
            o.AddComponent(element);
        }
        if (modal) o.AddComponent(new UiModal { Back = modalBack });
        foreach (var c in extras) o.AddComponent(c);
        var comps = o.Components;
        foreach (var change in elementChanges)
            for (int i = 0; i < comps.Count; i++) change(comps[i]);
        foreach (var child in children) child.Build(scene, o, sort);
        foreach (var b in binders) b(o);
        if (hidden) o.SetActive(false);
        return o;
    }
}
