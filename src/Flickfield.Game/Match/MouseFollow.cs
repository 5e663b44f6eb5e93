using System.Numerics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Match;

/// <summary>
/// Keeps the drag point under the pointer, on the plane the pieces slide on. The point is where the
/// pointer's camera ray meets that plane, so the drag stays under the finger on our tilted camera.
/// </summary>
public sealed class MouseFollow : Component
{
    public float ZOffset = TableLayout.PieceZ;
    public Vector3 TmpPosition;

    protected override void OnFirstFrame()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, ZOffset);
    }

    protected override void OnFrame() => Follow();

    /// <summary>Moves the point under the pointer now (a drag step reads it before this frame's step has run).</summary>
    public void Follow()
    {
        var cam = Scene.MainCamera;
        if (cam == null) return;
        if (!cam.ScreenToPlane(GameInput.PointerPosition, ZOffset, out TmpPosition))
            TmpPosition = cam.ScreenToWorldPoint(new Vector3(GameInput.PointerPosition, 10f));
        Transform.Position = new Vector3(TmpPosition.X, TmpPosition.Y, ZOffset);
    }
}
