/*
 * Checks what replaying a match does to the stored money and tournament record. Tests set
 * preferences on a GameHarness, load a scene, end the match through EndMatch or directly, then
 * answer by key or tap and read the store, the scene name and the log. The count of "Scene loaded"
 * lines tells a restart from an ignored input: 1 means the first match is still there, 2 that it
 * was entered again. The last tests cover input that the end card must not act on.
 */
using Flickfield.Engine.Input;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Match;

/// <summary>
/// Playing a match again costs what entering it costs, and never records it twice: a tournament match
/// that has ended leads on through the bracket; a league match is entered again for its fee.
/// </summary>
public class RestartRulesTests
{
    /// <summary>
    /// Ends a loaded match with a given score and no play. The goals are set before Finish so that
    /// the result is settled on them, and the run past HoldSeconds leaves the end card ready to
    /// take input when this returns.
    /// </summary>
    private static void EndMatch(GameHarness h, int playerGoals, int opponentGoals)
    {
        h.Match().One.Goals = playerGoals;
        h.Match().Two.Goals = opponentGoals;
        h.Match().Finish();
        h.Step();
        h.Step();
        h.RunSeconds(SettlingCard.HoldSeconds + 0.1);     // the end card's buttons come
    }

    [Theory]
    [InlineData("won, then R", 3, 1, "R")]
    [InlineData("lost, then R", 0, 2, "R")]
    [InlineData("won, then a tap on PLAY AGAIN", 3, 1, "tap")]
    [InlineData("lost, then a tap on PLAY AGAIN", 0, 2, "tap")]
    public void An_ended_tournament_match_is_recorded_once_and_CONTINUE_leads_on(string what, int playerGoals, int opponentGoals, string how)
    {
        using var h = new GameHarness(5).With("PlayerFlag", 4).With("PlayerMoney", 0);
        h.Load(SceneNames.Tournament);
        // Read before the match starts: this is the team expected to go through in the player's
        // place if the match is lost.
        int opponent = h.Store.GetInt("TournamentTeams1");
        h.Tap(TournamentSceneBuilder.StartButtonName);
        h.Step();
        h.RunSeconds(0.5);
        EndMatch(h, playerGoals, opponentGoals);
        Assert.False(h.IsShowing("RestartBtn"), what);        // no PLAY AGAIN on the card
        Assert.True(h.IsShowing("ContinueTournamentBtn"), what);

        // Neither way may do anything. The tap goes to a button just shown to be absent, and R
        // must not replay a match that is already on record.
        if (how == "R") h.PressKey(Key.R);
        else h.Tap("RestartBtn");
        h.RunSeconds(0.5);
        Assert.Equal(SceneNames.Match, h.Scene.Name);
        Assert.Equal(1, h.LogCount("Scene loaded: " + SceneNames.Match));
        Assert.Equal(1, h.Store.GetInt("TorunamentLevel"));
        // From 0 coins, a 3-1 win stores result 1 and 100 coins, and a 0-2 loss stores 0 and 0. A
        // win recorded twice would show here as 200 coins.
        Assert.Equal(playerGoals > opponentGoals ? 1 : 0, h.Store.GetInt("TorunamentMatchResult"));
        Assert.Equal(playerGoals > opponentGoals ? 100 : 0, h.Store.GetInt("PlayerMoney"));

        h.Tap("ContinueTournamentBtn");
        h.Step();
        Assert.Equal(SceneNames.Tournament, h.Scene.Name);
        // The first winner's slot holds the player's team, 4, after a win and the opponent read
        // earlier after a loss.
        Assert.Equal(playerGoals > opponentGoals ? 4 : opponent, h.Store.GetInt("WinnersLevelA0"));
        Assert.False(h.Store.HasKey("WinnersLevelB0"));         // the semi-final is still to be played
    }

    [Fact]
    public void A_tournament_match_restarted_from_the_pause_before_its_end_is_not_on_record()
    {
        using var h = new GameHarness(5).With("PlayerFlag", 4);
        h.Load(SceneNames.Tournament);
        h.Tap(TournamentSceneBuilder.StartButtonName);
        h.Step();
        h.RunSeconds(0.5);
        // No EndMatch comes before this R, so the match loads a second time and the store must
        // hold no TorunamentLevel key.
        h.PressKey(Key.R);
        h.Step();
        Assert.Equal(2, h.LogCount("Scene loaded: " + SceneNames.Match));
        Assert.False(h.Store.HasKey("TorunamentLevel"));
    }

    /// <summary>
    /// The fee is 2000 in these rows. 2500 leaves 500; exactly 2000 still gets in and leaves 0;
    /// 1999 is one coin short, so nothing is taken and the leagues screen opens. The win starts
    /// from 0, gains the 5000 prize and pays the fee, which leaves 3000.
    /// </summary>
    public static TheoryData<string, int, string, bool, int, string> LeagueRestarts => new()
    {
        // case, balance before, how (R in play, RESTART on the pause card, PLAY AGAIN / R after a win),
        // match won first, balance after, scene after
        { "R in play, the fee covered", 2500, "R", false, 500, SceneNames.Match },
        { "R in play, a fee exactly the balance", 2000, "R", false, 0, SceneNames.Match },
        { "RESTART on the pause card, short of the fee", 1999, "pause", false, 1999, SceneNames.Leagues },
        { "PLAY AGAIN after a win, prize paid once, fee taken", 0, "tap", true, 5000 - 2000, SceneNames.Match },
        { "R after a loss, short of the fee", 100, "R-after-loss", false, 100, SceneNames.Leagues },
    };

    [Theory]
    [MemberData(nameof(LeagueRestarts))]
    public void A_league_match_played_again_is_a_new_entry_for_the_fee_or_the_leagues_screen(string what, int balance, string how, bool win, int after, string scene)
    {
        // The league is set up through preferences alone. LeagueDuration comes back below as the
        // length of the replayed match, which shows that the new entry kept the league's terms.
        using var h = new GameHarness(3).With("GameMode", 0).With("IsLeague", 1).With("LeagueID", 8)
            .With("LeaguePrize", 5000).With("LeagueDuration", 120).With("PlayerMoney", balance);
        h.LoadMatch().Settle();
        switch (how)
        {
            case "R":
                h.PressKey(Key.R);
                h.Tap("RestartConfirmBtn");             // R in a league asks first
                break;
            case "pause":
                // Unlike R, RESTART on the pause card is followed by no confirming tap.
                h.PressKey(Key.P);
                h.Tap("RestartBtn");
                break;
            case "tap":
                EndMatch(h, win ? 2 : 0, win ? 0 : 1);
                // Checked before the replay so that prize and fee are seen apart: 5000 here, then
                // 3000 once the fee is taken.
                Assert.Equal(balance + 5000, h.Store.GetInt("PlayerMoney"));
                h.Tap("RestartBtn");
                break;
            case "R-after-loss":
                // A 0-1 loss pays nothing, so the balance is still 100 when R is confirmed, too
                // little for the fee.
                EndMatch(h, 0, 1);
                h.PressKey(Key.R);
                h.Tap("RestartConfirmBtn");
                break;
        }
        h.Step();
        Assert.True(scene == h.Scene.Name, what + ": " + h.Scene.Name);
        Assert.True(after == h.Store.GetInt("PlayerMoney"), what + ": " + h.Store.GetInt("PlayerMoney"));
        // Holds for each way out, including the one that went through the pause, where the sound
        // had been stopped.
        Assert.Equal(1f, Flickfield.Engine.Audio.AudioListener.Volume);
        if (scene == SceneNames.Match)
        {
            Assert.Equal(2, h.LogCount("Scene loaded: " + SceneNames.Match));
            Assert.Equal(120f, h.Match().Setup.Length, 0.5f);
            Assert.True(h.Logged("League 8 again: entry fee 2000 paid, balance " + after), what);
        }
        else Assert.True(h.Logged("League 8 again: 2000 coins needed, " + after + " in hand; to the leagues"), what);
    }

    [Theory]
    [InlineData(0, 0)]       // a match against the computer outside a league
    [InlineData(0, 1)]       // crazy mode
    [InlineData(1, 0)]       // two players
    public void Other_matches_restart_for_nothing(int gameMode, int crazy)
    {
        // LeagueID is set but IsLeague is not, so a league number alone must not cost anything.
        // The 2500 coins would cover the fee, so one taken by mistake would show as 500.
        using var h = new GameHarness(3).With("GameMode", gameMode).With("IsCrazyMode", crazy).With("LeagueID", 8).With("PlayerMoney", 2500);
        h.LoadMatch().Settle();
        h.PressKey(Key.R);
        h.Step();
        Assert.Equal(2, h.LogCount("Scene loaded: " + SceneNames.Match));
        Assert.Equal(2500, h.Store.GetInt("PlayerMoney"));
    }

    [Theory]
    [InlineData("in play, CANCEL", false, "cancel")]
    [InlineData("in play, Escape", false, "escape")]
    [InlineData("in play, R again", false, "R")]
    [InlineData("paused, CANCEL", true, "cancel")]
    public void R_in_a_league_match_asks_before_it_takes_the_fee_again(string what, bool paused, string answer)
    {
        using var h = new GameHarness(3).With("GameMode", 0).With("IsLeague", 1).With("LeagueID", 8)
            .With("LeaguePrize", 5000).With("LeagueDuration", 120).With("PlayerMoney", 2500);
        h.LoadMatch().Settle();
        if (paused) h.PressKey(Key.P);
        h.PressKey(Key.R);
        Assert.True(h.IsShowing("RestartQuestion"), what);
        Assert.Equal("The league's entry fee is taken again: 2000 coins.", h.TextOf("RestartQuestionLine"));
        // The clock stands still in both the paused and the unpaused cases, so the question stops
        // a running match by itself.
        Assert.Equal(0f, h.Scene.Clock.TimeScale);                 // the match waits for the answer
        if (answer == "cancel") h.Tap("RestartCancelBtn");
        else h.PressKey(answer == "escape" ? Key.Escape : Key.R);
        h.RunSeconds(0.2);
        Assert.Equal(answer == "R", h.IsShowing("RestartQuestion"));
        Assert.Equal(1, h.LogCount("Scene loaded: " + SceneNames.Match));
        Assert.Equal(2500, h.Store.GetInt("PlayerMoney"));
        // With the question still open there is no state to return to, so the checks below are for
        // CANCEL and Escape only.
        if (answer == "R") return;
        Assert.Equal(paused, h.IsShowing("PausePlane"));           // back where R was pressed
        // Cancelling must restore what was there before: a paused match stays at 0, a running one
        // goes back to 1.
        Assert.Equal(paused ? 0f : 1f, h.Scene.Clock.TimeScale);
    }

    [Theory]
    [InlineData(Key.R)]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void The_end_card_takes_no_key_for_its_first_half_second(Key key)
    {
        using var h = new GameHarness(3).With("GameMode", 0).With("PlayerMoney", 0);
        h.LoadMatch().Settle();
        h.Match().One.Goals = 1;
        h.Match().Finish();
        // 0.3 seconds is inside the card's hold. The 0.5 after the key press carries the test past
        // the hold, so a press that was merely stored and acted on later would fail too.
        h.RunSeconds(0.3);                                          // a shot key a moment after the whistle
        h.PressKey(key);
        h.RunSeconds(0.5);
        Assert.Equal(1, h.LogCount("Scene loaded: " + SceneNames.Match));
        Assert.True(h.IsShowing("GameStatusPlane"));
        // The 1-0 win pays 100 coins from a balance of 0; the ignored key must not change that.
        Assert.Equal(100, h.Store.GetInt("PlayerMoney"));

        h.PressKey(key);                                            // begun after the card settled: it answers
        h.RunSeconds(0.2);
        Assert.Equal(2, h.LogCount("Scene loaded: " + SceneNames.Match));
    }

    [Fact]
    public void A_press_held_from_before_the_whistle_and_let_go_over_the_end_cards_button_does_nothing()
    {
        using var h = new GameHarness(3).With("GameMode", 1);
        h.LoadMatch().Settle();
        h.HoldOn("PlayerUnit-3");                                   // aiming as the whistle goes
        h.Match().Finish();
        // Running past the hold makes sure that the card is already taking input, so the hold
        // cannot be the reason why the release is ignored.
        h.RunSeconds(SettlingCard.HoldSeconds + 0.2);
        // The pointer moves while still pressed, and the Step lets the button see it there before
        // the release. What rules the click out is that the press began elsewhere, on a player's
        // unit.
        h.Runtime.Input.SetPointer(h.RectOf("RestartBtn").Center);
        h.Step();
        h.ReleasePointer();
        h.RunSeconds(0.2);
        Assert.Equal(1, h.LogCount("Scene loaded: " + SceneNames.Match));
        Assert.True(h.IsShowing("GameStatusPlane"));
    }
}
