/*
 * Plays matches from end to end and judges them by the score, the stored money and wins, and the
 * log. Two tests let an Autoplayer act for player 1 against the computer, one over five seeded
 * league matches and one in crazy mode. The third feeds a written input script to a two-player
 * match frame by frame. Each match has a harness of its own, so stored values do not carry over.
 */
using Flickfield.Engine.Input;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Computer;

/// <summary>Whole matches played by the autoplayer against the computer, through real pointer input.</summary>
public class AutoplayTests
{
    [Fact]
    public void League_matches_end_on_time_with_goals_and_pay_exactly_by_the_result()
    {
        // Goals are summed over the seeds because a single match may well end without a goal for
        // one side.
        int totalPlayerGoals = 0, totalComputerGoals = 0;
        for (int seed = 1; seed <= 5; seed++)
        {
            using var h = new GameHarness(seed).With("GameMode", 0).With("IsLeague", 1).With("LeagueDuration", 120)
                .With("LeaguePrize", 80).With("PlayerMoney", 500).With("PlayerWins", 3);
            h.Autoplay = new Autoplayer();
            h.LoadMatch();
            // The limit leaves 10 s beyond the league's 120 s, so a match that fails to stop on
            // time fails here.
            h.RunUntil(() => h.Match().IsFinished, 130, "the end of the match");
            int p = h.Match().One.Goals, o = h.Match().Two.Goals;
            totalPlayerGoals += p;
            totalComputerGoals += o;
            Assert.True(h.Autoplay.Shots > 5, "the autoplayer should take its turns");
            // Only a win pays: 500 + 80 = 580 and 3 + 1 = 4 wins. A draw leaves both values alone,
            // just as a defeat does.
            if (p > o)
            {
                Assert.Equal(580, h.Store.GetInt("PlayerMoney"));
                Assert.Equal(4, h.Store.GetInt("PlayerWins"));
                Assert.True(h.Logged("LeaguePrize: 80"));
            }
            else
            {
                Assert.Equal(500, h.Store.GetInt("PlayerMoney"));
                Assert.Equal(3, h.Store.GetInt("PlayerWins"));
            }
            // Allows one of the autoplayer's drags to go uncounted by the match.
            Assert.True(h.Match().One.Shots + h.Match().One.Passes >= h.Autoplay.Shots - 1);
        }
        Assert.True(totalPlayerGoals > 0 && totalComputerGoals > 0, $"goals by both sides expected over the seeds ({totalPlayerGoals}:{totalComputerGoals})");
    }

    [Fact]
    public void In_crazy_mode_the_computer_fires_in_bursts_with_rests_between()
    {
        using var h = new GameHarness(3).With("GameMode", 0).With("IsCrazyMode", 1);
        h.Autoplay = new Autoplayer();
        h.LoadMatch();
        h.RunSeconds(30);
        int shots = h.LogCount(" shot the ball with a power of ");
        int rests = h.LogCount("<b>AI can perform crazy move again @");
        Assert.True(shots >= 10, $"only {shots} computer shots in 30 s of crazy mode");
        // The last shot's rest may still be pending when the time is up, so ten shots need only
        // nine rest lines.
        Assert.True(rests >= shots - 1);
        Assert.True(h.Match().One.Shots + h.Match().One.Passes > 5);
    }

    [Fact]
    public void A_scripted_run_of_real_flicks_counts_passes_and_shots_and_hands_the_turn_over()
    {
        using var h = MatchHarness.TwoPlayer();
        var script = InputScript.Parse("""
            # player 1 passes softly, player 2 answers with a hard shot
            at 1.5 drag PlayerUnit-2 to -11 4.25
            at 6.0 drag Player2Unit-4 to 8.5 1.25
            """);
        h.LoadMatch();
        double t = 0;
        for (int frame = 0; frame < 60 * 11; frame++)
        {
            // The input for time t goes in before the step, so the frame about to run sees it.
            script.Feed(t, h.Driver);
            h.Step();
            t += GameHarness.FrameTime;
        }
        Assert.Equal((1, 0), (h.Match().One.Passes, h.Match().One.Shots));
        Assert.Equal((0, 1), (h.Match().Two.Passes, h.Match().Two.Shots));
        Assert.Equal(2, h.LogCount("shoot power: "));
        Assert.Equal(1, h.Round());
        Assert.True(h.Match().MayPlay(Side.One));
    }
}
