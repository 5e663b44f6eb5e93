using Flickfield.Tests.Harness;

namespace Flickfield.Tests.UI;

/// <summary>A card opened by the mouse shows its focused button too: the player sees what Enter or A will press.</summary>
public class CardFocusTests
{
    [Fact]
    public void The_pause_card_opened_by_a_click_shows_the_focus_on_resume()
    {
        using var h = MatchHarness.SinglePlayer().LoadMatch().Settle();
        h.Tap("PauseBtn");
        h.Step();
        Assert.Equal(("ResumeBtn", true), (h.Ui.Focused?.Object?.Name, h.Ui.FocusVisible));
        Assert.True(h.Control("ResumeBtn").ShowsFocusRing);
    }
}
