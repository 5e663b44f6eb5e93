using System.Diagnostics.CodeAnalysis;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Tasks;

namespace Flickfield.Engine.Scenes;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the entry points below; override those the
/// component needs.
///
/// Lifecycle: <see cref="OnActivate"/> runs once, when the object is first active in a running scene;
/// for the objects present when a scene loads, every activation of every object runs (in creation order)
/// before any first frame. <see cref="OnFirstFrame"/> runs once, at the start of the next frame (before
/// physics), when the component is enabled. Then, while enabled and active: physics contacts and trigger
/// entries after each fixed step, pointer drag and release, <see cref="OnFrame"/>, the resumable tasks,
/// and <see cref="OnLateFrame"/>. Switching a component off stops its frame steps but not its tasks;
/// destroying the object ends them.
/// </summary>
// Every kind of component keeps its fields when the program is compiled ahead of time and trimmed: the
// texture collector reads them.
[DynamicallyAccessedMembers(ComponentMembers)]
public abstract class Component
{
    internal const DynamicallyAccessedMemberTypes ComponentMembers =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    private bool enabled = true;

    public SceneObject Object { get; internal set; } = null!;
    public Transform Transform => Object.Transform;
    public Scene Scene => Object.Scene;
    public string Name => Object.Name;
    public string Tag => Object.Tag;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            MarkCanvasChanged();
            OnEnabledChanged();
        }
    }

    /// <summary>Something the canvas order depends on changed; before the component is attached, adding it tells the scene.</summary>
    internal void MarkCanvasChanged()
    {
        if (Object != null) Object.Scene.Changes.CanvasChanged();
    }

    /// <summary>A collider's extent may have changed; before it is attached, it is built at its extent of the moment.</summary>
    internal void MarkShapeChanged()
    {
        if (Object != null) Object.Scene.Changes.ShapeChanged();
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => enabled && Object.ActiveInHierarchy;

    internal bool Activated;

    internal bool FirstFrameDone;

    /// <summary>The object became active for the first time.</summary>
    protected internal virtual void OnActivate() { }
    /// <summary>The component's first frame (start tasks here for a first frame that runs as a task).</summary>
    protected internal virtual void OnFirstFrame() { }
    /// <summary>Each frame.</summary>
    protected internal virtual void OnFrame() => IdleStepKinds.LearnNoFrameStep(GetType());
    /// <summary>Each frame, after every component's frame step and the tasks.</summary>
    protected internal virtual void OnLateFrame() => IdleStepKinds.LearnNoLateStep(GetType());
    /// <summary>A solid contact with another collider began.</summary>
    protected internal virtual void OnContact(in Contact contact) { }
    /// <summary>This object entered a trigger volume (or, on the trigger's object, something entered it).</summary>
    protected internal virtual void OnTriggerEnter(SceneObject other) { }
    /// <summary>Each frame while a pointer that went down on this object is held.</summary>
    protected internal virtual void OnPointerDrag() { }
    /// <summary>The pointer that went down on this object was released.</summary>
    protected internal virtual void OnPointerRelease() { }
    /// <summary>The press that went down on this object was taken away (a modal card opened over it, the game took the press back); no release follows.</summary>
    protected internal virtual void OnPointerCancel() { }
    /// <summary>Called when <see cref="Enabled"/> changes.</summary>
    protected virtual void OnEnabledChanged() { }
    /// <summary>The object became active or inactive in the hierarchy.</summary>
    protected internal virtual void OnActiveInHierarchyChanged(bool active) { }
    /// <summary>The object is being destroyed.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>Starts a resumable task tied to this component's object; it runs up to its first wait at once.</summary>
    public TaskHandle StartTask(IEnumerator<Wait> routine) => Scene.Tasks.Start(routine, Object);

    /// <summary>A copy of this component for a copied object. Override to copy owned data.</summary>
    protected internal virtual Component CloneComponent()
    {
        var c = (Component)MemberwiseClone();
        c.Object = null!;
        c.Activated = false;
        c.FirstFrameDone = false;
        return c;
    }
}
