/*
 * Turns canvas components into Raylib calls, one component per call and in whatever order the
 * caller asks, since nothing here sorts or queues. The component's type picks a painter, which
 * works out a size, skips the item if nothing would show, and then draws around a centre. Labels,
 * images and buttons share a begin and end pair that turns the drawing matrix for angled items,
 * while meshes pass their angle to Raylib or ignore it. Pictures and measured text come from the
 * two caches handed in, so the drawer keeps no state of its own between calls.
 */
using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.UI;
using Raylib_cs;
using Camera = Flickfield.Engine.Rendering.Camera;
using EngineColor = Flickfield.Engine.Rendering.Color;
using RayColor = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Flickfield.Desktop.Window;

/// <summary>
/// Draws the flat things over the world on the 1280 x 720 canvas: pictures, panels, buttons and texts.
/// The engine's canvas has its origin at the bottom left with y up; Raylib draws with y down, so every
/// y is turned over here.
/// </summary>
public sealed unsafe class CanvasDrawer
{
    private const int CircleSegments = 40;
    private readonly TextureCache textures;
    private readonly TextPainter text;

    public CanvasDrawer(TextureCache textures, TextPainter text)
    {
        this.textures = textures;
        this.text = text;
    }

    /// <summary>
    /// On a canvas 720 high, y 700 becomes 20. A rectangle's top edge in Raylib therefore comes
    /// from its largest canvas y.
    /// </summary>
    private static float Flip(float y) => Camera.ScreenHeight - y;

    private static RayColor ToRay(EngineColor c) => new(c.R, c.G, c.B, c.A);

    /// <summary>Draws one canvas item, its colours faded by <paramref name="alpha"/> (its groups' fade).</summary>
    public void Draw(Flickfield.Engine.Scenes.Component component, float alpha = 1f)
    {
        // The cut is just above 1/255, so what is skipped would have had an alpha byte of 1 at
        // most.
        if (alpha <= 0.004f) return;
        switch (component)
        {
            case UiButton b: DrawButton(b, alpha); break;
            case UiImage i: DrawImage(i, alpha); break;
            case TextLabel l: DrawLabel(l, alpha); break;
            case MeshRenderer m: DrawMesh(m, alpha); break;
        }
    }

    /// <summary>A flat colour over a canvas rectangle (the fade of a scene that has just opened).</summary>
    public void Cover(UiRect rect, EngineColor color) =>
        Raylib.DrawRectangleRec(new Rectangle(rect.Min.X, Flip(rect.Max.Y), rect.Width, rect.Height), ToRay(color));

    /// <summary>
    /// Only the alpha byte changes, and the cast drops the fraction: alpha 201 at a fade of 0.5
    /// gives 100.
    /// </summary>
    private static EngineColor Faded(EngineColor c, float alpha) => alpha >= 1f ? c : c.WithAlpha((byte)(c.A * alpha));

    /// <summary>
    /// Moves the drawing origin to an item's centre (y down) and turns it by the item's angle; returns the
    /// point to draw the item's centre at. Unturned items skip the matrix.
    /// </summary>
    private static Vector2 BeginItem(Vector2 canvasCentre, float angle)
    {
        var centre = new Vector2(canvasCentre.X, Flip(canvasCentre.Y));
        if (angle == 0f) return centre;
        Rlgl.PushMatrix();
        Rlgl.Translatef(centre.X, centre.Y, 0);
        // Counter-clockwise on the canvas (y up) is clockwise with y down.
        Rlgl.Rotatef(-angle, 0, 0, 1);
        // The translation already puts the origin on the centre, so returning the centre again
        // would apply the offset twice.
        return Vector2.Zero;
    }

    /// <summary>
    /// Must get the same angle as the matching BeginItem, because that alone decides whether a
    /// matrix was pushed. Callers make their early returns before BeginItem; a return between the
    /// two would leave the matrix turned for everything drawn later.
    /// </summary>
    private static void EndItem(float angle)
    {
        if (angle != 0f) Rlgl.PopMatrix();
    }

    private void DrawLabel(TextLabel label, float alpha)
    {
        float size = CanvasTransform.ScaledFontSize(label);
        // Tested before BeginItem, so there is no matrix to restore on this way out.
        if (size <= 0.5f) return;
        var p = label.Transform.Position;
        float angle = CanvasTransform.AngleOf(label.Transform);
        var at = BeginItem(new Vector2(p.X, p.Y), angle);
        var cached = text.For(label, label.Text, label.Version);
        text.Draw(cached, at, size, label.Align, Faded(label.Color, alpha), label.Shadow, label.Bold);
        EndItem(angle);
    }

    /// <summary>A label placed in the world, drawn flat where its position shows (its size a height in world units).</summary>
    public void DrawWorldLabel(TextLabel label, Camera camera)
    {
        Vector3 s = camera.WorldToScreenPoint(label.Transform.Position);
        // Z serves as the distance in front of the camera, so labels behind it or nearer than the
        // clip distance are dropped before the perspective division below uses it.
        if (s.Z <= camera.NearClip) return;
        // Divides the label's height by the height of world the camera sees, then scales to the
        // canvas. With 720 points, a height of 1 gives 72 at orthographic size 5, and about 62 in
        // perspective at distance 10 with a 60 degree field of view.
        float size = camera.Orthographic
            ? label.FontSize / (2f * camera.OrthographicSize) * Camera.ScreenHeight
            : label.FontSize / (2f * s.Z * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f)) * Camera.ScreenHeight;
        if (size < 2f || size > 2000f) return;
        var cached = text.For(label, label.Text, label.Version);
        text.Draw(cached, new Vector2(s.X, Flip(s.Y)), size, label.Align, label.Color, label.Shadow, label.Bold);
    }

    private void DrawImage(UiImage image, float alpha)
    {
        Vector2 size = image.ScaledSize;
        float fill = Math.Clamp(image.FillAmount, 0f, 1f);
        if (size.X <= 0 || size.Y <= 0 || fill <= 0) return;
        float angle = image.Angle;
        var c = BeginItem(image.Center, angle);
        // Built outwards from the centre, so in a turned item, where the centre is zero, the
        // matrix rotates it about its own middle.
        var rect = new Rectangle(c.X - size.X * 0.5f, c.Y - size.Y * 0.5f, size.X, size.Y);
        var tint = ToRay(Faded(image.Color, alpha));

        if (image.Picture != null)
        {
            var tex = textures.Get(image.Picture);
            if (image.PreserveAspect)
            {
                // The smaller ratio makes the whole picture fit. A 50 x 50 picture in a 200 x 100
                // rectangle gets k = 2, becomes 100 x 100 and is moved 50 to the right to stay
                // centred.
                float k = MathF.Min(rect.Width / image.Picture.Width, rect.Height / image.Picture.Height);
                float w = image.Picture.Width * k, h = image.Picture.Height * k;
                rect = new Rectangle(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
            }
            // Source and target are cut by the same fraction, so a partial fill uncovers the
            // picture from the left without squeezing it.
            var src = new Rectangle(0, 0, tex.Width * fill, tex.Height);
            var dst = new Rectangle(rect.X, rect.Y, rect.Width * fill, rect.Height);
            Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, tint);
        }
        else
        {
            var part = new Rectangle(rect.X, rect.Y, rect.Width * fill, rect.Height);
            // The radius comes from the full size, not the filled part, so the corners keep their
            // shape as a bar fills until the part is too narrow for them.
            FillRounded(part, image.Roundness * MathF.Min(size.X, size.Y), tint);
        }
        EndItem(angle);
    }

    /// <summary>A rectangle with round corners of <paramref name="radius"/> canvas points (square when 0).</summary>
    private static void FillRounded(Rectangle r, float radius, RayColor color)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        if (radius <= 0.01f)
        {
            Raylib.DrawRectangleRec(r, color);
            return;
        }
        // Raylib takes roundness as a share of half the shorter side. A radius of 10 on a 100 x 40
        // rectangle gives 20 / 40 = 0.5, and the cap at 1 means fully round ends.
        float roundness = MathF.Min(1f, 2f * radius / MathF.Min(r.Width, r.Height));
        Raylib.DrawRectangleRounded(r, roundness, 10, color);
    }

    private void DrawButton(UiButton button, float alpha)
    {
        var style = button.Style;
        var state = button.VisualState;
        // This factor also goes into the font size and the label's room, so the face and its text
        // grow or shrink together.
        float k = style.ScaleFor(state);
        Vector2 size = button.ScaledSize * k;
        if (size.X <= 0 || size.Y <= 0) return;
        bool enabled = state != UiVisualState.Disabled;
        bool pressed = state == UiVisualState.Pressed;
        bool lit = state is UiVisualState.Hovered or UiVisualState.Focused;
        float angle = button.Angle;
        var c = BeginItem(button.Center, angle);
        float radius = MathF.Min(size.X, size.Y) * style.Roundness;
        // With y down, adding this moves the pressed face 2 points lower. Icon and label take
        // their y from the rectangle and move with it.
        float lift = pressed ? 2f : 0f;
        var rect = new Rectangle(c.X - size.X * 0.5f, c.Y - size.Y * 0.5f + lift, size.X, size.Y);

        EngineColor face = Faded(style.FaceFor(button.Color, state), alpha);
        float roundness = MathF.Min(1f, 2f * radius / MathF.Min(rect.Width, rect.Height));
        if (button.ShowsFocusRing)
        {
            // Lies 5 points outside the face on each side. Adding the same 5 to the radius keeps
            // the ring's corners parallel to the face's, and drawing it first lets the shadow and
            // face cover it where they overlap.
            var ring = new Rectangle(rect.X - 5f, rect.Y - 5f, rect.Width + 10f, rect.Height + 10f);
            float ringRound = MathF.Min(1f, 2f * (radius + 5f) / MathF.Min(ring.Width, ring.Height));
            Raylib.DrawRectangleRoundedLinesEx(ring, ringRound, 10, style.FocusRingWidth, ToRay(Faded(style.FocusRing, alpha)));
        }
        if (!pressed)
        {
            var drop = new Rectangle(rect.X, rect.Y + 4f, rect.Width, rect.Height);
            // The face's alpha already holds the fade, so it is not multiplied in again: 255 gives
            // a shadow alpha of 90, 128 gives 45.
            FillRounded(drop, radius, new RayColor((byte)0, (byte)0, (byte)0, (byte)(90 * face.A / 255)));
        }
        FillRounded(rect, radius, ToRay(face));
        // A lighter upper half gives the face a little curve.
        var upper = new Rectangle(rect.X + 3f, rect.Y + 2f, rect.Width - 6f, rect.Height * 0.45f);
        FillRounded(upper, MathF.Min(radius, upper.Height * 0.5f), new RayColor((byte)255, (byte)255, (byte)255, (byte)((enabled ? 22 : 10) * alpha)));
        var edge = lit ? EngineColor.Lerp(face, EngineColor.White, 0.45f) : EngineColor.Lerp(face, EngineColor.White, 0.18f);
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 10, lit ? 2.5f : 1.5f, ToRay(edge));

        float fontSize = button.FontSize * MathF.Abs(button.Transform.LossyScale.Y) * k;
        if (AppWindow.LargeText && button.Label.Length > 0)
        {
            // Larger, but never wider than the button's face.
            fontSize *= AppWindow.TextScale;
            float room = rect.Width - 16f * k;
            float wide = text.Measure(text.For(button, button.Label), fontSize, true).X;
            // Shrinks by the ratio of room to measured width, relying on width growing in step
            // with font size: 200 wide in a room of 180 scales the font by 0.9.
            if (wide > room && wide > 0) fontSize *= room / wide;
        }
        float labelX = c.X;
        if (button.Icon != null)
        {
            float iconSize = rect.Height * 0.6f;
            bool hasLabel = button.Label.Length > 0;
            var measured = hasLabel ? text.Measure(text.For(button, button.Label), fontSize, true) : Vector2.Zero;
            // Icon, gap and label are centred as one group. With an icon of 30 and a label of 80
            // the total is 120, so the icon starts 60 left of the centre and the label's middle
            // lands 20 right of it.
            float total = iconSize + (hasLabel ? 10f + measured.X : 0f);
            float left = c.X - total * 0.5f;
            var tex = textures.Get(button.Icon);
            var dst = new Rectangle(left, rect.Y + (rect.Height - iconSize) * 0.5f, iconSize, iconSize);
            // A white tint keeps the icon's own colours; only its alpha drops for a disabled
            // button.
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dst, Vector2.Zero, 0f,
                new RayColor((byte)255, (byte)255, (byte)255, (byte)((enabled ? 255 : 120) * alpha)));
            labelX = left + iconSize + 10f + measured.X * 0.5f;
        }
        if (button.Label.Length > 0)
        {
            var label = Faded(style.LabelFor(button.LabelColor, state), alpha);
            // Passing the enabled flag as the shadow argument means a disabled button's label is
            // drawn without one.
            text.Draw(text.For(button, button.Label), new Vector2(labelX, rect.Y + rect.Height * 0.5f), fontSize, TextAlign.Center, label, enabled, true);
        }
        EndItem(angle);
    }

    private void DrawMesh(MeshRenderer renderer, float alpha)
    {
        var t = renderer.Transform;
        Vector3 p = t.Position;
        Vector3 s = t.LossyScale;
        // Sizes lose their sign here; only the default case below looks at the sign again, to
        // mirror. Discs and spheres take their diameter from the width alone.
        float w = MathF.Abs(s.X), h = MathF.Abs(s.Y);
        if (w <= 0 || h <= 0) return;
        var m = renderer.Material;
        var tint = ToRay(Faded(m.Color, alpha));
        var centre = new Vector2(p.X, Flip(p.Y));
        switch (renderer.Mesh)
        {
            case MeshKind.Disc:
                // Three circles painted over one another: at width 100 the radii are 50, 47 and
                // 43, leaving a rim 3 wide and a lighter band 4 wide round the textured top.
                Raylib.DrawCircleV(centre, w * 0.5f, tint);
                Raylib.DrawCircleV(centre, w * 0.47f, WorldLighter(Faded(m.Color, alpha)));
                TexturedCircle(centre, w * 0.43f, textures.Get(m.MainTexture), ToRay(Faded(m.TopColor, alpha)));
                break;
            case MeshKind.Sphere:
                TexturedCircle(centre, w * 0.5f, textures.Get(m.MainTexture), tint);
                break;
            default:
            {
                var tex = textures.Get(m.MainTexture);
                // A negative scale mirrors the picture, as it would in the world.
                var src = new Rectangle(0, 0, s.X < 0 ? -tex.Width : tex.Width, s.Y < 0 ? -tex.Height : tex.Height);
                // Holds the centre rather than the top left corner, because Raylib places the
                // origin argument, here half the size, at this point and turns about it.
                var dst = new Rectangle(centre.X, centre.Y, w, h);
                float angle = CanvasTransform.AngleOf(t);
                Raylib.DrawTexturePro(tex, src, dst, new Vector2(w * 0.5f, h * 0.5f), -angle, tint);
                break;
            }
        }
    }

    /// <summary>
    /// Moves each channel 38% of the way to white and keeps alpha: 100 becomes 158, and 255 stays.
    /// </summary>
    private static RayColor WorldLighter(EngineColor c) =>
        new((byte)(c.R + (255 - c.R) * 0.38f), (byte)(c.G + (255 - c.G) * 0.38f), (byte)(c.B + (255 - c.B) * 0.38f), c.A);

    private static void TexturedCircle(Vector2 centre, float radius, Texture2D texture, RayColor tint)
    {
        // Quads only: Raylib's batch forgets the texture when the draw mode changes.
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i < CircleSegments; i++)
        {
            // Each of the 40 slices spans 9 degrees, and its end angle is the next one's start, so
            // neighbours share an edge.
            float a0 = MathF.Tau * i / CircleSegments, a1 = MathF.Tau * (i + 1) / CircleSegments;
            float c0 = MathF.Cos(a0), s0 = MathF.Sin(a0), c1 = MathF.Cos(a1), s1 = MathF.Sin(a1);
            // One slice as a quad whose last corner repeats the centre.
            Rlgl.TexCoord2f(0.5f, 0.5f); Rlgl.Vertex2f(centre.X, centre.Y);
            // The later angle comes first so the corners run counter-clockwise on screen with y
            // down; reversed, the slices would vanish under back-face culling. The texture
            // coordinates trace the circle that just fits inside the picture, so its corners are
            // not shown.
            Rlgl.TexCoord2f(0.5f + c1 * 0.5f, 0.5f + s1 * 0.5f); Rlgl.Vertex2f(centre.X + c1 * radius, centre.Y + s1 * radius);
            Rlgl.TexCoord2f(0.5f + c0 * 0.5f, 0.5f + s0 * 0.5f); Rlgl.Vertex2f(centre.X + c0 * radius, centre.Y + s0 * radius);
            Rlgl.TexCoord2f(0.5f, 0.5f); Rlgl.Vertex2f(centre.X, centre.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
