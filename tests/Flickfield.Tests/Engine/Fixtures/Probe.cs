using Flickfield.Engine.Physics;
using Flickfield.Engine.Scenes;

namespace Flickfield.Tests.Engine.Fixtures;

/// <summary>
/// A component that writes every engine call it gets to the <see cref="Journal"/> and counts the pointer
/// and physics calls; a test hangs its own behaviour on the hooks.
/// </summary>
public sealed class Probe : Component
{
    private string? label;

    /// <summary>The name written to the journal; the object's name unless set.</summary>
    public string Label
    {
        get => label ?? Name;
        set => label = value;
    }

    /// <summary>Journal only activations, first frames and destructions (not every frame).</summary>
    public bool Quiet { get; set; }

    public Action<Probe>? Activated, FirstFrame, EachFrame, Late;

    public int Drags { get; private set; }
    public int Releases { get; private set; }
    public List<Contact> Contacts { get; } = new();
    public List<SceneObject> TriggerEntries { get; } = new();

    protected override void OnActivate()
    {
        Journal.Add(Label + ".activate");
        Activated?.Invoke(this);
    }

    protected override void OnFirstFrame()
    {
        Journal.Add(Label + ".first");
        FirstFrame?.Invoke(this);
    }

    protected override void OnFrame()
    {
        if (!Quiet) Journal.Add(Label + ".frame");
        EachFrame?.Invoke(this);
    }

    protected override void OnLateFrame()
    {
        if (!Quiet) Journal.Add(Label + ".late");
        Late?.Invoke(this);
    }

    protected override void OnDestroyed() => Journal.Add(Label + ".destroyed");
    protected override void OnPointerDrag() => Drags++;
    protected override void OnPointerRelease() => Releases++;
    protected override void OnContact(in Contact contact) => Contacts.Add(contact);
    protected override void OnTriggerEnter(SceneObject other) => TriggerEntries.Add(other);
}
