/*
 * Loads a match through the harness for each test case and checks what is drawn around a shot: the
 * power text, the guide line and its ghost, and the selection rings. The mouse tests press on a
 * disc and move the pointer away from it, so the shot points the opposite way. The charge test
 * holds a key or a pad button instead. Input is only queued or set at first and takes effect as
 * frames are stepped, so frames must run between an input and the check on it. Displays are looked
 * up by object name or tag, and the tests share no state.
 */
using System.Numerics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Rendering;
using Flickfield.Tests.Harness;
using static Flickfield.Game.Table.TableLayout;

namespace Flickfield.Tests.Match;

/// <summary>What a player reads while aiming: the power in words, the optional path guide, the selection rings.</summary>
public class AimReadoutTests
{
    /// <summary>
    /// Pulls back toward -x, so the shot points along +x. It returns with the press still held: the
    /// aim displays stay up for the caller to read, and a caller that wants them gone must queue
    /// the release itself.
    /// </summary>
    private static void Aim(GameHarness h, string unit, float back)
    {
        var p = h.Find(unit).Transform.Position;
        h.Driver.Enqueue(InputAction.PressOn(unit));
        h.Driver.Enqueue(InputAction.MoveTo(p.X - back, p.Y));
        h.StepFrames(4);
    }

    /// <summary>
    /// The percentage is the drag over a full drag of 3 units: 1.5 / 3 reads 50% and 2.85 / 3 reads
    /// 95%. The last two rows lie beyond 3, just past it and far past it, and must read the same.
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

    // The keys' and the pad's power: held past the charge time it is the full drag, and reads so.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Holding_the_power_past_its_charge_time_reads_max(bool pad)
    {
        using var h = MatchHarness.SinglePlayer().LoadMatch().Settle();
        var input = h.Runtime.Input;
        if (pad) { input.SetPadConnected(true); input.SetPadButton(PadButton.RightShoulder, true); }
        else input.SetKey(Key.Tab, true);
        // The first press of Tab or the shoulder button picks a disc, and it needs a frame of its
        // own before the power button goes down, since the power is charged for the chosen disc.
        h.Step();
        if (pad) { input.SetPadButton(PadButton.RightShoulder, false); input.SetPadButton(PadButton.FaceDown, true); }
        else { input.SetKey(Key.Tab, false); input.SetKey(Key.Space, true); }
        h.RunSeconds(PadShooter.ChargeSeconds + 0.3);
        Assert.Equal("MAX", h.Find("PowerReadout").GetRequiredComponent<TextLabel>().Text);
        if (pad) input.SetPadButton(PadButton.FaceDown, false);
        else input.SetKey(Key.Space, false);
        h.StepFrames(6);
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
        Assert.Equal(on, line.GetRequiredComponent<MeshRenderer>().Enabled);
        if (on)
        {
            // Flicked forward along +x: the ghost ring stands ahead of the disc, on its line, before the far rail.
            var ghost = h.Find("AimGuideGhost").Transform.Position;
            Assert.True(ghost.X > unit.X + 0.5f && ghost.X < 16f, $"ghost at {ghost}");
            Assert.InRange(ghost.Y, unit.Y - 0.1f, unit.Y + 0.1f);
        }
        // The release is checked in both cases: with the setting on the line must go out, with it
        // off it must stay out.
        h.Driver.Enqueue(InputAction.Release());
        h.StepFrames(2);
        Assert.False(line.GetRequiredComponent<MeshRenderer>().Enabled);
    }

    [Fact]
    public void The_selection_rings_go_out_once_the_side_has_shot()
    {
        using var h = MatchHarness.SinglePlayer().LoadMatch().Settle();
        // This ring belongs to a disc other than the one flicked below, so the test shows that the
        // whole side's rings go out and not just the shooter's.
        var ring = h.Find("PlayerUnit-2").GetRequiredComponent<Flickfield.Game.Match.PlayerController>().SelectionCircle!
            .GetRequiredComponent<MeshRenderer>();
        h.Step();
        Assert.True(ring.Enabled);
        var p = h.Find("PlayerUnit-4").Transform.Position;
        h.Drag("PlayerUnit-4", p.X - 3f, p.Y);
        // Makes sure the drag really counted as a shot; otherwise the ring check below would be
        // judging a turn still open.
        Assert.True(h.Match().ShotUnderway);
        Assert.False(ring.Enabled, "the ring says 'you may shoot', which is no longer so");
    }

    public static TheoryData<string, float, float> Crowded => new()
    {
        // case, the angles (degrees, from +x) just outside the power circle where the ball and player 2's
        // first disc are put; NaN leaves that piece where it stands
        { "the ball just above the circle", 90f, float.NaN },
        { "a disc above, the ball up and to the right", 45f, 90f },
        { "the ball above, a disc up and to the left", 90f, 135f },
    };

    [Theory]
    [MemberData(nameof(Crowded))]
    public void The_power_readout_covers_no_piece(string what, float ballAngle, float discAngle)
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        var unit = h.Find("PlayerUnit-4").Transform.Position;
        Aim(h, "PlayerUnit-4", 3.1f);
        // The scale is the circle's diameter, hence the half. It is read after the aim because the
        // pieces are placed relative to the circle as drawn for this drag.
        float circle = h.Find("ShootCircle").Transform.LocalScale.X / 2;
        Vector3 Outside(float degrees) =>
            unit + new Vector3(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f), 0) * (circle + 1f);
        // The pieces are moved while the aim is still held, so the readout has to give way to them
        // during the frames that follow, not just choose a free spot when the aim begins.
        if (!float.IsNaN(ballAngle)) h.PlaceBall(Outside(ballAngle));
        if (!float.IsNaN(discAngle)) h.Find("Player2Unit-1").Transform.Position = Outside(discAngle);
        h.StepFrames(2);

        var readout = h.Find("PowerReadout").Transform.Position;
        Assert.Equal("MAX", h.Find("PowerReadout").GetRequiredComponent<TextLabel>().Text);
        var half = PowerReadout.HalfSize;
        foreach (var piece in h.Scene.FindAllWithTag("Player").Concat(h.Scene.FindAllWithTag("Player_2")).Append(h.Ball()))
        {
            var p = piece.Transform.Position;
            float r = MathF.Abs(piece.Transform.LocalScale.X) / 2;
            // Distance from the piece's centre to the nearest point of the readout's rectangle,
            // zero on an axis where the centre lies within its extent. With a half-width of 1, a
            // centre 1.5 to the right gives dx = 0.5; level with the readout (dy = 0), a piece of
            // radius 0.8 would overlap it. Just touching passes.
            float dx = MathF.Max(0, MathF.Abs(p.X - readout.X) - half.X), dy = MathF.Max(0, MathF.Abs(p.Y - readout.Y) - half.Y);
            Assert.True(MathF.Sqrt(dx * dx + dy * dy) >= r, $"{what}: the readout at ({readout.X:F1}, {readout.Y:F1}) covers {piece.Name} at ({p.X:F1}, {p.Y:F1})");
        }
        // Beside the circle, not somewhere else on the pitch.
        float from = Vector2.Distance(new Vector2(readout.X, readout.Y), new Vector2(unit.X, unit.Y));
        Assert.InRange(from, circle, circle + 2.2f);
    }

    /// <summary>
    /// The drag is opposite to the shot: a pull of -3 in y shoots toward +y, the far rail. The
    /// slanting pull is also about 3 long (1.5² + 2.6² ≈ 9), so it shoots up and to the left at
    /// full power.
    /// </summary>
    [Theory]
    [InlineData("toward the far rail", 0f, -3f)]
    [InlineData("toward the near rail", 0f, 3f)]
    [InlineData("toward the far rail, slanting", 1.5f, -2.6f)]
    public void The_aim_guide_stops_at_the_first_rail(string what, float backX, float backY)
    {
        using var h = MatchHarness.TwoPlayer().With("AimGuide", 1).LoadMatch().Settle();
        var unit = h.Find("PlayerUnit-4").Transform.Position;
        h.Driver.Enqueue(InputAction.PressOn("PlayerUnit-4"));
        h.Driver.Enqueue(InputAction.MoveTo(unit.X + backX, unit.Y + backY));
        h.StepFrames(4);
        var line = h.Find("AimGuideLine").Transform;
        var ghost = h.Find("AimGuideGhost").Transform.Position;
        float a = line.EulerAngles.Z * MathF.PI / 180f;
        var end = line.Position + new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * (line.LocalScale.X / 2);
        // The disc's radius: the guide follows the disc's centre, which can come no closer to a
        // rail than this. The 0.05 in the checks is tolerance.
        const float disc = 0.8f;
        Assert.True(end.Y >= RailNearY + disc - 0.05f && end.Y <= RailFarY - disc + 0.05f, $"{what}: the line ends at {end}");
        Assert.True(MathF.Abs(end.X) <= GoalLineX - disc + 0.05f, $"{what}: the line ends at {end}");
        // Depth is dropped so that only the position on the table is compared.
        Assert.True(Vector3.Distance(end with { Z = 0 }, ghost with { Z = 0 }) < 0.05f, what);
        Assert.True(h.Find("AimGuideEdge").GetRequiredComponent<MeshRenderer>().Enabled);
    }
}
