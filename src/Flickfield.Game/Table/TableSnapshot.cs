using System.Numerics;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Table;

/// <summary>
/// The moving pieces of a table at one moment, with where the frames stand against the fixed steps: all a
/// fresh <see cref="TableSimulation"/> needs to go on from there. Taking one from a scene fills this
/// instance's arrays (grown once), so a snapshot taken every turn allocates nothing; a copy is made for
/// work on other threads.
/// </summary>
public sealed class TableSnapshot
{
    private TablePiece[] pieces = new TablePiece[16];

    public TableSnapshot(TableGeometry geometry) => Geometry = geometry;

    public TableGeometry Geometry { get; private set; }
    public int Count { get; private set; }
    /// <summary>Game time carried toward the next fixed step.</summary>
    public double StepPhase { get; set; }

    public ref TablePiece this[int i] => ref pieces[i];

    public ReadOnlySpan<TablePiece> Pieces => pieces.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public ref TablePiece Add()
    {
        if (Count == pieces.Length) Array.Resize(ref pieces, pieces.Length * 2);
        pieces[Count] = default;
        return ref pieces[Count++];
    }

    /// <summary>The index of the piece with the name, or −1.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < Count; i++) if (pieces[i].Name == name) return i;
        return -1;
    }

    /// <summary>The ball's index, or −1.</summary>
    public int BallIndex
    {
        get
        {
            for (int i = 0; i < Count; i++) if (pieces[i].IsBall) return i;
            return -1;
        }
    }

    /// <summary>Copies another snapshot into this one.</summary>
    public void CopyFrom(TableSnapshot other)
    {
        Geometry = other.Geometry;
        StepPhase = other.StepPhase;
        Count = 0;
        for (int i = 0; i < other.Count; i++) Add() = other.pieces[i];
    }

    public TableSnapshot Clone()
    {
        var copy = new TableSnapshot(Geometry);
        copy.CopyFrom(this);
        return copy;
    }

    /// <summary>
    /// Reads the scene's moving pieces (the ball and every active disc with a body), in the scene's order,
    /// which is the order its physics made their bodies.
    /// </summary>
    public void CaptureFrom(Scene scene, TableGeometry geometry)
    {
        Geometry = geometry;
        Count = 0;
        StepPhase = scene.Physics.StepPhase;
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy || !TablePiece.IsPieceTag(o.Tag)) continue;
            var body = o.GetComponent<RigidBody>();
            if (body == null) continue;
            var collider = o.GetComponent<Collider>();
            ref var p = ref Add();
            p.Name = o.Name;
            p.Tag = o.Tag;
            p.IsBall = o.Tag == TablePiece.BallTag;
            Vector3 pos = o.Transform.Position;
            p.Position = new Vector2(pos.X, pos.Y);
            p.Angle = body.SimulatedAngle;
            Vector3 v = body.Velocity;
            p.Velocity = new Vector2(v.X, v.Y);
            p.AngularVelocity = body.AngularVelocity;
            p.Solid = collider == null || collider.Enabled;
            p.LinearDamping = body.LinearDamping;
            Vector3 f = body.PendingForce;
            p.PendingForce = new Vector2(f.X, f.Y);
        }
    }
}
