/*
 * Drives a loaded match with a simulated pointer and checks what is on screen during a drag and
 * after the shot. The first two tests use Aim, which leaves the press held, so they can read
 * labels and renderers mid-drag and then queue the release themselves. Queued actions take effect
 * only as frames are stepped, so each test steps before it asserts.
 */
using Flickfield.Engine.Input;
using Flickfield.Engine.Rendering;
using Flickfield.Game.Match;
using Flickfield.Tests.Harness;
using Flickfield.Game.Rules;

namespace Flickfield.Tests.Pitch;

/// <summary>What a player reads while aiming: the power in words, the optional path guide, the selection rings.</summary>
public class AimReadoutTests
{
    /// <summary>
    /// Pulls towards negative x, so the flick would go along +x. The button stays down: the caller
    /// must queue the release.
    /// </summary>
    private static void Aim(GameHarness h, string unit, float back)
    {
        var p = h.Find(unit).Transform.Position;
        h.Driver.Enqueue(InputAction.PressOn(unit));
        h.Driver.Enqueue(InputAction.MoveTo(p.X - back, p.Y));
        h.StepFrames(4);
    }

    /// <summary>
    /// The cases stand on both sides of the cap: 1.5 reads 50% and 2.85 reads 95%, which puts full
    /// power at a drag of 3, so 3.1 and 5 both read MAX.
    /// </summary>
    [Theory]
    [InlineData(1.5f, "50%")]
    [InlineData(2.85f, "95%")]
    [InlineData(3.1f, "MAX")]
    [InlineData(5f, "MAX")]
    public void The_power_reads_in_per_cent_and_says_max_where_a_longer_drag_adds_nothing(float back, string text)
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        Aim(h, "PlayerUnit-4", back);
        Assert.Equal(text, h.Find("PowerReadout").GetRequiredComponent<TextLabel>().Text);
        h.Driver.Enqueue(InputAction.Release());
        h.StepFrames(2);
        Assert.Equal("", h.Find("PowerReadout").GetRequiredComponent<TextLabel>().Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_aim_guide_shows_the_path_to_the_first_contact_only_when_the_setting_is_on(bool on)
    {
        using var h = MatchHarness.TwoPlayer().With("AimGuide", on ? 1 : 0).LoadMatch().Settle();
        var unit = h.Find("PlayerUnit-4").Transform.Position;
        Aim(h, "PlayerUnit-4", 3f);
        var line = h.Find("AimGuideLine");
        // The line object is found whether the setting is on or off; only its renderer tells the
        // two apart.
        Assert.Equal(on, line.GetRequiredComponent<MeshRenderer>().Enabled);
        if (on)
        {
            // Flicked forward along +x: the ghost ring stands ahead of the disc, on its line, before the far rail.
            var ghost = h.Find("AimGuideGhost").Transform.Position;
            Assert.True(ghost.X > unit.X + 0.5f && ghost.X < 16f, $"ghost at {ghost}");
            Assert.InRange(ghost.Y, unit.Y - 0.1f, unit.Y + 0.1f);
        }
        h.Driver.Enqueue(InputAction.Release());
        h.StepFrames(2);
        Assert.False(line.GetRequiredComponent<MeshRenderer>().Enabled);
    }

    [Fact]
    public void The_selection_rings_go_out_once_the_side_has_shot()
    {
        using var h = MatchHarness.SinglePlayer().LoadMatch().Settle();
        var ring = h.Find("PlayerUnit-2").GetRequiredComponent<Flickfield.Game.Pitch.playerController>().selectionCircle!
            .GetRequiredComponent<MeshRenderer>();
        h.Step();
        Assert.True(ring.Enabled);
        var p = h.Find("PlayerUnit-4").Transform.Position;
        // Unit 4 shoots while the ring watched is unit 2's, so this covers the whole side and not
        // just the shooter.
        h.Drag("PlayerUnit-4", p.X - 3f, p.Y);
        Assert.True(h.Match().ShotUnderway);
        Assert.False(ring.Enabled, "the ring says 'you may shoot', which is no longer so");
    }
}
