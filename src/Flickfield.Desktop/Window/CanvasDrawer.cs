using System.Numerics;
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

    private static float Flip(float y) => Camera.ScreenHeight - y;

    private static RayColor ToRay(EngineColor c) => new(c.R, c.G, c.B, c.A);

    public void Draw(Flickfield.Engine.Scenes.Component component)
    {
        switch (component)
        {
            case UiButton b: DrawButton(b); break;
            case UiImage i: DrawImage(i); break;
            case TextLabel l: DrawLabel(l); break;
            case MeshRenderer m: DrawMesh(m); break;
        }
    }

    private void DrawLabel(TextLabel label)
    {
        var p = label.Transform.Position;
        var cached = text.For(label, label.Text, label.Version);
        text.Draw(cached, new Vector2(p.X, Flip(p.Y)), label.FontSize, label.Align, label.Color, label.Shadow, label.Bold);
    }

    /// <summary>A label placed in the world, drawn flat where its position shows (its size a height in world units).</summary>
    public void DrawWorldLabel(TextLabel label, Camera camera)
    {
        Vector3 s = camera.WorldToScreenPoint(label.Transform.Position);
        if (s.Z <= camera.NearClip) return;
        float size = camera.Orthographic
            ? label.FontSize / (2f * camera.OrthographicSize) * Camera.ScreenHeight
            : label.FontSize / (2f * s.Z * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f)) * Camera.ScreenHeight;
        if (size < 2f || size > 2000f) return;
        var cached = text.For(label, label.Text, label.Version);
        text.Draw(cached, new Vector2(s.X, Flip(s.Y)), size, label.Align, label.Color, label.Shadow, label.Bold);
    }

    private void DrawImage(UiImage image)
    {
        Vector2 size = image.ScaledSize;
        Vector2 c = image.Center;
        float fill = Math.Clamp(image.FillAmount, 0f, 1f);
        if (size.X <= 0 || size.Y <= 0 || fill <= 0) return;
        var rect = new Rectangle(c.X - size.X * 0.5f, Flip(c.Y) - size.Y * 0.5f, size.X, size.Y);
        var tint = ToRay(image.Color);

        if (image.Picture != null)
        {
            var tex = textures.Get(image.Picture);
            if (image.PreserveAspect)
            {
                float k = MathF.Min(rect.Width / image.Picture.Width, rect.Height / image.Picture.Height);
                float w = image.Picture.Width * k, h = image.Picture.Height * k;
                rect = new Rectangle(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
            }
            var src = new Rectangle(0, 0, tex.Width * fill, tex.Height);
            var dst = new Rectangle(rect.X, rect.Y, rect.Width * fill, rect.Height);
            Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, tint);
            return;
        }

        var part = new Rectangle(rect.X, rect.Y, rect.Width * fill, rect.Height);
        FillRounded(part, image.Roundness * MathF.Min(size.X, size.Y), tint);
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
        float roundness = MathF.Min(1f, 2f * radius / MathF.Min(r.Width, r.Height));
        Raylib.DrawRectangleRounded(r, roundness, 10, color);
    }

    private void DrawButton(UiButton button)
    {
        Vector2 size = button.ScaledSize;
        if (size.X <= 0 || size.Y <= 0) return;
        Vector2 c = button.Center;
        bool enabled = button.Interactable;
        bool pressed = enabled && button.Pressed;
        bool hover = enabled && button.Hovered && !pressed;
        float radius = MathF.Min(size.X, size.Y) * 0.3f;
        float lift = pressed ? 2f : 0f;
        var rect = new Rectangle(c.X - size.X * 0.5f, Flip(c.Y) - size.Y * 0.5f + lift, size.X, size.Y);

        EngineColor baseColor = button.Color;
        if (!enabled) baseColor = EngineColor.Lerp(baseColor, new EngineColor(96, 100, 104, baseColor.A), 0.7f);
        EngineColor face = pressed ? baseColor.Scale(0.82f) : hover ? EngineColor.Lerp(baseColor, EngineColor.White, 0.14f) : baseColor;

        if (!pressed)
        {
            var drop = new Rectangle(rect.X, rect.Y + 4f, rect.Width, rect.Height);
            FillRounded(drop, radius, new RayColor((byte)0, (byte)0, (byte)0, (byte)(90 * face.A / 255)));
        }
        FillRounded(rect, radius, ToRay(face));
        // A lighter upper half gives the face a little curve.
        var upper = new Rectangle(rect.X + 3f, rect.Y + 2f, rect.Width - 6f, rect.Height * 0.45f);
        FillRounded(upper, MathF.Min(radius, upper.Height * 0.5f), new RayColor((byte)255, (byte)255, (byte)255, (byte)(enabled ? 22 : 10)));
        float roundness = MathF.Min(1f, 2f * radius / MathF.Min(rect.Width, rect.Height));
        var edge = hover ? EngineColor.Lerp(face, EngineColor.White, 0.45f) : EngineColor.Lerp(face, EngineColor.White, 0.18f);
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 10, hover ? 2.5f : 1.5f, ToRay(edge));

        float labelX = c.X;
        if (button.Icon != null)
        {
            float iconSize = rect.Height * 0.6f;
            bool hasLabel = button.Label.Length > 0;
            var measured = hasLabel ? text.Measure(text.For(button, button.Label), button.FontSize, true) : Vector2.Zero;
            float total = iconSize + (hasLabel ? 10f + measured.X : 0f);
            float left = c.X - total * 0.5f;
            var tex = textures.Get(button.Icon);
            var dst = new Rectangle(left, rect.Y + (rect.Height - iconSize) * 0.5f, iconSize, iconSize);
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dst, Vector2.Zero, 0f,
                enabled ? RayColor.White : new RayColor((byte)255, (byte)255, (byte)255, (byte)120));
            labelX = left + iconSize + 10f + measured.X * 0.5f;
        }
        if (button.Label.Length > 0)
        {
            var label = button.LabelColor;
            if (!enabled) label = label.WithAlpha((byte)(label.A / 2));
            text.Draw(text.For(button, button.Label), new Vector2(labelX, rect.Y + rect.Height * 0.5f), button.FontSize, TextAlign.Center, label, enabled, true);
        }
    }

    private void DrawMesh(MeshRenderer renderer)
    {
        var t = renderer.Transform;
        Vector3 p = t.Position;
        Vector3 s = t.LossyScale;
        float w = MathF.Abs(s.X), h = MathF.Abs(s.Y);
        if (w <= 0 || h <= 0) return;
        var m = renderer.Material;
        var tint = ToRay(m.Color);
        var centre = new Vector2(p.X, Flip(p.Y));
        switch (renderer.Mesh)
        {
            case MeshKind.Disc:
                Raylib.DrawCircleV(centre, w * 0.5f, tint);
                Raylib.DrawCircleV(centre, w * 0.47f, WorldLighter(m.Color));
                TexturedCircle(centre, w * 0.43f, textures.Get(m.MainTexture), ToRay(m.TopColor));
                break;
            case MeshKind.Sphere:
                TexturedCircle(centre, w * 0.5f, textures.Get(m.MainTexture), tint);
                break;
            default:
            {
                var tex = textures.Get(m.MainTexture);
                // A negative scale mirrors the picture, as it would in the world.
                var src = new Rectangle(0, 0, s.X < 0 ? -tex.Width : tex.Width, s.Y < 0 ? -tex.Height : tex.Height);
                var dst = new Rectangle(centre.X, centre.Y, w, h);
                float angle = t.EulerAngles.Z;
                Raylib.DrawTexturePro(tex, src, dst, new Vector2(w * 0.5f, h * 0.5f), -angle, tint);
                break;
            }
        }
    }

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
            float a0 = MathF.Tau * i / CircleSegments, a1 = MathF.Tau * (i + 1) / CircleSegments;
            float c0 = MathF.Cos(a0), s0 = MathF.Sin(a0), c1 = MathF.Cos(a1), s1 = MathF.Sin(a1);
            // One slice as a quad whose last corner repeats the centre.
            Rlgl.TexCoord2f(0.5f, 0.5f); Rlgl.Vertex2f(centre.X, centre.Y);
            Rlgl.TexCoord2f(0.5f + c1 * 0.5f, 0.5f + s1 * 0.5f); Rlgl.Vertex2f(centre.X + c1 * radius, centre.Y + s1 * radius);
            Rlgl.TexCoord2f(0.5f + c0 * 0.5f, 0.5f + s0 * 0.5f); Rlgl.Vertex2f(centre.X + c0 * radius, centre.Y + s0 * radius);
            Rlgl.TexCoord2f(0.5f, 0.5f); Rlgl.Vertex2f(centre.X, centre.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
