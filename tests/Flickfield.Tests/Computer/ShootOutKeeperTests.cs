using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Computer;

/// <summary>The hard computer keeps goal in the shoot-out by reading the line of the kick.</summary>
public class ShootOutKeeperTests
{
    [Theory]
    [InlineData(1.5f)]
    [InlineData(-3.5f)]
    public void The_hard_keeper_is_in_the_ball_s_way_when_it_arrives(float corner)
    {
        using var h = new GameHarness(seed: 2).With("GameMode", 0).With("ComputerLevel", 2);
        h.Load(SceneNames.Penalty);
        h.RunSeconds(3.5);                                  // the keepers may move after 3 s
        var disc = h.Find("PlayerUnit-1").Transform.Position;
        var ball = h.Ball().Transform.Position;
        // Where the disc must meet the ball to send it at the corner, and a full drag the other way.
        var leaves = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(13.9f, corner, ball.Z) - ball);
        var contact = ball - leaves * 1.25f;
        var run = System.Numerics.Vector3.Normalize((contact - disc) with { Z = 0 });
        h.Drag("PlayerUnit-1", disc.X - run.X * 3f, disc.Y - run.Y * 3f);
        h.RunUntil(() => h.Ball().Transform.Position.X >= 10.5f || h.Match().One.Goals > 0, 3, "the ball near the keeper");
        float keeperY = h.Find("Opponent-Player-1").Transform.Position.Y;
        Assert.InRange(keeperY - h.Ball().Transform.Position.Y, -1.2f, 1.2f);
        h.RunSeconds(1.5);
        Assert.Equal(0, h.Match().One.Goals);
    }
}
