using System.Numerics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;
using Raylib_cs;
using Camera = Flickfield.Engine.Rendering.Camera;
using RayColor = Raylib_cs.Color;

namespace Flickfield.Desktop.Window;

/// <summary>
/// Draws a scene into the letterbox: first the world through the main camera (solid shapes, then
/// shadows, then see-through quads by sort order, trails and debug lines), then labels placed in the
/// world, then the canvas over the whole window in <see cref="CanvasOrder"/> (the order the pointer
/// uses: sort order, then creation order), then the fade of a scene that has just opened.
/// Nothing is allocated per frame: the queues and text buffers are reused.
/// </summary>
public sealed class SceneDrawer : IDisposable, ITexturePreparer
{
    private readonly MeshLibrary meshes;
    private readonly TextureCache textures;
    private readonly WorldDrawer world;
    private readonly CanvasDrawer canvas;

    private readonly List<MeshRenderer> solids = new(256);
    private readonly List<MeshRenderer> shadows = new(256);
    private readonly List<TrailRenderer> trails = new(16);
    private readonly DrawQueue opaqueQuads = new();
    // The still part, kept in the layer while it is in use (else drawn with the rest, in the same order).
    private readonly List<MeshRenderer> stillSolids = new(64);
    private readonly DrawQueue stillQuads = new();
    private readonly StillLayer still = new();
    private int stillOneOff = -1;
    private readonly DrawQueue transparent = new();
    private readonly DrawQueue underlays = new();
    private readonly DrawQueue worldLabels = new();
    // The canvas in the one order the pointer uses too.
    private readonly CanvasOrder canvasItems = new();
    private Scene? lastScene;
    // Off with FLICKFIELD_EARLY_FLUSH=0, to measure what it buys.
    private static readonly bool FlushEarly = Environment.GetEnvironmentVariable("FLICKFIELD_EARLY_FLUSH") != "0";

    /// <param name="fonts">Font atlases rasterised ahead, if any.</param>
    public SceneDrawer(FontRasteriser? fonts = null)
    {
        meshes = new MeshLibrary();
        textures = new TextureCache();
        // Text measured while the first scene loads is measured at the window's own scale.
        Text = new TextPainter(fonts, Raylib.IsWindowReady() ? new Letterbox(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()).Scale : 1f);
        world = new WorldDrawer(meshes, textures);
        canvas = new CanvasDrawer(textures, Text);
    }

    public TextPainter Text { get; }
    /// <summary>Whether a frame's picture differs from the last one drawn, and its still part.</summary>
    public PictureWatch Watch { get; } = new();
    /// <summary>Times the still layer has been drawn.</summary>
    public int StillLayerBuilds => still.Builds;
    public CanvasDrawer Canvas => canvas;
    /// <summary>Mesh draws and batched quads of the last frame's world.</summary>
    public int MeshDraws => world.MeshDraws;
    public int WorldQuads => world.Quads;
    /// <summary>One-off work so far: textures uploaded, font atlases rasterised.</summary>
    public int OneOffWork => textures.OneOffWork + Text.FontLoads;

    /// <summary>Paints and uploads every texture the scene refers to (call when it has loaded).</summary>
    public void Preload(Scene scene)
    {
        var shown = new List<Flickfield.Engine.Rendering.Texture>(64);
        SceneTextures.CollectShown(scene, shown);
        var all = new List<Flickfield.Engine.Rendering.Texture>(64);
        SceneTextures.Collect(scene, all);
        GiveUpUnusedAhead(all);
        textures.Preload(shown, all);
    }

    private IReadOnlyList<Flickfield.Engine.Rendering.Texture>? paintedAhead;
    private Task? paintingAhead;

    /// <summary>
    /// The pictures painted while the window opened, for whichever screen comes first: those the first
    /// scene does not use give up their pixels when it loads (painted again if a later screen shows them).
    /// </summary>
    public void PaintedAhead(IReadOnlyList<Flickfield.Engine.Rendering.Texture> pictures, Task painting)
    {
        paintedAhead = pictures;
        paintingAhead = painting;
    }

    // Before the collection that follows the first scene's uploads, so their memory goes back with it: a
    // match holds no menu pictures, a menu no match pictures.
    private void GiveUpUnusedAhead(List<Flickfield.Engine.Rendering.Texture> used)
    {
        if (paintedAhead == null) return;
        var pictures = paintedAhead;
        paintedAhead = null;
        // A picture still being painted would be held again once done: the painting ends first.
        paintingAhead?.Wait();
        paintingAhead = null;
        var ids = new HashSet<int>();
        foreach (var t in used) ids.Add(t.Id);
        foreach (var t in pictures)
            if (!ids.Contains(t.Id)) t.ReleasePixels();
    }

    /// <summary>Has a picture the scene is about to show painted on a worker and uploaded in a frame soon.</summary>
    public void PrepareSoon(Flickfield.Engine.Rendering.Texture texture) => textures.PrepareSoon(texture);

    /// <summary>Points the canvas (1280 x 720, y down) at the letterbox of the window.</summary>
    public static void BeginCanvas(in Letterbox box)
    {
        Rlgl.DrawRenderBatchActive();
        int fbHeight = Raylib.GetRenderHeight();
        Rlgl.Viewport(box.X, fbHeight - box.Y - box.Height, box.Width, box.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Camera.ScreenWidth, Camera.ScreenHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Puts the whole window back as Raylib set it up.</summary>
    public static void EndCanvas()
    {
        Rlgl.DrawRenderBatchActive();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The canvas over the whole window: the 1280 x 720 picture stays where the letterbox puts it, and the
    /// bars show more canvas (its coordinates run past 0 and 1280, or 720), so controls anchored to the
    /// window's edges sit at the edges of any shape.
    /// </summary>
    public static void BeginOverlay(in Letterbox box)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var visible = box.VisibleCanvas;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(visible.Min.X, visible.Max.X, Camera.ScreenHeight - visible.Min.Y, Camera.ScreenHeight - visible.Max.Y, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>Draws the scene; call between <see cref="BeginCanvas"/> and <see cref="EndCanvas"/>.</summary>
    public void Draw(Scene? scene, in Letterbox box) => Draw(scene, box, null);

    /// <summary>Draws the scene with the interface layer's focus and scene fade.</summary>
    public void Draw(Scene? scene, in Letterbox box, UiSystem? ui)
    {
        // What is drawn is laid out as the frame left it (the layout is solved only when read).
        (ui ?? Flickfield.Engine.GameRuntime.Current?.Ui)?.EnsureLayout();
        // What the scene shows later goes up a little each frame, long before it is needed.
        textures.UploadWaiting();
        Text.BeginFrame(box.Scale);
        world.ResetCounts();
        if (!ReferenceEquals(scene, lastScene))
        {
            Text.Reset();
            lastScene = scene;
        }

        var cam = scene?.MainCamera;
        var background = WorldDrawer.ToRay(cam != null ? cam.Background : new Flickfield.Engine.Rendering.Color(20, 24, 28));
        if (scene == null)
        {
            ClearLetterbox(box, background);
            return;
        }

        bool hasWorld = cam != null && cam.IsActiveAndEnabled;
        bool layered = hasWorld && still.Usable(Flickfield.Engine.AppWindow.MultisamplingActive);
        Collect(scene, layered);
        canvasItems.Build(scene);
        if (layered && stillSolids.Count + stillQuads.Count == 0) layered = false;
        if (layered) layered = PresentStill(cam!, box, background);
        else ClearLetterbox(box, background);
        if (hasWorld) DrawWorld(cam!, layered);
        BeginOverlay(box);
        for (int i = 0; i < canvasItems.Count; i++)
        {
            ref readonly var item = ref canvasItems.At(i);
            canvas.Draw(item.Component, item.Alpha);
        }
        float fade = ui?.SceneFade ?? 0f;
        if (fade > 0f) canvas.Cover(box.VisibleCanvas, new Flickfield.Engine.Rendering.Color(0, 0, 0, (byte)(fade * 255f)));
        ClearQueues();
    }

    /// <summary>
    /// The background colour over the letterbox, as a clear of that rectangle: a quad the size of the
    /// window would shade every pixel once more, under a table that covers it anyway.
    /// </summary>
    private static void ClearLetterbox(in Letterbox box, RayColor colour)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(box.X, Raylib.GetRenderHeight() - box.Y - box.Height, box.Width, box.Height);
        Raylib.ClearBackground(colour);
        Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// Puts the still layer on the window, drawn again first when its part of the picture changed (or a
    /// texture went up since, which may have replaced a placeholder in it). False when the layer could
    /// not be used: the window is then cleared and the still part is drawn with the rest.
    /// </summary>
    private bool PresentStill(Camera cam, in Letterbox box, RayColor background)
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (Watch.StillChanged || !still.Ready(w, h) || stillOneOff != textures.OneOffWork)
        {
            if (!still.BeginBuild(w, h))
            {
                ClearLetterbox(box, background);
                DrawStill(cam, box);
                return false;
            }
            stillOneOff = textures.OneOffWork;
            ClearLetterbox(box, background);
            DrawStill(cam, box);
            still.EndBuild();
            BeginCanvas(box);
        }
        if (still.Present(w, h)) return true;
        ClearLetterbox(box, background);
        DrawStill(cam, box);
        return true;
    }

    /// <summary>The still part alone, in the order the whole picture draws it.</summary>
    private void DrawStill(Camera cam, in Letterbox box)
    {
        BeginCanvas(box);
        world.Begin(cam);
        for (int i = stillQuads.Count - 1; i >= 0; i--) world.DrawQuad((MeshRenderer)stillQuads.At(i).Component);
        for (int i = 0; i < stillSolids.Count; i++) world.DrawSolid(stillSolids[i]);
        Rlgl.DrawRenderBatchActive();
        world.End();
    }

    private void DrawWorld(Camera cam, bool overStill)
    {
        world.Begin(cam);
        // Opaque quads from the top of the sort order down: what lies on the table (rail tops, the pitch)
        // comes before what lies under it (the table), so the depth test throws the hidden pixels away
        // instead of shading them twice. Opaque and depth-tested, they show the same whatever the order.
        for (int i = opaqueQuads.Count - 1; i >= 0; i--) world.DrawQuad((MeshRenderer)opaqueQuads.At(i).Component);
        // The table and the pitch are most of the frame's pixels: they are shaded while the rest is drawn.
        if (FlushEarly) GlFlush.Now();
        // Marks on the cloth go over the pitch and under every piece. Over the still layer, whose rails
        // and posts are already drawn, they are depth-tested against them: they lie below the rails'
        // tops, so the rails hide them where they would have been drawn over them.
        if (underlays.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            if (!overStill) Rlgl.DisableDepthTest();
            Rlgl.DisableDepthMask();
            for (int i = 0; i < underlays.Count; i++) world.DrawQuad((MeshRenderer)underlays.At(i).Component);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableDepthTest();
        }
        for (int i = 0; i < solids.Count; i++) world.DrawSolid(solids[i]);

        // See-through things blend over everything solid and do not hide one another.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < shadows.Count; i++) world.DrawShadow(shadows[i]);
        for (int i = 0; i < transparent.Count; i++)
        {
            var r = (MeshRenderer)transparent.At(i).Component;
            if (r.Mesh == MeshKind.Quad) world.DrawQuad(r);
            else world.DrawTranslucentSolid(r);
        }
        for (int i = 0; i < trails.Count; i++) world.DrawTrail(trails[i]);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        if (DebugLines.Enabled) WorldDrawer.DrawDebugLines();
        world.End();

        for (int i = 0; i < worldLabels.Count; i++) canvas.DrawWorldLabel((TextLabel)worldLabels.At(i).Component, cam);
    }

    private void Collect(Scene scene, bool splitStill)
    {
        var objects = scene.Objects;
        int sequence = 0;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy) continue;
            var comps = o.Components;
            for (int j = 0; j < comps.Count; j++)
            {
                var c = comps[j];
                if (!c.Enabled) continue;
                sequence++;
                switch (c)
                {
                    case MeshRenderer mr:
                        AddRenderer(mr, sequence, splitStill);
                        break;
                    case TrailRenderer tr:
                        trails.Add(tr);
                        break;
                    case TextLabel label:
                        if (label.Space == RenderSpace.World) worldLabels.Add(label, label.SortOrder, sequence);
                        break;
                }
            }
        }
        opaqueQuads.Sort();
        stillQuads.Sort();
        underlays.Sort();
        transparent.Sort();
        worldLabels.Sort();
    }

    private void AddRenderer(MeshRenderer mr, int sequence, bool splitStill)
    {
        if (mr.Space == RenderSpace.Canvas) return;
        var m = mr.Material;
        if (mr.CastsShadow) shadows.Add(mr);
        bool seeThrough = m.Color.A < 255;
        if (mr.Underlay && mr.Mesh == MeshKind.Quad)
        {
            underlays.Add(mr, mr.SortOrder, sequence);
            return;
        }
        // Only what is opaque goes in the still layer: a see-through thing blends over what passes behind it.
        bool kept = splitStill && mr.Still && !mr.CastsShadow;
        if (mr.Mesh == MeshKind.Quad)
        {
            if (seeThrough || textures.IsTranslucent(m.MainTexture)) transparent.Add(mr, mr.SortOrder, sequence);
            else (kept ? stillQuads : opaqueQuads).Add(mr, mr.SortOrder, sequence);
        }
        else if (seeThrough) transparent.Add(mr, mr.SortOrder, sequence);
        else (kept ? stillSolids : solids).Add(mr);
    }

    private void ClearQueues()
    {
        solids.Clear();
        shadows.Clear();
        trails.Clear();
        opaqueQuads.Clear();
        stillQuads.Clear();
        stillSolids.Clear();
        underlays.Clear();
        transparent.Clear();
        worldLabels.Clear();
        canvasItems.Clear();
    }

    /// <summary>A line of text at the bottom of the canvas on a dark band (toasts); <paramref name="owner"/> keys its cache.</summary>
    public void DrawNotice(object owner, string message, float alpha, int index)
    {
        var cached = Text.For(owner, message);
        const float size = 22f;
        Vector2 m = Text.Measure(cached, size, false);
        float w = MathF.Min(m.X + 48f, Camera.ScreenWidth - 40f), h = m.Y + 22f;
        float y = Camera.ScreenHeight - 70f - index * (h + 10f);
        var rect = new Raylib_cs.Rectangle((Camera.ScreenWidth - w) * 0.5f, y - h * 0.5f, w, h);
        byte a = (byte)Math.Clamp(alpha * 255f, 0f, 255f);
        Raylib.DrawRectangleRounded(rect, 0.5f, 10, new RayColor((byte)20, (byte)24, (byte)28, (byte)(a * 0.9f)));
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.5f, 10, 2f, new RayColor((byte)229, (byte)57, (byte)53, a));
        Text.Draw(cached, new Vector2(Camera.ScreenWidth * 0.5f, y), size, TextAlign.Center, new Flickfield.Engine.Rendering.Color(255, 255, 255, a), false, false);
    }

    public void Dispose()
    {
        still.Dispose();
        Text.Dispose();
        textures.Dispose();
        meshes.Dispose();
    }
}
