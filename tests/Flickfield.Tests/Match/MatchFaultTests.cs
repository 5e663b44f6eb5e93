/*
 * Loads a match through the harness with chosen stored values, ends it or plays it on, and
 * compares the scene, the store and the log with the expected outcome. Stored values go in before
 * LoadMatch, since the loaded match takes its mode, prize and pitch from them. Some tests call
 * Finish directly, while one shortens the match so that its own clock blows the whistle. Harnesses
 * are disposed at the end of their scope, so no test builds on the state of another.
 */
using Flickfield.Engine.Rendering;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Match;

/// <summary>What happens after the final whistle, odd stored modes and prizes, and the pitch each match is played on.</summary>
public class MatchFaultTests
{
    [Fact]
    public void A_ball_rolling_in_after_the_final_whistle_changes_neither_score_nor_coins()
    {
        using var h = MatchHarness.SinglePlayer().With("PlayerMoney", 10).LoadMatch().Settle();
        // The goal is written straight into the tally, so no goal is announced in the log, which
        // the check for "Goal for" lines further down relies on. The 1-0 lead makes the finish a
        // win and turns 10 coins into 110.
        h.Match().One.Goals = 1;
        h.Match().Setup = h.Match().Setup with { Length = 0.05f };
        h.RunUntil(() => h.Match().IsFinished, 2, "the final whistle");
        h.Step();
        Assert.Equal(110, h.Store.GetInt("PlayerMoney"));

        // The 110 coins were checked before this ball is sent off, so the same 110 afterwards
        // shows that the late ball paid nothing.
        h.PlaceBall(new System.Numerics.Vector3(15.2f, 1.6f, -0.5f), new System.Numerics.Vector3(8f, 0, 0));
        h.RunSeconds(2);
        Assert.Equal((1, 0), (h.Match().One.Goals, h.Match().Two.Goals));
        Assert.False(h.Match().GoalUnderway);
        Assert.DoesNotContain(h.LogLines, l => l.StartsWith("Goal for", StringComparison.Ordinal));
        Assert.Equal(110, h.Store.GetInt("PlayerMoney"));
    }

    [Fact]
    public void A_flick_released_after_the_final_whistle_moves_nothing()
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        h.Match().Finish();
        var unit = h.Find("PlayerUnit-4");
        var before = unit.Transform.Position;
        h.Drag("PlayerUnit-4", -12, -1);
        h.RunSeconds(1);
        Assert.Equal(before, unit.Transform.Position);
        Assert.Equal(0, h.Match().One.Shots + h.Match().One.Passes);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_stored_mode_other_than_0_or_1_plays_against_the_computer(int mode)
    {
        using var h = new GameHarness().With("GameMode", mode).LoadMatch().Settle();
        Assert.Equal(0, h.Match().Setup.GameMode);
        // The two tags together must give ten discs, and no disc may carry the second player's
        // tag.
        Assert.Equal(10, h.Scene.FindAllWithTag("Player").Length + h.Scene.FindAllWithTag("Opponent").Length);
        Assert.Empty(h.Scene.FindAllWithTag("Player_2"));
        h.Drag("PlayerUnit-4", -12, -1);
        h.RunSeconds(3.6);
        Assert.Equal(2, h.Round());   // player 1's shot passed the turn
    }

    /// <summary>
    /// Both rows end as 2-0 wins, so the prize is applied: 500 - 800 would be -300 and is held at
    /// 0, and int.MaxValue - 1 + 100 would pass the largest int and is held there.
    /// </summary>
    [Theory]
    [InlineData(500, -800, 0)]
    [InlineData(int.MaxValue - 1, 100, int.MaxValue)]
    public void A_league_prize_keeps_the_wallet_between_0_and_the_largest_balance(int money, int prize, int after)
    {
        using var h = MatchHarness.SinglePlayer().With("IsLeague", 1).With("LeaguePrize", prize).With("LeagueDuration", 60)
            .With("PlayerMoney", money).LoadMatch();
        h.Match().One.Goals = 2;
        h.Match().Finish();
        Assert.Equal(after, h.Store.GetInt("PlayerMoney"));
    }

    [Fact]
    public void The_win_count_and_the_tournament_level_stay_at_the_largest_value()
    {
        // Both counters start at int.MaxValue, where adding one for this win would wrap to a
        // negative number.
        using var h = MatchHarness.SinglePlayer().With("IsTournament", 1).With("TorunamentLevel", int.MaxValue).With("PlayerWins", int.MaxValue).LoadMatch();
        h.Match().One.Goals = 2;
        h.Match().Finish();
        Assert.Equal(int.MaxValue, h.Store.GetInt("TorunamentLevel"));
        Assert.Equal(int.MaxValue, h.Store.GetInt("PlayerWins"));
    }

    // GameMode, IsTournament, GameField, expected pitch (-1: the random draw)
    [Theory]
    [InlineData(1, 0, 2, 2)]
    [InlineData(0, 0, 3, 3)]
    [InlineData(1, 0, 9, 0)]
    [InlineData(1, 0, -2, 0)]
    [InlineData(0, 1, 2, -1)]
    public void The_pitch_wears_the_stored_look_and_a_tournament_match_a_random_one(int mode, int tournament, int field, int expected)
    {
        using var h = new GameHarness().With("GameMode", mode).With("IsTournament", tournament).With("GameField", field).LoadMatch();
        var bg = h.Find("Pitch").GetRequiredComponent<SoccerFieldBgController>();
        Assert.Equal(4, bg.AvailableFields.Length);
        // The log carries the stored number as it is, even for 9 or -2, which lie outside the four
        // looks and are shown as look 0.
        Assert.True(h.Logged("selectedFieldId: " + field));
        // With -1 the look can't be known beforehand, so the expected picture comes from the
        // controller's own draw; the stored 2 plays no part.
        int shown = expected >= 0 ? expected : bg.RandomFieldId;
        Assert.Same(GameArt.Pitch(shown), h.Find("Pitch").GetRequiredComponent<MeshRenderer>().Material.MainTexture);
    }

    [Fact]
    public void Tournament_pitches_are_drawn_from_all_four()
    {
        var seen = new HashSet<int>();
        // One match gives one draw, so a new seed is tried until the set holds all four looks; 24
        // seeds is the limit before the test fails.
        for (int seed = 1; seed <= 24 && seen.Count < 4; seed++)
        {
            using var h = new GameHarness(seed).With("IsTournament", 1).LoadMatch();
            seen.Add(h.Find("Pitch").GetRequiredComponent<SoccerFieldBgController>().RandomFieldId);
        }
        Assert.Equal(4, seen.Count);
    }
}
