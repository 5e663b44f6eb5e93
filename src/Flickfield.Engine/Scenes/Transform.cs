using System.Numerics;

namespace Flickfield.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent. World values are computed
/// through the parent chain on each read. Axes: x to the right, y up (the physics plane is x-y),
/// z depth away from the viewer; local forward is +z, right +x, up +y.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Transform(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;

    /// <summary>Bumped on every change, so a rigid body can tell that code moved its object.</summary>
    public int Version { get; private set; }
    // Stamps from one counter for every transform of the scene, so the newest stamp along a chain of
    // parents grows whenever anything in the chain changes, a new parent included: the change of any
    // transform, and the change of scale or parent only (a move or a turn leaves that one).
    internal long ChangeStamp { get; private set; }
    internal long ShapeStamp { get; private set; }

    /// <summary>The newest change stamp from this transform up its parents.</summary>
    internal long ChainChangeStamp()
    {
        long newest = 0;
        for (var t = this; t != null; t = t.Parent) newest = Math.Max(newest, t.ChangeStamp);
        return newest;
    }

    /// <summary>The newest stamp of a scale or parent change from this transform up its parents.</summary>
    internal long ChainShapeStamp()
    {
        long newest = 0;
        for (var t = this; t != null; t = t.Parent) newest = Math.Max(newest, t.ShapeStamp);
        return newest;
    }

    public Transform GetChild(int index) => children[index];

    public void SetParent(Transform? parent, bool keepWorldPosition = false)
    {
        if (parent == this) throw new ArgumentException("an object cannot be its own parent");
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new ArgumentException("an object cannot be parented to its own child");
        Vector3 world = Position;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (keepWorldPosition) Position = world;
        Version++;
        var changes = Object.Scene.Changes;
        ChangeStamp = ShapeStamp = changes.NextStamp();
        changes.ShapeChanged();
        Object.HierarchyChanged();
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Version++; ChangeStamp = Object.Scene.Changes.NextStamp(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); Version++; ChangeStamp = Object.Scene.Changes.NextStamp(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Version++;
            var changes = Object.Scene.Changes;
            ChangeStamp = ShapeStamp = changes.NextStamp();
            changes.ShapeChanged();
        }
    }

    public Vector3 Position
    {
        get => Parent == null ? localPosition : Parent.TransformPoint(localPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent == null ? localRotation : Parent.Rotation * localRotation;
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>The product of the scales up the chain (rotations ignored, as is usual for display scale).</summary>
    public Vector3 LossyScale => Parent == null ? localScale : Parent.LossyScale * localScale;

    /// <summary>Rotation as Euler angles in degrees: applied z first, then x, then y.</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 v = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        Vector3 s = LossyScale;
        return new Vector3(s.X != 0 ? v.X / s.X : 0, s.Y != 0 ? v.Y / s.Y : 0, s.Z != 0 ? v.Z / s.Z : 0);
    }

    /// <summary>Turns by Euler angles in degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * MathUtil.FromEuler(eulerDegrees);

    /// <summary>Turns the object so that its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        Vector3 f = target - Position;
        if (f.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(Vector3.Normalize(f), worldUp);
    }
}
