using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;

namespace Flickfield.Engine.Rendering;

/// <summary>
/// Tells a window host whether the picture a frame would draw differs from the one on screen, so a frame
/// where nothing changed presents the last picture again instead of drawing it, and whether the still
/// part (the camera and the renderers marked <see cref="MeshRenderer.Still"/>) changed, so the layer it
/// is kept in is drawn again only then.
/// It reads what the drawer reads, each value at the precision it shows at: canvas places and sizes to
/// the device pixel, world places to a small fraction of a unit, colours as their bytes. A value that
/// moves less than that between two frames leaves the picture as it was, and the frame rests.
/// Nothing is allocated per frame.
/// </summary>
public sealed class PictureWatch
{
    // Finer than anything a window shows: a table unit is some twenty pixels at 1280 x 720.
    private const float WorldStep = 1f / 512f;
    private const float TurnStep = 1f / 8192f;
    private const float AngleStep = 0.05f;
    private const float FontStep = 0.1f;

    private readonly CanvasOrder canvas = new();
    private ulong still, moving;
    private ulong drawnStill, drawnMoving;
    private bool everDrawn;

    /// <summary>Frames the picture was drawn in (<see cref="MarkDrawn"/>).</summary>
    public int DrawnFrames { get; private set; }
    /// <summary>Frames that presented the last picture again (<see cref="MarkRested"/>).</summary>
    public int RestedFrames { get; private set; }
    /// <summary>Drawn frames whose still part had changed since the one before: each one rebuilds the still layer.</summary>
    public int StillBuilds { get; private set; }

    /// <summary>The picture looked at last differs from the last one drawn (always true before the first draw).</summary>
    public bool Changed => !everDrawn || still != drawnStill || moving != drawnMoving;

    /// <summary>The still part looked at last differs from the last one drawn.</summary>
    public bool StillChanged => !everDrawn || still != drawnStill;

    /// <summary>
    /// Reads what the scene would draw now. <paramref name="pointsPerPixel"/> is the canvas points one
    /// pixel of the window covers (a window's size is part of the still part's look).
    /// </summary>
    public void Look(Scene? scene, UiSystem? ui, float pointsPerPixel)
    {
        if (!(pointsPerPixel > 0f) || !float.IsFinite(pointsPerPixel)) pointsPerPixel = 1f;
        var s = new LookHash();
        var m = new LookHash();
        s.Add(pointsPerPixel, 1f / 65536f);
        m.AddIdentity(scene);
        m.Add(AppWindow.LargeText);
        m.Add((int)((ui?.SceneFade ?? 0f) * 255f));
        if (scene != null)
        {
            LookAtCamera(scene.MainCamera, ref s);
            LookAtWorld(scene, ref s, ref m);
            LookAtCanvas(scene, pointsPerPixel, ref m);
        }
        if (DebugLines.Enabled)
        {
            var lines = DebugLines.Lines;
            m.Add(lines.Length);
            for (int i = 0; i < lines.Length; i++)
            {
                m.Add(lines[i].From, WorldStep);
                m.Add(lines[i].To, WorldStep);
                m.Add(lines[i].Color);
            }
        }
        still = s.Value;
        moving = m.Value;
    }

    /// <summary>The picture looked at last was drawn.</summary>
    public void MarkDrawn()
    {
        if (StillChanged) StillBuilds++;
        drawnStill = still;
        drawnMoving = moving;
        everDrawn = true;
        DrawnFrames++;
    }

    /// <summary>The picture on screen was presented again.</summary>
    public void MarkRested() => RestedFrames++;

    /// <summary>Forgets the picture on screen (a new window, a lost context): the next frame draws everything.</summary>
    public void Forget() => everDrawn = false;

    /// <summary>
    /// A rectangle by its edges, each to the pixel: a bar that shrinks from one end changes its look as
    /// that end crosses a pixel, while its centre and size would each cross at other moments.
    /// </summary>
    private static void AddEdges(ref LookHash h, System.Numerics.Vector2 centre, System.Numerics.Vector2 size, float pixel)
    {
        var half = size * 0.5f;
        h.Add(centre - half, pixel);
        h.Add(centre + half, pixel);
    }

    private static void LookAtCamera(Camera? cam, ref LookHash h)
    {
        if (cam == null || !cam.IsActiveAndEnabled)
        {
            h.Add(0);
            h.Add(cam?.Background ?? default);
            return;
        }
        // To the last bit: the still layer is drawn through the camera of its frame, and the pieces over
        // it through the camera of theirs; the two must be the same camera.
        h.AddExact(cam.Position);
        var q = cam.Transform.Rotation;
        h.AddExact(q.X);
        h.AddExact(q.Y);
        h.AddExact(q.Z);
        h.AddExact(q.W);
        h.AddExact(cam.FieldOfView);
        h.Add(cam.Orthographic);
        h.AddExact(cam.OrthographicSize);
        h.AddExact(cam.NearClip);
        h.AddExact(cam.FarClip);
        h.Add(cam.Background);
    }

    private static void LookAtWorld(Scene scene, ref LookHash s, ref LookHash m)
    {
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy) continue;
            var comps = o.Components;
            for (int j = 0; j < comps.Count; j++)
            {
                var c = comps[j];
                if (!c.Enabled) continue;
                switch (c)
                {
                    case MeshRenderer r when r.Space == RenderSpace.World:
                        if (r.Still) LookAtStillRenderer(r, ref s);
                        else LookAtRenderer(r, ref m);
                        break;
                    case TrailRenderer t:
                        LookAtTrail(t, ref m);
                        break;
                    case TextLabel l when l.Space == RenderSpace.World:
                        m.Add(7);
                        m.Add(l.Transform.Position, WorldStep);
                        m.Add(l.Version);
                        m.Add(l.Text);
                        m.Add(l.Color);
                        m.Add(l.FontSize, FontStep * WorldStep);
                        m.Add((int)l.Align);
                        m.Add(l.Shadow);
                        m.Add(l.Bold);
                        m.Add(l.SortOrder);
                        break;
                }
            }
        }
    }

    private static void LookAtRenderer(MeshRenderer r, ref LookHash h)
    {
        var t = r.Transform;
        h.Add(1 + (int)r.Mesh);
        h.Add(t.Position, WorldStep);
        h.Add(t.Rotation, TurnStep);
        h.Add(t.LossyScale, WorldStep);
        var mat = r.Material;
        h.Add(mat.Color);
        h.Add(mat.TopColor);
        h.AddIdentity(mat.MainTexture);
        h.Add(r.SortOrder);
        h.Add(r.Underlay);
        h.Add(r.CastsShadow);
    }

    /// <summary>A renderer of the still layer, to the last bit, as the camera (it is drawn in another frame than the pieces).</summary>
    private static void LookAtStillRenderer(MeshRenderer r, ref LookHash h)
    {
        var t = r.Transform;
        h.Add(1 + (int)r.Mesh);
        h.AddExact(t.Position);
        var q = t.Rotation;
        h.AddExact(q.X);
        h.AddExact(q.Y);
        h.AddExact(q.Z);
        h.AddExact(q.W);
        h.AddExact(t.LossyScale);
        var mat = r.Material;
        h.Add(mat.Color);
        h.Add(mat.TopColor);
        h.AddIdentity(mat.MainTexture);
        h.Add(r.SortOrder);
        h.Add(r.CastsShadow);
    }

    private static void LookAtTrail(TrailRenderer t, ref LookHash h)
    {
        int n = t.PointCount;
        h.Add(8);
        h.Add(t.Color);
        h.Add(t.Width, WorldStep);
        if (n < 2 || t.Duration <= 0) return;
        // Each point as it shows: where it is and how opaque its age leaves it.
        for (int i = 0; i < n; i++)
        {
            var p = t.GetPoint(i, out float age);
            float f = Math.Clamp(1f - age / t.Duration, 0f, 1f);
            int alpha = (int)(t.Color.A * f * f);
            h.Add(alpha);
            if (alpha == 0) continue;
            h.Add(p, WorldStep);
            h.Add(f, 1f / 256f);
        }
    }

    private void LookAtCanvas(Scene scene, float pixel, ref LookHash h)
    {
        canvas.Build(scene);
        h.Add(canvas.Count);
        for (int i = 0; i < canvas.Count; i++)
        {
            ref readonly var item = ref canvas.At(i);
            // As the drawer fades a colour: its alpha byte scaled by the groups' fade.
            h.Add((int)(item.Alpha * 255f));
            if (item.Alpha <= 0.004f) continue;
            switch (item.Component)
            {
                case UiButton b:
                    h.Add(11);
                    h.Add((int)b.VisualState);
                    h.AddIdentity(b.Style);
                    h.Add(b.Color);
                    h.Add(b.LabelColor);
                    h.Add(b.Label);
                    h.AddIdentity(b.Icon);
                    h.Add(b.FontSize * MathF.Abs(b.Transform.LossyScale.Y), FontStep);
                    AddEdges(ref h, b.Center, b.ScaledSize, pixel);
                    h.Add(b.Angle, AngleStep);
                    break;
                case UiImage img:
                    h.Add(12);
                    h.AddIdentity(img.Picture);
                    h.Add(img.Color);
                    var size = img.ScaledSize;
                    AddEdges(ref h, img.Center, size, pixel);
                    // The part of the width a fill shows, to the pixel.
                    h.Add(Math.Clamp(img.FillAmount, 0f, 1f) * size.X, pixel);
                    h.Add(img.Roundness, 1f / 1024f);
                    h.Add(img.PreserveAspect);
                    h.Add(img.Angle, AngleStep);
                    break;
                case TextLabel l:
                    h.Add(13);
                    h.Add(l.Version);
                    h.Add(l.Text);
                    h.Add(l.Color);
                    h.Add(CanvasTransform.ScaledFontSize(l), FontStep);
                    var p = l.Transform.Position;
                    h.Add(p.X, pixel);
                    h.Add(p.Y, pixel);
                    h.Add(CanvasTransform.AngleOf(l.Transform), AngleStep);
                    h.Add((int)l.Align);
                    h.Add(l.Shadow);
                    h.Add(l.Bold);
                    break;
                case MeshRenderer r:
                    h.Add(14);
                    var t = r.Transform;
                    h.Add(1 + (int)r.Mesh);
                    var at = t.Position;
                    h.Add(at.X, pixel);
                    h.Add(at.Y, pixel);
                    var sc = t.LossyScale;
                    h.Add(sc.X, pixel);
                    h.Add(sc.Y, pixel);
                    h.Add(CanvasTransform.AngleOf(t), AngleStep);
                    h.Add(r.Material.Color);
                    h.Add(r.Material.TopColor);
                    h.AddIdentity(r.Material.MainTexture);
                    break;
            }
        }
    }
}
