/*
 * Enters leagues by tapping their cards and checks what is written to the store, and when. A
 * shared helper opens the screen in league mode with a chosen balance. A tap on a card the balance
 * covers sets off a timed course: the terms are logged at once, the fee and league keys are
 * written 0.25 s later, the shown balance counts down, and the match opens between 1.35 and 1.65 s
 * after the tap. Several tests place a second press or a change of balance inside that course, so
 * their waits depend on these times.
 */
using Flickfield.Engine.Input;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Screens;

/// <summary>The leagues screen: entering a league for its fee, the refusals, the double tap, the way back.</summary>
public class LeagueTests
{
    /// <summary>
    /// The keys are set before the load so that the screen is built with them. The caller owns the
    /// harness and must dispose it.
    /// </summary>
    private static GameHarness Leagues(int money)
    {
        var h = new GameHarness().With("GameMode", 0).With("IsLeague", 1).With("PlayerMoney", money);
        h.Load(SceneNames.Leagues);
        return h;
    }

    [Fact]
    public void The_cards_carry_the_catalogue_terms_and_show_them()
    {
        using var h = Leagues(0);
        var card = h.Find("LeagueBtn-8").GetRequiredComponent<LeagueProperties>();
        // Comparing tuples checks the four terms at once, and a failure shows them side by side.
        Assert.Equal((8, 2000, 5000, 120), (card.LeagueID, card.LeagueEntryFee, card.LeaguePrize, card.LeagueDuration));
        Assert.Equal("Entry fee: 2000", MenuTests.Label(h, "LeagueBtn-8-Fee"));
        Assert.Equal("Prize: 5000", MenuTests.Label(h, "LeagueBtn-8-Prize"));
        Assert.Equal("Duration: 120 Sec", MenuTests.Label(h, "LeagueBtn-8-Duration"));
        Assert.Equal(9, h.Scene.FindAllWithTag("LeagueButton").Length);
    }

    // With 30 coins the free league and the 25-coin one can be paid; the 50-coin one and dearer stand back, greyed.
    [Theory]
    [InlineData("LeagueBtn-0", true)]
    [InlineData("LeagueBtn-1", true)]
    [InlineData("LeagueBtn-2", false)]
    [InlineData("LeagueBtn-8", false)]
    public void Leagues_the_balance_cannot_pay_for_are_greyed(string card, bool affordable)
    {
        using var h = Leagues(30);
        // The card's colour is compared with the builder's own constants, so a change of palette
        // does not break the test.
        var expected = affordable ? LeaguesSceneBuilder.AffordableCard : LeaguesSceneBuilder.UnaffordableCard;
        Assert.Equal(expected, h.Find(card).GetRequiredComponent<Flickfield.Engine.UI.UiButton>().Color);
    }

    [Fact]
    public void A_fee_equal_to_the_balance_is_accepted_the_terms_written_in_order_and_the_match_follows()
    {
        using var h = Leagues(50);                    // card 2: fee 50, prize 150, 120 s
        // Recording starts after the load, so the list holds only what follows from the tap.
        var writes = RecordingStore.On(h);
        h.Tap("LeagueBtn-2");
        Assert.True(h.Logged("LeagueProperties ID: 2"));
        Assert.True(h.Logged("LeagueProperties EntryFee: 50"));
        Assert.True(h.Logged("LeagueProperties Prize: 150"));
        Assert.True(h.Logged("LeagueProperties Duration: 120"));
        Assert.Empty(writes.Writes);                  // the fee is taken 0.25 s after the tap
        h.RunSeconds(0.25);
        // The order matters as well as the values: the balance goes first, 50 - 50 = 0, then the
        // four keys that describe the league.
        Assert.Equal(new[] { ("PlayerMoney", 0), ("IsLeague", 1), ("LeaguePrize", 150), ("LeagueID", 2), ("LeagueDuration", 120) }, writes.Writes);
        h.RunSeconds(1.1);
        // 0.25 + 1.1 = 1.35 s after the tap the leagues screen is still up, which leaves time to
        // read the final balance.
        Assert.Equal(SceneNames.Leagues, h.Scene.Name);
        Assert.Equal("0", MenuTests.Label(h, "PlayerMoney"));   // the count-down has ended
        h.RunSeconds(0.3);
        Assert.Equal(SceneNames.Match, h.Scene.Name);
        // The match takes its length from the stored LeagueDuration, so this shows that the value
        // arrives there.
        Assert.Equal(120f, h.Match().Setup.Length, 0.1f);
    }

    [Fact]
    public void The_shown_balance_counts_down_over_about_a_second()
    {
        using var h = Leagues(100);
        h.Tap("LeagueBtn-2");
        // Runs up to the moment the fee is taken; the label is sampled frame by frame from there.
        h.RunSeconds(0.25);
        var seen = new List<int>();
        for (int i = 0; i < 70; i++)
        {
            h.Step();
            seen.Add(int.Parse(MenuTests.Label(h, "PlayerMoney")));
        }
        // A value strictly between 100 and 50 proves that the label counts and does not jump.
        Assert.Contains(seen, v => v > 50 && v < 100);
        // A list equal to its own descending sort never rises; repeated values are allowed.
        Assert.Equal(seen.OrderByDescending(v => v), seen);
        Assert.Equal(50, seen[^1]);
    }

    [Fact]
    public void One_coin_short_is_refused_with_nothing_written_and_no_scene_change()
    {
        using var h = Leagues(49);
        var writes = RecordingStore.On(h);
        h.Tap("LeagueBtn-2");
        // Longer than the whole course of an accepted entry, so a late charge or scene change
        // would show.
        h.RunSeconds(2);
        Assert.Empty(writes.Writes);
        Assert.Equal(49, h.Store.GetInt("PlayerMoney"));
        Assert.Equal(SceneNames.Leagues, h.Scene.Name);
    }

    [Fact]
    public void Two_quick_taps_on_cards_charge_one_fee_only()
    {
        using var h = Leagues(100);
        // Only the first tap counts. A second charge for card 2 would leave 0, and one for card 1
        // would leave 25; LeagueID 2 confirms which card won.
        h.Tap("LeagueBtn-2");
        h.Tap("LeagueBtn-2");
        h.Tap("LeagueBtn-1");
        h.RunSeconds(0.5);
        Assert.Equal(50, h.Store.GetInt("PlayerMoney"));
        Assert.Equal(2, h.Store.GetInt("LeagueID"));
        // The balance is read again in the match, so a charge that comes late is caught too.
        h.RunSeconds(1.5);
        Assert.Equal(SceneNames.Match, h.Scene.Name);
        Assert.Equal(50, h.Store.GetInt("PlayerMoney"));
    }

    [Fact]
    public void Coins_spent_elsewhere_before_the_fee_is_taken_stop_the_entry()
    {
        using var h = Leagues(100);
        h.Tap("LeagueBtn-2");
        // The tap was accepted with 100 coins, but only 30 are left when the fee of 50 falls due.
        // The balance has to be checked again at that moment, or it would go below zero.
        h.Store.SetInt("PlayerMoney", 30);
        h.RunSeconds(2);
        Assert.Equal(30, h.Store.GetInt("PlayerMoney"));
        Assert.False(h.Store.HasKey("LeagueID"));
        Assert.Equal(SceneNames.Leagues, h.Scene.Name);
    }

    [Fact]
    public void A_free_league_can_always_be_entered()
    {
        using var h = Leagues(0);
        h.Tap("LeagueBtn-0");
        // A fee of 0 follows the same timed course as a paid one.
        h.RunSeconds(1.6);
        Assert.Equal(SceneNames.Match, h.Scene.Name);
        Assert.Equal(0, h.Store.GetInt("PlayerMoney"));
    }

    [Fact]
    public void Escape_goes_back_at_once_and_the_back_button_after_a_second()
    {
        using var h = Leagues(100);
        h.PressKey(Key.Escape);
        h.Step();
        Assert.Equal(SceneNames.Config, h.Scene.Name);
        // The screen is loaded afresh for the second way back, because Escape has already left it.
        h.Load(SceneNames.Leagues);
        h.Tap("BackBtn");
        // The button's wait is bracketed: still here at 0.8 s, gone by 1.1 s.
        h.RunSeconds(0.8);
        Assert.Equal(SceneNames.Leagues, h.Scene.Name);
        h.RunSeconds(0.3);
        Assert.Equal(SceneNames.Config, h.Scene.Name);
        Assert.Equal(100, h.Store.GetInt("PlayerMoney"));
    }

    [Fact]
    public void A_double_click_on_start_opens_the_leagues_but_enters_none_until_they_have_faded_in()
    {
        using var h = new GameHarness().With("GameMode", 0).With("IsLeague", 1).With("PlayerMoney", 500);
        h.Load(SceneNames.Leagues);
        // The card's box can only be read while its screen is loaded, so it is taken before going
        // to set-up.
        var card = h.RectOf("LeagueBtn-7");
        h.Load(SceneNames.Config);
        // A point of the start button's that the Champions card (fee 500) covers on the next screen.
        var button = h.RectOf("StartBtn");
        // The larger of the two minimum corners and the smaller of the two maximum corners bound
        // the shared area, and half their sum is its middle. Spans of 100 to 300 and 200 to 500
        // share 200 to 300, giving 250. If the boxes did not meet, the point would lie outside the
        // button and the next check would fail.
        var start = (System.Numerics.Vector2.Max(button.Min, card.Min) + System.Numerics.Vector2.Min(button.Max, card.Max)) / 2;
        Assert.True(button.Contains(start));
        h.Click(start.X, start.Y);
        Assert.Equal(SceneNames.Leagues, h.Scene.Name);
        // The second press must land while the new screen is still fading in, or the test would
        // prove nothing.
        Assert.True(h.Ui.SceneFade > 0f);
        Assert.True(h.RectOf("LeagueBtn-7").Contains(start));
        h.Click(start.X, start.Y);                    // the double click's second press, on the Champions card
        // Two seconds would be enough for an entry to run its course, and they also let the fade
        // end before the next click.
        h.RunSeconds(2);
        Assert.Equal(SceneNames.Leagues, h.Scene.Name);
        Assert.False(h.Logged("LeagueProperties ID: 7"));
        Assert.Equal(500, h.Store.GetInt("PlayerMoney"));

        h.Click(start.X, start.Y);                    // a click of its own once the screen shows
        h.RunSeconds(2);
        Assert.Equal(SceneNames.Match, h.Scene.Name);
        Assert.Equal(0, h.Store.GetInt("PlayerMoney"));
    }

    /// <summary>
    /// Four cases start with the card and end in the match with 100 - 50 = 50 coins; the last
    /// starts with BACK and keeps all 100. The times fall on both sides of the 0.25 s at which the
    /// fee is taken.
    /// </summary>
    public static TheoryData<string, double, bool, int, string> WaysOut => new()
    {
        // case, seconds after the first tap, back first (then the card), balance at the end, scene at the end
        { "Escape right after the tap", 0.05, false, 50, SceneNames.Match },
        { "Escape after the fee is taken", 0.5, false, 50, SceneNames.Match },
        { "BACK right after the tap", 0.05, false, 50, SceneNames.Match },
        { "BACK after the fee is taken", 0.3, false, 50, SceneNames.Match },
        { "a card tapped while BACK is on its way", 0.3, true, 100, SceneNames.Config },
    };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void From_the_tap_to_the_match_there_is_no_way_out_and_no_fee_without_a_match(string what, double after, bool backFirst, int balance, string scene)
    {
        using var h = Leagues(100);
        if (backFirst) h.Tap("BackBtn");
        else h.Tap("LeagueBtn-2");
        h.RunSeconds(after);
        // The second press is the other one of the pair; with the card first, the opening word of
        // the case's name chooses between Escape and the BACK button.
        if (backFirst) h.Tap("LeagueBtn-2");
        else if (what.StartsWith("Escape", StringComparison.Ordinal)) h.PressKey(Key.Escape);
        else h.Tap("BackBtn");
        h.RunSeconds(2);
        // A plain truth check is used so that the failure message can carry the case's name.
        Assert.True(scene == h.Scene.Name, what + ": " + h.Scene.Name);
        Assert.Equal(balance, h.Store.GetInt("PlayerMoney"));
    }
}
