using System.Numerics;

namespace Flickfield.Engine.UI;

/// <summary>Measures text for the layout; the window host supplies the real font's, headless runs a fixed one.</summary>
public interface ITextMetrics
{
    /// <summary>Width and height of the text block in canvas points at a font size.</summary>
    Vector2 Measure(string text, float fontSize, bool bold);
}
