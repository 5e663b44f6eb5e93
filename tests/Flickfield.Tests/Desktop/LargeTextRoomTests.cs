/*
 * Loads the settings, match and set-up scenes with large text on and checks that labels stay clear
 * of their neighbours. The text size preference has to be stored and GameSettings.Apply called
 * before a scene is loaded, except where a test changes the size on the settings card itself.
 * Widths come from the harness's text metrics, which some tests swap for the wider WideMetrics
 * before loading. The tests then compare the drawn width of the text, or the laid-out rectangles,
 * with the room available.
 */
using Flickfield.Engine;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.UI;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Desktop;

/// <summary>With large text, every label has the room it is drawn in: none runs into its neighbour.</summary>
public class LargeTextRoomTests
{
    /// <summary>A font as wide as the window's bold face at its widest (the stand-in font is narrower).</summary>
    private sealed class WideMetrics : ITextMetrics
    {
        /// <summary>
        /// Widens text by measuring it at a larger size: at size 20, bold text is measured as 24
        /// and regular text as 22.
        /// </summary>
        public System.Numerics.Vector2 Measure(string text, float fontSize, bool bold) =>
            FixedTextMetrics.Instance.Measure(text, fontSize * (bold ? 1.2f : 1.1f), bold);
    }

    /// <summary>
    /// Measures the text itself at its scaled size, not the label's rectangle, because text can run
    /// past the rectangle it was given.
    /// </summary>
    private static float DrawnWidth(GameHarness h, string name)
    {
        var label = h.Find(name).GetRequiredComponent<TextLabel>();
        return h.Ui.TextMetrics.Measure(label.Text, label.FontSize * AppWindow.TextScale, label.Bold).X;
    }

    private static void AssertApart(GameHarness h, string left, string right)
    {
        var a = h.RectOf(left);
        var b = h.RectOf(right);
        // Half a unit of overlap is allowed for rounding: a left part ending at 100.4 beside a
        // right part beginning at 100 passes, and one ending at 100.6 fails.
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
        Assert.True(DrawnWidth(h, row + "Label") <= h.RectOf(row + "Label").Width + 0.5f, "the label's text is wider than its place");
        AssertApart(h, row + "Label", row);
    }

    [Theory]
    [InlineData(false, new[] { "MuteBtn", "FullScreenBtn", "MsaaBtn", "VSyncBtn" })]
    [InlineData(false, new[] { "FrameCapBtn", "FocusPauseBtn", "AimGuideBtn", "TextSizeBtn", "ReducedMotionBtn", "ControlsBtn", "ResetProgressBtn" })]
    [InlineData(true, new[] { "FrameCapBtn", "FocusPauseBtn", "AimGuideBtn", "TextSizeBtn", "ReducedMotionBtn", "ControlsBtn", "ResetProgressBtn" })]
    public void Large_text_keeps_a_columns_switches_in_line_and_every_label_in_its_room(bool chosenOnTheCard, string[] switches)
    {
        // When the size is chosen on the card, the scene loads with normal text and the tap
        // enlarges it, so a layout that already exists has to adapt as well as a fresh one.
        using var h = new GameHarness().With(PrefKeys.TextSize, chosenOnTheCard ? 0 : 1);
        GameSettings.Apply();
        h.Load(SceneNames.Settings);
        if (chosenOnTheCard) h.Tap("TextSizeBtn");
        Assert.True(AppWindow.LargeText);
        // The layout is brought up to date before any rectangle is read, since the tap may have
        // changed the text size.
        h.Runtime.Ui.EnsureLayout();
        float left = h.RectOf(switches[0]).Min.X;
        foreach (string s in switches)
        {
            Assert.True(MathF.Abs(h.RectOf(s).Min.X - left) < 0.5f, $"{s} begins at {h.RectOf(s).Min.X}, the column's first switch at {left}");
            // Most labels add "Label" to the switch's full name, as in MuteBtnLabel, but two drop
            // the "Btn": ControlsLabel and ResetProgressLabel.
            string label = (s == "ControlsBtn" ? "Controls" : s == "ResetProgressBtn" ? "ResetProgress" : s) + "Label";
            Assert.True(DrawnWidth(h, label) <= 272.5f, $"{label} is drawn {DrawnWidth(h, label)} wide");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_scoreboard_keeps_the_computers_name_its_level_and_its_flag_apart(bool wideFont)
    {
        using var h = new GameHarness().With(PrefKeys.TextSize, 1);
        if (wideFont) h.Ui.TextMetrics = new WideMetrics();
        GameSettings.Apply();
        h.Load(SceneNames.Match);
        h.Runtime.Ui.EnsureLayout();
        var name = h.RectOf("PlayerTwoName");
        // The name's right edge is worked out from its centre and drawn width, as its rectangle
        // may not match the text: a centre of 300 and a width of 120 give 360.
        float nameRight = name.Center.X + DrawnWidth(h, "PlayerTwoName") * 0.5f;
        float tagLeft = h.RectOf("ComputerLevelTag").Min.X;
        Assert.True(nameRight <= tagLeft, $"the name ends at {nameRight}, its level begins at {tagLeft}");
        AssertApart(h, "ComputerLevelTag", "P2Flag");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(2)]
    public void The_set_up_screens_level_stands_clear_of_its_arrows(int level)
    {
        using var h = new GameHarness().With(PrefKeys.TextSize, 1).With(PrefKeys.ComputerLevel, level);
        h.Ui.TextMetrics = new WideMetrics();
        GameSettings.Apply();
        h.Load(SceneNames.Config);
        h.Step();
        var text = h.RectOf("ComputerLevelLabel");
        float half = DrawnWidth(h, "ComputerLevelLabel") / 2;
        // The text spreads equally from its centre, so half its width is taken on each side, with
        // a gap of at least 4 units to either arrow.
        Assert.True(h.RectOf("LevelPrevBtn").Max.X + 4 <= text.Center.X - half, "the level's name touches the left arrow");
        Assert.True(text.Center.X + half + 4 <= h.RectOf("LevelNextBtn").Min.X, "the level's name touches the right arrow");
    }
}
