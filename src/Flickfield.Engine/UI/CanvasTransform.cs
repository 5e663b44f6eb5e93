using System.Numerics;
using Flickfield.Engine.Scenes;

namespace Flickfield.Engine.UI;

/// <summary>How every canvas item reads its object's transform: position x and y, scale x and y, turn about z.</summary>
public static class CanvasTransform
{
    /// <summary>The object's turn about z in degrees; 0 without a turn (no Euler conversion then).</summary>
    public static float AngleOf(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            if (p.LocalRotation != Quaternion.Identity) return t.EulerAngles.Z;
        }
        return 0f;
    }

    /// <summary>Turns a vector by <paramref name="degrees"/> counter-clockwise (y up).</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>The text size a canvas label shows at: its font size times its object's y scale.</summary>
    public static float ScaledFontSize(Rendering.TextLabel label) => label.FontSize * MathF.Abs(label.Transform.LossyScale.Y) * AppWindow.TextScale;
}
