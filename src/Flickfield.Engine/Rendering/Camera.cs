using System.Numerics;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Scenes;

namespace Flickfield.Engine.Rendering;

/// <summary>
/// A camera looking along its object's forward axis. Screen points are on the 1280 x 720 reference
/// canvas, origin bottom-left, y up; the host maps the window onto it.
/// </summary>
public sealed class Camera : Component
{
    public const float ScreenWidth = 1280f;
    public const float ScreenHeight = 720f;
    public const float Aspect = ScreenWidth / ScreenHeight;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 45f;
    public bool Orthographic { get; set; }
    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 10f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 1000f;
    /// <summary>Clear colour behind the scene.</summary>
    public Color Background { get; set; } = new(20, 24, 28);

    public Vector3 Position => Transform.Position;
    public Vector3 Forward => Transform.Forward;
    public Vector3 Up => Transform.Up;
    public Vector3 Right => Transform.Right;

    private float TanHalf => MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);

    /// <summary>The ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        float nx = screen.X / ScreenWidth * 2f - 1f;
        float ny = screen.Y / ScreenHeight * 2f - 1f;
        if (Orthographic)
        {
            Vector3 origin = Position + Right * (nx * OrthographicSize * Aspect) + Up * (ny * OrthographicSize);
            return new Ray(origin, Forward);
        }
        float th = TanHalf;
        Vector3 dir = Forward + Right * (nx * th * Aspect) + Up * (ny * th);
        return new Ray(Position, dir);
    }

    /// <summary>The world point on the ray through (x, y) whose distance along the view axis is z.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Ray r = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        float along = Vector3.Dot(r.Direction, Forward);
        if (along <= 1e-6f) return r.Origin;
        return r.Origin + r.Direction * (screen.Z / along);
    }

    /// <summary>Where a world point shows on the screen; z is its distance along the view axis (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = world - Position;
        float z = Vector3.Dot(v, Forward);
        float x = Vector3.Dot(v, Right);
        float y = Vector3.Dot(v, Up);
        float nx, ny;
        if (Orthographic)
        {
            nx = x / (OrthographicSize * Aspect);
            ny = y / OrthographicSize;
        }
        else
        {
            float th = TanHalf;
            float zz = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
            nx = x / (zz * th * Aspect);
            ny = y / (zz * th);
        }
        return new Vector3((nx + 1f) * 0.5f * ScreenWidth, (ny + 1f) * 0.5f * ScreenHeight, z);
    }

    /// <summary>The point of the plane z = <paramref name="planeZ"/> under a screen point, if the ray meets it.</summary>
    public bool ScreenToPlane(Vector2 screen, float planeZ, out Vector3 point) =>
        ScreenPointToRay(screen).IntersectPlaneZ(planeZ, out point);

    protected internal override void OnActivate()
    {
        if (Object.Tag == "MainCamera" && Scene.MainCamera == null) Scene.MainCamera = this;
    }
}
