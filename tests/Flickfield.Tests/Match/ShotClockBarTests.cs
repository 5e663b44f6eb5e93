/*
 * Checks the colours of the shot clock bar and the Oklab conversions they rest on. The first test
 * follows ShotClockBar.ColorAt from a full bar to an empty one for each team, the second compares
 * a channel blend with a mix by hue, and the third sends colours to Lch and back. The calls need
 * no scene or harness.
 */
using Flickfield.Engine.Rendering;

namespace Flickfield.Tests.Match;

public class ShotClockBarTests
{
    public static TheoryData<int> Teams()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < TeamPalette.TeamCount; i++) d.Add(i);
        return d;
    }

    [Theory]
    [MemberData(nameof(Teams))]
    public void The_bar_stays_vivid_all_the_way_from_the_team_colour_through_amber_to_red(int team)
    {
        var side = GameArt.TeamColor(team);
        Assert.Equal(side, ShotClockBar.ColorAt(side, 1f));
        // The team colour must hold unchanged from a full bar to just above half, hence the exact
        // comparison at 0.51.
        Assert.Equal(side, ShotClockBar.ColorAt(side, 0.51f));
        Assert.Equal(ShotClockBar.Amber, ShotClockBar.ColorAt(side, 0.25f));
        Assert.Equal(ShotClockBar.Red, ShotClockBar.ColorAt(side, 0f));

        // Between two ends the colour is never much greyer than the greyer end: no muddy middle.
        float sideChroma = Oklab.ToLch(side).C, amber = Oklab.ToLch(ShotClockBar.Amber).C, red = Oklab.ToLch(ShotClockBar.Red).C;
        for (int i = 0; i <= 100; i++)
        {
            float share = i / 100f;
            // Above a quarter the two ends are the team colour and amber, from a quarter down they
            // are amber and red. The duller end sets the floor.
            float floor = share > 0.25f ? MathF.Min(sideChroma, amber) : MathF.Min(amber, red);
            float chroma = Oklab.ToLch(ShotClockBar.ColorAt(side, share)).C;
            Assert.True(chroma >= 0.8f * floor, $"team {team} at {share:F2}: chroma {chroma:F3}, ends {floor:F3}");
        }
    }

    [Fact]
    public void A_plain_channel_blend_of_blue_and_amber_would_have_gone_grey()
    {
        // The fixture that shows the fault: the old blend's midpoint has a third of the chroma of its ends.
        var blue = Color.FromHex("#1e6fe0");
        var plain = Color.Lerp(ShotClockBar.Amber, blue, 0.5f);
        Assert.True(Oklab.ToLch(plain).C < 0.5f * Oklab.ToLch(blue).C);
        Assert.True(Oklab.ToLch(Oklab.MixByHue(ShotClockBar.Amber, blue, 0.5f)).C > 0.8f * Oklab.ToLch(blue).C);
    }

    [Fact]
    public void Oklab_turns_back_to_the_same_colour()
    {
        foreach (var c in new[] { Color.White, Color.Black, ShotClockBar.Amber, ShotClockBar.Red, Color.FromHex("#2f7d32") })
        {
            var back = Oklab.FromLch(Oklab.ToLch(c));
            // The channel errors are added up, so a total of 3 passes, for example 1 on each
            // channel.
            Assert.InRange(Math.Abs(back.R - c.R) + Math.Abs(back.G - c.G) + Math.Abs(back.B - c.B), 0, 3);
        }
    }
}
