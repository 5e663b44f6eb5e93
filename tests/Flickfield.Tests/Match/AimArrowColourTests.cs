using System.Numerics;
using Flickfield.Engine.Rendering;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Match;

/// <summary>The aim arrow wears the colour of the side that aims, whatever the save holds for its team.</summary>
public class AimArrowColourTests
{
    [Theory]
    [InlineData(null, 1)]   // absent: player 2 wears team 1
    [InlineData(99, 1)]     // beyond the catalogue: the side's default team
    [InlineData(-3, 1)]
    [InlineData(5, 5)]
    [InlineData(0, 0)]      // the same team as player 1: the alternate kit
    public void Player_two_s_arrow_has_player_two_s_colour(int? stored, int team)
    {
        var h = MatchHarness.TwoPlayer();
        if (stored is int id) h.With("Player2Flag", id);
        using var _ = h.LoadMatch().Settle();
        h.Match().NextSide = Side.Two;
        h.Flow().OpenTurn();
        Assert.True(!h.Match().MayPlay(Side.One) && h.Match().MayPlay(Side.Two));
        var unit = h.Find("Player2Unit-1");
        var control = unit.GetRequiredComponent<PlayerController>();
        h.FindWithTag("mouseHelperBegin").Transform.Position = unit.Transform.Position + new Vector3(2f, 0, 0);
        control.CurrentDistance = 2f;
        control.SafeDistance = 2f;
        control.ManageArrowTransform();

        var arrow = h.FindWithTag("aimArrowBody").GetRequiredComponent<MeshRenderer>();
        // Player 1 plays team 0: against it, team 0 wears its alternate kit.
        Assert.Equal(team == 0 ? KitClash.SecondSideColor(0, 0) : GameArt.TeamColor(team), arrow.Material.Color);
        Assert.NotEqual(team == 0, arrow.Material.Color == GameArt.TeamColor(team));
        Assert.Equal(unit.GetRequiredComponent<MeshRenderer>().Material.Color, arrow.Material.Color);
    }
}
