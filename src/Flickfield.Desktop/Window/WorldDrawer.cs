using System.Numerics;
using Flickfield.Engine.Rendering;
using Raylib_cs;
using Camera = Flickfield.Engine.Rendering.Camera;
using Material = Flickfield.Engine.Rendering.Material;
using EngineColor = Flickfield.Engine.Rendering.Color;
using RayColor = Raylib_cs.Color;

namespace Flickfield.Desktop.Window;

/// <summary>
/// Draws the 3D world through the scene's camera. The world is left-handed as the viewer sees it and
/// Raylib's space is right-handed, so every world point (x, y, z) is drawn at render point (x, y, −z);
/// meshes get the same mirror in their model matrix. Back faces are culled: a mirrored mesh's triangles
/// wind the other way round, so <see cref="MeshLibrary"/> culls their front-wound side instead, and the
/// quads are wound to face the camera above the table.
/// </summary>
public sealed unsafe class WorldDrawer
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    private readonly MeshLibrary meshes;
    private readonly TextureCache textures;
    private Vector3 cameraPosition;

    public WorldDrawer(MeshLibrary meshes, TextureCache textures)
    {
        this.meshes = meshes;
        this.textures = textures;
    }

    public static Vector3 ToRender(Vector3 world) => new(world.X, world.Y, -world.Z);

    public static RayColor ToRay(EngineColor c) => new(c.R, c.G, c.B, c.A);

    /// <summary>Sets the projection (16:9, the camera's field of view and clip planes) and the view.</summary>
    public void Begin(Camera camera)
    {
        cameraPosition = camera.Position;
        ResetCounts();
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        double near = Math.Max(0.001, camera.NearClip), far = Math.Max(near * 2, camera.FarClip);
        if (camera.Orthographic)
        {
            double top = camera.OrthographicSize, right = top * Camera.Aspect;
            Rlgl.Ortho(-right, right, -top, top, near, far);
        }
        else
        {
            double top = near * Math.Tan(camera.FieldOfView * 0.5 * Math.PI / 180.0), right = top * Camera.Aspect;
            Rlgl.Frustum(-right, right, -top, top, near, far);
        }
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Vector3 eye = ToRender(camera.Position);
        Vector3 target = ToRender(camera.Position + camera.Forward);
        Vector3 up = ToRender(camera.Up);
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(eye, target, up));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(MeshLibrary.CullBack);
    }

    public void End()
    {
        Raylib.EndMode3D();
        Rlgl.SetCullFace(MeshLibrary.CullBack);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A solid piece of the world: box, cylinder, disc or sphere (quads go through <see cref="DrawQuad"/>).</summary>
    public void DrawSolid(MeshRenderer renderer)
    {
        var t = renderer.Transform;
        var m = renderer.Material;
        switch (renderer.Mesh)
        {
            case MeshKind.Disc:
                DrawDisc(t.Position, t.LossyScale, m);
                break;
            case MeshKind.Sphere:
                meshes.Draw(meshes.Sphere, textures.Get(m.MainTexture), ToRay(m.Color), ModelMatrix(t.Position, t.Rotation, t.LossyScale));
                break;
            case MeshKind.Box:
                meshes.Draw(meshes.Box, textures.Get(m.MainTexture), ToRay(m.Color), ModelMatrix(t.Position, t.Rotation, t.LossyScale));
                break;
            case MeshKind.Cylinder:
                meshes.Draw(meshes.Cylinder, textures.Get(m.MainTexture), ToRay(m.Color), ModelMatrix(t.Position, t.Rotation, t.LossyScale));
                break;
        }
    }

    /// <summary>
    /// A playing disc: it stands upright whatever its object's rotation, its base half a unit behind its
    /// object's position (pieces slide at z = −0.5, so the base is on the pitch), its face toward the viewer.
    /// </summary>
    private void DrawDisc(Vector3 position, Vector3 scale, Material m)
    {
        float d = MathF.Abs(scale.X);
        float h = 0.2f * MathF.Abs(scale.Z);
        float baseZ = -(position.Z + 0.5f);
        var model = Matrix4x4.CreateScale(d, d, h) * Matrix4x4.CreateTranslation(position.X, position.Y, baseZ);
        meshes.DrawDisc(textures.Get(m.MainTexture), ToRay(m.Color), ToRay(m.TopColor), model);
    }

    private static Matrix4x4 ModelMatrix(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position) * Mirror;

    /// <summary>A soft dark patch on the pitch under a disc or the ball, pushed away from the light.</summary>
    public void DrawShadow(MeshRenderer renderer)
    {
        var t = renderer.Transform;
        Vector3 p = t.Position;
        Vector3 s = t.LossyScale;
        float size = MathF.Abs(s.X) * (renderer.Mesh == MeshKind.Disc ? 1.12f : 1.05f);
        float height = MathF.Max(0f, -p.Z);
        float shift = 0.12f + 0.2f * height;
        var c = new Vector3(p.X + shift, p.Y - shift * 0.8f, -0.012f);
        byte alpha = (byte)(renderer.Mesh == MeshKind.Disc ? 140 : 110);
        EmitQuad(c, new Vector3(size, 0, 0), new Vector3(0, size, 0), textures.Shadow, new RayColor((byte)0, (byte)0, (byte)0, alpha));
    }

    /// <summary>A flat textured square in the object's x-y plane, rotated and scaled with it (batched).</summary>
    public void DrawQuad(MeshRenderer renderer)
    {
        var t = renderer.Transform;
        Vector3 s = t.LossyScale;
        Quaternion r = t.Rotation;
        Vector3 ax = Vector3.Transform(new Vector3(s.X, 0, 0), r);
        Vector3 ay = Vector3.Transform(new Vector3(0, s.Y, 0), r);
        EmitQuad(t.Position, ax, ay, textures.Get(renderer.Material.MainTexture), ToRay(renderer.Material.Color));
    }

    /// <summary>A see-through solid: the batch is drawn first so it blends over what lies behind.</summary>
    public void DrawTranslucentSolid(MeshRenderer renderer)
    {
        Rlgl.DrawRenderBatchActive();
        DrawSolid(renderer);
    }

    /// <summary>Quads drawn since <see cref="Begin"/>.</summary>
    public int Quads { get; private set; }

    /// <summary>Mesh draws since <see cref="Begin"/>.</summary>
    public int MeshDraws => meshes.Draws;

    public void ResetCounts()
    {
        Quads = 0;
        meshes.Draws = 0;
    }

    private void EmitQuad(Vector3 centre, Vector3 ax, Vector3 ay, Texture2D texture, RayColor tint)
    {
        Quads++;
        Vector3 hx = ax * 0.5f, hy = ay * 0.5f;
        Vector3 tl = ToRender(centre - hx + hy), tr = ToRender(centre + hx + hy);
        Vector3 br = ToRender(centre + hx - hy), bl = ToRender(centre - hx - hy);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A ribbon through the trail's points, turned toward the camera, thinning and fading with age.</summary>
    public void DrawTrail(TrailRenderer trail)
    {
        int n = trail.PointCount;
        if (n < 2 || trail.Duration <= 0) return;
        var c = trail.Color;
        // A ribbon winds one way or the other with the direction it runs in: both sides are drawn.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(textures.White.Id);
        Rlgl.Begin(DrawMode.Quads);
        Vector3 prev = trail.GetPoint(0, out float prevAge);
        for (int i = 1; i < n; i++)
        {
            Vector3 cur = trail.GetPoint(i, out float age);
            Vector3 along = cur - prev;
            if (along.LengthSquared() < 1e-8f) { prev = cur; prevAge = age; continue; }
            Vector3 side = Vector3.Cross(along, cur - cameraPosition);
            float len = side.Length();
            if (len < 1e-6f) { prev = cur; prevAge = age; continue; }
            side /= len;
            float f0 = Math.Clamp(1f - prevAge / trail.Duration, 0f, 1f);
            float f1 = Math.Clamp(1f - age / trail.Duration, 0f, 1f);
            Vector3 s0 = side * (trail.Width * 0.5f * f0), s1 = side * (trail.Width * 0.5f * f1);
            Vector3 a = ToRender(prev - s0), b = ToRender(prev + s0), d = ToRender(cur - s1), e = ToRender(cur + s1);
            byte a0 = (byte)(c.A * f0 * f0), a1 = (byte)(c.A * f1 * f1);
            Rlgl.Color4ub(c.R, c.G, c.B, a0); Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(a.X, a.Y, a.Z);
            Rlgl.Color4ub(c.R, c.G, c.B, a0); Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
            Rlgl.Color4ub(c.R, c.G, c.B, a1); Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(e.X, e.Y, e.Z);
            Rlgl.Color4ub(c.R, c.G, c.B, a1); Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
            prev = cur;
            prevAge = age;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public static void DrawDebugLines()
    {
        var lines = DebugLines.Lines;
        for (int i = 0; i < lines.Length; i++)
            Raylib.DrawLine3D(ToRender(lines[i].From), ToRender(lines[i].To), ToRay(lines[i].Color));
    }
}
