/*
 * Taps the menu's buttons and checks the keys they store, the scene that follows and the delay
 * before it. Each test loads the menu or a match in a fresh harness, acts, runs time on and reads
 * the store, the log or the scene name. Presses made while a scene change is pending or the
 * free-coin card is open must not reach the other buttons, and several tests try just that. The
 * label reader at the end also serves the leagues tests.
 */
using Flickfield.Engine;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Input;
using Flickfield.Engine.Rendering;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Screens;

/// <summary>The main menu: each mode button's keys, the scene it opens and when, the shop buttons, the record shown.</summary>
public class MenuTests
{
    // button, GameMode, IsLeague, IsCrazyMode, IsTournament, IsPenalty
    [Theory]
    [InlineData("SinglePlayerBtn", 0, 1, 0, 0, 0)]
    [InlineData("TwoPlayersBtn", 1, 0, 0, 0, 0)]
    [InlineData("TournamentBtn", 0, 0, 0, 1, 0)]
    [InlineData("PenaltyBtn", 0, 0, 0, 0, 1)]
    [InlineData("CrazyBtn", 0, 0, 1, 0, 0)]
    public void A_mode_button_writes_the_five_mode_keys_in_order_and_opens_set_up_half_a_second_later(
        string button, int gameMode, int league, int crazy, int tournament, int penalty)
    {
        // Values of an earlier pass that every button must overwrite.
        using var h = new GameHarness().With("GameMode", 7).With("IsLeague", 1).With("IsCrazyMode", 1).With("IsTournament", 1).With("IsPenalty", 1);
        h.Load(SceneNames.Menu);
        // Recording starts after the load, so the five writes compared below come from the tap
        // alone.
        var writes = RecordingStore.On(h);

        h.Tap(button);

        // The keys are written at once, before the scene changes, so that set-up finds them when
        // it loads.
        Assert.Equal(new[] { ("GameMode", gameMode), ("IsLeague", league), ("IsCrazyMode", crazy), ("IsTournament", tournament), ("IsPenalty", penalty) }, writes.Writes);
        Assert.Equal(SceneNames.Menu, h.Scene.Name);
        // The delay is bracketed: still in the menu at 0.4 s, in set-up by 0.6 s.
        h.RunSeconds(0.4);
        Assert.Equal(SceneNames.Menu, h.Scene.Name);
        h.RunSeconds(0.2);
        Assert.Equal(SceneNames.Config, h.Scene.Name);
    }

    [Theory]
    [InlineData("CoinShopBtn", "BuyCoinPack-c#")]
    [InlineData("CoinPackBtn", "BuyCoinPack-c#")]
    [InlineData("ShopBtn", "Shop-c#")]
    public void Shop_buttons_ask_for_their_scene_and_the_menu_stays_while_it_is_missing(string button, string scene)
    {
        using var h = new GameHarness();
        h.Load(SceneNames.Menu);
        h.Tap(button);
        h.RunSeconds(0.6);
        // The outcome depends on whether the scene is registered: if so it must open, otherwise
        // the request is logged and the menu stays.
        if (Flickfield.Engine.Scenes.SceneDirectory.Exists(scene)) Assert.Equal(scene, h.Scene.Name);
        else
        {
            Assert.True(h.Logged("Scene '" + scene + "' does not exist; staying in 'Menu-c#'."));
            Assert.Equal(SceneNames.Menu, h.Scene.Name);
        }
        // A shop button must leave the choice of mode alone, so neither GameMode nor a key
        // beginning with "Is" may be in the store.
        Assert.DoesNotContain(h.Store.Snapshot(), p => p.Key.StartsWith("Is") || p.Key == "GameMode");
    }

    [Fact]
    public void The_menu_shows_wins_and_coins_and_zero_on_a_fresh_install()
    {
        // The first harness is disposed before the second is built, so that two games do not run
        // at once.
        using (var fresh = new GameHarness())
        {
            fresh.Load(SceneNames.Menu);
            Assert.Equal(("0", "0"), (Label(fresh, "PlayerWins"), Label(fresh, "PlayerMoney")));
        }
        using var h = new GameHarness().With("PlayerWins", 12).With("PlayerMoney", 345);
        h.Load(SceneNames.Menu);
        Assert.Equal(("12", "345"), (Label(h, "PlayerWins"), Label(h, "PlayerMoney")));
    }

    [Fact]
    public void Quit_ends_the_game_and_the_free_coin_button_only_clicks()
    {
        using var h = new GameHarness();
        h.Load(SceneNames.Menu);
        h.RunSeconds(1.1);                        // the free-coin button wakes after a second
        // The history is switched on and emptied just before the tap, so the clip found can only
        // come from this button.
        AudioListener.RecordHistory = true;
        AudioListener.History.Clear();
        h.Tap("FreeCoinBtn");
        Assert.Contains(AudioListener.History, p => p.clip.Name == "tap");
        Assert.False(h.Runtime.QuitRequested);
        h.RunSeconds(1);
        // The free-coin card is open by now and takes the press, so the game must not quit.
        h.Tap("QuitBtn");                         // under the card: nothing
        Assert.False(h.Runtime.QuitRequested);
        h.Tap("FreeCoinPopup-OkBtn");
        h.RunSeconds(0.6);                        // the menu reloads, and fades in
        Assert.Equal(SceneNames.Menu, h.Scene.Name);
        h.Tap("QuitBtn");
        Assert.True(h.Runtime.QuitRequested);
    }

    [Theory]
    [InlineData(0.8)]
    [InlineData(1.1)]
    [InlineData(1.4)]
    public void A_click_on_the_free_coin_cards_OK_closes_it_and_never_opens_what_lies_beneath(double after)
    {
        using var h = new GameHarness();
        h.Load(SceneNames.Menu);
        h.RunSeconds(1.1);
        h.Tap("FreeCoinBtn");
        h.RunSeconds(0.3);
        var ok = h.RectOf("FreeCoinPopup-OkBtn").Center;
        // The case's time counts from the tap, and 0.3 s of it has already been run: for 1.1
        // another 0.8 s follows.
        h.RunSeconds(after - 0.3);
        Assert.True(h.IsShowing("FreeCoinPopup"));
        h.Click(ok.X, ok.Y);
        h.RunSeconds(1);
        Assert.Equal(SceneNames.Menu, h.Scene.Name);
        // One load is the test's own and the other is the reload after OK; a third would mean that
        // the click had gone further.
        Assert.Equal(2, h.LogCount("Scene loaded: " + SceneNames.Menu));
        // A mode button would have written this key, so its absence shows that none was pressed
        // through the card.
        Assert.False(h.Store.HasKey("IsTournament"));
        Assert.Equal(10, h.Store.GetInt("PlayerMoney"));
    }

    [Fact]
    public void The_menu_on_its_way_to_a_screen_takes_no_other_press()
    {
        using var h = new GameHarness().WithFreeCoinsTaken();
        h.Load(SceneNames.Menu);
        h.Tap("SinglePlayerBtn");
        // Both taps fall inside the half second before set-up opens. Quit would end the game, and
        // Tournament would turn IsLeague to 0 and IsTournament to 1.
        h.Tap("QuitBtn");
        h.Tap("TournamentBtn");
        Assert.False(h.Runtime.QuitRequested);
        h.RunSeconds(0.6);
        Assert.Equal(SceneNames.Config, h.Scene.Name);
        Assert.Equal(1, h.Store.GetInt("IsLeague"));
        Assert.Equal(0, h.Store.GetInt("IsTournament"));
    }

    [Fact]
    public void The_menu_button_of_a_paused_match_opens_the_menu_at_full_speed_and_volume()
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        h.PressKey(Key.P);
        Assert.Equal((1f, 0f), (GameClock.TimeScale, h.Scene.Clock.TimeScale));   // the match's clock stops, not the process's
        h.Tap("MenuBtn");
        h.Step();
        Assert.Equal(SceneNames.Menu, h.Scene.Name);
        // Pausing stopped the match scene's clock, so the menu must come up with a running clock
        // and full volume.
        Assert.Equal((1f, 1f), (GameClock.TimeScale, h.Scene.Clock.TimeScale));
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Theory]
    [InlineData("Game-c#", 1)]
    [InlineData("Penalty-c#", 0)]
    public void The_end_card_leads_back_to_the_menu(string scene, int gameMode)
    {
        using var h = new GameHarness().With("GameMode", gameMode);
        h.Load(scene);
        h.RunSeconds(1.5);
        // The match is ended directly rather than played out.
        h.Get<Flickfield.Game.Match.MatchHolder>("GameController").Match.Finish();
        // The end card is held for a set time before its buttons can be used; the extra 0.1 s
        // steps past that limit.
        h.RunSeconds(SettlingCard.HoldSeconds + 0.1);
        // No tournament is under way, so the button that continues one must be off.
        Assert.False(h.FindAny("ContinueTournamentBtn")!.ActiveSelf);
        h.Tap("MenuBtn");
        h.Step();
        Assert.Equal(SceneNames.Menu, h.Scene.Name);
    }

    internal static string Label(GameHarness h, string name) => h.Find(name).GetRequiredComponent<TextLabel>().Text;
}
