using System.Numerics;
using Flickfield.Desktop.Window;

namespace Flickfield.Tests.Window;

/// <summary>The mouse lands where the picture is: window pixels to canvas points through the letterbox.</summary>
public class LetterboxTests
{
    public static TheoryData<int, int, float, float, float, float> Points => new()
    {
        // window size, a window pixel, the canvas point it must map to (origin bottom-left, y up)
        { 1280, 720, 0, 0, 0, 720 },
        { 1280, 720, 640, 360, 640, 360 },
        { 1920, 1080, 1920, 1080, 1280, 0 },
        { 1000, 700, 500, 69, 640, 720 },          // bars above and below: top of the picture
        { 1000, 700, 0, 631, 0, 0 },               // bottom-left corner of the picture
        { 1280, 500, 196, 250, 0, 360 },           // bars left and right: left edge, half height
        { 1280, 500, 1084, 500, 1280, 0 },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Window_pixel_maps_to_canvas_point(int ww, int wh, float wx, float wy, float cx, float cy)
    {
        var box = new Letterbox(ww, wh);
        Vector2 c = box.WindowToCanvas(new Vector2(wx, wy));
        Assert.InRange(c.X, cx - 1.5f, cx + 1.5f);
        Assert.InRange(c.Y, cy - 1.5f, cy + 1.5f);
        Vector2 back = box.CanvasToWindow(c);
        Assert.InRange(back.X, wx - 0.01f, wx + 0.01f);
        Assert.InRange(back.Y, wy - 0.01f, wy + 0.01f);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 400)]
    [InlineData(3000, 2)]
    public void A_sliver_of_a_window_gives_a_usable_box(int ww, int wh)
    {
        var box = new Letterbox(ww, wh);
        Assert.True(box.Width >= 1 && box.Height >= 1);
        Assert.True(float.IsFinite(box.WindowToCanvas(new Vector2(ww, wh)).X));
    }
}
