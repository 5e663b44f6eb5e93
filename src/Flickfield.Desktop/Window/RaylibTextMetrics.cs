using System.Numerics;
using Flickfield.Engine.UI;

namespace Flickfield.Desktop.Window;

/// <summary>The window's real font for the layout: texts measured as the canvas draws them.</summary>
public sealed class RaylibTextMetrics : ITextMetrics
{
    private readonly TextPainter painter;
    private readonly object owner = new();

    public RaylibTextMetrics(TextPainter painter) => this.painter = painter;

    public Vector2 Measure(string text, float fontSize, bool bold)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0) return Vector2.Zero;
        return painter.Measure(painter.For(owner, text), fontSize, bold);
    }
}
