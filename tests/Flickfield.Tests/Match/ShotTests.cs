/*
 * Plays single flicks in two-player matches and checks what a release does. Some tests drag a unit
 * through the harness and so cover the input path; others set Pwr, CurrentDistance and
 * ShootDirectionVector on the PlayerController and call Release themselves, which gives powers
 * exact enough to probe a limit. Results are read from the "shoot power: " log line, from the shot
 * and pass counts of the match and from where the disc ends up.
 */
using System.Numerics;
using Flickfield.Engine.Physics;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Match;

/// <summary>Real drags on real units: the flick, its count, and the turn it hands over.</summary>
public class ShotTests
{
    [Fact]
    public void A_full_drag_flicks_the_disc_counts_a_shot_and_passes_the_turn_after_the_wait()
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        var unit = h.Find("PlayerUnit-4");
        var start = unit.Transform.Position;
        // Drag back (toward our own goal) by more than the longest drag that adds power.
        h.Drag("PlayerUnit-4", start.X - 4f, start.Y);

        Assert.True(h.Logged("shoot power: "), "the release was not turned into a shot");
        // The number is whatever follows the prefix in the last such log line. The invariant
        // culture reads the point as a decimal sign on machines that use a comma.
        float power = float.Parse(h.LastLog("shoot power: ")!["shoot power: ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        // The power 7 of team 0 adds 7/35, a fifth: 27 x 1.2 = 32.4, compared to two decimals.
        Assert.Equal(27f * (1 + 7f / 35f), power, 2);   // team 0, full power
        Assert.Equal(1, h.Match().One.Shots);
        Assert.Equal(0, h.Match().One.Passes);
        Assert.True(h.Match().ShotUnderway);

        h.RunSeconds(1.0);
        Assert.True(unit.Transform.Position.X > start.X + 3f, "the disc should travel forward, away from the drag");
        Assert.Equal(1, h.Round());       // not yet: the aftermath waits 3 s, then 0.5 s

        // With the second already run this makes 3.7 s, just past the 3.5 s that the turn waits.
        h.RunSeconds(2.7);
        Assert.Equal(2, h.Round());
        Assert.True(h.Match().MayPlay(Side.Two));
        Assert.False(h.Match().ShotUnderway);
    }

    [Fact]
    public void A_lone_full_power_flick_carries_the_disc_about_half_the_pitch_and_it_comes_to_rest()
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        var unit = h.Find("PlayerUnit-1");                     // the rearmost unit, with open space ahead
        var start = unit.Transform.Position;
        h.Drag("PlayerUnit-1", start.X - 4f, start.Y);
        h.RunSeconds(5);
        float travelled = unit.Transform.Position.X - start.X;
        Assert.InRange(travelled, 10f, 20f);
        Assert.True(unit.GetRequiredComponent<RigidBody>().Speed < 0.2f, "pieces should be at rest within a few seconds");
    }

    [Theory]
    [InlineData(0.70f, false)]
    [InlineData(0.80f, true)]
    public void The_shortest_drag_that_shoots_is_three_quarters_of_a_unit(float drag, bool shoots)
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        var start = h.Find("PlayerUnit-1").Transform.Position;
        h.Drag("PlayerUnit-1", start.X - drag, start.Y);
        Assert.Equal(shoots, h.Logged("shoot power: "));
        // For 0.70 the right side must be true: the turn is untouched and the player may try
        // again. For 0.80 it must be false, which a shot underway is enough to give.
        Assert.Equal(!shoots, h.Match().HumanMayShoot == true && !h.Match().ShotUnderway);
    }

    [Fact]
    public void The_side_not_to_play_cannot_shoot_and_is_told_so()
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        var start = h.Find("Player2Unit-1").Transform.Position;
        // A drag of 3 is well past the shortest one that shoots, so a refusal here comes from the
        // turn and not from the length.
        h.Drag("Player2Unit-1", start.X + 3f, start.Y);
        Assert.True(h.Logged("<b>Exit here...</b>"));
        Assert.False(h.Logged("shoot power: "));
        Assert.Equal(0, h.Match().Two.Shots + h.Match().Two.Passes);
    }

    /// <summary>The release rules on fixed drag values: power, team factor, cap, and the pass/shot line.</summary>
    [Theory]
    [InlineData(27f, 0, 32.4f, "shot")]      // team 0 (power 7), full drag
    [InlineData(27f, 4, 33.943f, "shot")]    // team 4 (power 9): below the cap
    [InlineData(0f, 0, 15f, "pass")]         // exactly 15 (power chosen below) counts as a pass
    [InlineData(12.6f, 0, 15.12f, "shot")]
    public void Release_power_and_count(float pwr, int team, float expected, string kind)
    {
        // The team goes into the store before the match is loaded, so that the unit is set up with
        // that team's power.
        using var h = MatchHarness.TwoPlayer().With("PlayerFlag", team).LoadMatch().Settle();
        var control = h.Find("PlayerUnit-1").GetRequiredComponent<PlayerController>();
        control.CurrentDistance = 2f;
        // A row with 0 asks for the pass limit itself: 15 / 1.2 = 12.5, which the team factor
        // brings back to 15. The row with 12.6 gives 15.12 and falls on the shot side.
        control.Pwr = pwr > 0 ? pwr : 15f / (1f + 7f / 35f);
        control.ShootDirectionVector = new Vector3(-1, 0, 0);
        control.Release();
        float logged = float.Parse(h.LastLog("shoot power: ")!["shoot power: ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expected, logged, 2);
        // The comparison above rounds to two decimals and would accept 15.004, so the limit is
        // checked again without rounding.
        if (pwr == 0) Assert.True(logged <= 15f);
        Assert.Equal(kind == "shot" ? 1 : 0, h.Match().One.Shots);
        Assert.Equal(kind == "pass" ? 1 : 0, h.Match().One.Passes);
    }

    /// <summary>
    /// Dividing by 1.2 undoes the factor of the default team. So 33.33 becomes an impulse of 40 and
    /// comes out as 34, which is 85 per cent of it, while 39.99 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(40f / 1.2f, 34f)]           // an impulse of exactly 40 is scaled to 34
    [InlineData(39.99f / 1.2f, 39.99f)]     // just under the cap is left alone
    public void The_cap_scales_strong_impulses_once(float pwr, float expected)
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        var control = h.Find("PlayerUnit-1").GetRequiredComponent<PlayerController>();
        control.CurrentDistance = 3f;
        control.Pwr = pwr;
        control.ShootDirectionVector = new Vector3(-1, 0, 0);
        control.Release();
        float logged = float.Parse(h.LastLog("shoot power: ")!["shoot power: ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expected, logged, 2);
    }

    [Fact]
    public void A_drag_of_five_gives_the_power_of_three_and_mirrors_the_aim_point_at_five()
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        var unit = h.Find("PlayerUnit-1");
        var control = unit.GetRequiredComponent<PlayerController>();
        var start = unit.Transform.Position;
        // The drag is queued and not run to its end, so the test can step frame by frame and look
        // at the controller before the release.
        h.Driver.Enqueue(Flickfield.Engine.Input.InputAction.Drag("PlayerUnit-1", start.X, start.Y - 5f));
        // Stop just before the release to read the drag state.
        for (int i = 0; i < 12; i++) h.Step();
        // Power and distance part here: Pwr stays at the full 27 while CurrentDistance goes on to
        // the real 5.
        Assert.Equal(27f, control.Pwr, 2);
        Assert.True(MathF.Abs(5f - control.CurrentDistance) < 0.05f);
        var aim = h.FindWithTag("mouseHelperEnd").Transform.Position;
        // The pull went 5 down from the unit, so the aim point stands 5 above it.
        Assert.True(MathF.Abs(start.Y + 5f - aim.Y) < 0.05f, $"aim point at {aim.Y}");
        Assert.True(h.FindWithTag("helperArrow").GetRequiredComponent<Flickfield.Engine.Rendering.MeshRenderer>().Enabled);
        h.RunInput();
    }
}
