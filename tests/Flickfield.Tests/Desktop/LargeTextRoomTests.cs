/*
 * Measures screens laid out with large text on, so that an overlap shows up as a number. Each test
 * stores TextSize 1, has GameSettings.Apply carry it over to AppWindow, and only then loads the
 * scene and forces a layout before reading a rectangle. DrawnWidth gives the width of the text
 * itself, AssertApart compares the rectangles of two neighbours.
 */
using Flickfield.Engine;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.UI;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Desktop;

/// <summary>With large text, every label has the room it is drawn in: none runs into its neighbour.</summary>
public class LargeTextRoomTests
{
    private static float DrawnWidth(GameHarness h, string name)
    {
        // FontSize leaves the text scale out, so it is multiplied in here.
        var label = h.Find(name).GetRequiredComponent<TextLabel>();
        return FixedTextMetrics.Instance.Measure(label.Text, label.FontSize * AppWindow.TextScale, label.Bold).X;
    }

    private static void AssertApart(GameHarness h, string left, string right)
    {
        var a = h.RectOf(left);
        var b = h.RectOf(right);
        // Half a unit of overlap is let through: an end at 100.4 passes against a beginning at
        // 100, one at 100.6 fails.
        Assert.True(a.Max.X <= b.Min.X + 0.5f, $"{left} ends at {a.Max.X}, {right} begins at {b.Min.X}");
    }

    [Theory]
    [InlineData("FocusPauseBtn")]
    [InlineData("ReducedMotionBtn")]
    [InlineData("FrameCapBtn")]
    [InlineData("MuteBtn")]
    public void A_settings_row_keeps_its_label_clear_of_its_switch(string row)
    {
        using var h = new GameHarness().With(PrefKeys.TextSize, 1);
        GameSettings.Apply();
        h.Load(SceneNames.Settings);
        Assert.True(AppWindow.LargeText);
        h.Runtime.Ui.EnsureLayout();
        // AssertApart sees rectangles only, so text wider than its own rectangle has to be caught
        // here first.
        Assert.True(DrawnWidth(h, row + "Label") <= h.RectOf(row + "Label").Width + 0.5f, "the label's text is wider than its place");
        AssertApart(h, row + "Label", row);
    }

    [Fact]
    public void The_scoreboard_keeps_the_computers_name_its_level_and_its_flag_apart()
    {
        using var h = new GameHarness().With(PrefKeys.TextSize, 1);
        GameSettings.Apply();
        h.Load(SceneNames.Match);
        h.Runtime.Ui.EnsureLayout();
        var name = h.RectOf("PlayerTwoName");
        // Reckoned as centred text: a centre of 200 and a width of 80 end at 240.
        float nameRight = name.Center.X + DrawnWidth(h, "PlayerTwoName") * 0.5f;
        float tagLeft = h.RectOf("ComputerLevelTag").Min.X;
        Assert.True(nameRight <= tagLeft, $"the name ends at {nameRight}, its level begins at {tagLeft}");
        AssertApart(h, "ComputerLevelTag", "P2Flag");
    }
}
