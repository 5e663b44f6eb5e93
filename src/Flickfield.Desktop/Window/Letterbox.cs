using System.Numerics;
using Flickfield.Engine.Rendering;

namespace Flickfield.Desktop.Window;

/// <summary>
/// Where the 1280 x 720 canvas sits in a window of any shape: the largest 16:9 rectangle, centred, with
/// bars on the two other sides. Converts window pixels (origin top-left) to canvas points (origin
/// bottom-left, y up).
/// </summary>
public readonly struct Letterbox
{
    public Letterbox(int windowWidth, int windowHeight)
    {
        WindowWidth = Math.Max(0, windowWidth);
        WindowHeight = Math.Max(0, windowHeight);
        float scale = MathF.Min(WindowWidth / Camera.ScreenWidth, WindowHeight / Camera.ScreenHeight);
        Width = Math.Max(1, (int)MathF.Round(Camera.ScreenWidth * scale));
        Height = Math.Max(1, (int)MathF.Round(Camera.ScreenHeight * scale));
        X = (WindowWidth - Width) / 2;
        Y = (WindowHeight - Height) / 2;
    }

    public int WindowWidth { get; }
    public int WindowHeight { get; }
    /// <summary>Left edge in window pixels.</summary>
    public int X { get; }
    /// <summary>Top edge in window pixels.</summary>
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Window pixels per canvas point.</summary>
    public float Scale => Width / Camera.ScreenWidth;
    /// <summary>Too small to draw into (a minimised window).</summary>
    public bool IsEmpty => WindowWidth < 2 || WindowHeight < 2;

    /// <summary>The whole window in canvas points: the picture's [0, 1280] x [0, 720] plus the bars around it.</summary>
    public Flickfield.Engine.UI.UiRect VisibleCanvas
    {
        get
        {
            Vector2 topLeft = WindowToCanvas(Vector2.Zero), bottomRight = WindowToCanvas(new Vector2(WindowWidth, WindowHeight));
            return new Flickfield.Engine.UI.UiRect(new Vector2(topLeft.X, bottomRight.Y), new Vector2(bottomRight.X, topLeft.Y));
        }
    }

    public Vector2 WindowToCanvas(Vector2 window) => new(
        (window.X - X) / Width * Camera.ScreenWidth,
        Camera.ScreenHeight - (window.Y - Y) / Height * Camera.ScreenHeight);

    public Vector2 CanvasToWindow(Vector2 canvas) => new(
        X + canvas.X / Camera.ScreenWidth * Width,
        Y + (Camera.ScreenHeight - canvas.Y) / Camera.ScreenHeight * Height);
}
