using System.Numerics;

namespace Flickfield.Engine.UI;

/// <summary>
/// A stand-in font for runs without a window: every character is 0.6 of the font size wide (bold 0.65),
/// a line 1.2 of it high. Layout tests read sizes from it.
/// </summary>
public sealed class FixedTextMetrics : ITextMetrics
{
    public const float CharWidth = 0.6f;
    public const float BoldCharWidth = 0.65f;
    public const float LineHeight = 1.2f;

    public static readonly FixedTextMetrics Instance = new();

    public Vector2 Measure(string text, float fontSize, bool bold)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        int lines = 1, longest = 0, run = 0;
        foreach (char c in text)
        {
            if (c == '\n') { lines++; run = 0; continue; }
            run++;
            if (run > longest) longest = run;
        }
        return new Vector2(longest * fontSize * (bold ? BoldCharWidth : CharWidth), lines * fontSize * LineHeight);
    }
}
