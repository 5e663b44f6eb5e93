/*
 * Taps the smooth-edges switch back and forth and compares the rectangles of the other controls
 * with those taken before the first tap. The same steps run on the settings screen and on the card
 * opened over a paused match, as the theory's flags choose. AppWindow's static state is set before
 * either is opened, because it decides whether the restart note shows.
 */
using Flickfield.Engine;
using Flickfield.Engine.Input;
using Flickfield.Engine.UI;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Desktop;

/// <summary>The settings rows stay where they are under the pointer while the smooth-edges note comes and goes.</summary>
public class SettingsLayoutTests
{
    private static readonly string[] Controls =
        ["Master-", "Crowd+", "MuteBtn", "FullScreenBtn", "MsaaBtn", "VSyncBtn", "FrameCapBtn", "FocusPauseBtn", "AimGuideBtn", "ControlsBtn", "ResetProgressBtn", "SettingsDoneBtn"];

    [Theory]
    [InlineData("the settings screen, smooth edges off at start", false, false)]
    [InlineData("the settings screen, smooth edges on at start", true, false)]
    [InlineData("the card over the pause", false, true)]
    public void Toggling_smooth_edges_moves_no_row(string what, bool msaaAtStart, bool overPause)
    {
        using var h = new GameHarness().With("Msaa", msaaAtStart ? 1 : 0).With("GameMode", 1);
        AppWindow.HasWindow = true;                       // the note is a window's: a change shows after a restart
        // The running state and the stored choice start out equal, so no note is due until the
        // first tap sets them apart.
        AppWindow.MultisamplingActive = msaaAtStart;
        if (overPause)
        {
            h.Load(SceneNames.Match);
            h.RunSeconds(1.2);
            h.PressKey(Key.P);
            h.Tap("SettingsBtn");
        }
        else h.Load(SceneNames.Settings);
        h.Step();
        Assert.False(h.IsShowing("RestartNote"), what);
        // Later rectangles are matched to these by index and must be exactly equal, with no
        // tolerance.
        var before = Controls.Select(c => h.RectOf(c)).ToArray();

        for (int round = 0; round < 2; round++)
        {
            h.Tap("MsaaBtn");
            h.Step();
            // Round 0 leaves the running state and brings the note; round 1 returns to it and the
            // note goes.
            Assert.Equal(round == 0, h.IsShowing("RestartNote"));
            for (int i = 0; i < Controls.Length; i++)
                Assert.True(before[i].Equals(h.RectOf(Controls[i])), what + ": " + Controls[i] + " moved");
        }

        // The note sits inside the card, under DONE, clear of it.
        h.Tap("MsaaBtn");
        // Two rounds ended with the note hidden, so this third tap brings it back to be measured.
        h.Step();
        var note = h.RectOf("RestartNote");
        var done = h.RectOf("SettingsDoneBtn");
        var card = h.RectOf("SettingsCard");
        // Y grows upward: the note's top is below DONE's bottom edge, and its bottom above the
        // card's.
        Assert.True(note.Max.Y < done.Min.Y && note.Min.Y > card.Min.Y, what);
    }
}
