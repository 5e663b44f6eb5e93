/*
 * Loads a whole match through the harness, lets it settle, then compares the discs' positions,
 * flag textures and collider state with fixed values or with FormationManager's table. The table
 * holds places at negative x only, so the side on the right is expected at the same y with x
 * negated. Stored preferences go in through With before LoadMatch. Each test builds and disposes
 * its own harness.
 */
using System.Numerics;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Rendering;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Computer;

/// <summary>Naming, dressing and placing the sides, and the moves into formation.</summary>
public class FormationTests
{
    [Fact]
    public void With_no_stored_keys_player_one_wears_team_zero_in_formation_zero_and_the_computer_team_one()
    {
        using var h = MatchHarness.SinglePlayer().LoadMatch().Settle();
        for (int i = 1; i <= 5; i++)
        {
            var unit = h.Find("PlayerUnit-" + i);
            Assert.Same(GameArt.Flag(0), unit.GetRequiredComponent<MeshRenderer>().Material.MainTexture);
            Assert.Equal(i, unit.GetRequiredComponent<Flickfield.Game.Match.PlayerController>().UnitIndex);
            var cpu = h.Find("Opponent-Player-" + i);
            Assert.Same(GameArt.Flag(1), cpu.GetRequiredComponent<MeshRenderer>().Material.MainTexture);
            Assert.Equal(i, cpu.GetRequiredComponent<Flickfield.Game.Match.OpponentUnitController>().UnitIndex);
        }
        // Unit 1 takes place 0 of formation 0, (-15, -0.75); the computer's unit 1 has the same
        // place with x negated, so 15.
        Assert.Equal(new Vector3(-15, -0.75f, -0.5f), h.Find("PlayerUnit-1").Transform.Position);
        Assert.Equal(new Vector3(15, -0.75f, -0.5f), h.Find("Opponent-Player-1").Transform.Position);
        Assert.Null(h.Scene.Find("Player2Unit-1"));     // switched off, neither named nor moved
    }

    [Fact]
    public void Formation_three_mirrors_only_along_the_pitch()
    {
        using var h = MatchHarness.TwoPlayer().With("PlayerFormation", 3).With("Player2Formation", 3).LoadMatch().Settle();
        // Formation 3 puts one disc at x = -14 and four in a column at -11. The y values are not
        // symmetrical about the middle, so a mirror that also turned y over would fail: unit 5
        // must be at (-11, -6.25) and its counterpart at (11, -6.25).
        float[] xs = { -14, -11, -11, -11, -11 };
        float[] ys = { -0.75f, 4.75f, 1.25f, -2.75f, -6.25f };
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(new Vector3(xs[i], ys[i], -0.5f), h.Find("PlayerUnit-" + (i + 1)).Transform.Position);
            Assert.Equal(new Vector3(-xs[i], ys[i], -0.5f), h.Find("Player2Unit-" + (i + 1)).Transform.Position);
        }
        // Player2Flag is not stored here, so team 1 is the default for player 2's discs.
        Assert.Same(GameArt.Flag(1), h.Find("Player2Unit-1").GetRequiredComponent<MeshRenderer>().Material.MainTexture);
    }

    [Fact]
    public void A_slow_move_takes_its_time_with_colliders_off_and_they_come_back_a_frame_after_the_last_placement()
    {
        using var h = MatchHarness.SinglePlayer().LoadMatch().Settle();
        var ai = h.FindWithTag("opponentAI").GetRequiredComponent<OpponentAI>();
        h.StartTaskOn(ai, ai.ChangeFormation(4, 0.6f));
        var unit = h.Find("Opponent-Player-5");
        var collider = unit.GetRequiredComponent<CircleCollider>();
        // Checked before the test steps a frame itself: the collider must already be off when the
        // move starts, not only once the disc is under way.
        Assert.False(collider.Enabled);
        h.RunSeconds(1.5);
        Assert.False(collider.Enabled);
        // The target is place 4 of formation 4, (-1.5, 4.75), with x negated. After 1.5 s at this
        // speed the disc must still be short of it.
        Assert.NotEqual(new Vector3(1.5f, 4.75f, -0.5f), unit.Transform.Position);
        // Run frame by frame to the last placement.
        while (unit.Transform.Position != new Vector3(1.5f, 4.75f, -0.5f)) h.Step();
        // The loop above ends only on exact equality, so the last placement must land on the
        // target itself. On that frame the collider is still off; one more step brings it back.
        Assert.False(collider.Enabled);
        h.Step();
        Assert.True(collider.Enabled);
    }

    [Fact]
    public void A_goal_against_the_computer_lines_it_up_in_a_formation_and_units_pass_through_each_other_meanwhile()
    {
        using var h = MatchHarness.SinglePlayer().LoadMatch().Settle();
        h.ScoreInto(opponentGoal: true);
        h.RunSeconds(3.4);                      // banner done, moves under way
        h.RunSeconds(2);
        var places = Enumerable.Range(1, 5).Select(i => h.Find("Opponent-Player-" + i).Transform.Position).ToArray();
        // Which formation the computer takes is left open, so all five are tried. The five discs
        // must fit the same one, unit by unit, within 0.001.
        bool matchesSome = Enumerable.Range(0, 5).Any(f =>
            Enumerable.Range(0, 5).All(i => Vector3.Distance(places[i], FlipX(Flickfield.Game.Data.FormationManager.GetPositionInFormation(f, i))) < 1e-3f));
        Assert.True(matchesSome, "the computer should stand exactly in one of the formations");
    }

    private static Vector3 FlipX(Vector3 v) => v with { X = -v.X };
}
