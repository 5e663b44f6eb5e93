using System.Numerics;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Tasks;

namespace Flickfield.Engine.Scenes;

/// <summary>
/// A loaded scene: its objects in creation order, its physics world and its resumable tasks.
/// Builders create the objects; the runtime then activates them and runs the frames.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> objects = new();
    private readonly List<Component> pendingFirstFrames = new();
    private readonly List<(SceneObject obj, double at)> pendingDestroys = new();
    private bool running;
    // Only the components that have a frame or late step, in the order they were added; and the buttons.
    private readonly List<Component> frameSteppers = new();
    private readonly List<Component> heldSteppers = new();
    private readonly List<Component> lateSteppers = new();
    private readonly List<UI.UiButton> buttons = new();
    private readonly List<UI.UiControl> controls = new();
    private readonly List<UI.UiLayout> layouts = new();

    /// <summary>Every button of the scene (on active objects or not), in the order they were added.</summary>
    public IReadOnlyList<UI.UiButton> Buttons => buttons;
    /// <summary>Every control of the scene (buttons and others; on active objects or not), in the order they were added.</summary>
    public IReadOnlyList<UI.UiControl> Controls => controls;
    /// <summary>Every layout of the scene, in the order they were added.</summary>
    public IReadOnlyList<UI.UiLayout> Layouts => layouts;

    /// <summary>The scene's tweens (scale, move, fade, colour); they end with the scene.</summary>
    public UI.TweenRunner Tweens { get; } = new();
    /// <summary>The scene's own clock (pausing it freezes the scene's tasks, physics and game-time tweens).</summary>
    public SceneClock Clock { get; } = new();

    internal void Register(Component c)
    {
        // Kinds whose steps do nothing are known after their first call (the base step tells).
        if (!IdleStepKinds.HasNoFrameStep(c)) frameSteppers.Add(c);
        if (!IdleStepKinds.HasNoLateStep(c)) lateSteppers.Add(c);
        if (c is IHeldStep) heldSteppers.Add(c);
        if (c is UI.UiButton b) buttons.Add(b);
        if (c is UI.UiControl control) controls.Add(control);
        if (c is UI.UiLayout layout) layouts.Add(layout);
    }

    public Scene(string name)
    {
        Name = name;
        Physics = new PhysicsWorld(this);
        Tasks = new TaskRunner();
    }

    public string Name { get; }

    /// <summary>The scene's change counts, which its objects' caches are checked against.</summary>
    public SceneChanges Changes { get; } = new();

    /// <summary>
    /// What the scene that loaded this one handed over for its start (a match set-up, say), or null when it
    /// was loaded by name alone and reads its start from the store.
    /// </summary>
    public object? HandOver { get; init; }

    /// <summary>
    /// Runs right after the pointer and keys were routed and before the per-frame steps: where a replay
    /// applies what the players did, at the point of the frame at which their input took effect.
    /// </summary>
    public Action? AfterInput { get; set; }

    /// <summary>Runs as the scene's part of a frame begins (after a load) and as it ends (before the save): a match's record looks at what changed between its frames.</summary>
    public Action? FrameStarting { get; set; }
    public Action? FrameEnding { get; set; }

    /// <summary>
    /// A held scene stands still: its frames route the pointer and keys, lay out the canvas and run only the
    /// steps of its <see cref="IHeldStep"/> components; no physics, task, clock or other step moves on. A
    /// replay holds its match while the viewer pauses it.
    /// </summary>
    public bool Held { get; set; }

    /// <summary>Frames the scene spent held since it loaded.</summary>
    public long HeldFrames { get; internal set; }

    /// <summary>The hand-over if it is a <typeparamref name="T"/>, else null.</summary>
    public T? HandOverAs<T>() where T : class => HandOver as T;

    public PhysicsWorld Physics { get; }
    public TaskRunner Tasks { get; }
    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>The template objects (and their children): never updated or drawn, only copied.</summary>
    public IReadOnlyList<SceneObject> Templates => templates;
    private readonly List<SceneObject> templates = new();

    /// <summary>The camera frames are drawn and pointer rays are cast through (tag "MainCamera").</summary>
    public Rendering.Camera? MainCamera { get; set; }

    public SceneObject Create(string name, string tag = "Untagged", SceneObject? parent = null)
    {
        var o = new SceneObject(this, name, tag, isTemplate: false);
        objects.Add(o);
        Changes.CanvasChanged();
        if (parent != null) o.Transform.SetParent(parent.Transform);
        return o;
    }

    public SceneObject Create(string name, string tag, Vector3 position, SceneObject? parent = null)
    {
        var o = Create(name, tag, parent);
        o.Transform.LocalPosition = position;
        return o;
    }

    /// <summary>An object that only serves to be copied with <see cref="Instantiate"/>; never updated or drawn.</summary>
    public SceneObject CreateTemplate(string name, string tag = "Untagged")
    {
        var o = new SceneObject(this, name, tag, isTemplate: true);
        templates.Add(o);
        return o;
    }

    /// <summary>A child of a template object (a part of what gets copied).</summary>
    public SceneObject CreateTemplateChild(SceneObject template, string name, string tag = "Untagged")
    {
        if (!template.IsTemplate) throw new ArgumentException("the parent must be a template", nameof(template));
        var o = new SceneObject(this, name, tag, isTemplate: true);
        templates.Add(o);
        o.Transform.SetParent(template.Transform);
        return o;
    }

    /// <summary>Copies an object (a template or a live one) with its components and children.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation)
    {
        var copy = CloneTree(original, null);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        if (running) ActivateTree(copy);
        return copy;
    }

    private SceneObject CloneTree(SceneObject original, SceneObject? parent)
    {
        var copy = new SceneObject(this, original.Name, original.Tag, isTemplate: false);
        objects.Add(copy);
        Changes.CanvasChanged();
        if (!original.ActiveSelf) copy.SetActiveSilently(false);
        if (parent != null) copy.Transform.SetParent(parent.Transform);
        copy.Transform.LocalPosition = original.Transform.LocalPosition;
        copy.Transform.LocalRotation = original.Transform.LocalRotation;
        copy.Transform.LocalScale = original.Transform.LocalScale;
        foreach (var c in original.Components) copy.AddComponentSilently(c.CloneComponent());
        foreach (var child in original.Transform.Children) CloneTree(child.Object, copy);
        return copy;
    }

    /// <summary>Destroys the object (and its children) after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Destroy(SceneObject obj, float delay = 0f)
    {
        if (delay <= 0f) { DestroyNow(obj); return; }
        pendingDestroys.Add((obj, GameClock.TimeSinceSceneLoad + delay));
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        foreach (var child in obj.Transform.Children.ToArray()) DestroyNow(child.Object);
        obj.IsDestroyed = true;
        destroyedToCollect = true;
        foreach (var c in obj.Components) c.OnDestroyed();
        obj.Transform.SetParent(null);
    }

    /// <summary>The first active object with the tag, in creation order, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Tag == tag && o.ActiveInHierarchy) return o;
        }
        return null;
    }

    /// <summary>Every active object with the tag, in creation order.</summary>
    public SceneObject[] FindAllWithTag(string tag)
    {
        var found = new List<SceneObject>();
        foreach (var o in objects)
            if (o.Tag == tag && o.ActiveInHierarchy) found.Add(o);
        return found.ToArray();
    }

    /// <summary>Every active object with the tag, in creation order, into <paramref name="found"/> (cleared first): allocates nothing.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> found)
    {
        found.Clear();
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Tag == tag && o.ActiveInHierarchy) found.Add(o);
        }
    }

    /// <summary>The first active object with the name, or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in objects)
            if (o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>The first object with the name, active or not, or null.</summary>
    public SceneObject? FindIncludingInactive(string name)
    {
        foreach (var o in objects)
            if (o.Name == name && !o.IsDestroyed) return o;
        return null;
    }

    /// <summary>Every component of type T on active objects, in creation order.</summary>
    public List<T> FindComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var o in objects)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.Components) if (c is T t) list.Add(t);
        }
        return list;
    }

    // ---- lifecycle, driven by the runtime ----

    /// <summary>Activates every active object in creation order (the load step).</summary>
    internal void Start()
    {
        running = true;
        // Copy: activations may create objects, which are activated as they appear.
        var initial = objects.ToArray();
        foreach (var o in initial) if (o.ActiveInHierarchy) Physics.AttachObject(o);
        foreach (var o in initial) if (o.ActiveInHierarchy) ActivateComponents(o);
    }

    private void ActivateTree(SceneObject root)
    {
        if (!root.ActiveInHierarchy) return;
        var stack = new List<SceneObject> { root };
        CollectTree(root, stack);
        foreach (var o in stack) if (o.ActiveInHierarchy) Physics.AttachObject(o);
        foreach (var o in stack) if (o.ActiveInHierarchy) ActivateComponents(o);
    }

    private static void CollectTree(SceneObject o, List<SceneObject> into)
    {
        foreach (var child in o.Transform.Children)
        {
            into.Add(child.Object);
            CollectTree(child.Object, into);
        }
    }

    private void ActivateComponents(SceneObject o)
    {
        // Index loop: an activation may add components to the object.
        for (int i = 0; i < o.Components.Count; i++)
        {
            var c = o.Components[i];
            if (c.Activated) continue;
            c.Activated = true;
            c.OnActivate();
            pendingFirstFrames.Add(c);
        }
    }

    internal void OnActiveChanged(SceneObject o)
    {
        if (!running) return;
        bool active = o.ActiveInHierarchy;
        var tree = new List<SceneObject> { o };
        CollectTree(o, tree);
        foreach (var t in tree)
        {
            bool a = t.ActiveInHierarchy;
            Physics.OnObjectActiveChanged(t, a);
            foreach (var c in t.Components) c.OnActiveInHierarchyChanged(a);
        }
        if (active) ActivateTree(o);
    }

    internal void OnComponentAdded(Component c)
    {
        if (!running || !c.Object.ActiveInHierarchy) return;
        if (c is Collider or RigidBody) Physics.RebuildObject(c.Object);
        c.Activated = true;
        c.OnActivate();
        pendingFirstFrames.Add(c);
    }

    /// <summary>First frames of components activated since the last frame (enabled ones only; the rest wait).</summary>
    internal void RunFirstFrames()
    {
        if (pendingFirstFrames.Count == 0) return;
        // Only those pending when the frame began: a component activated by a first frame waits for the next frame.
        int count = pendingFirstFrames.Count;
        for (int i = 0; i < count; i++)
        {
            var c = pendingFirstFrames[i];
            if (c.FirstFrameDone || c.Object.IsDestroyed) continue;
            if (!c.IsActiveAndEnabled) continue;
            c.FirstFrameDone = true;
            c.OnFirstFrame();
        }
        pendingFirstFrames.RemoveAll(static c => c.FirstFrameDone || c.Object.IsDestroyed);
    }

    internal void RunFrameSteps()
    {
        // Components added during the steps wait for the next frame.
        int count = frameSteppers.Count;
        for (int i = 0; i < count; i++)
        {
            var c = frameSteppers[i];
            if (c.Enabled && c.FirstFrameDone && c.Object.ActiveInHierarchy) c.OnFrame();
        }
        DropIdleSteppers();
    }

    internal void RunHeldSteps()
    {
        int count = heldSteppers.Count;
        for (int i = 0; i < count; i++)
        {
            var c = heldSteppers[i];
            if (c.Enabled && c.FirstFrameDone && c.Object.ActiveInHierarchy) ((IHeldStep)c).OnHeldFrame();
        }
    }

    // The IdleStepKinds count when the step lists were last cleared of idle kinds.
    private int idleKindsDropped;

    private void DropIdleSteppers()
    {
        if (idleKindsDropped == IdleStepKinds.Learned) return;
        idleKindsDropped = IdleStepKinds.Learned;
        frameSteppers.RemoveAll(static c => IdleStepKinds.HasNoFrameStep(c));
        lateSteppers.RemoveAll(static c => IdleStepKinds.HasNoLateStep(c));
    }

    internal void RunLateSteps()
    {
        int count = lateSteppers.Count;
        for (int i = 0; i < count; i++)
        {
            var c = lateSteppers[i];
            if (c.Enabled && c.FirstFrameDone && c.Object.ActiveInHierarchy) c.OnLateFrame();
        }
        DropIdleSteppers();
    }

    // Set when an object is destroyed, so a frame with nothing destroyed skips the scan.
    private bool destroyedToCollect;

    /// <summary>Carries out due delayed destructions and drops destroyed objects.</summary>
    internal void CollectDestroyed()
    {
        if (pendingDestroys.Count > 0)
        {
            double now = GameClock.TimeSinceSceneLoad;
            for (int i = pendingDestroys.Count - 1; i >= 0; i--)
            {
                if (pendingDestroys[i].at <= now + 1e-7)
                {
                    var o = pendingDestroys[i].obj;
                    pendingDestroys.RemoveAt(i);
                    DestroyNow(o);
                }
            }
        }
        if (!destroyedToCollect) return;
        destroyedToCollect = false;
        foreach (var o in objects) if (o.IsDestroyed) Physics.DetachObject(o);
        objects.RemoveAll(static o => o.IsDestroyed);
        Changes.CanvasChanged();
        frameSteppers.RemoveAll(static c => c.Object.IsDestroyed);
        lateSteppers.RemoveAll(static c => c.Object.IsDestroyed);
        heldSteppers.RemoveAll(static c => c.Object.IsDestroyed);
        buttons.RemoveAll(static b => b.Object.IsDestroyed);
        controls.RemoveAll(static b => b.Object.IsDestroyed);
        layouts.RemoveAll(static b => b.Object.IsDestroyed);
    }

    /// <summary>The scene is being unloaded: every object is destroyed and every task ends.</summary>
    internal void Unload()
    {
        running = false;
        Tasks.StopAll();
        Tweens.Clear();
        foreach (var o in objects)
        {
            if (o.IsDestroyed) continue;
            o.IsDestroyed = true;
            foreach (var c in o.Components) c.OnDestroyed();
        }
        objects.Clear();
        Changes.CanvasChanged();
        Physics.Dispose();
    }
}
