using Flickfield.Engine;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Screens.Kit;

/// <summary>
/// Large text draws a label a fifth larger: a label that would then be wider than its room is drawn just
/// small enough to fit it, so it never runs into its neighbour or pushes a row out of line (a button does
/// the same with its own label).
/// </summary>
public static class TextFit
{
    /// <summary>Sizes <paramref name="label"/> at <paramref name="size"/>, or below it when its text would not fit <paramref name="room"/>.</summary>
    public static void Fit(TextLabel label, float room, float size)
    {
        var metrics = GameRuntime.Current?.Ui.TextMetrics ?? FixedTextMetrics.Instance;
        float wide = metrics.Measure(label.Text, size * AppWindow.TextScale, label.Bold).X;
        float fitted = wide > room && wide > 0 ? size * room / wide : size;
        // Set only on a change: a new size lays the canvas out again.
        if (MathF.Abs(label.FontSize - fitted) > 0.01f) label.FontSize = fitted;
    }

    public static void Fit(List<UiText> labels, float room, float size)
    {
        for (int i = 0; i < labels.Count; i++) Fit(labels[i], room, size);
    }
}
