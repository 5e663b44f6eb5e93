/*
 * Checks the computer's shooting at two levels. PlainShotRule is called directly with hand-placed
 * positions, to pin which unit shoots and where it aims. The other tests run a whole match: the
 * turn is handed to the computer, the clock is run on, and the result is read from the log lines
 * and from side two's shot and pass counts. Time matters throughout, since a shot follows its turn
 * only after a wait, and an aftermath must end before player one may play again.
 */
using System.Globalization;
using System.Numerics;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Scenes;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Computer;

/// <summary>The computer's choice of shooter, its aim beside or at the ball, its impulse and its pace.</summary>
public class ComputerShooterTests
{
    private static GameHarness ComputerMatch(int seed = 1) => MatchHarness.SinglePlayer(seed).LoadMatch().Settle();

    /// <summary>Hands the turn to the computer.</summary>
    private static void GiveTurnToComputer(GameHarness h)
    {
        // The side is named before the turn is opened, so that the turn which opens is the
        // computer's.
        h.Match().NextSide = Side.Two;
        h.Flow().OpenTurn();
    }

    /// <summary>
    /// Units get the same z as the balls in these tests, so distances between them depend on x and
    /// y alone.
    /// </summary>
    private static void Place(SceneObject unit, float x, float y) => unit.Transform.Position = new Vector3(x, y, -0.5f);

    /// <summary>
    /// Player 1's goal lies at negative x, so "behind the ball" means at a larger x than the ball.
    /// In the first half team[0] is nearest at 1.4 but fails the 1.5 margin, which leaves team[4]
    /// at √(1.7² + 2.4²) ≈ 2.94 ahead of team[2] at 3.
    /// </summary>
    [Fact]
    public void The_nearest_unit_behind_the_ball_shoots_and_ties_go_to_the_later_unit()
    {
        using var h = ComputerMatch();
        var team = h.Get<OpponentAI>("opponentAI").MyTeam;
        var ball = new Vector3(0, 0, -0.5f);
        Place(team[0], 1.4f, 0);      // not behind enough: x must exceed the ball's by more than 1.5
        Place(team[1], 4f, 0);        // distance 4
        Place(team[2], 3f, 0);        // distance 3 ...
        Place(team[3], 0f, 3f);       // ... the same distance, but not behind the ball
        Place(team[4], 1.7f, -2.4f);  // distance about 2.94: the nearest candidate
        Assert.Same(team[4], PlainShotRule.ChooseShooter(team, ball));

        // The y offsets mirror each other, so both distances are equal whatever the rounding, and
        // only the order in the team can decide.
        Place(team[4], 3f, 0.0001f);  // now as near as team[2]: the later one wins the tie
        Place(team[2], 3f, -0.0001f);
        Assert.Same(team[4], PlainShotRule.ChooseShooter(team, ball));
    }

    [Fact]
    public void With_no_unit_behind_the_ball_any_unit_may_shoot()
    {
        using var h = ComputerMatch();
        var team = h.Get<OpponentAI>("opponentAI").MyTeam;
        // The units stand at x -5 to -9 and the ball at 10, so none qualifies as behind it. With
        // 200 draws, an even pick would miss one of the five with a chance of about 0.8 to the
        // power of 200, which is negligible.
        for (int i = 0; i < 5; i++) Place(team[i], -5 - i, i);
        var chosen = Enumerable.Range(0, 200).Select(_ => PlainShotRule.ChooseShooter(team, new Vector3(10, 0, -0.5f))).Distinct().Count();
        Assert.Equal(5, chosen);
    }

    /// <summary>
    /// The offset goes to the side of the ball away from the shooter, and its size is a step chosen
    /// by lateral distance: 1.6 / 2.5 = 0.64, 1.6 × 0.5 = 0.8, 1.6 / 1.6 = 1, 1.6 / 1.25 = 1.28.
    /// The shooters expected to aim beside the ball stand about 27° to 30° off the goal line, so
    /// the ten-degree rule tested below does not turn their aim to the centre.
    /// </summary>
    public static TheoryData<string, float, float, float> AimCases => new()
    {
        // shooter (x, y) around a ball at (0, 0), goal at (-16, 0); expected aim y; shooter scale 1.6
        { "lateral 0.4: the centre", 3f, 0.4f, 0f },
        { "goal straight behind: the centre", 5f, 0f, 0f },
        { "lateral 0.8: s / 2.5 below", 1.6f, 0.8f, -0.64f },
        { "lateral 1.5: s × 0.5 below", 2.6f, 1.5f, -0.8f },
        { "lateral 2.5: s / 1.6 below", 4.3f, 2.5f, -1f },
        { "lateral 4: s / 1.25 below", 6.9f, 4f, -1.28f },
        { "shooter on the low side: above", 2.6f, -1.5f, 0.8f },
    };

    [Theory]
    [MemberData(nameof(AimCases))]
    public void The_aim_point_by_lateral_distance(string what, float sx, float sy, float expectedY)
    {
        var aim = PlainShotRule.AimPoint(new Vector3(sx, sy, -0.5f), new Vector3(0, 0, -0.5f), new Vector3(-16, 0, -0.5f), 1.6f);
        Assert.True(MathF.Abs(aim.Y - expectedY) < 1e-4f, $"{what}: aimed at y {aim.Y}");
        // The offset is across the pitch only: the aim keeps the ball's own x.
        Assert.Equal(0f, aim.X);
    }

    [Fact]
    public void Within_ten_degrees_of_the_goal_line_it_aims_at_the_centre()
    {
        // 30° off the goal line with a lateral distance of 1.5 aims beside; 8° off aims at the centre.
        var ball = new Vector3(0, 0, -0.5f);
        var goal = new Vector3(-16, 0, -0.5f);
        // Both shooters keep the lateral distance of 1.5 and differ only in x, about 2.6 against
        // 10.7, so the angle alone explains the different aims.
        var off30 = new Vector3(1.5f / MathF.Tan(30 * MathF.PI / 180), 1.5f, -0.5f);
        var off8 = new Vector3(1.5f / MathF.Tan(8 * MathF.PI / 180), 1.5f, -0.5f);
        Assert.NotEqual(0f, PlainShotRule.AimPoint(off30, ball, goal, 1.6f).Y);
        Assert.Equal(0f, PlainShotRule.AimPoint(off8, ball, goal, 1.6f).Y);
    }

    /// <summary>
    /// The base power of 40 grows by the team's power over 60. Team 2's 42.667 is 40 × (1 + 4/60),
    /// and the default gives 40 × (1 + 3/60) = 42; half of each reaches the ball's shooter.
    /// </summary>
    [Theory]
    [InlineData(4, 46f, 23f)]     // power 9: 40 × (1 + 9/60) = 46, halved
    [InlineData(2, 42.667f, 21.333f)]
    [InlineData(99, 42f, 21f)]    // an id outside the catalogue: the default power of 3
    public void The_impulse_is_scaled_by_the_team_and_halved(int team, float newPower, float applied)
    {
        // The computer plays with the record of player 2's team even in a one-player match, so
        // this key sets its power.
        using var h = MatchHarness.SinglePlayer().With("Player2Flag", team).LoadMatch().Settle();
        var speedBefore = h.Get<OpponentAI>("opponentAI").MyTeam.Select(u => u.GetRequiredComponent<RigidBody>().Speed).ToArray();
        GiveTurnToComputer(h);
        h.RunSeconds(1.05);
        Assert.Equal(40f, Number(h, "OLD appliedPower: "), 2);
        Assert.Equal(newPower, Number(h, "NEW appliedPower: "), 2);
        // Single also proves that exactly one shot was logged. The applied power is the last word
        // of that line.
        var line = h.LogLines.Single(l => l.Contains(" shot the ball with a power of "));
        Assert.Equal(applied, float.Parse(line[(line.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture), 2);
        Assert.Equal(1, h.Match().Two.Shots);
        Assert.Equal(0, h.Match().Two.Passes);
        // Read soon after the push, while the shooter is still the one unit of its team faster
        // than 1.
        var moved = h.Get<OpponentAI>("opponentAI").MyTeam.Single(u => u.GetRequiredComponent<RigidBody>().Speed > 1f);
        Assert.StartsWith(moved.Name, line);
        Assert.True(h.Match().ShotUnderway);   // the aftermath runs for "Opponent"
        h.RunSeconds(3.6);
        Assert.Equal(1, h.Round());
    }

    [Fact]
    public void A_zero_aim_gives_no_push_counts_a_pass_and_still_hands_the_turn_back()
    {
        using var h = ComputerMatch();
        var ai = h.FindWithTag("opponentAI").GetRequiredComponent<OpponentAI>();
        // Zeroed before the turn opens, so the attempt carries no impulse. The pass must be
        // counted within 1.05 s, and the aftermath must still run its course to free player one.
        ai.ShootPower = 0;
        GiveTurnToComputer(h);
        h.RunSeconds(1.05);
        Assert.Equal(1, h.Match().Two.Passes);
        h.RunSeconds(3.6);
        Assert.True(h.Match().MayPlay(Side.One));
    }

    [Fact]
    public void The_computer_never_shoots_on_player_ones_turn()
    {
        using var h = ComputerMatch();
        // An opened turn brings a shot within 1.05 s in the tests above, so 15 s of silence is
        // telling.
        h.RunSeconds(15);                        // player 1's turn, clock still running
        Assert.False(h.Logged(" shot the ball with a power of "));
        Assert.Equal(0, h.Match().Two.Shots + h.Match().Two.Passes);
    }

    [Fact]
    public void It_shoots_once_per_turn_and_then_player_one_plays()
    {
        using var h = ComputerMatch();
        GiveTurnToComputer(h);
        // Shot and aftermath take under about 4.7 s, which leaves over 3 s for an unwanted second
        // shot to show.
        h.RunSeconds(8);
        Assert.Equal(1, h.LogCount(" shot the ball with a power of "));
        Assert.True(h.Match().MayPlay(Side.One));
    }

    [Fact]
    public void In_crazy_mode_it_rests_between_bursts_and_a_dropped_attempt_does_not_delay_the_next()
    {
        using var h = MatchHarness.SinglePlayer().With("IsCrazyMode", 1).LoadMatch().Settle();
        var ai = h.FindWithTag("opponentAI").GetRequiredComponent<OpponentAI>();
        h.RunUntil(() => h.Logged(" shot the ball with a power of "), 3);
        h.RunSeconds(1.6);                       // the computer's own aftermath is over
        // No attempts but ours from here: hold the permission off until every pending rest is over.
        for (int i = 0; i < 120; i++) { h.Match().ComputerMayShoot = false; h.Step(); }
        // Cleared once more because the last step may have granted the permission again.
        h.Match().ComputerMayShoot = false;
        Assert.True(h.Match().ComputerRested);
        int shots = h.LogCount(" shot the ball with a power of ");
        h.StartTaskOn(ai, ai.Shoot());           // the rest is over: this one shoots after its wait
        Assert.False(h.Match().ComputerRested);
        h.StartTaskOn(ai, ai.Shoot());           // inside the rest: dropped at once
        // The two checks, at 0.65 s and 0.75 s after the start, bracket the end of the 0.7 s rest.
        h.RunSeconds(0.65);
        Assert.False(h.Match().ComputerRested);
        h.RunSeconds(0.1);
        Assert.True(h.Match().ComputerRested, "the rest lasts 0.7 s from the start of the attempt");
        h.RunSeconds(0.3);
        // By now 1.05 s have passed since both attempts began: the first has shot and the dropped
        // one has added nothing.
        Assert.Equal(shots + 1, h.LogCount(" shot the ball with a power of "));
    }

    /// <summary>
    /// Team 4 would shoot with 23 in a match, so 36 here shows that the team's power plays no part
    /// in the kick.
    /// </summary>
    [Fact]
    public void In_the_shoot_out_the_kick_is_always_36_after_three_and_a_half_to_six_seconds()
    {
        foreach (int seed in new[] { 1, 2, 3 })
        {
            using var h = new GameHarness(seed).With("Player2Flag", 4).Load(SceneNames.Penalty);
            h.RunSeconds(1.2);
            h.Match().NextSide = Side.Two;
            h.Places().SetDestinationForPenaltyMode();
            h.Flow().OpenTurn();
            // Taken after the turn opens, so the 1.2 s run before it is not counted as waiting.
            double started = Flickfield.Engine.GameClock.TimeSinceSceneLoad;
            h.RunUntil(() => h.Logged(" shot the ball with a power of "), 7);
            double waited = Flickfield.Engine.GameClock.TimeSinceSceneLoad - started;
            // The bounds are 0.05 s wider than 3.5 to 6 at each end to allow for whole frames. The
            // limit of 7 s above lies beyond them, so a slightly late kick fails here with its
            // time shown.
            Assert.InRange(waited, 3.45, 6.05);
            var line = h.LogLines.Single(l => l.Contains(" shot the ball with a power of "));
            Assert.Equal(36f, float.Parse(line[(line.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture), 2);
        }
    }

    /// <summary>
    /// Cuts the prefix off the latest matching line and parses the rest, so the number must be all
    /// that follows it. A missing line fails the test and names the prefix.
    /// </summary>
    private static float Number(GameHarness h, string prefix)
    {
        var line = h.LastLog(prefix) ?? throw new Xunit.Sdk.XunitException("no line " + prefix);
        return float.Parse(line[prefix.Length..], CultureInfo.InvariantCulture);
    }
}
