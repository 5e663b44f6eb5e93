/*
 * Shows the free-coin button under a time the tests choose and checks when it offers a prize, what
 * a tap pays and what is stored. GameClock.UtcNowSource gives the time and lastPlayTime holds the
 * last offer; both are set before the scene loads, because the offer is decided then. Showing a
 * prize, not taking it, moves the stored clock to now. Times are unsigned seconds from
 * FreeCoinClock.BaseTime, kept in the store as the signed int with the same 32 bits.
 */
using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.UI;
using Flickfield.Tests.Engine.Fixtures;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Screens;

/// <summary>The free-coin button: when it offers a prize, paying it once, and the clock it keeps.</summary>
public class FreeCoinTests
{
    private const string Scene = "FreeCoin-Test";
    private static readonly DateTime Now = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Uses the game's own conversion, so tests built on it check what is stored and compared; the
    /// conversion itself is pinned by fixed numbers in the last theory.
    /// </summary>
    private static uint Stamp(DateTime t) => FreeCoinClock.SecondsSince(FreeCoinClock.BaseTime, t);

    /// <summary>
    /// Without a stored value the key stays absent, which is how a fresh install looks.
    /// </summary>
    private static GameHarness At(DateTime utc, uint? stored = null)
    {
        var h = new GameHarness();
        GameClock.UtcNowSource = () => utc;
        // The unchecked cast keeps the 32 bits, so a stamp above int.MaxValue is stored as a
        // negative number instead of overflowing.
        if (stored.HasValue) h.Store.SetInt("lastPlayTime", unchecked((int)stored.Value));
        return h;
    }

    private static void Show(GameHarness h) =>
        TestScene.Load(h, s => FreeCoinButtonKit.Build(s), Scene);

    private static bool Shown(GameHarness h) => h.FindAny("FreeCoinBtn")!.ActiveInHierarchy;
    private static uint StoredClock(GameHarness h) => unchecked((uint)h.Store.GetInt("lastPlayTime"));

    [Fact]
    public void Fresh_install_shows_the_button_wakes_it_after_a_second_and_a_tap_pays_once_then_it_is_gone()
    {
        using var h = At(Now);
        Show(h);
        Assert.True(h.Logged("Initial Timestamp saved..."));
        Assert.Equal(Stamp(Now), StoredClock(h));
        Assert.Equal("Global System Time is: " + Stamp(Now), h.LastLog("Global System Time is: "));
        var button = h.Find("FreeCoinBtn").GetComponent<UiButton>()!;
        Assert.Equal("10 free coin every 6 hours!", h.Find("FreeCoinBtn-Label").GetComponent<Flickfield.Engine.Rendering.TextLabel>()!.Text);
        // The button is visible but asleep at first; 1.05 seconds is just past the one second it
        // waits.
        Assert.False(button.Interactable);
        h.RunSeconds(1.05);
        Assert.True(button.Interactable);

        h.Tap("FreeCoinBtn");
        // Click calls the button directly, not through the pointer, so the refusal to pay twice
        // has to come from the button's own handling.
        button.Click();                           // a second tap before the reload pays nothing
        h.Tap("FreeCoinBtn");
        Assert.Equal(10, h.Store.GetInt("PlayerMoney"));
        Assert.True(h.FindAny("FreeCoinPopup")!.ActiveSelf);

        // Far longer than the 0.3 seconds in which the reload happens after OK, so a card that
        // closed by itself would be caught by the scene count.
        h.RunSeconds(1.5);                        // the card waits for its OK
        Assert.True(h.Find("FreeCoinPopup").ActiveSelf);
        Assert.Equal(1, h.LogCount("Scene loaded: " + Scene));
        h.Tap("FreeCoinPopup-OkBtn");
        h.RunSeconds(0.3);                        // the screen reloads; the prize was offered moments ago
        Assert.Equal(2, h.LogCount("Scene loaded: " + Scene));
        Assert.True(h.Logged("No prize available. come back later!"));
        Assert.False(Shown(h));
        Assert.Equal(10, h.Store.GetInt("PlayerMoney"));
    }

    [Theory]
    [InlineData(1, "+1 coin!")]
    [InlineData(10, "+10 coins!")]
    public void The_card_counts_its_coins_in_words(int prize, string line)
    {
        using var h = At(Now);
        // PrizeAmount is set inside the build callback, so it is in place before the button can be
        // tapped.
        TestScene.Load(h, s => FreeCoinButtonKit.Build(s).PrizeAmount = prize, Scene);
        h.RunSeconds(1.05);
        h.Tap("FreeCoinBtn");
        Assert.Equal(line, h.TextOf("FreeCoinPopup-Text"));
        Assert.Equal(prize, h.Store.GetInt("PlayerMoney"));
    }

    /// <summary>
    /// The two edges differ: 21,600 seconds back is offered, but 21,600 ahead still waits and it
    /// takes 21,601 ahead to be treated as expired.
    /// </summary>
    public static TheoryData<string, long, bool> Clocks => new()
    {
        // case, seconds of the stored clock before now, prize offered
        { "within six hours", 6 * 3600 - 1, false },
        { "exactly six hours", 6 * 3600, true },
        { "a day later", 24 * 3600, true },
        { "clock set back an hour", -3600, false },
        { "stored six hours ahead", -6 * 3600, false },
        { "stored more than six hours ahead", -6 * 3600 - 1, true },
    };

    [Theory]
    [InlineData(-1)]
    [InlineData(-28800)]                           // a device clock at 1970-01-01 00:00 UTC
    [InlineData(int.MinValue)]
    public void A_negative_stored_clock_is_expired_not_a_wait_for_ever(int stored)
    {
        // At takes an unsigned stamp, so the harness is built by hand here and the negative int is
        // stored as it is.
        using var h = new GameHarness();
        GameClock.UtcNowSource = () => Now;
        // Read as unsigned, a negative value is at least 2,147,483,648: -1 becomes 4,294,967,295.
        // Each of these lies years ahead of Now, beyond the six-hour allowance, and so counts as
        // expired.
        h.Store.SetInt("lastPlayTime", stored);
        Show(h);
        Assert.True(Shown(h));
        Assert.True(h.Logged("Wow, welcome back. You won something!"));
        Assert.Equal(Stamp(Now), StoredClock(h));
    }

    [Theory]
    [MemberData(nameof(Clocks))]
    public void A_prize_is_offered_six_hours_after_the_last_offer_and_then_the_clock_moves_to_now(string what, long ago, bool offered)
    {
        // A negative ago adds to the stamp and puts the stored clock ahead of now.
        uint stored = (uint)(Stamp(Now) - ago);
        using var h = At(Now, stored);
        Show(h);
        Assert.True(offered == Shown(h), what);
        // A refusal leaves the clock alone; if it moved, every early visit would push the prize
        // further away.
        Assert.Equal(offered ? Stamp(Now) : stored, StoredClock(h));
        Assert.True(h.Logged(offered ? "Wow, welcome back. You won something!" : "No prize available. come back later!"), what);
    }

    [Fact]
    public void A_prize_shown_and_not_taken_is_lost_at_the_next_showing()
    {
        using var h = At(Now, Stamp(Now.AddHours(-7)));
        Show(h);
        Assert.True(Shown(h));
        GameClock.UtcNowSource = () => Now.AddMinutes(5);
        h.Load(Scene);                            // leave and come back without tapping
        Assert.False(Shown(h));
        Assert.Equal(0, h.Store.GetInt("PlayerMoney"));
        // Exactly six hours after the first showing. The refused visit at five minutes did not
        // restart the wait, or this load would still be five minutes short.
        GameClock.UtcNowSource = () => Now.AddHours(6);
        h.Load(Scene);                            // six hours after the showing, not after the old clock
        Assert.True(Shown(h));
    }

    [Fact]
    public void The_clock_counts_past_2038_as_an_unsigned_number_and_reads_older_values_unchanged()
    {
        var in2040 = new DateTime(2040, 6, 1, 0, 0, 0, DateTimeKind.Utc);
        // Makes sure that the date really lies past the signed limit; otherwise the checks below
        // would not reach that case.
        Assert.True(Stamp(in2040) > int.MaxValue);
        using var h = At(in2040);
        Show(h);
        Assert.Equal(Stamp(in2040), StoredClock(h));
        Assert.True(h.Store.GetInt("lastPlayTime") < 0);    // the 32 bits past 2038, as the store holds them

        GameClock.UtcNowSource = () => in2040.AddHours(1);
        h.Load(Scene);
        Assert.False(Shown(h));                   // an hour later: no wrap to "long ago"
        GameClock.UtcNowSource = () => in2040.AddHours(6);
        h.Load(Scene);
        Assert.True(Shown(h));

        // A value written in 2030 reads as the same count of seconds.
        var in2030 = new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // The 2030 stamp still fits a signed int, so this cast changes nothing.
        h.Store.SetInt("lastPlayTime", (int)Stamp(in2030));
        // Read through the game's own key reader, not through StoredClock, so the conversion under
        // test is the real one.
        Assert.True(PrefKeys.TryGetLastPlayTime(out uint back));
        Assert.Equal(Stamp(in2030), back);
    }

    [Theory]
    [InlineData(1970, 1, 1, 8, 0, 1, 1u)]
    [InlineData(1970, 1, 1, 7, 0, 0, 0u)]          // before the base: no negative count
    [InlineData(2038, 1, 19, 11, 14, 8, 2147483648u)]  // one past the signed 32-bit limit
    public void Time_stamps_are_whole_seconds_from_eight_in_the_morning_of_1970(int y, int mo, int d, int hh, int mm, int ss, uint expected)
    {
        // The added 900 milliseconds must be cut off, not rounded: 08:00:01.9 gives 1. An hour
        // before the base gives 0, since an unsigned count cannot go below it.
        Assert.Equal(expected, Stamp(new DateTime(y, mo, d, hh, mm, ss, DateTimeKind.Utc).AddMilliseconds(900)));
    }
}
